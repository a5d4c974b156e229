using Windage.Engine;

namespace Windage.Game;

/// <summary>
/// The picture the ring faces are drawn from, made by code at start: the left part (u 0–0.3) is a
/// white band fill that the vertex colours tint; the right half holds the numbers 1 to 32 in cells of
/// 0.125 × 0.125, four a row, 1–4 in the bottom row. Numbers are white on clear, tinted by the ring's
/// number colour. Texture coordinates have v = 0 at the bottom of the picture.
/// </summary>
public static class RingDigitSheet
{
    public const int Size = 512;
    public const int HighestNumber = 32;

    private static Texture2D? _sheet;

    // 5 × 7 glyphs, one string a row from the top, '#' lit
    private static readonly string[][] Glyphs =
    {
        new[] { " ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### " },
        new[] { "  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### " },
        new[] { " ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####" },
        new[] { "#####", "   # ", "  #  ", "   # ", "    #", "#   #", " ### " },
        new[] { "   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # " },
        new[] { "#####", "#    ", "#### ", "    #", "    #", "#   #", " ### " },
        new[] { "  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### " },
        new[] { "#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   " },
        new[] { " ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### " },
        new[] { " ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  " },
    };

    /// <summary>The shared sheet (made once).</summary>
    public static Texture2D Sheet => _sheet ??= Create();

    /// <summary>A material for ring faces: unlit, blended so the clear parts of the number cells show the bands.</summary>
    public static Material CreateMaterial() => new(ShaderKind.Transparent, Color.White, "RingFace") { MainTexture = Sheet };

    public static Texture2D Create()
    {
        var t = new Texture2D(Size, Size) { Name = "RingDigitSheet", Filter = FilterMode.Bilinear, Wrap = TextureWrap.Clamp };
        // band fill: u 0 to 0.3, all of v
        int fillW = (int)(Size * 0.3f);
        for (int y = 0; y < Size; y++) for (int x = 0; x < fillW; x++) t.SetPixel(x, y, Color.White);
        int cell = Size / 8;
        for (int n = 1; n <= HighestNumber; n++)
        {
            int row = (n + 3) / 4, col = n - (row - 1) * 4;
            int cellLeft = Size / 2 + (col - 1) * cell;
            int cellTop = Size - row * cell; // rows of the picture run from the top
            DrawNumber(t, n, cellLeft, cellTop, cell);
        }
        t.Apply();
        return t;
    }

    private static void DrawNumber(Texture2D t, int n, int left, int top, int cell)
    {
        var digits = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // glyphs of 5 × 7 dots with a dot of gap between, centred with a margin in the cell
        int dotsW = digits.Length * 5 + (digits.Length - 1);
        int dot = Math.Max(1, Math.Min((cell - 8) / dotsW, (cell - 8) / 7));
        int x0 = left + (cell - dotsW * dot) / 2;
        int y0 = top + (cell - 7 * dot) / 2;
        for (int d = 0; d < digits.Length; d++)
        {
            var g = Glyphs[digits[d] - '0'];
            for (int gy = 0; gy < 7; gy++)
                for (int gx = 0; gx < 5; gx++)
                {
                    if (g[gy][gx] != '#') continue;
                    int px = x0 + (d * 6 + gx) * dot, py = y0 + gy * dot;
                    for (int yy = 0; yy < dot; yy++) for (int xx = 0; xx < dot; xx++) t.SetPixel(px + xx, py + yy, Color.White);
                }
        }
    }
}
