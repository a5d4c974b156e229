/*
 * Reduces a collider to what it covers on the ground plane, and measures distances between such
 * shapes. Footprint.Of takes a collider to world space: a sphere becomes one point and a capsule
 * two, each with a radius, while boxes and other shapes send eight corners through FromCorners to
 * Geometry2D.ConvexHull and keep a radius of zero. Throughout, the Y of a Vector2 holds world z.
 * PolygonDistance compares bare outlines, so a Footprint's Radius has to be accounted for
 * separately.
 */
using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// An obstacle seen from above: a convex outline in x–z (a point, a segment or a polygon) grown by a
/// radius, and the heights it spans.
/// </summary>
internal sealed class Footprint
{
    public Vector2[] Hull = Array.Empty<Vector2>();
    public float Radius;
    public float BottomY, TopY;
    /// <summary>
    /// Bounds of Hull alone; Radius is not included.
    /// </summary>
    public Vector2 Min, Max;

    /// <summary>
    /// Gives null when the outline is empty or a coordinate, height or radius is not finite.
    /// </summary>
    public static Footprint? Of(Collider c)
    {
        var node = c.Node;
        var m = node.LocalToWorld;
        var s = Vector3.Abs(node.LossyScale);
        // A round shape stays round under uneven scale by taking the largest axis: radius 0.5 at
        // scale (1, 2, 1) becomes 1.
        float maxScale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        Footprint f;
        switch (c)
        {
            case SphereCollider sp:
            {
                var centre = Vector3.Transform(sp.Center, m);
                float r = sp.Radius * maxScale;
                f = new Footprint { Hull = new[] { new Vector2(centre.X, centre.Z) }, Radius = r, BottomY = centre.Y - r, TopY = centre.Y + r };
                break;
            }
            case CapsuleCollider cap:
            {
                var axis = cap.Direction switch { CapsuleDirection.X => Vector3.UnitX, CapsuleDirection.Z => Vector3.UnitZ, _ => Vector3.UnitY };
                // Height includes both caps: height 2 with radius 0.5 puts the end centres 0.5
                // either side of the middle. A height below the diameter gives 0, a sphere.
                float half = MathF.Max(0f, cap.Height * 0.5f - cap.Radius);
                var p = Vector3.Transform(cap.Center - axis * half, m);
                var q = Vector3.Transform(cap.Center + axis * half, m);
                float r = cap.Radius * maxScale;
                f = new Footprint
                {
                    Hull = new[] { new Vector2(p.X, p.Z), new Vector2(q.X, q.Z) },
                    Radius = r,
                    BottomY = MathF.Min(p.Y, q.Y) - r,
                    TopY = MathF.Max(p.Y, q.Y) + r,
                };
                break;
            }
            case BoxCollider box:
                f = FromCorners(box.Center - box.Size * 0.5f, box.Center + box.Size * 0.5f, m);
                break;
            default:
            {
                // any other shape stands in its box
                var b = c.LocalBounds;
                f = FromCorners(b.Min, b.Max, m);
                break;
            }
        }
        // The emptiness test must come first, since Min and Max below throw on an empty hull.
        if (f.Hull.Length == 0 || !float.IsFinite(f.Radius) || !float.IsFinite(f.BottomY) || !float.IsFinite(f.TopY)) return null;
        foreach (var h in f.Hull) if (!float.IsFinite(h.X) || !float.IsFinite(h.Y)) return null;
        f.Min = new Vector2(f.Hull.Min(h => h.X), f.Hull.Min(h => h.Y));
        f.Max = new Vector2(f.Hull.Max(h => h.X), f.Hull.Max(h => h.Y));
        return f;
    }

    private static Footprint FromCorners(Vector3 lo, Vector3 hi, Matrix4x4 m)
    {
        var pts = new Vector2[8];
        float bottom = float.PositiveInfinity, top = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            // The bits of i pick the corner: 5 (binary 101) takes hi.X, lo.Y, hi.Z. A tilted box
            // can have any corner on its outline, so all eight are projected.
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), m);
            pts[i] = new Vector2(p.X, p.Z);
            bottom = MathF.Min(bottom, p.Y);
            top = MathF.Max(top, p.Y);
        }
        return new Footprint { Hull = Geometry2D.ConvexHull(pts), BottomY = bottom, TopY = top };
    }
}

