using Windage.Engine;

namespace CrossPromotion;

/// <summary>A marker that scene content may carry; it does nothing by itself.</summary>
public sealed class CPDirectShow : Component { }
