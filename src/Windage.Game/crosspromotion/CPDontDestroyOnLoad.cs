using Windage.Engine;

namespace CrossPromotion;

/// <summary>Keeps its node across scene loads, from the moment it is created.</summary>
public sealed class CPDontDestroyOnLoad : Component
{
    protected override void Awake() => Node.KeepAcrossSceneLoads = true;
}
