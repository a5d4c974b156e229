using System.Numerics;
using System.Runtime.InteropServices;
using Windage.Engine;
using Raylib = Windage.App.CapturingRaylib;
using RlFont = Raylib_cs.Font;
using Rlgl = Windage.App.CapturingRlgl;

namespace Windage.App;

// The 2D layer is gathered for the whole overlay and drawn at its end, in runs of one picture each: a piece moves
// forward into an earlier run of its picture when nothing between overlaps it (DrawRunPlanner), so the screen is
// the same as drawn in order. Pieces are cut to their clip box on the processor where they are boxes (pictures,
// glyphs, rectangles), so a clip does not split the runs; triangles and lines keep their clip as a scissor.
public sealed unsafe partial class RaylibGraphics
{
    private const int Mode2DAlpha = 0, Mode2DGray = 1, Mode2DAdditive = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex2D
    {
        public Vector2 Position, Uv;
        public Raylib_cs.Color Color;

        public Vertex2D(Vector2 position, Vector2 uv, Raylib_cs.Color color)
        {
            Position = position;
            Uv = uv;
            Color = color;
        }
    }

    // corners in Raylib's quad order: top left, bottom left, bottom right, top right
    private struct Quad2D
    {
        public Vertex2D V0, V1, V2, V3;
    }

    private struct Piece2D
    {
        public int First, Count;
        // a solid colour: drawn from the white texel of whatever picture its run uses
        public bool Plain;
    }

    private readonly List<Quad2D> _quads = new();
    private readonly List<Piece2D> _pieces2D = new();
    private DrawRunPlanner? _planner;
    private Action<DrawRunPlanner.Run, List<int>>? _emitRun;

    // the state the runs drawn so far left behind
    private int _emitMode;
    private Rect? _emitScissor;

    private DrawRunPlanner Planner => _planner ??= new DrawRunPlanner(HasWhiteTexel);

    private bool HasWhiteTexel(uint texture) =>
        texture == _white.Id || _fonts.WhiteTexel.ContainsKey(texture) || _pictures.White.ContainsKey(texture);

    private Vector2 WhiteUv(uint texture)
    {
        if (_fonts.WhiteTexel.TryGetValue(texture, out var w) || _pictures.White.TryGetValue(texture, out w)) return w;
        return Vector2.Zero;
    }

    /// <summary>The clip box in force, in the engine's pixels (from the bottom left), or none.</summary>
    private Rect? CurrentScissor()
    {
        if (_clips.Count == 0) return null;
        var c = _clips[^1];
        return new Rect(c.x, c.y, c.w, c.h);
    }

    /// <summary>The quads added since <paramref name="first"/> as one piece.</summary>
    private void Queue(uint texture, int mode, int first, bool plain, Rect? scissor)
    {
        int count = _quads.Count - first;
        if (count <= 0) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var span = CollectionsMarshal.AsSpan(_quads).Slice(first, count);
        foreach (ref readonly var q in span)
        {
            Grow(q.V0.Position); Grow(q.V1.Position); Grow(q.V2.Position); Grow(q.V3.Position);
        }
        _pieces2D.Add(new Piece2D { First = first, Count = count, Plain = plain });
        int run = Planner.Add(texture, mode, Rect.MinMax(x0, y0, x1, y1), _pieces2D.Count - 1, scissor);
        if (Tracing && run == Planner.RunCount - 1 && Planner.RunCount > _tracedRuns)
        {
            _tracedRuns = Planner.RunCount;
            GameLog.Info($"Draw run {run + 1} of the 2D layer: texture {texture}{(mode == Mode2DGray ? " (grey)" : mode == Mode2DAdditive ? " (additive)" : "")}, from {_traceWhat}");
        }

        void Grow(Vector2 p)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
    }

    private int _tracedRuns;

    /// <summary>
    /// A box from the engine's rectangle (from the bottom left), cut to the clip in force; false when nothing of it
    /// shows. Texture rows count as given (t at the box's top and bottom).
    /// </summary>
    private bool AddRectQuad(Rect r, float u0, float tTop, float u1, float tBottom, Raylib_cs.Color c) =>
        AddBox(r.X, FlipY(r.YMax), r.XMax, FlipY(r.Y), u0, tTop, u1, tBottom, c);

