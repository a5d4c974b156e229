using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Targets;

/// <summary>
/// Builds the visible face of a ring target as one coloured mesh: concentric bands in the rings'
/// colours and each ring's score printed from the digit sheet (the texture of the target's
/// <c>roundMaterial</c>). The face lies in the node's x–y plane, centred on it, facing −z.
/// </summary>
public sealed class RoundTargetRenderer : Component
{
    /// <summary>
    /// ShootingTarget looks for its child by this name to adopt or remove it, which keeps a
    /// repeated call from adding a second face.
    /// </summary>
    public const string NodeName = "RoundTargetRenderer";

    public ShootingTarget? shootingTarget;

    private readonly List<Vector3> _vertices = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();
    private readonly List<Vector2> _uvs = new();

    /// <summary>Remembers the target and rebuilds the whole mesh from it.</summary>
    public void RestMesh(ShootingTarget setTarget)
    {
        shootingTarget = setTarget;
        _vertices.Clear(); _colors.Clear(); _triangles.Clear(); _uvs.Clear();
        int n = setTarget.ringCount;
        // A target without rings, radius or sampling gets an empty mesh, so an earlier face
        // disappears; the check also keeps the divisions by n and by the sampling count valid.
        if (n > 0 && setTarget.targetRadius > 0f && setTarget.sampling > 0)
        {
            AddBands(setTarget, n);
            AddNumbers(setTarget, n);
        }
        var holder = GetComponent<MeshRenderer>() ?? Node.AddComponent<MeshRenderer>();
        var mesh = holder.Mesh ?? new Mesh("RingFace");
        // An existing mesh is refilled in place. Its old triangles go first, because they could
        // point past the end of a shorter vertex list.
        mesh.Triangles = Array.Empty<int>();
        mesh.Vertices = _vertices.ToArray();
        mesh.Colors = _colors.ToArray();
        mesh.Triangles = _triangles.ToArray();
        mesh.UV = _uvs.ToArray();
        mesh.Normals = Enumerable.Repeat(-Vector3.UnitZ, _vertices.Count).ToArray();
        mesh.Apply();
        holder.Mesh = mesh;
        holder.SharedMaterial = setTarget.roundMaterial;
    }

    private void AddBands(ShootingTarget target, int n)
    {
        float w = target.targetRadius / n;
        int steps = target.sampling;
        bool closed = target.roundValue >= 1f;
        bool contrast = RingPalette.Contrast;
        float outline = w * RingPalette.OutlineShare;
        for (int j = 0; j < steps; j++)
        {
            bool last = j == steps - 1;
            if (last && !closed) break;
            float t0 = j / (float)steps, t1 = last ? 0f : (j + 1) / (float)steps;
            for (int k = 1; k <= n; k++)
            {
                var color = target.ringDatas[k - 1].color;
                if (!contrast)
                {
                    AddBand(target, (k - 1) * w, k * w, t0, t1, color);
                    continue;
                }
                // the ring body, then a thin outline at its rim, so that neighbours differ in lightness and edge
                AddBand(target, (k - 1) * w, k * w - outline, t0, t1, RingPalette.Fill(color, k - 1));
                AddBand(target, k * w - outline, k * w, t0, t1, RingPalette.Outline(k - 1));
            }
        }
    }

    /// <summary>One slice of a band between two radii (from the centre: a triangle).</summary>
    private void AddBand(ShootingTarget target, float inner, float outer, float t0, float t1, Color color)
    {
        var o0 = GetCircularPointAtTime(Vector3.Zero, new Vector3(0f, outer, 0f), target.roundValue, t0);
        var o1 = GetCircularPointAtTime(Vector3.Zero, new Vector3(0f, outer, 0f), target.roundValue, t1);
        if (inner <= 0f)
        {
            Add(o0, new Vector2(0f, 1f), color);
            Add(o1, new Vector2(0.3f, 1f), color);
            Add(Vector3.Zero, new Vector2(0.15f, 0f), color);
            int l = _vertices.Count - 1;
            _triangles.Add(l); _triangles.Add(l - 1); _triangles.Add(l - 2);
            return;
        }
        var i0 = GetCircularPointAtTime(Vector3.Zero, new Vector3(0f, inner, 0f), target.roundValue, t0);
        var i1 = GetCircularPointAtTime(Vector3.Zero, new Vector3(0f, inner, 0f), target.roundValue, t1);
        int b = _vertices.Count;
        Add(o0, new Vector2(0f, 1f), color);
        Add(o1, new Vector2(0.3f, 1f), color);
        Add(i0, new Vector2(0f, 0f), color);
        Add(i1, new Vector2(0.3f, 0f), color);
        // clockwise seen from the shooter's side (−z), like the centre triangles
        _triangles.Add(b + 2); _triangles.Add(b + 1); _triangles.Add(b);
        _triangles.Add(b + 2); _triangles.Add(b + 3); _triangles.Add(b + 1);
    }

