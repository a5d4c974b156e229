using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Models;

/// <summary>
/// The picture the ring faces are drawn from, made by code at start: the left part (u 0–0.3, filled on
/// to 0.5) is a white band fill that the vertex colours tint; the right half holds the numbers 1 to 32 in cells of
/// 0.125 × 0.125, four a row, 1–4 in the bottom row. Numbers are white on clear, tinted by the ring's
/// number colour. Texture coordinates have v = 0 at the bottom of the picture.
/// </summary>
public static class RingDigitSheet
{
    public const int Size = 512;
    public const int HighestNumber = 32;

    /// <summary>How far across the sheet the band fill reaches (the bands use u 0 to 0.3).</summary>
    public const float FillWidth = 0.5f;

    private static readonly MadeOnce<Texture2D> Made = new();

    // Each digit is a few strokes in a box 0–1 wide and 0–1 tall, y down; curves are runs of short
    // segments. The strokes are drawn anti-aliased by distance, so the numbers stay smooth close up.
    private static readonly Vector2[][][] Strokes = BuildStrokes();

    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg, int steps = 16)
    {
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        return pts;
    }

    private static Vector2[] Line(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return pts;
    }

    private static Vector2[] Join(params Vector2[][] parts) => parts.SelectMany(p => p).ToArray();

    private static Vector2[][][] BuildStrokes() => new[]
    {
        new[] { Arc(0.5f, 0.5f, 0.3f, 0.42f, 0, 360, 32) },                                                         // 0
        new[] { Line(0.3f, 0.24f, 0.54f, 0.08f, 0.54f, 0.92f), Line(0.3f, 0.92f, 0.78f, 0.92f) },                       // 1
        new[] { Join(Arc(0.5f, 0.32f, 0.28f, 0.24f, 200, 380), Line(0.74f, 0.45f, 0.22f, 0.92f, 0.8f, 0.92f)) },          // 2
        new[] { Arc(0.5f, 0.3f, 0.26f, 0.22f, 200, 450), Arc(0.5f, 0.71f, 0.3f, 0.22f, 270, 520) },                        // 3
        new[] { Line(0.66f, 0.92f, 0.66f, 0.08f, 0.16f, 0.66f, 0.86f, 0.66f) },                                         // 4
        new[] { Join(Line(0.78f, 0.08f, 0.3f, 0.08f, 0.26f, 0.45f), Arc(0.5f, 0.66f, 0.29f, 0.26f, 235, 495)) },          // 5
        new[] { Join(Arc(0.62f, 0.5f, 0.38f, 0.42f, 280, 180), Arc(0.51f, 0.67f, 0.27f, 0.25f, 180, 540)) },               // 6
        new[] { Line(0.2f, 0.08f, 0.8f, 0.08f, 0.42f, 0.92f) },                                                         // 7
        new[] { Arc(0.5f, 0.29f, 0.24f, 0.21f, 0, 360), Arc(0.5f, 0.71f, 0.29f, 0.21f, 0, 360) },                          // 8
        new[] { Join(Arc(0.49f, 0.33f, 0.27f, 0.25f, 0, 360), Arc(0.38f, 0.5f, 0.38f, 0.42f, 0, 100)) },                   // 9
    };

    /// <summary>The shared sheet (made once).</summary>
    public static Texture2D Sheet => Made.Get("RingDigits", Create);

    /// <summary>A material for ring faces: unlit, blended so the clear parts of the number cells show the bands.</summary>
    public static Material CreateMaterial() => new(ShaderKind.Transparent, Color.White, "RingFace") { MainTexture = Sheet };

    public static Texture2D Create()
    {
        // Mipmapped, so numbers far off fade to a tint instead of breaking up into specks. The clear
        // parts are white with no cover, so filtering never darkens an edge; and the fill runs well past
        // u 0.3, where the bands' outer texture coordinate sits, so the edge of a band step never
        // samples the clear part (that showed as see-through spokes).
        var t = new Texture2D(Size, Size) { Name = "RingDigitSheet", Filter = FilterMode.Trilinear, Wrap = TextureWrap.Clamp };
        t.Fill(new Color(1f, 1f, 1f, 0f));
        int fillW = (int)(Size * FillWidth);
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
        // digits 0.62 of the cell tall, side by side, centred; strokes a sixth of a digit's width
        float h = cell * 0.62f, w = h * 0.62f, gap = w * 0.12f;
        float total = digits.Length * w + (digits.Length - 1) * gap;
        float x0 = left + (cell - total) / 2f, y0 = top + (cell - h) / 2f;
        float half = w * 0.085f;
        var segs = new List<(Vector2 a, Vector2 b)>();
        for (int d = 0; d < digits.Length; d++)
        {
            var origin = new Vector2(x0 + d * (w + gap), y0);
            foreach (var stroke in Strokes[digits[d] - '0'])
                for (int i = 0; i + 1 < stroke.Length; i++)
                    segs.Add((origin + stroke[i] * new Vector2(w, h), origin + stroke[i + 1] * new Vector2(w, h)));
        }
        for (int y = top; y < top + cell; y++)
            for (int x = left; x < left + cell; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float best = float.MaxValue;
                foreach (var (a, b) in segs) best = MathF.Min(best, DistanceToSegment(p, a, b));
                float cover = Math.Clamp(half - best + 0.5f, 0f, 1f);
                if (cover > 0f) t.SetPixel(x, y, new Color(1f, 1f, 1f, cover));
            }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float k = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * k);
    }
}
