using System.Numerics;
using System.Text;

namespace Windage.Engine;

public enum FontStyle { Normal = 0, Bold = 1 }
public enum HorizontalWrapMode { Wrap = 0, Overflow = 1 }
public enum VerticalWrapMode { Truncate = 0, Overflow = 1 }

/// <summary>A text label: font, size in canvas units, colour, alignment in its rectangle, and word wrapping.</summary>
public class Text : Graphic
{
    private string _text = "";
    private (string text, float width, float size, FontAsset? font, HorizontalWrapMode wrap) _cacheKey;
    private List<string> _cacheLines = new();

    // the running world's last renderer; until it has drawn a frame, text is measured by a fixed-pitch guess
    private static readonly WorldSlot<IDraw2D> LastRenderer = new("the text measurer");

    /// <summary>Measures text for layout: the renderer that drew the running world's last frame, if any.</summary>
    internal static IDraw2D? Measurer
    {
        get => LastRenderer.Find();
        set
        {
            if (World.Current is { } w) LastRenderer.Set(w, value);
        }
    }

    public string text { get => _text; set => _text = value ?? ""; }
    public FontAsset? font { get; set; }
    public FontStyle fontStyle { get; set; }
    public int fontSize { get; set; } = 28;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Overflow;
    public float lineSpacing { get; set; } = 1f;
    /// <summary>Shrinks the size (down to <see cref="resizeTextMinSize"/>) until the text fits its rectangle.</summary>
    public bool resizeTextForBestFit { get; set; }
    public int resizeTextMinSize { get; set; } = 10;

    public Text() => raycastTarget = false;

    public FontAsset ResolvedFont => font ?? (fontStyle == FontStyle.Bold ? FontAsset.DefaultBold : FontAsset.Default);

    /// <summary>The width the text takes on one line per paragraph, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            float w = 0;
            foreach (var line in _text.Split('\n')) w = MathF.Max(w, Measure(line, fontSize));
            return w;
        }
    }

    /// <summary>The height the wrapped text takes in the current width, in canvas units.</summary>
    public float preferredHeight => WrapLines(_text, rectTransform.rect.Width, fontSize).Count * LineHeight(fontSize);

    private float LineHeight(float size) => size * 1.2f * lineSpacing;

    private float Measure(string s, float size)
    {
        if (s.Length == 0) return 0f;
        var m = Measurer;
        if (m == null) return s.Length * size * 0.55f;
        // measured at a fixed size and scaled, so layout does not depend on the screen
        return m.MeasureText(ResolvedFont, s, 64f).X * size / 64f;
    }

    private List<string> WrapLines(string s, float width, float size)
    {
        var lines = new List<string>();
        foreach (var para in s.Replace("\r", "").Split('\n'))
        {
            if (horizontalOverflow == HorizontalWrapMode.Overflow || width <= 0 || Measure(para, size) <= width)
            {
                lines.Add(para);
                continue;
            }
            var sb = new StringBuilder();
            foreach (var word in para.Split(' '))
            {
                string candidate = sb.Length == 0 ? word : sb + " " + word;
                if (sb.Length > 0 && Measure(candidate, size) > width)
                {
                    lines.Add(sb.ToString());
                    sb.Clear();
                    sb.Append(word);
                }
                else
                {
                    sb.Clear();
                    sb.Append(candidate);
                }
                // a single word wider than the line is broken by characters
                while (Measure(sb.ToString(), size) > width && sb.Length > 1)
                {
                    int cut = sb.Length - 1;
                    while (cut > 1 && Measure(sb.ToString(0, cut), size) > width) cut--;
                    lines.Add(sb.ToString(0, cut));
                    sb.Remove(0, cut);
                }
            }
            lines.Add(sb.ToString());
        }
        return lines;
    }

    /// <summary>The lines as drawn at the given size (canvas units), cached while nothing changes.</summary>
    public IReadOnlyList<string> GetLines(float size)
    {
        var key = (_text, rectTransform.rect.Width, size, font, horizontalOverflow);
        if (key != _cacheKey)
        {
            _cacheKey = key;
            _cacheLines = WrapLines(_text, key.Width, size);
        }
        return _cacheLines;
    }

    /// <summary>The size drawn: the font size, or the largest that fits when best fit is on.</summary>
    public float EffectiveSize()
    {
        if (!resizeTextForBestFit) return fontSize;
        var r = rectTransform.rect;
        for (float s = fontSize; s > resizeTextMinSize; s -= 1f)
        {
            var lines = GetLines(s);
            if (lines.Count * LineHeight(s) <= r.Height + 0.5f && AllFit(lines, s, r.Width + 0.5f)) return s;
        }
        return resizeTextMinSize;
    }

    // a plain loop: a best-fit label asks this every frame, and a query would allocate each time
    private bool AllFit(IReadOnlyList<string> lines, float size, float width)
    {
        for (int i = 0; i < lines.Count; i++)
            if (Measure(lines[i], size) > width) return false;
        return true;
    }

    protected internal override void OnDraw(in UIDrawArgs a, in Matrix4x4 m, Color c, bool shadowPass)
    {
        if (_text.Length == 0) return;
        var g = a.G;
        Measurer = g;
        var r = rectTransform.rect;
        float size = EffectiveSize();
        var lines = GetLines(size);
        float pxPerUnit = UIGeometry.ScaleY(m);
        if (pxPerUnit <= 0) return;
        float sizePx = size * pxPerUnit;
        float lineH = LineHeight(size);
        float blockH = lines.Count * lineH;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => r.YMax, 1 => r.Y + (r.Height + blockH) / 2f, _ => r.Y + blockH };
        var font = ResolvedFont;
        var color = IsGray ? Gray(c) : c;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float lineTop = top - i * lineH;
            if (verticalOverflow == VerticalWrapMode.Truncate && lineTop - lineH < r.Y - 0.5f) break;
            float wPx = g.MeasureText(font, line, sizePx).X;
            float w = wPx / pxPerUnit;
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2f, _ => r.XMax - w };
            // glyphs sit in the middle of their line box; a turned label keeps upright glyphs around
            // the turned centre of each line
            var centre = UIGeometry.P(x + w / 2f, lineTop - lineH / 2f, m);
            var topLeft = new Vector2(centre.X - wPx / 2f, centre.Y + sizePx / 2f);
            g.DrawText(font, line, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), sizePx, color);
        }
    }
}