    private void AddNumbers(ShootingTarget target, int n)
    {
        float w = target.targetRadius / n;
        float h = target.fontSize * 0.5f;
        var ul = new Vector3(-h, h, 0f);
        var ur = new Vector3(h, h, 0f);
        var ll = new Vector3(-h, -h, 0f);
        var lr = new Vector3(h, -h, 0f);
        bool contrast = RingPalette.Contrast;
        for (int i = 0; i < n; i++)
        {
            var data = target.ringDatas[i];
            if (!data.showRing) continue;
            var uvs = GetNumberUvs(data.ring);
            var ink = contrast ? RingPalette.Ink(i) : data.fontColor;
            if (i == 0)
            {
                AddSquare(Vector3.Zero, uvs, ink, ul, ur, ll, lr);
                continue;
            }
            float r = (i + 0.5f) * w;
            AddSquare(new Vector3(0f, r, 0f), uvs, ink, ul, ur, ll, lr);   // above, upright
            AddSquare(new Vector3(0f, -r, 0f), uvs, ink, lr, ll, ur, ul);  // below, half a turn
            AddSquare(new Vector3(r, 0f, 0f), uvs, ink, ur, lr, ul, ll);   // right, a quarter turn clockwise
            AddSquare(new Vector3(-r, 0f, 0f), uvs, ink, ll, ul, lr, ur);  // left, a quarter turn counter-clockwise
        }
    }

    /// <summary>
    /// The UVs keep their order while the caller changes which corner comes first, and that turns
    /// the digit. The orders passed in are pure rotations; a mirrored one would reverse the winding
    /// and the digit.
    /// </summary>
    private void AddSquare(Vector3 centre, Vector2[] uvs, Color color, Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3)
    {
        // Lifts the digits slightly towards the shooter, so they don't lie in the same plane as
        // the bands.
        var front = new Vector3(0f, 0f, -0.001f);
        Add(centre + c0 + front, uvs[0], color);
        Add(centre + c1 + front, uvs[1], color);
        Add(centre + c2 + front, uvs[2], color);
        Add(centre + c3 + front, uvs[3], color);
        int l = _vertices.Count - 1;
        _triangles.Add(l - 3); _triangles.Add(l - 2); _triangles.Add(l - 1);
        _triangles.Add(l - 1); _triangles.Add(l - 2); _triangles.Add(l);
    }

    private void Add(Vector3 p, Vector2 uv, Color c)
    {
        _vertices.Add(p);
        _uvs.Add(uv);
        _colors.Add(c);
    }

    /// <summary><paramref name="endPoint"/> turned about <paramref name="startPoint"/> by v × t full turns, counter-clockwise, with z = 0.</summary>
    public static Vector3 GetCircularPointAtTime(Vector3 startPoint, Vector3 endPoint, float v, float t)
    {
        // The start is the end point itself: (0, r) with v = 1 and t = 0.25 turns 90 degrees to
        // (−r, 0).
        float a = v * 360f * t * MathEx.Deg2Rad;
        float dx = endPoint.X - startPoint.X, dy = endPoint.Y - startPoint.Y;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector3(startPoint.X + dx * cos - dy * sin, startPoint.Y + dx * sin + dy * cos, 0f);
    }

    /// <summary>The digit-sheet cell of a score: upper left, upper right, lower left, lower right.</summary>
    public static Vector2[] GetNumberUvs(int score)
    {
        // Cells run four to a row, with rows counted upwards in v. Score 10 gives row 3 and column
        // 2, so u runs from 0.625 to 0.75 and v from 0.25 to 0.375. Rounding up keeps a multiple
        // of four in its own row: 12 is row 3, column 4. Scores 1 to 32 stay within the texture's
        // 0 to 1 range.
        int r = (int)MathF.Ceiling(score / 4f);
        int c = score - (r - 1) * 4;
        float uL = 0.5f + (c - 1) * 0.125f, uR = 0.5f + c * 0.125f;
        float vB = (r - 1) * 0.125f, vT = r * 0.125f;
        return new[] { new Vector2(uL, vT), new Vector2(uR, vT), new Vector2(uL, vB), new Vector2(uR, vB) };
    }
}
