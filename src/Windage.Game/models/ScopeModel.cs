using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Models;

/// <summary>
/// Scopes in the scope's frame: the mount's foot at the origin, the tube along +z at
/// <see cref="AxisHeight"/>, the eyepiece's rear face at <see cref="EyepieceZ"/> and the objective ahead.
/// </summary>
public static class ScopeModel
{
    public const float AxisHeight = 0.045f;
    public const float EyepieceZ = -0.15f;
    public static readonly Color Glass = new(0.08f, 0.12f, 0.22f);

    /// <summary>
    /// Steps round the lens and its dark surround: seen through the scope the lens fills most of the
    /// window's height, and fewer steps show as flats on its rim.
    /// </summary>
    public const int LensSegments = 128;

    /// <summary>The eye lens's centre, just behind the eyepiece's rim.</summary>
    public static Vector3 LensPosition => new(0, AxisHeight, EyepieceZ - 0.0008f);

    public static Mesh Build(ScopeStyle s)
    {
        var b = new MeshBuilder();
        var body = s.BodyColor;
        var accent = s.AccentColor;
        float rE = s.EyepieceRadius, rT = s.TubeRadius, rO = s.ObjectiveRadius, rL = s.LensRadius;
        float end = s.Length;
        float tubeStart = 0.085f, bellStart = end - 0.085f;
        var axis = new Vector3(0, AxisHeight, EyepieceZ);
        // rear face round the lens, eyepiece bell, power ring, tube, objective bell, front rim
        var profile = new[]
        {
            (0f, rL), (0f, rE), (0.045f, rE), (0.058f, rT * 1.22f), (0.062f, rT * 1.22f), (0.062f, rT * 1.28f), (0.078f, rT * 1.28f),
            (0.078f, rT * 1.12f), (tubeStart, rT), (bellStart, rT), (end - 0.045f, rO), (end, rO), (end, rO * 0.86f), (end - 0.004f, rO * 0.86f),
        };
        b.Lathe(axis, Vector3.UnitZ, profile, body, 24, capStart: false, capEnd: false, bandColor: i => i is 4 or 5 ? accent : body);
        // objective glass
        b.Lathe(axis, Vector3.UnitZ, new[] { (end - 0.004f, rO * 0.86f), (end - 0.004f, 0f) }, Glass, 24, false, false);
        if (s.Sunshade)
            b.Lathe(axis, Vector3.UnitZ, new[] { (end, rO * 0.97f), (end + 0.06f, rO * 0.97f), (end + 0.06f, rO * 0.9f), (end, rO * 0.9f) }, body, 24, false, false);
        // accent ring where the bell starts
        b.Lathe(axis, Vector3.UnitZ, new[] { (bellStart + 0.004f, rT * 1.04f), (bellStart + 0.01f, rT * 1.04f) }, accent, 20, false, false);

        float mid = EyepieceZ + (tubeStart + bellStart) / 2f;
        Turret(b, new Vector3(0, AxisHeight + rT * 0.9f, mid), Vector3.UnitY, body, accent);
        Turret(b, new Vector3(rT * 0.9f, AxisHeight, mid), Vector3.UnitX, body, accent);
        if (s.SideTurret) Turret(b, new Vector3(-rT * 0.9f, AxisHeight, mid), -Vector3.UnitX, body, accent);
        // turret housing
        b.Box(new Vector3(0, AxisHeight, mid), new Vector3(rT * 2.3f, rT * 2.3f, 0.035f), body);

        float ringGap = Math.Min(0.05f, (bellStart - tubeStart) / 2f - 0.012f);
        foreach (var z in new[] { mid - ringGap - 0.02f, mid + ringGap + 0.02f }) Ring(b, z, rT, RifleModel.Black);
        return b.Build(s.Name);
    }

