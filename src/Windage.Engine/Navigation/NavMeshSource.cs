namespace Windage.Engine;

public enum NavMeshSourceKind
{
    /// <summary>Heightfield and mesh colliders at and below this node are ground to walk on.</summary>
    Walkable = 0,
    /// <summary>Colliders at and below this node are carved out of the ground (rocks, trunks).</summary>
    Obstacle = 1,
}

/// <summary>
/// Marks what a scene bake (<see cref="NavigationWorld.BakeScene"/>) uses: the colliders on this node and
/// below it, up to the next marker, are walkable ground or obstacles. Unmarked colliders are ignored.
/// </summary>
public sealed class NavMeshSource : Component
{
    public NavMeshSourceKind Kind { get; set; } = NavMeshSourceKind.Walkable;

    private int _area;

    /// <summary>The navigation area (0–31) of walkable ground; area masks select areas by bit.</summary>
    public int Area
    {
        get => _area;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "a navigation area is 0 to 31");
            _area = value;
        }
    }
}
