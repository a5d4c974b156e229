using System.Numerics;
using Windage.Engine;
using Raylib = Windage.App.CapturingRaylib;
using Rlgl = Windage.App.CapturingRlgl;

namespace Windage.App;

// Screen drawing: the engine counts pixels from the bottom left, Raylib's 2D from the top left.
public sealed partial class RaylibGraphics
{
    /// <summary>
    /// Each box is stored already cut to the one below it, so the last entry alone is the area in
    /// force. Values are bottom-left pixels, not flipped.
    /// </summary>
    private readonly List<(int x, int y, int w, int h)> _clips = new();

    /// <summary>Small pictures drawn from the shared atlas pages (on by default; off draws each from its own texture).</summary>
    public bool PictureAtlas { get; set; } = true;

    // pixels of a rectangle that is drawn from the white picture of its own
    private const float LargePlain = 256 * 256;

    /// <summary>Lines of text sit this far apart, in multiples of the size.</summary>
    public const float LineSpacing = 1.15f;

    public void BeginOverlay()
    {
        if (_inCamera) EndCamera();
        Flush2D();
        Rlgl.DrawRenderBatchActive();
        SetScreen2D();
        Rlgl.DisableDepthTest();
        // UI triangles come wound either way
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableScissorTest();
        _clips.Clear();
    }

    /// <summary>
    /// In a window 600 high, y = 10 becomes 590. A rectangle's upper edge, YMax, therefore becomes
    /// its smaller y.
    /// </summary>
    private float FlipY(float y) => ScreenHeight - y;

