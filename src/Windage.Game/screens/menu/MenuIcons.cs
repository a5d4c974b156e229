using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>The tab bar's small white glyphs, painted once per world (tinted by the tab).</summary>
public static class MenuIcons
{
    private const int Size = 96;

    private sealed class Cache
    {
        public readonly Dictionary<UI_ButtonTab.UIType, Sprite> Sprites = new();
    }

    private static readonly WorldSlot<Cache> Painted = new("the menu icons", _ => new());

    public static Sprite For(UI_ButtonTab.UIType type)
    {
        var cache = Painted.GetOrCreate();
        if (cache.Sprites.TryGetValue(type, out var s)) return s;
        Func<float, float, bool> inside = MenuTabs.Of(type)?.Glyph ?? Star;
        var t = new Texture2D(Size, Size);
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                // four samples a pixel for soft edges
                int hits = 0;
                for (int k = 0; k < 4; k++)
                {
                    float x = (px + 0.25f + 0.5f * (k & 1)) / Size * 2 - 1;
                    float y = 1 - (py + 0.25f + 0.5f * (k >> 1)) / Size * 2;
                    if (inside(x, y)) hits++;
                }
                t.SetPixel(px, py, new Color(1, 1, 1, hits / 4f));
            }
        t.Apply();
        s = Sprite.Create(t, default, "MenuIcon" + type);
        cache.Sprites[type] = s;
        return s;
    }

    // the tabs' glyphs, each a shape in the square from (−1, −1) to (1, 1)

    /// <summary>A 3 × 3 grid of level dots.</summary>
    public static bool Grid(float x, float y) => Dot(x, y);

    /// <summary>A ring with the four ticks of a scope's cross-hair.</summary>
    public static bool Crosshair(float x, float y) =>
        Ring(x, y, 0.62f, 0.12f) || (MathF.Abs(x) < 0.07f && MathF.Abs(y) < 0.9f && MathF.Abs(y) > 0.25f) || (MathF.Abs(y) < 0.07f && MathF.Abs(x) < 0.9f && MathF.Abs(x) > 0.25f);

    /// <summary>Two rings side by side.</summary>
    public static bool TwoRings(float x, float y) => Ring(x + 0.3f, y, 0.45f, 0.12f) || Ring(x - 0.3f, y, 0.45f, 0.12f);

    /// <summary>A cartridge standing on its rim.</summary>
    public static bool Cartridge(float x, float y) =>
        (MathF.Abs(x) < 0.26f && y > -0.85f && y < 0.25f) || (x * x + (y - 0.25f) * (y - 0.25f) < 0.26f * 0.26f && y >= 0.25f) || (MathF.Abs(x) < 0.34f && y > -0.85f && y < -0.6f);

    /// <summary>A coin: a ring round a disc.</summary>
    public static bool Coin(float x, float y) => Ring(x, y, 0.72f, 0.14f) || (x * x + y * y < 0.4f * 0.4f);

    /// <summary>
    /// w is half the band's thickness: r = 0.62 and w = 0.12 cover distances from 0.5 to 0.74.
    /// </summary>
    private static bool Ring(float x, float y, float r, float w)
    {
        float d = MathF.Sqrt(x * x + y * y);
        return d > r - w && d < r + w;
    }

    private static bool Dot(float x, float y)
    {
        // a 3 × 3 grid of level dots
        float cx = MathF.Round(x / 0.6f) * 0.6f, cy = MathF.Round(y / 0.6f) * 0.6f;
        // Rounding can land on a centre outside the grid: x = 0.95 goes to 1.2 and is refused. The
        // limit is a little above 0.6 to allow for float error.
        if (MathF.Abs(cx) > 0.61f || MathF.Abs(cy) > 0.61f) return false;
        return (x - cx) * (x - cx) + (y - cy) * (y - cy) < 0.2f * 0.2f;
    }

    /// <summary>A five-pointed star.</summary>
    public static bool Star(float x, float y)
    {
        // even-odd test against the ten corners of a five-pointed star
        Span<Vector2> p = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 0.92f : 0.4f;
            p[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a) - 0.06f);
        }
        bool inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
            if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X) inside = !inside;
        return inside;
    }

    internal static Vector2 IconSize => new(64, 64);
}
