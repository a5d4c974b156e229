/*
 * Draws star shapes pixel by pixel into textures and hands them out as sprites, either one white
 * star or a strip of three with some lit. Both drawing routines lay out a ten-point outline, test
 * four sample points in each pixel against it with Inside, and turn the share that falls within
 * into alpha. The strip is drawn on the first request for a given lit count and kept in a static
 * array for later requests.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>A five-pointed star drawn by code, white so that it takes any tint.</summary>
public static class StarSprite
{
    private static readonly MadeOnce<Sprite> Made = new();

    public static Sprite Get() => Made.Get("Star", () => Sprite.Create(Draw(128), default, "Star"));

    private static Texture2D Draw(int size)
    {
        var t = new Texture2D(size, size) { Name = "Star", Wrap = TextureWrap.Clamp };
        var pts = new Vector2[10];
        float c = (size - 1) / 2f;
        for (int i = 0; i < 10; i++)
        {
            // Even points are the tips and odd ones the notches between them: at size 128 the
            // radii are 61.44 and 25.6 pixels.
            float r = (i % 2 == 0 ? 0.48f : 0.2f) * size;
            // Starts at 90 degrees and steps by 36, so point 0 is the tip towards positive y.
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = new Vector2(c + r * MathF.Cos(a), c + r * MathF.Sin(a));
        }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // four samples a pixel for a soft edge
                int inside = 0;
                for (int s = 0; s < 4; s++)
                    if (Inside(pts, new Vector2(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1)))) inside++;
                t.SetPixel(x, y, new Color(1, 1, 1, inside / 4f));
            }
        t.Apply();
        return t;
    }

    private static readonly Sprite?[] Rows = new Sprite?[4];

    /// <summary>
    /// The completion screen's star level: three stars in a row, the middle one larger and raised, the
    /// first <paramref name="lit"/> of them gold and the rest dim (0 to 3).
    /// </summary>
    public static Sprite Row(int lit)
    {
        // Keeps the index inside the four slots of Rows; 5 becomes 3 and -1 becomes 0.
        lit = Math.Clamp(lit, 0, 3);
        return Rows[lit] ??= Sprite.Create(DrawRow(lit), default, "StarRow" + lit);
    }

    private static Texture2D DrawRow(int lit)
    {
        const int w = 480, h = 160;
        var t = new Texture2D(w, h) { Name = "StarRow" + lit, Wrap = TextureWrap.Clamp };
        var gold = new Color(1f, 0.82f, 0.25f);
        var dim = new Color(1f, 1f, 1f, 0.22f);
        // Centres and radii are in pixels of the 480 by 160 strip. The middle tip reaches y = 86 +
        // 74 = 160, the full height, so a larger radius or higher centre would be cut off.
        var stars = new (Vector2 c, float r)[] { (new(85, 70), 62), (new(240, 86), 74), (new(395, 70), 62) };
        var polys = stars.Select(st =>
        {
            var pts = new Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                float r = (i % 2 == 0 ? 1f : 0.42f) * st.r;
                float a = MathF.PI / 2f + i * MathF.PI / 5f;
                pts[i] = new Vector2(st.c.X + r * MathF.Cos(a), st.c.Y + r * MathF.Sin(a));
            }
            return pts;
        }).ToArray();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var px = new Color(0, 0, 0, 0);
                for (int k = 0; k < 3; k++)
                {
                    int inside = 0;
                    for (int s = 0; s < 4; s++)
                        if (Inside(polys[k], new Vector2(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1)))) inside++;
                    if (inside == 0) continue;
                    var c = k < lit ? gold : dim;
                    // Overwrites rather than blends, which works because the stars do not overlap.
                    // A dim pixel with two samples inside gets alpha 0.22 * 2 / 4 = 0.11.
                    px = new Color(c.R, c.G, c.B, c.A * inside / 4f);
                }
                t.SetPixel(x, y, px);
            }
        t.Apply();
        return t;
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        // Even-odd test: each edge crossed to the right of p flips the result, which also handles
        // the concave notches. Horizontal edges fail the first comparison, so the division never
        // meets a zero.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }
}
