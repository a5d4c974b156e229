/*
 * Rasterises filled shapes into a square array of colours. Polygon, Circle and Ring each give Fill
 * an inside test and a bounding box, while Line and Star work out corner points and go through
 * Polygon. Fill turns the share of samples hit into a coverage for Blend, which lays the colour
 * over what is already there, so later shapes cover earlier ones. The shape methods return the
 * canvas for chaining, and ToTexture copies the pixels out.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Models;

/// <summary>
/// A small picture drawn with filled shapes, smoothed by 4 × 4 samples a pixel. Coordinates are in
/// pixels from the top left, as the picture's rows are stored.
/// </summary>
public sealed class IconCanvas
{
    private const int Sub = 4;
    private readonly Color[] _px;

    public int Size { get; }

    public IconCanvas(int size = 64)
    {
        Size = size;
        _px = new Color[size * size];
    }

    public Color this[int x, int y] => _px[y * Size + x];

    /// <summary>Blends a colour over a pixel with the given coverage.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        // As uint a negative coordinate becomes a huge number, so one comparison rejects both ends
        // of the range.
        if ((uint)x >= (uint)Size || (uint)y >= (uint)Size || coverage <= 0) return;
        float a = c.A * Math.Clamp(coverage, 0f, 1f);
        ref var d = ref _px[y * Size + x];
        float outA = a + d.A * (1 - a);
        if (outA <= 1e-6f) { d = Color.Clear; return; }
        // Colours are weighted by alpha and divided by outA again, so edges don't darken: opaque
        // red at coverage 0.5 on a clear pixel stays full red with alpha 0.5.
        d = new Color((c.R * a + d.R * d.A * (1 - a)) / outA, (c.G * a + d.G * d.A * (1 - a)) / outA, (c.B * a + d.B * d.A * (1 - a)) / outA, outA);
    }

    /// <summary>Fills the shape that <paramref name="inside"/> describes, within its bounding box.</summary>
    public void Fill(Func<Vector2, bool> inside, Vector2 min, Vector2 max, Color c)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(Size - 1, (int)MathF.Ceiling(max.X)), y1 = Math.Min(Size - 1, (int)MathF.Ceiling(max.Y));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int hits = 0;
                // Samples sit at 0.125, 0.375, 0.625 and 0.875 of the pixel each way; 8 hits of 16
                // give a coverage of 0.5.
                for (int sy = 0; sy < Sub; sy++)
                    for (int sx = 0; sx < Sub; sx++)
                        if (inside(new Vector2(x + (sx + 0.5f) / Sub, y + (sy + 0.5f) / Sub))) hits++;
                if (hits > 0) Blend(x, y, c, hits / (float)(Sub * Sub));
            }
    }

    public IconCanvas Polygon(Vector2[] pts, Color c)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Fill(p => InPolygon(pts, p), min, max, c);
        return this;
    }

    public IconCanvas Circle(Vector2 centre, float r, Color c)
    {
        Fill(p => Vector2.DistanceSquared(p, centre) <= r * r, centre - new Vector2(r), centre + new Vector2(r), c);
        return this;
    }

    public IconCanvas Ring(Vector2 centre, float inner, float outer, Color c)
    {
        Fill(p => { float d = Vector2.DistanceSquared(p, centre); return d <= outer * outer && d >= inner * inner; },
            centre - new Vector2(outer), centre + new Vector2(outer), c);
        return this;
    }

    public IconCanvas Line(Vector2 a, Vector2 b, float width, Color c)
    {
        var d = b - a;
        // Ends this close give no usable direction to normalise, so nothing is drawn.
        if (d.LengthSquared() < 1e-8f) return this;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * width / 2f;
        return Polygon(new[] { a + n, b + n, b - n, a - n }, c);
    }

    /// <summary>A star of <paramref name="points"/> tips.</summary>
    public IconCanvas Star(Vector2 centre, float outer, float inner, int points, Color c, float turnDegrees = -90f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Corners alternate between tip and notch, 180 / points degrees apart: 36 for five
            // tips. The default turn of -90 puts the first tip at the top, as y runs down.
            float a = (turnDegrees + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(pts, c);
    }

    public static bool InPolygon(Vector2[] pts, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i]; var b = pts[j];
            // Each edge crossed to the right of p flips the answer. An edge counts only if its
            // ends lie on different sides of p.Y, so a horizontal one never reaches the division.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Size, Size) { Name = name, Wrap = TextureWrap.Clamp };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++) t.SetPixel(x, y, _px[y * Size + x]);
        t.Apply();
        return t;
    }
}
