namespace CrossPromotion;

/// <summary>The cross-promotion application: its model, view and controller live on its node and below.</summary>
public sealed class CPApplication : BaseApplication<CPModel, CPView, CPController> { }
