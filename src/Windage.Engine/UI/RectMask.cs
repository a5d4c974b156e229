namespace Windage.Engine;

/// <summary>Clips its node's branch to the node's rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask : Component
{
}
