namespace Windage.Engine;

/// <summary>What the bake treats as walkable and how much room an agent needs.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Ground steeper than this many degrees is not walkable.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Ground nearer than this to an obstacle is left out, so an agent's body keeps clear of it.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>An obstacle that starts higher than this above the ground (a branch) does not block it.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>
    /// Spacing of the grid a heightfield is resampled at; 0 takes the heightfield's own samples.
    /// Finer cells carve obstacles more tightly at the cost of more triangles.
    /// </summary>
    public float CellSize { get; set; }
}
