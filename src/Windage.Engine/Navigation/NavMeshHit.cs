using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// The answer of a nearest-point search. When nothing was found, <see cref="Position"/> is the point
/// searched from, so a caller that does not check <see cref="Hit"/> keeps its own point.
/// </summary>
public readonly record struct NavMeshHit(bool Hit, Vector3 Position, float Distance, int Triangle, int Area)
{
    public int Mask => Hit ? 1 << Area : 0;

    internal static NavMeshHit Miss(Vector3 from) => new(false, from, float.PositiveInfinity, -1, -1);
}
