using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Models;

/// <summary>
/// Collects coloured parts (boxes, lathed profiles, extruded side outlines) into one mesh, so a whole
/// rifle is a single draw. Every triangle is wound so its front faces the side the part's outward
/// normal points to (the engine's fronts: (b − a) × (c − a) points out).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    private int Vert(Vector3 p, Vector3 n, Color c, Vector2 uv = default)
    {
        _v.Add(p); _n.Add(n); _c.Add(c); _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>A triangle whose front faces <paramref name="outward"/>.</summary>
    private void Tri(int a, int b, int c, Vector3 outward)
    {
        var f = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(f, outward) >= 0) _t.AddRange(new[] { a, b, c });
        else _t.AddRange(new[] { a, c, b });
    }

    private void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color c)
    {
        int a = Vert(p0, normal, c), b = Vert(p1, normal, c), d = Vert(p2, normal, c), e = Vert(p3, normal, c);
        Tri(a, b, d, normal);
        Tri(a, d, e, normal);
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>, turned by <paramref name="euler"/> degrees.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Vector3 euler = default)
    {
        var q = MathEx.Euler(euler);
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Vector3 N(Vector3 n) => Vector3.Transform(n, q);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), N(Vector3.UnitZ), color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), N(-Vector3.UnitZ), color);
        Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), N(Vector3.UnitX), color);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), N(-Vector3.UnitX), color);
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), N(Vector3.UnitY), color);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), N(-Vector3.UnitY), color);
        return this;
    }

    /// <summary>
    /// A body of revolution round the axis through <paramref name="origin"/> along <paramref name="axis"/>:
    /// the profile gives (distance along the axis, radius) pairs in order. Each profile step is its own
    /// band, so edges between steps stay crisp; the ends are closed when their radius is not 0.
    /// </summary>
    public MeshBuilder Lathe(Vector3 origin, Vector3 axis, (float d, float r)[] profile, Color color, int segments = 20,
        bool capStart = true, bool capEnd = true, Func<int, Color>? bandColor = null)
    {
        axis = Vector3.Normalize(axis);
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, axis)) : Vector3.UnitX;
        var up = Vector3.Normalize(Vector3.Cross(axis, side));
        Vector3 Radial(int s)
        {
            float th = s / (float)segments * MathF.PI * 2f;
            return side * MathF.Cos(th) + up * MathF.Sin(th);
        }
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var (d0, r0) = profile[i];
            var (d1, r1) = profile[i + 1];
            if (r0 <= 0 && r1 <= 0) continue;
            var col = bandColor?.Invoke(i) ?? color;
            float len = d1 - d0, dr = r1 - r0;
            for (int s = 0; s < segments; s++)
            {
                var ra = Radial(s);
                var rb = Radial(s + 1);
                // perpendicular to the profile step: a step outward faces back, a step inward faces forward,
                // and a step running backwards (the inside of a bell) faces the axis
                var mid = Vector3.Normalize(ra + rb);
                var normal = SafeNormal(mid * len - axis * dr, -axis);
                var p0 = origin + axis * d0 + ra * r0;
                var p1 = origin + axis * d0 + rb * r0;
                var p2 = origin + axis * d1 + rb * r1;
                var p3 = origin + axis * d1 + ra * r1;
                var n0 = SafeNormal(ra * len - axis * dr, normal);
                var n1 = SafeNormal(rb * len - axis * dr, normal);
                int a = Vert(p0, n0, col), b = Vert(p1, n1, col), c = Vert(p2, n1, col), e = Vert(p3, n0, col);
                Tri(a, b, c, normal);
                Tri(a, c, e, normal);
            }
        }
        if (capStart && profile[0].r > 0) Disc(origin + axis * profile[0].d, axis, profile[0].r, -axis, bandColor?.Invoke(0) ?? color, segments, side, up);
        var last = profile[^1];
        if (capEnd && last.r > 0) Disc(origin + axis * last.d, axis, last.r, axis, bandColor?.Invoke(profile.Length - 2) ?? color, segments, side, up);
        return this;
    }

    private void Disc(Vector3 center, Vector3 axis, float r, Vector3 facing, Color color, int segments, Vector3 side, Vector3 up)
    {
        int c = Vert(center, facing, color);
        int first = _v.Count;
        for (int s = 0; s <= segments; s++)
        {
            float th = s / (float)segments * MathF.PI * 2f;
            Vert(center + (side * MathF.Cos(th) + up * MathF.Sin(th)) * r, facing, color);
        }
        for (int s = 0; s < segments; s++) Tri(c, first + s, first + s + 1, facing);
    }

    /// <summary>A straight round rod from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public MeshBuilder Rod(Vector3 from, Vector3 to, float radius, Color color, int segments = 14)
    {
        var d = to - from;
        return Lathe(from, d, new[] { (0f, radius), (d.Length(), radius) }, color, segments);
    }

    /// <summary>
    /// A flat side outline (points as (z, y), in order round the outline, concave allowed) made solid
    /// between x = <paramref name="x0"/> and x = <paramref name="x1"/>. <paramref name="shade"/> may vary
    /// the colour by position (wood grain, speckles).
    /// </summary>
    public MeshBuilder Extrude(Vector2[] outlineZY, float x0, float x1, Color color, Func<Vector3, Color>? shade = null)
    {
        Color Col(Vector3 p) => shade?.Invoke(p) ?? color;
        var tris = Triangulate(outlineZY);
        foreach (var (x, facing) in new[] { (x0, -Vector3.UnitX), (x1, Vector3.UnitX) })
        {
            var idx = new int[outlineZY.Length];
            for (int i = 0; i < outlineZY.Length; i++)
            {
                var p = new Vector3(x, outlineZY[i].Y, outlineZY[i].X);
                idx[i] = Vert(p, facing, Col(p));
            }
            for (int i = 0; i < tris.Count; i += 3) Tri(idx[tris[i]], idx[tris[i + 1]], idx[tris[i + 2]], facing);
        }
        float area = SignedArea(outlineZY);
        for (int i = 0; i < outlineZY.Length; i++)
        {
            var a = outlineZY[i];
            var b = outlineZY[(i + 1) % outlineZY.Length];
            var e = b - a;
            if (e.LengthSquared() < 1e-12f) continue;
            // outward in the (z, y) plane: right of the edge for a counter-clockwise outline
            var o2 = area > 0 ? new Vector2(e.Y, -e.X) : new Vector2(-e.Y, e.X);
            var n = Vector3.Normalize(new Vector3(0, o2.Y, o2.X));
            var pa0 = new Vector3(x0, a.Y, a.X); var pb0 = new Vector3(x0, b.Y, b.X);
            var pa1 = new Vector3(x1, a.Y, a.X); var pb1 = new Vector3(x1, b.Y, b.X);
            int i0 = Vert(pa0, n, Col(pa0)), i1 = Vert(pb0, n, Col(pb0)), i2 = Vert(pb1, n, Col(pb1)), i3 = Vert(pa1, n, Col(pa1));
            Tri(i0, i1, i2, n);
            Tri(i0, i2, i3, n);
        }
        return this;
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-14f ? Vector3.Normalize(v) : fallback;

    public static float SignedArea(Vector2[] p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i]; var w = p[(i + 1) % p.Length];
            a += u.X * w.Y - w.X * u.Y;
        }
        return a / 2f;
    }

    /// <summary>Ear clipping of a simple polygon; returns index triples.</summary>
    public static List<int> Triangulate(Vector2[] poly)
    {
        var result = new List<int>();
        var idx = Enumerable.Range(0, poly.Length).ToList();
        if (SignedArea(poly) < 0) idx.Reverse();
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = poly[ia]; var b = poly[ib]; var c = poly[ic];
                if (Cross(b - a, c - b) <= 0) continue; // reflex corner
                bool inside = false;
                foreach (int j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(poly[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.AddRange(new[] { ia, ib, ic });
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate outline: keep what we have
        }
        if (idx.Count == 3) result.AddRange(idx);
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return d1 >= 0 && d2 >= 0 && d3 >= 0;
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name) { Vertices = _v.ToArray() };
        m.Triangles = _t.ToArray();
        m.Normals = _n.ToArray();
        m.Colors = _c.ToArray();
        m.UV = _uv.ToArray();
        m.Apply();
        return m;
    }
}