/// <summary>Plane geometry for carving: hulls and the distance between convex outlines.</summary>
internal static class Geometry2D
{
    /// <summary>
    /// Positive when b lies left of the line from o to a, negative when right, zero when in line.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>Counter-clockwise hull (monotone chain); fewer than three points when they are all in a line.</summary>
    public static Vector2[] ConvexHull(Vector2[] points)
    {
        var p = points.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToArray();
        if (p.Length < 3) return p;
        var h = new Vector2[p.Length * 2];
        int k = 0;
        for (int i = 0; i < p.Length; i++)
        {
            while (k >= 2 && Cross(h[k - 2], h[k - 1], p[i]) <= 1e-9f) k--;
            h[k++] = p[i];
        }
        // The lower bound keeps this pass from popping the finished lower chain.
        for (int i = p.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(h[k - 2], h[k - 1], p[i]) <= 1e-9f) k--;
            h[k++] = p[i];
        }
        k--; // the last point repeats the first
        // All in line: the first and last in sorted order are the two ends.
        if (k < 3) return new[] { p[0], p[^1] };
        return h[..k];
    }

    /// <summary>The distance between two convex outlines (0 when they overlap); one may be a point or a segment.</summary>
    public static float PolygonDistance(Vector2[] a, Vector2[] b)
    {
        // One vertex is enough: an outline not wholly inside the other must cross its edge to
        // overlap, and the loop below finds that.
        if (a.Length >= 3 && Inside(a, b[0])) return 0f;
        if (b.Length >= 3 && Inside(b, a[0])) return 0f;
        float best = float.PositiveInfinity;
        // A point counts as one edge of zero length, a segment as one edge rather than the same
        // edge twice.
        int ea = a.Length == 1 ? 1 : a.Length == 2 ? 1 : a.Length;
        int eb = b.Length == 1 ? 1 : b.Length == 2 ? 1 : b.Length;
        for (int i = 0; i < ea; i++)
        {
            var p0 = a[i]; var p1 = a[(i + 1) % a.Length];
            for (int j = 0; j < eb; j++)
            {
                var q0 = b[j]; var q1 = b[(j + 1) % b.Length];
                best = MathF.Min(best, SegmentDistance(p0, p1, q0, q1));
                if (best == 0f) return 0f;
            }
        }
        return best;
    }

    /// <summary>
    /// A point on the edge gives a zero cross product, which sets neither flag, so it counts as
    /// inside.
    /// </summary>
    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        // either winding
        bool pos = false, neg = false;
        for (int i = 0; i < poly.Length; i++)
        {
            float c = Cross(poly[i], poly[(i + 1) % poly.Length], p);
            if (c > 0f) pos = true; else if (c < 0f) neg = true;
            if (pos && neg) return false;
        }
        return true;
    }

    public static float SegmentDistance(Vector2 p0, Vector2 p1, Vector2 q0, Vector2 q1)
    {
        float d1 = Cross(p0, p1, q0), d2 = Cross(p0, p1, q1), d3 = Cross(q0, q1, p0), d4 = Cross(q0, q1, p1);
        // Only a proper crossing is caught here; touching or overlapping collinear segments get
        // their zero from the endpoint distances.
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f))) return 0f;
        return MathF.Min(MathF.Min(PointSegment(q0, p0, p1), PointSegment(q1, p0, p1)),
                         MathF.Min(PointSegment(p0, q0, q1), PointSegment(p1, q0, q1)));
    }

    public static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // For a (0, 0), b (4, 0) and p (7, 4), 28 / 16 clamps to 1, so the distance is measured to
        // b: 5. A near-zero length uses a and avoids dividing by zero.
        float t = len2 < 1e-20f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
