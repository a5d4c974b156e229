/*
 * Draws the achievement pictures in code. ForType picks a 64-pixel canvas for the type and turns
 * it into a named sprite; the catalog calls it once per type while parsing. Shapes are laid down
 * back to front, so the order of the drawing calls matters. EntryFace works differently, colouring
 * each pixel by its signed distance to a rounded rectangle.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Models;

namespace AchievementSystem;

/// <summary>The pictures of the achievements: one per type, and the face of an entry.</summary>
public static class AchievementIcons
{
    private static readonly Color Gold = new(1f, 0.8f, 0.3f);
    private static readonly Color Ink = new(0.12f, 0.1f, 0.08f);

    public static Sprite ForType(AchievementType type)
    {
        var canvas = type switch
        {
            AchievementType.Levels => Flag(),
            AchievementType.Kills => Crosshair(),
            _ => Coin(),
        };
        return Sprite.Create(canvas.ToTexture("Achievement" + type), default, "Achievement" + type);
    }

    private static IconCanvas Flag()
    {
        var c = new IconCanvas(64);
        c.Circle(new Vector2(32, 32), 30, new Color(0.2f, 0.45f, 0.3f));
        c.Line(new Vector2(22, 12), new Vector2(22, 54), 4, Gold);
        c.Polygon(new[] { new Vector2(24, 13), new Vector2(48, 20), new Vector2(24, 30) }, new Color(0.95f, 0.35f, 0.25f));
        c.Circle(new Vector2(22, 54), 5, Gold);
        return c;
    }

    private static IconCanvas Crosshair()
    {
        // The bars stop 8 pixels short of the centre at 32 (24 and 40), which leaves a gap around
        // the dot of radius 3, and they cross the ring at 15 to 19.
        var c = new IconCanvas(64);
        c.Circle(new Vector2(32, 32), 30, new Color(0.55f, 0.16f, 0.14f));
        c.Ring(new Vector2(32, 32), 15, 19, Gold);
        c.Line(new Vector2(32, 6), new Vector2(32, 24), 3, Gold);
        c.Line(new Vector2(32, 40), new Vector2(32, 58), 3, Gold);
        c.Line(new Vector2(6, 32), new Vector2(24, 32), 3, Gold);
        c.Line(new Vector2(40, 32), new Vector2(58, 32), 3, Gold);
        c.Circle(new Vector2(32, 32), 3, Gold);
        return c;
    }

    private static IconCanvas Coin()
    {
        var c = new IconCanvas(64);
        c.Circle(new Vector2(32, 32), 30, new Color(0.2f, 0.3f, 0.55f));
        c.Circle(new Vector2(32, 32), 20, Gold);
        c.Ring(new Vector2(32, 32), 14, 16, new Color(0.85f, 0.6f, 0.15f));
        c.Star(new Vector2(32, 32), 9, 4, 5, Ink);
        return c;
    }

    /// <summary>
    /// The face of an entry: a deep teal with a gold rim. The template dims it; a claimed entry's tint
    /// brings it up, while the white texts stay readable on it.
    /// </summary>
    public static Sprite EntryFace()
    {
        const int w = 64, h = 64, radius = 14, rim = 3;
        var t = new Texture2D(w, h) { Name = "AchievementEntry", Wrap = TextureWrap.Clamp };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Sampling at the pixel's centre, hence the 0.5, keeps the shape symmetric.
                float d = RoundedDistance(x + 0.5f, y + 0.5f, w, h, radius);
                // Softens the edge over one pixel: a distance of -0.5 gives alpha 1, 0 gives 0.5,
                // and 0.5 or more gives 0.
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                float k = y / (float)(h - 1);
                var face = new Color(0.16f + 0.08f * k, 0.38f + 0.12f * k, 0.4f + 0.1f * k);
                // The gold blends in between 3 and 2 pixels inside the edge and is full from there
                // outwards.
                var px = d > -rim ? Color.Lerp(face, Gold, Math.Clamp(d + rim, 0f, 1f)) : face;
                t.SetPixel(x, y, new Color(px.R, px.G, px.B, a));
            }
        t.Apply();
        // Each border is 16 pixels, enough to hold the corner radius of 14 and the rim, leaving
        // the middle 32 pixels plain.
        return Sprite.Create(t, new Vector4(radius + 2, radius + 2, radius + 2, radius + 2), "AchievementEntry");
    }

    // signed distance to a rounded rectangle (negative inside)
    private static float RoundedDistance(float x, float y, int w, int h, int r)
    {
        // Measures from an inner box shrunk by the radius, here 18 pixels each way from the
        // centre. The middle of the right edge (64, 32) gives qx 14 and a result of 0; the outer
        // corner (64, 64) gives about 19.8 - 14 = 5.8, so it lies outside.
        float qx = MathF.Abs(x - w / 2f) - (w / 2f - r), qy = MathF.Abs(y - h / 2f) - (h / 2f - r);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
