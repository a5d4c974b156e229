/*
 * Checks what a canvas sends to the drawing interface, without a window or a real font. Each test
 * builds a canvas in a TestWorld, hands a Recorder to DrawOverlay and compares the logged calls
 * with rectangles worked out by hand. The recorder keeps adding across draws, so a test clears the
 * list it is about to read before it draws again. Positions count from the bottom left of a 1920 ×
 * 1080 screen, so a node at zero is centred on (960, 540).
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine;

public class CanvasDrawTests
{
    private sealed class Recorder : IDraw2D
    {
        public readonly List<string> Calls = new();
        public readonly List<(Rect dest, Color tint, bool gray)> Textures = new();
        public readonly List<(string text, Vector2 at, float size, Color c)> Texts = new();
        public int ScreenWidth => 1920;
        public int ScreenHeight => 1080;
        public void FillRect(Rect r, Color c) => Calls.Add("fill");
        public void DrawTexture(Texture texture, Rect dest, Rect uv, Color tint, bool grayscale = false, Blend2D blend = Blend2D.Alpha)
        {
            Calls.Add("tex");
            Textures.Add((dest, tint, grayscale));
        }
        public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Texture? texture, bool grayscale = false) => Calls.Add("tri");
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => Calls.Add("line");
        public void DrawText(FontAsset? font, string text, Vector2 topLeft, float size, Color c, float spacing = 0f) { Calls.Add("text"); Texts.Add((text, topLeft, size, c)); }
        /// <summary>
        /// Width depends only on length and size, so line breaks can be worked out by hand and no
        /// font has to be loaded.
        /// </summary>
        public Vector2 MeasureText(FontAsset? font, string text, float size, float spacing = 0f) => new(text.Length * size * 0.5f, size);
        public void PushClip(Rect r) => Calls.Add("clip");
        public void PopClip() => Calls.Add("unclip");
    }

    [Fact]
    public void Pictures_draw_sliced_grey_faded_and_clipped()
    {
        using var w = new TestWorld();
        var c = UIFactory.Canvas();
        var panel = UIFactory.Panel(c.Node, "Panel", Vector2.Zero, new Vector2(400, 200), new Color(1, 0, 0));
        var g = new Recorder();
        c.DrawOverlay(g);
        Assert.Equal(9, g.Textures.Count);
        // The nine slices together must cover the panel exactly: 400 × 200 centred on (960, 540)
        // runs from (760, 440) to (1160, 640).
        Assert.Equal(new Rect(760, 440, 400, 200), Bounds(g.Textures.Select(t => t.dest)));

        g.Textures.Clear();
        panel.material = new Material(ShaderKind.Grayscale);
        panel.Node.AddComponent<CanvasGroup>().alpha = 0.5f;
        c.DrawOverlay(g);
        Assert.All(g.Textures, t => Assert.True(t.gray));
        Assert.All(g.Textures, t => Assert.Equal(0.5f, t.tint.A, 4));

        panel.Node.GetComponent<CanvasGroup>()!.alpha = 0f;
        g.Calls.Clear();
        c.DrawOverlay(g);
        // Zero alpha must stop the drawing itself, not just send transparent quads.
        Assert.Empty(g.Calls);

        panel.Node.GetComponent<CanvasGroup>()!.alpha = 1f;
        panel.Node.AddComponent<RectMask>();
        UIFactory.Picture(panel.Node, "Inside", Vector2.Zero, new Vector2(50, 50));
        g.Calls.Clear();
        c.DrawOverlay(g);
        // The panel's own slices come first, outside the clip; only its child sits between clip
        // and unclip. The child was given no sprite, so it arrives as a plain fill.
        Assert.Equal(new[] { "clip", "fill", "unclip" }, g.Calls.SkipWhile(x => x == "tex"));
    }

    [Fact]
    public void Fill_amount_cuts_horizontal_fills_and_text_wraps_and_aligns()
    {
        using var w = new TestWorld();
        var c = UIFactory.Canvas();
        var bar = UIFactory.Picture(c.Node, "Bar", Vector2.Zero, new Vector2(400, 20), UISprites.White);
        bar.type = Image.Type.Filled;
        bar.fillOrigin = 1;
        bar.fillAmount = 0.25f;
        var label = UIFactory.Label(c.Node, "Label", "one two three four", new Vector2(0, 200), new Vector2(200, 200), 20, TextAnchor.UpperRight);
        var g = new Recorder();
        c.DrawOverlay(g);
        // The bar spans 760 to 1160. A quarter of 400 is 100, and origin 1 keeps the right end, so
        // x is 1160 - 100 = 1060.
        Assert.Equal(new Rect(1060, 530, 100, 20), g.Textures.Single().dest);
        // the recorder measures 10 px a character at size 20: "one two three four" (180) fits in 200
        Assert.Single(g.Texts);
        label.text = "alpha beta gamma delta";
        g.Texts.Clear();
        c.DrawOverlay(g);
        // With "delta" the line would be 22 characters, or 220 px, and only 200 are available; the
        // first 16 characters take 160.
        Assert.Equal(new[] { "alpha beta gamma", "delta" }, g.Texts.Select(t => t.text));
        // right-aligned: each line ends at the rect's right edge (1060)
        Assert.Equal(1060f - 160f, g.Texts[0].at.X, 0);
        Assert.Equal(1060f - 50f, g.Texts[1].at.X, 0);
        // Y grows upward, so the first line has the larger Y.
        Assert.True(g.Texts[0].at.Y > g.Texts[1].at.Y);
    }

    private static Rect Bounds(IEnumerable<Rect> rs) =>
        Rect.MinMax(rs.Min(r => r.X), rs.Min(r => r.Y), rs.Max(r => r.XMax), rs.Max(r => r.YMax));
}
