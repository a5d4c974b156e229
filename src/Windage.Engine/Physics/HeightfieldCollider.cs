using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// Ground as a grid of heights over the node's local x–z plane, from (0, 0) to (<see cref="Size"/>.X,
/// <see cref="Size"/>.Y). Each cell is two triangles split from its (x0, z0) corner to its (x1, z1) corner.
/// The ground is solid below its surface: only rays coming from above hit it.
/// </summary>
public sealed class HeightfieldCollider : Collider
{
    private float[] _heights = { 0f, 0f, 0f, 0f };
    private int _samplesX = 2, _samplesZ = 2;
    private Vector2 _size = new(1f, 1f);
    private float _minH, _maxH;

    public int SamplesX => _samplesX;
    public int SamplesZ => _samplesZ;

    /// <summary>Extent along local x and along local z.</summary>
    public Vector2 Size => _size;

    /// <summary>Heights row by row: sample (i, j) at x = i·Size.X/(SamplesX−1), z = j·Size.Y/(SamplesZ−1) is Heights[j·SamplesX + i].</summary>
    public IReadOnlyList<float> Heights => _heights;

    /// <summary>Sets the grid; at least 2 × 2 samples, finite heights and a positive size.</summary>
    public void SetHeights(float[] heights, int samplesX, int samplesZ, Vector2 size)
    {
        if (samplesX < 2 || samplesZ < 2) throw new ArgumentException($"Heightfield on \"{Name}\": needs at least 2×2 samples, got {samplesX}×{samplesZ}.");
        if (heights.Length != samplesX * samplesZ) throw new ArgumentException($"Heightfield on \"{Name}\": {samplesX}×{samplesZ} samples need {samplesX * samplesZ} heights, got {heights.Length}.");
        if (!(size.X > 0f && size.Y > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y)) throw new ArgumentException($"Heightfield on \"{Name}\": size {size} must be positive.");
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        foreach (var h in heights)
        {
            if (!float.IsFinite(h)) throw new ArgumentException($"Heightfield on \"{Name}\": height {h} is not a number.");
            min = MathF.Min(min, h);
            max = MathF.Max(max, h);
        }
        _heights = (float[])heights.Clone();
        _samplesX = samplesX;
        _samplesZ = samplesZ;
        _size = size;
        _minH = min;
        _maxH = max;
        RefreshShape();
    }

    private float CellX => _size.X / (_samplesX - 1);
    private float CellZ => _size.Y / (_samplesZ - 1);

    private float H(int i, int j) => _heights[j * _samplesX + i];

    public override Bounds LocalBounds => new(new Vector3(0f, _minH, 0f), new Vector3(_size.X, _maxH, _size.Y));

    /// <summary>The surface height at a local (x, z), clamped to the grid.</summary>
    public float SampleHeight(float x, float z)
    {
        float fx = Math.Clamp(x / CellX, 0f, _samplesX - 1), fz = Math.Clamp(z / CellZ, 0f, _samplesZ - 1);
        int i = Math.Min((int)fx, _samplesX - 2), j = Math.Min((int)fz, _samplesZ - 2);
        float u = fx - i, v = fz - j;
        float h00 = H(i, j), h10 = H(i + 1, j), h01 = H(i, j + 1), h11 = H(i + 1, j + 1);
        return v >= u
            ? h00 + (h11 - h01) * u + (h01 - h00) * v  // triangle (00, 01, 11)
            : h00 + (h10 - h00) * u + (h11 - h10) * v; // triangle (00, 11, 10)
    }

    protected internal override bool RaycastLocal(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 localNormal)
    {
        t = 0f;
        localNormal = default;
        // clip to the grid's box
        float t0 = 0f, t1 = maxT;
        var b = LocalBounds;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z, da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float lo = a == 0 ? b.Min.X : a == 1 ? b.Min.Y : b.Min.Z, hi = a == 0 ? b.Max.X : a == 1 ? b.Max.Y : b.Max.Z;
            if (MathF.Abs(da) < 1e-12f) { if (oa < lo || oa > hi) return false; continue; }
            float ta = (lo - oa) / da, tb = (hi - oa) / da;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        float cx = CellX, cz = CellZ;
        var p = o + d * t0;
        int i = Math.Clamp((int)MathF.Floor(p.X / cx), 0, _samplesX - 2);
        int j = Math.Clamp((int)MathF.Floor(p.Z / cz), 0, _samplesZ - 2);
        int stepI = d.X > 0 ? 1 : d.X < 0 ? -1 : 0, stepJ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        float tMaxX = stepI == 0 ? float.PositiveInfinity : ((i + (stepI > 0 ? 1 : 0)) * cx - o.X) / d.X;
        float tMaxZ = stepJ == 0 ? float.PositiveInfinity : ((j + (stepJ > 0 ? 1 : 0)) * cz - o.Z) / d.Z;
        float tDx = stepI == 0 ? float.PositiveInfinity : cx / MathF.Abs(d.X);
        float tDz = stepJ == 0 ? float.PositiveInfinity : cz / MathF.Abs(d.Z);
        int guard = (_samplesX + _samplesZ) * 2 + 4;
        while (guard-- > 0)
        {
            if (HitCell(i, j, o, d, t1, out t, out localNormal)) return true;
            if (tMaxX < tMaxZ)
            {
                if (tMaxX > t1) break;
                i += stepI; tMaxX += tDx;
            }
            else
            {
                if (tMaxZ > t1 || stepJ == 0) break;
                j += stepJ; tMaxZ += tDz;
            }
            if (i < 0 || j < 0 || i > _samplesX - 2 || j > _samplesZ - 2) break;
        }
        return false;
    }

    private bool HitCell(int i, int j, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        float cx = CellX, cz = CellZ;
        var p00 = new Vector3(i * cx, H(i, j), j * cz);
        var p10 = new Vector3((i + 1) * cx, H(i + 1, j), j * cz);
        var p01 = new Vector3(i * cx, H(i, j + 1), (j + 1) * cz);
        var p11 = new Vector3((i + 1) * cx, H(i + 1, j + 1), (j + 1) * cz);
        t = float.PositiveInfinity;
        n = default;
        bool hit = false;
        // (p01 - p00) × (p11 - p00) points up for triangle (00, 01, 11) in this frame
        if (TryTri(o, d, p00, p01, p11, maxT, ref t, ref n)) hit = true;
        if (TryTri(o, d, p00, p11, p10, maxT, ref t, ref n)) hit = true;
        return hit;
    }

    private static bool TryTri(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, ref float best, ref Vector3 n)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.Y < 0f) normal = -normal;
        if (Vector3.Dot(normal, d) >= 0f) return false; // from below or along the surface
        if (!RayTriangle.Intersect(o, d, a, b, c, out float t) || t > maxT || t >= best) return false;
        best = t;
        n = normal;
        return true;
    }
}
