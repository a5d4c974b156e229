/*
 * Gives a node a capsule that rays can hit, defined by centre, radius, total height and a local
 * axis. Each setter calls RefreshShape, so the cached world box is recomputed before the next
 * query. The base class moves the ray into the local frame and calls RaycastLocal, which takes the
 * nearest entry among the cylindrical side and the two end spheres. Bounds and ray test both build
 * on Axis and HalfSegment, so they describe the same shape.
 */
using System.Numerics;

namespace Windage.Engine;

/// <summary>The axis of a capsule in its node's local frame.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>A capsule: a segment swept by a sphere. <see cref="Height"/> is the whole length, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public Vector3 Center { get => _center; set { _center = value; RefreshShape(); } }
    public float Radius { get => _radius; set { _radius = MathF.Abs(value); RefreshShape(); } }
    public float Height { get => _height; set { _height = MathF.Abs(value); RefreshShape(); } }
    public CapsuleDirection Direction { get => _direction; set { _direction = value; RefreshShape(); } }

    private Vector3 Axis => _direction switch { CapsuleDirection.X => Vector3.UnitX, CapsuleDirection.Z => Vector3.UnitZ, _ => Vector3.UnitY };

    /// <summary>Half the length of the inner segment (a height below two radii is a sphere).</summary>
    private float HalfSegment => MathF.Max(0f, _height * 0.5f - _radius);

    public override Bounds LocalBounds
    {
        get
        {
            var e = new Vector3(_radius) + Axis * HalfSegment;
            return new Bounds(_center - e, _center + e);
        }
    }

    protected internal override bool RaycastLocal(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 localNormal)
    {
        t = 0f;
        localNormal = default;
        var ax = Axis;
        float h = HalfSegment, r = _radius;
        var a = _center - ax * h;
        var m = o - a;
        float len = 2f * h;
        // inside the capsule: distance from the origin to the segment below the radius
        float along = Math.Clamp(Vector3.Dot(m, ax), 0f, len);
        if (Vector3.DistanceSquared(o, a + ax * along) < r * r) return false;

        bool found = false;
        float best = float.PositiveInfinity;
        Vector3 bestN = default;
        if (len > 0f)
        {
            // Removing the axial parts of d and m reduces the side to a ray against a circle of
            // radius r.
            var dp = d - ax * Vector3.Dot(d, ax);
            var mp = m - ax * Vector3.Dot(m, ax);
            float qa = Vector3.Dot(dp, dp);
            // A ray parallel to the axis can enter only through a cap, and qa near zero would
            // spoil the division.
            if (qa > 1e-20f)
            {
                float qb = Vector3.Dot(mp, dp);
                float qc = Vector3.Dot(mp, mp) - r * r;
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    // The smaller root is the entry. With the defaults, o = (−2, 0, 0) and d = (1,
                    // 0, 0) give qa 1, qb −2, qc 3.75, so tc = 2 − 0.5 = 1.5.
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    float y = Vector3.Dot(m + d * tc, ax);
                    // Beyond the segment's ends the infinite cylinder is not part of the capsule;
                    // the spheres decide there.
                    if (tc >= 0f && tc <= maxT && y >= 0f && y <= len)
                    {
                        found = true;
                        best = tc;
                        // Points from the axis to the hit with length r; RaycastWorld normalises
                        // it.
                        bestN = mp + dp * tc;
                    }
                }
            }
        }
        // Whole spheres suffice: a ray from outside reaches their buried halves only after
        // entering the capsule elsewhere, at a smaller t.
        for (int end = 0; end < 2; end++)
        {
            var c = end == 0 ? a : a + ax * len;
            if (SphereCollider.RaySphere(o, d, c, r, maxT, out float ts, out var ns) && ts < best)
            {
                found = true;
                best = ts;
                bestN = ns;
            }
        }
        if (!found) return false;
        t = best;
        localNormal = bestN;
        return true;
    }
}
