using System.Numerics;

namespace Windage.Engine;

/// <summary>An axis-aligned box given by its corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    public Bounds Encapsulate(Bounds o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    /// <summary>The box around this box after an affine transform (row-vector matrix, as the nodes use).</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c - ext, c + ext);
    }

    /// <summary>Slab test: the entry and exit parameters of the ray o + t·d (t may be negative), false when it misses.</summary>
    public bool IntersectRay(Vector3 o, Vector3 invDir, out float tNear, out float tFar)
    {
        float t1 = (Min.X - o.X) * invDir.X, t2 = (Max.X - o.X) * invDir.X;
        tNear = MathF.Min(t1, t2); tFar = MathF.Max(t1, t2);
        t1 = (Min.Y - o.Y) * invDir.Y; t2 = (Max.Y - o.Y) * invDir.Y;
        tNear = MathF.Max(tNear, MathF.Min(t1, t2)); tFar = MathF.Min(tFar, MathF.Max(t1, t2));
        t1 = (Min.Z - o.Z) * invDir.Z; t2 = (Max.Z - o.Z) * invDir.Z;
        tNear = MathF.Max(tNear, MathF.Min(t1, t2)); tFar = MathF.Min(tFar, MathF.Max(t1, t2));
        return tFar >= tNear;
    }
}
