using Windage.Engine;
using Windage.Game.Models;

namespace Windage.Tests.Targets;

/// <summary>How the ring faces' picture holds up when a target is far off and drawn small.</summary>
public class RingDigitSheetTests
{
    /// <summary>Halves a picture the way mipmaps are made: each texel the average of four.</summary>
    private static Color[,] Halve(Color[,] p)
    {
        int w = p.GetLength(0) / 2, h = p.GetLength(1) / 2;
        var q = new Color[w, h];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                Color a = p[2 * x, 2 * y], b = p[2 * x + 1, 2 * y], c = p[2 * x, 2 * y + 1], d = p[2 * x + 1, 2 * y + 1];
                q[x, y] = new Color((a.R + b.R + c.R + d.R) / 4, (a.G + b.G + c.G + d.G) / 4, (a.B + b.B + c.B + d.B) / 4, (a.A + b.A + c.A + d.A) / 4);
            }
        return q;
    }

    /// <summary>Bilinear sample at (u, v), v up, clamped at the edges.</summary>
    private static Color Sample(Color[,] p, float u, float v)
    {
        int w = p.GetLength(0), h = p.GetLength(1);
        float fx = u * w - 0.5f, fy = (1f - v) * h - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color At(int x, int y) => p[Math.Clamp(x, 0, w - 1), Math.Clamp(y, 0, h - 1)];
        Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
        return Mix(Mix(At(x0, y0), At(x0 + 1, y0), tx), Mix(At(x0, y0 + 1), At(x0 + 1, y0 + 1), tx), ty);
    }

    [Fact]
    public void Band_edges_stay_solid_and_clear_parts_never_darken_at_any_distance()
    {
        var sheet = RingDigitSheet.Create();
        // far targets are drawn from the smaller pictures: only a mipmapped sheet keeps numbers from breaking into specks
        Assert.Equal(FilterMode.Trilinear, sheet.Filter);
        var level = new Color[sheet.Width, sheet.Height];
        for (int x = 0; x < sheet.Width; x++) for (int y = 0; y < sheet.Height; y++) level[x, y] = sheet.GetPixel(x, y);
        // down to a 4-texel sheet: a ring face a few pixels across
        for (int size = sheet.Width; size >= 4; size /= 2)
        {
            foreach (var u in new[] { 0f, 0.15f, 0.3f })
                foreach (var v in new[] { 0f, 0.5f, 1f })
                {
                    var c = Sample(level, u, v);
                    Assert.True(c.A > 0.99f, $"band texture at ({u}, {v}) is {c.A:0.00} opaque on the {size}-texel level");
                }
            for (int x = 0; x < size; x++)
                for (int y = 0; y < size; y++)
                    Assert.True(level[x, y].R > 0.99f && level[x, y].G > 0.99f && level[x, y].B > 0.99f,
                        $"texel ({x}, {y}) of the {size}-texel level is {level[x, y]}: filtering would darken the face there");
            if (size > 4) level = Halve(level);
        }
    }
}