    public void FillRect(Rect r, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A <= 0f) return;
        if (Tracing) _traceWhat = $"rectangle {r.Width:F0}x{r.Height:F0}";
        // a plain colour looks the same drawn from any solid white texel: the run it joins picks which. A large one
        // keeps to the one-texel white picture, which the software rasteriser fills quicker than a filtered page
        int first = _quads.Count;
        if (!AddRectQuad(r, 0, 0, 1, 1, ColorConvert.ToRaylib(c))) return;
        Queue(r.Width * r.Height > LargePlain ? _white.Id : DrawRunPlanner.Plain, Mode2DAlpha, first, plain: true, scissor: null);
    }

    public void DrawTexture(Texture texture, Rect dest, Rect uv, Color tint, bool grayscale = false, Blend2D blend = Blend2D.Alpha)
    {
        if (dest.Width == 0 || dest.Height == 0) return;
        if (Tracing) _traceWhat = $"picture {texture.Name} {texture.Width}x{texture.Height}{(blend == Blend2D.Additive ? " additive" : "")}";
        int mode = blend == Blend2D.Additive ? Mode2DAdditive : grayscale ? Mode2DGray : Mode2DAlpha;
        int first = _quads.Count;
        var col = ColorConvert.ToRaylib(tint);
        if (PictureAtlas && texture is Texture2D t2 && uv.X >= 0f && uv.Y >= 0f && uv.XMax <= 1f && uv.YMax <= 1f
            && _pictures.TryGet(t2, out var page, out float pu0, out float pv0, out float pu1, out float pv1))
        {
            // rows from the top on the page, as in the picture itself
            float pw = pu1 - pu0, ph = pv1 - pv0;
            if (AddRectQuad(dest, pu0 + uv.X * pw, pv0 + (1f - uv.YMax) * ph, pu0 + uv.XMax * pw, pv0 + (1f - uv.Y) * ph, col))
                Queue(page, mode, first, plain: false, scissor: null);
            return;
        }
        if (!_assets.TryGetTexture(texture, out var tex, out bool bottomUp)) return;
        // v counts up from the bottom of the picture; rows are stored from the top except in off-screen pictures
        float tTop = bottomUp ? uv.YMax : 1f - uv.YMax;
        float tBottom = bottomUp ? uv.Y : 1f - uv.Y;
        if (AddRectQuad(dest, uv.X, tTop, uv.XMax, tBottom, col)) Queue(tex.Id, mode, first, plain: false, scissor: null);
    }

    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Texture? texture, bool grayscale = false)
    {
        if (indices.Length < 3 || positions.Length == 0) return;
        uint texId = DrawRunPlanner.Plain;
        bool bottomUp = false;
        if (texture != null && _assets.TryGetTexture(texture, out var tex, out bottomUp)) texId = tex.Id;
        bool hasUv = uvs.Length == positions.Length, hasColor = colors.Length == positions.Length;
        if (Tracing) _traceWhat = $"{indices.Length / 3} triangles{(texture != null ? " of " + texture.Name : "")}";
        int first = _quads.Count;
        int end = indices.Length - indices.Length % 3;
        for (int i = 0; i < end; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length) continue;
            var q = new Quad2D();
            TriVertex(ref q.V0, positions, uvs, colors, a, hasUv, hasColor, bottomUp);
            TriVertex(ref q.V1, positions, uvs, colors, b, hasUv, hasColor, bottomUp);
            TriVertex(ref q.V2, positions, uvs, colors, c, hasUv, hasColor, bottomUp);
            // a triangle is a quad whose last corner repeats the third (the batch draws quads as two triangles)
            q.V3 = q.V2;
            _quads.Add(q);
        }
        if (_quads.Count == first) return;
        Queue(texId, grayscale ? Mode2DGray : Mode2DAlpha, first, plain: texId == DrawRunPlanner.Plain, scissor: CurrentScissor());
    }

    private void TriVertex(ref Vertex2D v, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, int i, bool hasUv, bool hasColor, bool bottomUp)
    {
        v.Color = hasColor ? ColorConvert.ToRaylib(colors[i]) : Raylib_cs.Color.White;
        var uv = hasUv ? uvs[i] : Vector2.Zero;
        v.Uv = new Vector2(uv.X, bottomUp ? uv.Y : 1f - uv.Y);
        var p = positions[i];
        v.Position = new Vector2(p.X, FlipY(p.Y));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c)
    {
        if (c.A <= 0f) return;
        // Raylib's thick line: a strip of two triangles across the line's ends
        var start = new Vector2(a.X, FlipY(a.Y));
        var end = new Vector2(b.X, FlipY(b.Y));
        float thick = MathF.Max(thickness, 0.5f);
        var delta = new Vector2(end.X - start.X, end.Y - start.Y);
        float length = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y);
        if (!(length > 0)) return;
        if (Tracing) _traceWhat = "line";
        float scale = thick / (2 * length);
        var radius = new Vector2(-scale * delta.Y, scale * delta.X);
        var p0 = new Vector2(start.X - radius.X, start.Y - radius.Y);
        var p1 = new Vector2(start.X + radius.X, start.Y + radius.Y);
        var p2 = new Vector2(end.X - radius.X, end.Y - radius.Y);
        var p3 = new Vector2(end.X + radius.X, end.Y + radius.Y);
        var col = ColorConvert.ToRaylib(c);
        int first = _quads.Count;
        _quads.Add(Triangle(p2, p0, p1, col));
        _quads.Add(Triangle(p3, p2, p1, col));
        Queue(DrawRunPlanner.Plain, Mode2DAlpha, first, plain: true, scissor: CurrentScissor());
    }

    private static Quad2D Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color col) => new()
    {
        V0 = new Vertex2D(a, default, col), V1 = new Vertex2D(b, default, col),
        V2 = new Vertex2D(c, default, col), V3 = new Vertex2D(c, default, col),
    };

    // ---------------------------------------------------------------- text

    public void DrawText(FontAsset? font, string text, Vector2 topLeft, float size, Color c, float spacing = 0f)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f || c.A <= 0f) return;
        var (f, drawSize, builtIn) = _fonts.Get(font, size);
        if (Tracing) _traceWhat = $"text \"{(text.Length > 24 ? text[..24] : text)}\" {size:F0} px (atlas {f.BaseSize})";
        float sp = spacing + (builtIn ? drawSize / 10f : 0f);
        var col = ColorConvert.ToRaylib(c);
        // whole pixels keep the glyphs 1:1 with the atlas
        float x = MathF.Round(topLeft.X);
        float y = MathF.Round(FlipY(topLeft.Y));
        float lineStep = MathF.Round(drawSize * LineSpacing);
        int line = 0;
        foreach (var part in text.Split('\n'))
        {
            var s = part.TrimEnd('\r');
            if (s.Length > 0) TextLine(f, builtIn, s, new Vector2(x, y + line * lineStep), drawSize, sp, col);
            line++;
        }
    }

    /// <summary>Width of the longest line; height from the top of the first line to the bottom of the last.</summary>
    public Vector2 MeasureText(FontAsset? font, string text, float size, float spacing = 0f)
    {
        if (size <= 0f) return Vector2.Zero;
        var (f, drawSize, builtIn) = _fonts.Get(font, size);
        // Empty text still measures one line high.
        if (string.IsNullOrEmpty(text)) return new Vector2(0, drawSize);
        float sp = spacing + (builtIn ? drawSize / 10f : 0f);
        float width = 0f;
        int lines = 0;
        foreach (var part in text.Split('\n'))
        {
            var s = part.TrimEnd('\r');
            if (s.Length > 0) width = MathF.Max(width, Raylib.MeasureTextEx(f, s, drawSize, sp).X);
            lines++;
        }
        // Uses the same rounded step as DrawText: three lines at size 20 step by 23 and measure 20
        // + 2 * 23 = 66.
        return new Vector2(width, drawSize + (lines - 1) * MathF.Round(drawSize * LineSpacing));
    }

    // ---------------------------------------------------------------- clipping

    public void PushClip(Rect r)
    {
        // scissor boxes count from the bottom left, as the engine does
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        if (_clips.Count > 0)
        {
            var p = _clips[^1];
            x0 = Math.Max(x0, p.x); y0 = Math.Max(y0, p.y);
            x1 = Math.Min(x1, p.x + p.w); y1 = Math.Min(y1, p.y + p.h);
        }
        _clips.Add((x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)));
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.RemoveAt(_clips.Count - 1);
    }
}