    /// <summary>A box in Raylib's screen coordinates (from the top left), cut to the clip in force.</summary>
    private bool AddBox(float x0, float yTop, float x1, float yBottom, float u0, float tTop, float u1, float tBottom, Raylib_cs.Color c)
    {
        if (_clips.Count > 0)
        {
            var k = _clips[^1];
            float cx0 = k.x, cx1 = k.x + k.w, cyTop = ScreenHeight - (k.y + k.h), cyBottom = ScreenHeight - k.y;
            if (!Cut(ref x0, ref x1, ref u0, ref u1, cx0, cx1)) return false;
            if (!Cut(ref yTop, ref yBottom, ref tTop, ref tBottom, cyTop, cyBottom)) return false;
        }
        _quads.Add(new Quad2D
        {
            V0 = new Vertex2D(new Vector2(x0, yTop), new Vector2(u0, tTop), c),
            V1 = new Vertex2D(new Vector2(x0, yBottom), new Vector2(u0, tBottom), c),
            V2 = new Vertex2D(new Vector2(x1, yBottom), new Vector2(u1, tBottom), c),
            V3 = new Vertex2D(new Vector2(x1, yTop), new Vector2(u1, tTop), c),
        });
        return true;
    }

    /// <summary>
    /// Cuts the span a–b (either way round) with its texture coordinates to lo–hi; an end inside keeps its values as
    /// they were. False when nothing is left.
    /// </summary>
    internal static bool Cut(ref float a, ref float b, ref float ta, ref float tb, float lo, float hi)
    {
        float min = MathF.Min(a, b), max = MathF.Max(a, b);
        if (MathF.Min(max, hi) <= MathF.Max(min, lo)) return false;
        if (min >= lo && max <= hi) return true;
        float a0 = a, b0 = b, ta0 = ta, tb0 = tb;
        float na = Math.Clamp(a0, lo, hi), nb = Math.Clamp(b0, lo, hi);
        if (na != a0) { ta = ta0 + (na - a0) / (b0 - a0) * (tb0 - ta0); a = na; }
        if (nb != b0) { tb = ta0 + (nb - a0) / (b0 - a0) * (tb0 - ta0); b = nb; }
        return true;
    }

    /// <summary>Fonts up to this size put their glyphs on the shared pages (larger ones would crowd them out).</summary>
    internal const int GlyphsOnPagesUpTo = 64;

    /// <summary>
    /// One line of text as its glyphs' boxes, placed exactly as Raylib's DrawTextEx places them; the glyphs drawn from
    /// the shared pages where they have room, so that text joins the pictures' runs.
    /// </summary>
    private void TextLine(RlFont f, bool builtIn, string s, Vector2 position, float fontSize, float spacing, Raylib_cs.Color col)
    {
        float scaleFactor = fontSize / f.BaseSize;
        float pad = f.GlyphPadding;
        float texW = f.Texture.Width, texH = f.Texture.Height;
        bool pages = PictureAtlas && !builtIn && f.BaseSize <= GlyphsOnPagesUpTo;
        float offsetX = 0f;
        int first = _quads.Count;
        uint pieceTexture = DrawRunPlanner.Plain;
        foreach (var rune in s.EnumerateRunes())
        {
            int cp = rune.Value;
            int index = builtIn ? Raylib.GetGlyphIndex(f, cp) : _fonts.GlyphIndex(f, cp);
            var glyph = f.Glyphs[index];
            var rec = f.Recs[index];
            if (cp != ' ' && cp != '\t')
            {
                float dx = position.X + offsetX + glyph.OffsetX * scaleFactor - pad * scaleFactor;
                float dy = position.Y + glyph.OffsetY * scaleFactor - pad * scaleFactor;
                float dw = (rec.Width + 2.0f * pad) * scaleFactor;
                float dh = (rec.Height + 2.0f * pad) * scaleFactor;
                uint tex;
                float u0, v0, u1, v1;
                if (pages && (int)rec.Width == glyph.Image.Width && (int)rec.Height == glyph.Image.Height
                    && _pictures.TryGetGlyph(f.Texture.Id, index, glyph, f.GlyphPadding, out tex, out u0, out v0, out u1, out v1))
                {
                }
                else
                {
                    tex = f.Texture.Id;
                    float sx = rec.X - pad, sy = rec.Y - pad, sw = rec.Width + 2.0f * pad, sh = rec.Height + 2.0f * pad;
                    u0 = sx / texW; v0 = sy / texH; u1 = (sx + sw) / texW; v1 = (sy + sh) / texH;
                }
                if (tex != pieceTexture && _quads.Count > first)
                {
                    Queue(pieceTexture, Mode2DAlpha, first, plain: false, scissor: null);
                    first = _quads.Count;
                }
                pieceTexture = tex;
                AddBox(dx, dy, dx + dw, dy + dh, u0, v0, u1, v1, col);
            }
            offsetX += (glyph.AdvanceX == 0 ? rec.Width * scaleFactor : glyph.AdvanceX * scaleFactor) + spacing;
        }
        Queue(pieceTexture, Mode2DAlpha, first, plain: false, scissor: null);
    }

