using System.Numerics;

namespace Windage.Engine;

internal static class RayTriangle
{
    /// <summary>Möller–Trumbore, both faces: the parameter t of the ray o + t·d through triangle (a, b, c).</summary>
    public static bool Intersect(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        float scale = e1.LengthSquared() * e2.LengthSquared();
        if (MathF.Abs(det) <= 1e-12f * MathF.Sqrt(scale) * d.Length() || det == 0f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        const float eps = 1e-6f; // edges and corners belong to the triangle
        if (u < -eps || u > 1f + eps) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -eps || u + v > 1f + eps) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
