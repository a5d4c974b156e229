using System.Numerics;
using Windage.Engine;
using Raylib = Windage.App.CapturingRaylib;
using Rlgl = Windage.App.CapturingRlgl;

namespace Windage.App;

// Screen drawing: the engine counts pixels from the bottom left, Raylib's 2D from the top left.
public sealed partial class RaylibGraphics
{
    private readonly List<(int x, int y, int w, int h)> _clips = new();

    /// <summary>Small pictures drawn from the shared atlas pages (on by default; off draws each from its own texture).</summary>
    public bool PictureAtlas { get; set; } = true;

    // the picture of the 2D batch's current run, for counting draw calls
    private const uint NoTexture = uint.MaxValue;
    private uint _batchTexture = NoTexture;

    private void CountBatch(uint texture)
    {
        if (texture == _batchTexture) return;
        _batchTexture = texture;
        DrawCalls++;
    }

    private void BatchFlushed() => _batchTexture = NoTexture;

    // pictures drawn in grey share one run of the grey program, rather than switching to it and back for each
    private bool _grayMode;

    private void SetGray(bool on)
    {
        if (on == _grayMode) return;
        _grayMode = on;
        BatchFlushed();
        if (on) Raylib.BeginShaderMode(_gray2D);
        else Raylib.EndShaderMode();
    }

    /// <summary>Lines of text sit this far apart, in multiples of the size.</summary>
    public const float LineSpacing = 1.15f;

    public void BeginOverlay()
    {
        if (_inCamera) EndCamera();
        SetGray(false);
        Rlgl.DrawRenderBatchActive();
        BatchFlushed();
        SetScreen2D();
        Rlgl.DisableDepthTest();
        // UI triangles come wound either way
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableScissorTest();
        _clips.Clear();
    }

    private float FlipY(float y) => ScreenHeight - y;

