/*
 * Finds where a ray enters a sphere by solving a quadratic for the nearer crossing; the override
 * hands its own centre and radius to a static solver that works on any sphere.
 */
using System.Numerics;

namespace Windage.Engine;

/// <summary>A sphere in the node's local frame.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; RefreshShape(); } }
    public float Radius { get => _radius; set { _radius = MathF.Abs(value); RefreshShape(); } }

    public override Bounds LocalBounds => new(_center - new Vector3(_radius), _center + new Vector3(_radius));

    protected internal override bool RaycastLocal(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 localNormal)
        => RaySphere(o, d, _center, _radius, maxT, out t, out localNormal);

    /// <summary>Entry of the ray o + t·d into a sphere; false when it starts inside or misses.</summary>
    internal static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var m = o - c;
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc < 0f) return false;
        float a = Vector3.Dot(d, d);
        float b = Vector3.Dot(m, d);
        if (b > 0f || a < 1e-30f) return false; // moving away
        // Half-b form of a·t² + 2b·t + cc = 0. From (0, 0, -3) along +z at a sphere of radius 0.5
        // around the origin: cc = 8.75, b = -3, a = 1, disc = 0.25, t = 2.5.
        float disc = b * b - a * cc;
        if (disc < 0f) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0f) t = 0f;
        if (t > maxT) return false;
        // Its length is about the radius, not 1; a zero radius leaves it near zero, so the
        // reversed ray direction takes over.
        normal = o + d * t - c;
        if (normal.LengthSquared() < 1e-30f) normal = -d;
        return true;
    }
}
