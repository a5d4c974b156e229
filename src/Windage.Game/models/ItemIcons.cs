/*
 * Draws the item icons by name and keeps each one. Get refuses unknown names and otherwise lets
 * Made call Draw, which looks in the Drawn table first and then among the rifles, scopes and
 * bullets of ItemModels. Rifles and bullets are rendered from their meshes by SideView, a small
 * software rasteriser with a depth buffer; the rest are composed from IconCanvas shapes. DrawAll
 * requests the names in parallel, so drawing code here must keep its working state in locals.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Models;

/// <summary>
/// The 64 × 64 icons items and boosters can name in content/items.json, drawn by code: every rifle and
/// cartridge model seen from its side, every scope as its sight picture, and the booster and bonus icons.
/// </summary>
public static class ItemIcons
{
    public const int Size = 64;

    private static readonly MadeOnce<Texture2D?> Made = new();

    /// <summary>
    /// The entries are functions, so building the table draws nothing. Draw looks here first, so a
    /// key in this table wins over an item model of the same name.
    /// </summary>
    private static readonly Dictionary<string, Func<Texture2D>> Drawn = new(StringComparer.Ordinal)
    {
        ["ClearWind"] = () => WindSock(true).ToTexture("ClearWind"),
        ["MaxZoom"] = () => Magnifier().ToTexture("MaxZoom"),
        ["ScoreBouns"] = () => new IconCanvas(Size).Star(new(32, 34), 29, 12, 5, new Color(0.55f, 0.32f, 0.02f))
            .Star(new(32, 34), 24, 10, 5, new Color(1f, 0.8f, 0.15f)).Star(new(29, 30), 9, 4, 5, new Color(1f, 0.95f, 0.65f)).ToTexture("ScoreBouns"),
        ["Power"] = () => new IconCanvas(Size).Star(new(32, 32), 30, 13, 8, new Color(0.8f, 0.25f, 0.05f), -67.5f)
            .Star(new(32, 32), 20, 9, 8, new Color(1f, 0.7f, 0.15f), -67.5f).Circle(new(32, 32), 6, new Color(1f, 0.95f, 0.75f)).ToTexture("Power"),
        ["Zoom"] = () => Sight(new Color(0.35f, 0.36f, 0.38f), new Color(0.85f, 0.85f, 0.88f)).ToTexture("Zoom"),
        ["WindResistance"] = () => WindSock(false).ToTexture("WindResistance"),
    };

    /// <summary>Every icon name content may use.</summary>
    public static IEnumerable<string> Names =>
        Drawn.Keys.Concat(ItemModels.Rifles.Keys).Concat(ItemModels.Scopes.Keys).Concat(ItemModels.Bullets.Keys);

    /// <summary>
    /// Must agree with Names and Draw: Get returns null for a name refused here, and DrawAll visits
    /// only what Names lists.
    /// </summary>
    public static bool Has(string name) =>
        Drawn.ContainsKey(name) || ItemModels.Rifles.ContainsKey(name) || ItemModels.Scopes.ContainsKey(name) || ItemModels.Bullets.ContainsKey(name);

    /// <summary>The icon of that name (made once), or none for an unknown name.</summary>
    public static Texture2D? Get(string name) =>
        Has(name) ? Made.Get(name, () => Draw(name)) : null;

    /// <summary>Draws every icon, spread over the cores (a window's start does it while the window opens).</summary>
    public static void DrawAll() => Parallel.ForEach(Names.ToArray(), n => Get(n));

    private static Texture2D? Draw(string name)
    {
        if (Drawn.TryGetValue(name, out var draw)) return draw();
        if (ItemModels.Rifles.ContainsKey(name)) return SideView(ItemModels.MeshOf(ItemModels.Kind.Gun, name), 28f).ToTexture(name);
        if (ItemModels.Scopes.TryGetValue(name, out var s)) return Sight(s.BodyColor, s.AccentColor).ToTexture(name);
        // The steeper turn lets a long, thin cartridge fill more of the square: at 45° its span
        // each way is about 0.71 of its length, so it is drawn about 1.4 times larger than when
        // level.
        if (ItemModels.Bullets.ContainsKey(name)) return SideView(ItemModels.MeshOf(ItemModels.Kind.Bullet, name), 45f).ToTexture(name);
        return null;
    }

    /// <summary>A scope's sight picture: the tube's rim, pale glass, the cross hair and a red dot.</summary>
    private static IconCanvas Sight(Color body, Color accent)
    {
        var c = new IconCanvas(Size);
        var o = new Vector2(32, 32);
        // Painted from the outside in: the glass of radius 23 covers the middle of the disc of
        // radius 30, leaving a rim 7 pixels wide that carries the accent ring.
        c.Circle(o, 30, body).Ring(o, 24.5f, 27f, accent).Circle(o, 23, new Color(0.78f, 0.88f, 0.95f));
        var ink = new Color(0.05f, 0.05f, 0.06f);
        c.Line(new(9, 32), new(55, 32), 1.6f, ink).Line(new(32, 9), new(32, 55), 1.6f, ink);
        c.Line(new(9, 32), new(20, 32), 4f, ink).Line(new(44, 32), new(55, 32), 4f, ink).Line(new(32, 9), new(32, 20), 4f, ink).Line(new(32, 44), new(32, 55), 4f, ink);
        return c.Circle(o, 2.6f, new Color(0.95f, 0.1f, 0.08f));
    }

    private static IconCanvas WindSock(bool crossedOut)
    {
        var c = new IconCanvas(Size);
        var pole = new Color(0.35f, 0.35f, 0.38f);
        c.Line(new(14, 8), new(14, 58), 3.5f, pole).Circle(new(14, 8), 2.8f, pole);
        // the sock: a cone streaming right in four bands, red and white
        var red = new Color(0.95f, 0.35f, 0.1f);
        for (int i = 0; i < 4; i++)
        {
            // Each band starts at the centre and half-height where the last one ended, so the
            // outline has no steps. From x = 16 to 56 the half-height shrinks from 10 to 3.6 and
            // the centre sinks from 16 to 22.
            float x0 = 16 + i * 10, x1 = x0 + 10;
            float h0 = 10 - i * 1.6f, h1 = 10 - (i + 1) * 1.6f;
            float y0 = 16 + i * 1.5f, y1 = 16 + (i + 1) * 1.5f;
            c.Polygon(new Vector2[] { new(x0, y0 - h0), new(x1, y1 - h1), new(x1, y1 + h1), new(x0, y0 + h0) }, i % 2 == 0 ? red : Color.White);
        }
        if (crossedOut)
        {
            var no = new Color(0.85f, 0.05f, 0.05f);
            c.Ring(new(32, 32), 24, 30, no).Line(new(12, 12), new(52, 52), 6f, no);
        }
        return c;
    }

    private static IconCanvas Magnifier()
    {
        var c = new IconCanvas(Size);
        var rim = new Color(0.2f, 0.22f, 0.26f);
        // The handle goes first so that the rim covers its inner end.
        c.Line(new(38, 38), new(58, 58), 9f, new Color(0.45f, 0.28f, 0.12f));
        c.Circle(new(26, 26), 22, rim).Circle(new(26, 26), 17, new Color(0.7f, 0.85f, 0.97f));
        var plus = new Color(0.1f, 0.45f, 0.15f);
        c.Line(new(17, 26), new(35, 26), 5f, plus).Line(new(26, 17), new(26, 35), 5f, plus);
        return c.Circle(new(20, 19), 3.5f, new Color(1f, 1f, 1f, 0.7f));
    }

    /// <summary>
    /// The model seen from its right side, muzzle or tip to the right (turned up by
    /// <paramref name="turnDegrees"/>), shaded by a light from the upper left, fitted into the icon.
    /// </summary>
    public static IconCanvas SideView(Mesh mesh, float turnDegrees)
    {
        const int sub = 4;
        int n = Size * sub;
        var col = new Color[n * n];
        var depth = new float[n * n];
        // Negative infinity marks a sample no triangle has touched; it loses to any real depth and
        // is left out of the averaging at the end.
        Array.Fill(depth, float.NegativeInfinity);
        float ca = MathF.Cos(turnDegrees * MathF.PI / 180f), sa = MathF.Sin(turnDegrees * MathF.PI / 180f);
        // Drops x, the viewing axis, and turns z and y by the angle: at 45° a point one unit along
        // +z lands at about (0.71, 0.71), right and up.
        Vector2 Flat(Vector3 v) => new(v.Z * ca - v.Y * sa, v.Z * sa + v.Y * ca);
        var verts = mesh.Vertices;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var v in verts) { var f = Flat(v); min = Vector2.Min(min, f); max = Vector2.Max(max, f); }
        var span = max - min;
        // Leaves 3 icon pixels free at either end of the longer span: 256 - 24 = 232 samples for
        // it. The mesh needs some extent in this view, as the scale divides by it.
        float scale = (n - 6f * sub) / MathF.Max(span.X, span.Y);
        var offset = new Vector2(n, n) / 2f - (min + max) / 2f * scale;
        // Flat has y pointing up while rows run from the top, hence n - f.Y.
        Vector2 Pix(Vector3 v) { var f = Flat(v) * scale + offset; return new Vector2(f.X, n - f.Y); }
        var light = Vector3.Normalize(new Vector3(0.5f, 0.75f, -0.35f));
        var tris = mesh.Triangles;
        var colors = mesh.Colors;
        for (int i = 0; i < tris.Length; i += 3)
        {
            int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
            var normal = Vector3.Cross(verts[ib] - verts[ia], verts[ic] - verts[ia]);
            // A triangle without area has no normal to shade by.
            if (normal.LengthSquared() < 1e-20f) continue;
            normal = Vector3.Normalize(normal);
            var baseCol = colors != null ? colors[ia] : Color.Gray;
            // Brightness runs from 0.45 for faces turned away from the light to 1.2 for those
            // facing it, so the channels are capped at 1. The whole triangle takes its first
            // vertex's colour.
            float k = 0.45f + 0.75f * MathF.Max(0, Vector3.Dot(normal, light));
            var shaded = new Color(Math.Min(1, baseCol.R * k), Math.Min(1, baseCol.G * k), Math.Min(1, baseCol.B * k));
            var a = Pix(verts[ia]); var b = Pix(verts[ib]); var c = Pix(verts[ic]);
            float da = verts[ia].X, db = verts[ib].X, dc = verts[ic].X;
            int x0 = Math.Max(0, (int)MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = Math.Min(n - 1, (int)MathF.Max(a.X, MathF.Max(b.X, c.X)) + 1);
            int y0 = Math.Max(0, (int)MathF.Min(a.Y, MathF.Min(b.Y, c.Y))), y1 = Math.Min(n - 1, (int)MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + 1);
            float area = Edge(a, b, c);
            // Seen edge-on, the triangle covers nothing and would make the weights below divide by
            // almost zero.
            if (MathF.Abs(area) < 1e-6f) continue;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    // The weights add up to 1 and are all positive inside the triangle. Dividing
                    // by the signed area makes this hold for either winding, so back faces are
                    // drawn too and the depth test sorts them out.
                    float w0 = Edge(b, c, p) / area, w1 = Edge(c, a, p) / area, w2 = Edge(a, b, p) / area;
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    float d = w0 * da + w1 * db + w2 * dc;
                    int idx = y * n + x;
                    // Larger x is nearer the viewer; at equal depth the triangle drawn first
                    // stays.
                    if (d <= depth[idx]) continue;
                    depth[idx] = d;
                    col[idx] = shaded;
                }
        }
        var canvas = new IconCanvas(Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float r = 0, g = 0, bl = 0; int hits = 0;
                for (int sy = 0; sy < sub; sy++)
                    for (int sx = 0; sx < sub; sx++)
                    {
                        int idx = (y * sub + sy) * n + x * sub + sx;
                        if (float.IsNegativeInfinity(depth[idx])) continue;
                        r += col[idx].R; g += col[idx].G; bl += col[idx].B; hits++;
                    }
                // Colour is averaged over the covered samples only and the coverage goes into
                // alpha: 4 hits of 16 keep the model's full colour at alpha 0.25.
                if (hits > 0) canvas.Blend(x, y, new Color(r / hits, g / hits, bl / hits), hits / (float)(sub * sub));
            }
        return canvas;
    }

    /// <summary>
    /// Twice the signed area of triangle a, b, p; the sign tells on which side of the line from a
    /// to b the point p lies.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