    private static void Turret(MeshBuilder b, Vector3 foot, Vector3 dir, Color body, Color accent)
    {
        b.Lathe(foot, dir, new[] { (0f, 0.0105f), (0.011f, 0.0105f), (0.011f, 0.0095f), (0.018f, 0.0095f) }, body, 18,
            bandColor: i => i == 2 ? accent : body);
        // knurling: dark ribs round the cap
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * MathF.PI * 2f;
            var side = MathF.Abs(dir.Y) > 0.5f ? new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) : new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            b.Box(foot + dir * 0.0145f + side * 0.0096f, new Vector3(0.0022f, 0.0022f, 0.0022f) + Vector3.Abs(dir) * 0.005f, RifleModel.Black);
        }
    }

    private static void Ring(MeshBuilder b, float z, float rT, Color c)
    {
        var at = new Vector3(0, AxisHeight, z - 0.007f);
        b.Lathe(at, Vector3.UnitZ, new[] { (0f, rT * 1.3f), (0.014f, rT * 1.3f) }, c, 20);
        float footTop = AxisHeight - rT;
        b.Box(new Vector3(0, footTop / 2f, z), new Vector3(0.022f, footTop, 0.014f), c);
        b.Box(new Vector3(0.013f, AxisHeight, z), new Vector3(0.006f, 0.008f, 0.014f), c);
        b.Box(new Vector3(0.0165f, AxisHeight, z), new Vector3(0.002f, 0.0045f, 0.0045f), new Color(0.5f, 0.5f, 0.52f));
    }

    /// <summary>The eye lens: a disc on the x–z plane facing +y, texture coordinates (u, v) along (x, z).</summary>
    public static Mesh BuildLens(float radius, int segments = LensSegments)
    {
        var verts = new List<Vector3> { Vector3.Zero };
        var uv = new List<Vector2> { new(0.5f, 0.5f) };
        var tris = new List<int>();
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2f;
            var p = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            verts.Add(p);
            uv.Add(new Vector2(p.X / (2f * radius) + 0.5f, p.Z / (2f * radius) + 0.5f));
        }
        // angles grow counter-clockwise seen from above: centre, next, this is clockwise, the engine's front
        for (int i = 1; i <= segments; i++) tris.AddRange(new[] { 0, i + 1, i });
        var m = new Mesh("ScopeLens") { Vertices = verts.ToArray() };
        m.Triangles = tris.ToArray();
        m.UV = uv.ToArray();
        m.Normals = Enumerable.Repeat(Vector3.UnitY, verts.Count).ToArray();
        m.Apply();
        return m;
    }

    /// <summary>
    /// The dark surround that closes in round the lens as the scope comes to the eye: clear at the
    /// lens's edge, black from a little outside it to far beyond the view.
    /// </summary>
    public static Mesh BuildLensMask(float lensRadius, float outerRadius, int segments = LensSegments)
    {
        var radii = new[] { lensRadius * 0.96f, lensRadius * 1.12f, outerRadius };
        var alphas = new[] { 0f, 1f, 1f };
        var verts = new List<Vector3>();
        var cols = new List<Color>();
        for (int r = 0; r < radii.Length; r++)
            for (int i = 0; i <= segments; i++)
            {
                float a = i / (float)segments * MathF.PI * 2f;
                verts.Add(new Vector3(MathF.Cos(a) * radii[r], 0, MathF.Sin(a) * radii[r]));
                cols.Add(new Color(0.01f, 0.01f, 0.012f, alphas[r]));
            }
        var tris = new List<int>();
        int row = segments + 1;
        for (int r = 0; r + 1 < radii.Length; r++)
            for (int i = 0; i < segments; i++)
            {
                int a = r * row + i, b = a + 1, c = a + row, d = c + 1;
                tris.AddRange(new[] { a, b, d, a, d, c });
            }
        var m = new Mesh("ScopeLensMask") { Vertices = verts.ToArray() };
        m.Triangles = tris.ToArray();
        m.Colors = cols.ToArray();
        m.UV = new Vector2[verts.Count];
        m.Normals = Enumerable.Repeat(Vector3.UnitY, verts.Count).ToArray();
        m.Apply();
        return m;
    }
}
