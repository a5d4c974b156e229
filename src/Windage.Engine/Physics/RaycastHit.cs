using System.Numerics;

namespace Windage.Engine;

/// <summary>Where a ray met a collider: the world point, the surface normal facing the ray, the distance along the ray.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The node that carries the collider hit.</summary>
    public Node Node => Collider.Node;
}