    /// <summary>Draws what the 2D layer gathered, run by run.</summary>
    private void Flush2D()
    {
        if (_planner == null || _planner.RunCount == 0) return;
        _emitMode = Mode2DAlpha;
        _emitScissor = null;
        _planner.Drain(_emitRun ??= EmitRun);
        Rlgl.DrawRenderBatchActive();
        if (_emitMode == Mode2DGray) Raylib.EndShaderMode();
        if (_emitMode == Mode2DAdditive) Raylib.EndBlendMode();
        if (_emitScissor != null) Rlgl.DisableScissorTest();
        _quads.Clear();
        _pieces2D.Clear();
        _tracedRuns = 0;
    }

    private void EmitRun(DrawRunPlanner.Run run, List<int> pieces)
    {
        if (run.Mode != _emitMode)
        {
            Rlgl.DrawRenderBatchActive();
            if (_emitMode == Mode2DGray) Raylib.EndShaderMode();
            if (_emitMode == Mode2DAdditive) Raylib.EndBlendMode();
            if (run.Mode == Mode2DGray) Raylib.BeginShaderMode(_gray2D);
            if (run.Mode == Mode2DAdditive) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            _emitMode = run.Mode;
        }
        if (run.Scissor != _emitScissor)
        {
            Rlgl.DrawRenderBatchActive();
            if (run.Scissor is { } k)
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor((int)k.X, (int)k.Y, (int)k.Width, (int)k.Height);
            }
            else Rlgl.DisableScissorTest();
            _emitScissor = run.Scissor;
        }
        uint tex = run.Texture == DrawRunPlanner.Plain ? _white.Id : run.Texture;
        var white = WhiteUv(tex);
        DrawCalls++;
        if (Tracing) GameLog.Info($"Draw {DrawCalls}: 2D run of {pieces.Count} pieces, texture {tex}{(run.Mode == Mode2DGray ? " (grey)" : run.Mode == Mode2DAdditive ? " (additive)" : "")}{(run.Scissor != null ? " clipped" : "")}");
        var quads = CollectionsMarshal.AsSpan(_quads);
        foreach (int p in pieces)
        {
            var piece = _pieces2D[p];
            for (int i = piece.First; i < piece.First + piece.Count; i++)
            {
                // a full batch is drawn and a new one begun: one more draw
                if (Rlgl.CheckRenderBatchLimit(4)) DrawCalls++;
                Rlgl.SetTexture(tex);
                Rlgl.Begin(RlQuads);
                ref readonly var q = ref quads[i];
                Corner(q.V0, piece.Plain, white);
                Corner(q.V1, piece.Plain, white);
                Corner(q.V2, piece.Plain, white);
                Corner(q.V3, piece.Plain, white);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
    }

    private static void Corner(in Vertex2D v, bool plain, Vector2 white)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.Normal3f(0, 0, 1);
        var uv = plain ? white : v.Uv;
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }
}
