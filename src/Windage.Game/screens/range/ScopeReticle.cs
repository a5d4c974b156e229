using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>The scope's eyepiece drawn by code: black beyond the glass, a soft dark rim, fine cross-hairs with thicker outer posts and a red dot.</summary>
public static class ScopeReticle
{
    private static readonly MadeOnce<Texture2D> Made = new();

    /// <summary>The black beyond the glass; the bars beside the eyepiece take the same, so no seam shows.</summary>
    public static readonly Color Surround = new(0.01f, 0.01f, 0.01f, 1f);

    public static Texture2D Texture => Made.Get("ScopeReticle", () => Draw(1024));

    private static Texture2D Draw(int size)
    {
        var t = new Texture2D(size, size) { Name = "ScopeReticle", Wrap = TextureWrap.Clamp };
        float c = (size - 1) / 2f, r = size * 0.47f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a;
                if (d > r) a = 1f;
                else
                {
                    // the rim darkens over the outer tenth of the glass
                    a = MathF.Pow(MathEx.Clamp01((d - r * 0.86f) / (r * 0.14f)), 1.6f) * 0.9f;
                    float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
                    float fine = size * 0.0014f, post = size * 0.006f;
                    bool hair = (ax < fine || ay < fine) && d > size * 0.006f;
                    bool posts = (ax < post && ay > r * 0.55f) || (ay < post && ax > r * 0.55f);
                    if (hair || posts) a = 1f;
                    // mil dots along both hairs
                    for (int k = 1; k <= 4; k++)
                    {
                        float m = k * r * 0.11f;
                        if ((ax < fine * 3 && MathF.Abs(ay - m) < fine * 3) || (ay < fine * 3 && MathF.Abs(ax - m) < fine * 3)) a = 1f;
                    }
                }
                var col = new Color(Surround.R, Surround.G, Surround.B, a);
                if (d < size * 0.005f) col = new Color(0.95f, 0.1f, 0.08f, 1f);
                t.SetPixel(x, y, col);
            }
        t.Apply();
        return t;
    }
}
