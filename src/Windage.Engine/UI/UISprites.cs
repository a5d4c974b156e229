using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// Pictures the UI draws itself at start (rounded panels and buttons, circles, marks), white so that
/// a picture's colour tints them, with soft edges and nine-slice borders.
/// </summary>
public static class UISprites
{
    private static readonly MadeOnce<Sprite> Cache = new();

    private static Sprite Cached(string key, Func<Sprite> make) => Cache.Get(key, make);

    /// <summary>A plain white square (stretched to any rectangle).</summary>
    public static Sprite White => Cached("white", () => Sprite.Create(Texture2D.Solid(Color.White, 4), default, "UI_White"));

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> canvas units.</summary>
    public static Sprite Rounded(int radius = 16) => Cached($"round{radius}", () =>
    {
        int r = Math.Clamp(radius, 2, 64);
        int size = r * 2 + 8;
        var t = Paint(size, size, (x, y) => Coverage(RoundedDistance(x, y, size, size, r)));
        return Sprite.Create(t, new Vector4(r + 1, r + 1, r + 1, r + 1), $"UI_Round{r}");
    });

    /// <summary>A rounded button face: lighter at the top, a thin highlight along the top edge.</summary>
    public static Sprite Button(int radius = 14) => Cached($"button{radius}", () =>
    {
        int r = Math.Clamp(radius, 2, 64);
        int size = r * 2 + 24;
        var t = Paint(size, size, (x, y) =>
        {
            float a = Coverage(RoundedDistance(x, y, size, size, r));
            float up = 1f - (y + 0.5f) / size; // 1 at the top
            float shade = 0.80f + 0.2f * up;
            float edge = -RoundedDistance(x, y, size, size, r);
            if (edge < 2.2f && y < size / 2) shade = MathF.Min(1f, shade + 0.12f * (1f - edge / 2.2f));
            return new Color(shade, shade, shade, a);
        });
        return Sprite.Create(t, new Vector4(r + 2, r + 2, r + 2, r + 2), $"UI_Button{r}");
    });

    /// <summary>A rounded outline <paramref name="thickness"/> units wide.</summary>
    public static Sprite RoundedOutline(int radius = 16, float thickness = 2f) => Cached($"outline{radius}_{thickness}", () =>
    {
        int r = Math.Clamp(radius, 2, 64);
        int size = r * 2 + 8;
        var t = Paint(size, size, (x, y) =>
        {
            float d = RoundedDistance(x, y, size, size, r);
            return new Color(1, 1, 1, Coverage(d) * Coverage(-d - thickness));
        });
        return Sprite.Create(t, new Vector4(r + 1, r + 1, r + 1, r + 1), $"UI_Outline{r}");
    });

    /// <summary>A soft dark halo for panel shadows (draw it larger than the panel).</summary>
    public static Sprite SoftShadow(int radius = 24) => Cached($"soft{radius}", () =>
    {
        int r = Math.Clamp(radius, 4, 64);
        int size = r * 4;
        var t = Paint(size, size, (x, y) =>
        {
            float d = RoundedDistance(x, y, size, size, r * 1.5f);
            float a = Math.Clamp(0.5f - d / r, 0f, 1f);
            return new Color(1, 1, 1, a * a);
        });
        return Sprite.Create(t, new Vector4(r * 2 - 1, r * 2 - 1, r * 2 - 1, r * 2 - 1), $"UI_Soft{r}");
    });

    public static Sprite Circle => Cached("circle", () =>
    {
        const int s = 96;
        var t = Paint(s, s, (x, y) =>
        {
            float dx = x + 0.5f - s / 2f, dy = y + 0.5f - s / 2f;
            return new Color(1, 1, 1, Coverage(MathF.Sqrt(dx * dx + dy * dy) - (s / 2f - 1.5f)));
        });
        return Sprite.Create(t, default, "UI_Circle");
    });

    /// <summary>A check mark.</summary>
    public static Sprite Check => Cached("check", () =>
    {
        const int s = 64;
        var a = new Vector2(14, 34); var b = new Vector2(27, 47); var c = new Vector2(51, 19); // y from the top
        var t = Paint(s, s, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = MathF.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, c)) - 4.5f;
            return new Color(1, 1, 1, Coverage(d));
        });
        return Sprite.Create(t, default, "UI_Check");
    });

    /// <summary>A triangle pointing down (a drop-down's arrow).</summary>
    public static Sprite ArrowDown => Cached("arrow", () =>
    {
        const int s = 48;
        var t = Paint(s, s, (x, y) =>
        {
            // inside the triangle (8,14)-(40,14)-(24,34), y from the top, with a soft edge
            float px = x + 0.5f, py = y + 0.5f;
            float d1 = 14 - py;
            float d2 = Edge(px, py, 40, 14, 24, 34);
            float d3 = Edge(px, py, 24, 34, 8, 14);
            float d = MathF.Max(d1, MathF.Max(d2, d3));
            return new Color(1, 1, 1, Coverage(d));
        });
        return Sprite.Create(t, default, "UI_Arrow");
    });

    private static float Edge(float px, float py, float ax, float ay, float bx, float by)
    {
        var n = Vector2.Normalize(new Vector2(by - ay, -(bx - ax)));
        return Vector2.Dot(new Vector2(px - ax, py - ay), n);
    }

    /// <summary>Opacity of a pixel from its signed distance to a shape's edge (negative inside).</summary>
    private static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    private static float RoundedDistance(int x, int y, int w, int h, float r)
    {
        float px = x + 0.5f - w / 2f, py = y + 0.5f - h / 2f;
        float hx = w / 2f - 1f - r, hy = h / 2f - 1f - r;
        float qx = MathF.Abs(px) - hx, qy = MathF.Abs(py) - hy;
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static Texture2D Paint(int w, int h, Func<int, int, Color> pixel)
    {
        var t = new Texture2D(w, h) { Wrap = TextureWrap.Clamp, Filter = FilterMode.Bilinear };
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            t.SetPixel(x, y, pixel(x, y));
        t.Apply();
        return t;
    }

    private static Texture2D Paint(int w, int h, Func<int, int, float> alpha) => Paint(w, h, (x, y) => new Color(1, 1, 1, alpha(x, y)));
}