    public void FillRect(Rect r, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A <= 0f) return;
        SetGray(false);
        // a plain colour looks the same drawn from any solid white texel: the text atlas of the batch's run has one
        if (_batchTexture != NoTexture && (_fonts.WhiteTexel.TryGetValue(_batchTexture, out var w) || _pictures.White.TryGetValue(_batchTexture, out w)))
        {
            Quad(_batchTexture, r, w.X, w.Y, w.X, w.Y, ColorConvert.ToRaylib(c));
            return;
        }
        Quad(_white.Id, r, 0, 0, 1, 1, ColorConvert.ToRaylib(c));
    }

    public void DrawTexture(Texture texture, Rect dest, Rect uv, Color tint, bool grayscale = false, Blend2D blend = Blend2D.Alpha)
    {
        if (dest.Width == 0 || dest.Height == 0) return;
        SetGray(grayscale);
        if (PictureAtlas && texture is Texture2D t2 && uv.X >= 0f && uv.Y >= 0f && uv.XMax <= 1f && uv.YMax <= 1f
            && _pictures.TryGet(t2, out var page, out float pu0, out float pv0, out float pu1, out float pv1))
        {
            // rows from the top on the page, as in the picture itself
            float pw = pu1 - pu0, ph = pv1 - pv0;
            bool add = blend == Blend2D.Additive;
            if (add) { BatchFlushed(); Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive); }
            Quad(page, dest, pu0 + uv.X * pw, pv0 + (1f - uv.YMax) * ph, pu0 + uv.XMax * pw, pv0 + (1f - uv.Y) * ph, ColorConvert.ToRaylib(tint));
            if (add) { Raylib.EndBlendMode(); BatchFlushed(); }
            return;
        }
        if (!_assets.TryGetTexture(texture, out var tex, out bool bottomUp)) return;
        // v counts up from the bottom of the picture; rows are stored from the top except in off-screen pictures
        float tTop = bottomUp ? uv.YMax : 1f - uv.YMax;
        float tBottom = bottomUp ? uv.Y : 1f - uv.Y;
        bool additive = blend == Blend2D.Additive;
        if (additive) { BatchFlushed(); Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive); }
        Quad(tex.Id, dest, uv.X, tTop, uv.XMax, tBottom, ColorConvert.ToRaylib(tint));
        if (additive) { Raylib.EndBlendMode(); BatchFlushed(); }
    }

    private void Quad(uint texId, Rect r, float u0, float tTop, float u1, float tBottom, Raylib_cs.Color c)
    {
        float x0 = r.X, x1 = r.XMax, yTop = FlipY(r.YMax), yBottom = FlipY(r.Y);
        if (Rlgl.CheckRenderBatchLimit(4)) BatchFlushed();
        CountBatch(texId);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, tTop); Rlgl.Vertex2f(x0, yTop);
        Rlgl.TexCoord2f(u0, tBottom); Rlgl.Vertex2f(x0, yBottom);
        Rlgl.TexCoord2f(u1, tBottom); Rlgl.Vertex2f(x1, yBottom);
        Rlgl.TexCoord2f(u1, tTop); Rlgl.Vertex2f(x1, yTop);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Texture? texture, bool grayscale = false)
    {
        if (indices.Length < 3 || positions.Length == 0) return;
        uint texId = _white.Id;
        bool bottomUp = false;
        if (texture != null && _assets.TryGetTexture(texture, out var tex, out bottomUp)) texId = tex.Id;
        bool hasUv = uvs.Length == positions.Length, hasColor = colors.Length == positions.Length;
        SetGray(grayscale);
        const int chunk = 1024;
        for (int start = 0; start + 2 < indices.Length; start += chunk * 3)
        {
            int end = Math.Min(indices.Length - indices.Length % 3, start + chunk * 3);
            if (Rlgl.CheckRenderBatchLimit(end - start)) BatchFlushed();
            // a change of draw mode in Begin starts a batch with the default texture: bind after it
            Rlgl.Begin(RlTriangles);
            DrawCalls++;
            Rlgl.SetTexture(texId);
            for (int i = start; i < end; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length) continue;
                TriVertex(positions, uvs, colors, a, hasUv, hasColor, bottomUp);
                TriVertex(positions, uvs, colors, b, hasUv, hasColor, bottomUp);
                TriVertex(positions, uvs, colors, c, hasUv, hasColor, bottomUp);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        // a triangle run whose vertex count is not a multiple of four shifts the quads drawn after it
        // in the same batch (text then samples the wrong corners): close the batch here
        Rlgl.DrawRenderBatchActive();
        BatchFlushed();
    }

    private void TriVertex(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, int i, bool hasUv, bool hasColor, bool bottomUp)
    {
        var col = hasColor ? ColorConvert.ToRaylib(colors[i]) : Raylib_cs.Color.White;
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        var uv = hasUv ? uvs[i] : Vector2.Zero;
        Rlgl.TexCoord2f(uv.X, bottomUp ? uv.Y : 1f - uv.Y);
        var p = positions[i];
        Rlgl.Vertex2f(p.X, FlipY(p.Y));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c)
    {
        if (c.A <= 0f) return;
        SetGray(false);
        Raylib.DrawLineEx(new Vector2(a.X, FlipY(a.Y)), new Vector2(b.X, FlipY(b.Y)), MathF.Max(thickness, 0.5f), ColorConvert.ToRaylib(c));
        // a change of primitive starts a run of its own
        DrawCalls++;
        _batchTexture = NoTexture;
    }

    // ---------------------------------------------------------------- text

    public void DrawText(FontAsset? font, string text, Vector2 topLeft, float size, Color c, float spacing = 0f)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f || c.A <= 0f) return;
        SetGray(false);
        var (f, drawSize, builtIn) = _fonts.Get(font, size);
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
            if (s.Length > 0)
            {
                CountBatch(f.Texture.Id);
                Raylib.DrawTextEx(f, s, new Vector2(x, y + line * lineStep), drawSize, sp, col);
            }
            line++;
        }
    }

    /// <summary>Width of the longest line; height from the top of the first line to the bottom of the last.</summary>
    public Vector2 MeasureText(FontAsset? font, string text, float size, float spacing = 0f)
    {
        if (size <= 0f) return Vector2.Zero;
        var (f, drawSize, builtIn) = _fonts.Get(font, size);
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
        var clip = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Add(clip);
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        ApplyClip();
    }

    private void ApplyClip()
    {
        Rlgl.DrawRenderBatchActive();
        BatchFlushed();
        if (_clips.Count == 0) { Rlgl.DisableScissorTest(); return; }
        var c = _clips[^1];
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(c.x, c.y, c.w, c.h);
    }
}
