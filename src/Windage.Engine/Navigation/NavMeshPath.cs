using System.Numerics;

namespace Windage.Engine;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    Complete = 0,
    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial = 1,
    /// <summary>No path: no mesh, or start or destination too far from it.</summary>
    Invalid = 2,
}

/// <summary>A path over the navigation mesh: its corners from start to end, after string pulling.</summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> _corners = new();

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The search polygons the path crosses, start first.</summary>
    internal List<int> Corridor { get; } = new();

    /// <summary>The length along the corners (+∞ for an invalid path).</summary>
    public float Length
    {
        get
        {
            if (Status == NavMeshPathStatus.Invalid) return float.PositiveInfinity;
            float len = 0f;
            for (int i = 1; i < _corners.Count; i++) len += Vector3.Distance(_corners[i - 1], _corners[i]);
            return len;
        }
    }

    public void Clear()
    {
        _corners.Clear();
        Corridor.Clear();
        Status = NavMeshPathStatus.Invalid;
    }

    internal List<Vector3> MutableCorners => _corners;
}
