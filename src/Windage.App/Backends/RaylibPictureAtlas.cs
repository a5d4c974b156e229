using Windage.Engine;
using Raylib = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Windage.App;

/// <summary>
/// Small screen pictures (the widgets' sprites and icons) packed onto a few large GPU pages, so that a screen of
/// them draws in a few runs of the 2D batch instead of one per picture. Each picture keeps a border of the texels
/// its own wrap mode would sample beyond its edge (its edge repeated, or the far side when it repeats), so filtered
/// sampling inside it reads exactly what it read as a picture of its own. Pictures that tile, have mipmaps or are
/// large keep their own texture.
/// </summary>
internal sealed unsafe class RaylibPictureAtlas : IDisposable
{
    public const int PageSize = 1024, MaxPicture = 128, Border = 2, MaxPages = 8;

    private sealed class Page
    {
        public RlTexture Texture;
        public FilterMode Filter;
        public int X, Y, RowHeight;
        public bool Full;
    }

    private sealed class Slot
    {
        public required WeakReference<Texture2D> Picture;
        public required Page Page;
        public int X, Y, Version;
        public int Width, Height;
        public TextureWrap Wrap;
    }

    private readonly List<Page> _pages = new();
    // glyphs of the font atlases, by the atlas's texture and the glyph's place in it
    private readonly Dictionary<(uint font, int glyph), (Page page, int x, int y)> _glyphs = new();
    private readonly HashSet<uint> _glyphsRefused = new();
    private readonly Dictionary<int, Slot> _slots = new();
    private readonly HashSet<int> _refused = new();

    public int Pages => _pages.Count;

    private const int WhiteBlock = 4;

    /// <summary>Each page's white block, as texture coordinates of its centre.</summary>
    public Dictionary<uint, System.Numerics.Vector2> White { get; } = new();

    /// <summary>The page and the picture's place on it (texture coordinates, rows from the top), or false to draw it on its own.</summary>
    public bool TryGet(Texture2D t, out uint page, out float u0, out float v0, out float u1, out float v1)
    {
        page = 0; u0 = v0 = u1 = v1 = 0;
        if (t.Released || t.Width > MaxPicture || t.Height > MaxPicture || t.Width < 1 || t.Height < 1 || t.Filter == FilterMode.Trilinear) return false;
        if (_slots.TryGetValue(t.Id, out var s))
        {
            if (s.Width != t.Width || s.Height != t.Height || s.Page.Filter != t.Filter)
            {
                // a picture that changed shape or filtering is placed afresh (its old place is left unused)
                _slots.Remove(t.Id);
                s = null;
            }
            else if (s.Version != t.Version || s.Wrap != t.Wrap)
            {
                Write(s, t);
            }
        }
        if (s == null)
        {
            if (_refused.Contains(t.Id)) return false;
            s = Place(t);
            if (s == null) { _refused.Add(t.Id); return false; }
            _slots[t.Id] = s;
            Write(s, t);
        }
        page = s.Page.Texture.Id;
        u0 = (s.X + Border) / (float)PageSize;
        v0 = (s.Y + Border) / (float)PageSize;
        u1 = (s.X + Border + s.Width) / (float)PageSize;
        v1 = (s.Y + Border + s.Height) / (float)PageSize;
        return true;
    }

    private Slot? Place(Texture2D t)
    {
        int w = t.Width + 2 * Border, h = t.Height + 2 * Border;
        foreach (var p in _pages)
            if (!p.Full && p.Filter == t.Filter && Fit(p, w, h, out var x, out var y))
                return new Slot { Picture = new(t), Page = p, X = x, Y = y, Width = t.Width, Height = t.Height, Version = -1 };
        if (_pages.Count >= MaxPages) return null;
        var page = NewPage(t.Filter);
        if (page == null || !Fit(page, w, h, out var px, out var py)) return null;
        return new Slot { Picture = new(t), Page = page, X = px, Y = py, Width = t.Width, Height = t.Height, Version = -1 };
    }

    // shelves: left to right along a row, a new row when the picture does not fit
    private static bool Fit(Page p, int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (p.X + w > PageSize) { p.Y += p.RowHeight; p.X = 0; p.RowHeight = 0; }
        if (p.Y + h > PageSize) { p.Full = true; return false; }
        x = p.X; y = p.Y;
        p.X += w;
        p.RowHeight = Math.Max(p.RowHeight, h);
        return true;
    }

    private Page? NewPage(FilterMode filter)
    {
        // no picture in main memory first: only the texels of placed pictures are ever sampled
        uint id = Raylib_cs.Rlgl.LoadTexture(null, PageSize, PageSize, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return null;
        var tex = new RlTexture { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, filter == FilterMode.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, Raylib_cs.TextureWrap.Clamp);
        var p = new Page { Texture = tex, Filter = filter };
        // a solid white block first, for plain rectangles drawn between the pictures
        var white = new byte[WhiteBlock * WhiteBlock * 4];
        Array.Fill(white, (byte)255);
        fixed (byte* w = white) Raylib.UpdateTextureRec(tex, new Raylib_cs.Rectangle(0, 0, WhiteBlock, WhiteBlock), w);
        p.X = WhiteBlock;
        p.RowHeight = WhiteBlock;
        _pages.Add(p);
        White[tex.Id] = new System.Numerics.Vector2(WhiteBlock / 2f / PageSize, WhiteBlock / 2f / PageSize);
        return p;
    }

    // the picture with its border: clamped pictures repeat their edge texels, repeating ones continue from the far side
    private static void Write(Slot s, Texture2D t)
    {
        int w = t.Width, h = t.Height, bw = w + 2 * Border, bh = h + 2 * Border;
        var buf = new byte[bw * bh * 4];
        var src = t.Pixels;
        bool repeat = t.Wrap == TextureWrap.Repeat;
        for (int y = 0; y < bh; y++)
        {
            int sy = y - Border;
            sy = repeat ? ((sy % h) + h) % h : Math.Clamp(sy, 0, h - 1);
            for (int x = 0; x < bw; x++)
            {
                int sx = x - Border;
                sx = repeat ? ((sx % w) + w) % w : Math.Clamp(sx, 0, w - 1);
                Buffer.BlockCopy(src, (sy * w + sx) * 4, buf, (y * bw + x) * 4, 4);
            }
        }
        fixed (byte* p = buf) Raylib.UpdateTextureRec(s.Page.Texture, new Raylib_cs.Rectangle(s.X, s.Y, bw, bh), p);
        s.Version = t.Version;
        s.Wrap = t.Wrap;
    }

    /// <summary>Glyphs larger than this in either side stay on their font's own atlas.</summary>
    public const int MaxGlyph = 96;

    /// <summary>
    /// The glyph's box with its padding on a page (texture coordinates, rows from the top), copied there the first time
    /// it is asked for. A font atlas holds each glyph as white with the glyph's coverage as alpha, surrounded by its
    /// padding of clear texels and then the next glyph's clear padding: the page holds the same box with one more ring
    /// of clear texels, so filtered sampling inside the box reads what it read on the font's atlas.
    /// </summary>
    public bool TryGetGlyph(uint fontTexture, int index, in Raylib_cs.GlyphInfo glyph, int padding, out uint page, out float u0, out float v0, out float u1, out float v1)
    {
        page = 0; u0 = v0 = u1 = v1 = 0;
        if (!_glyphs.TryGetValue((fontTexture, index), out var at))
        {
            if (_glyphsRefused.Contains(fontTexture)) return false;
            var img = glyph.Image;
            int gw = Math.Max(0, img.Width), gh = Math.Max(0, img.Height);
            // glyphs as rasterised (coverage alone), or as Raylib keeps them once a font is loaded whole (cut from its atlas)
            int bytes = img.Format switch { Raylib_cs.PixelFormat.UncompressedGrayscale => 1, Raylib_cs.PixelFormat.UncompressedGrayAlpha => 2, _ => 0 };
            if (gw > MaxGlyph || gh > MaxGlyph || (img.Data != null && bytes == 0)) { _glyphsRefused.Add(fontTexture); return false; }
            int w = gw + 2 * padding + 2, h = gh + 2 * padding + 2;
            Page? found = null;
            int x = 0, y = 0;
            foreach (var p in _pages)
                if (!p.Full && p.Filter == FilterMode.Bilinear && Fit(p, w, h, out x, out y)) { found = p; break; }
            if (found == null && _pages.Count < MaxPages)
            {
                found = NewPage(FilterMode.Bilinear);
                if (found != null && !Fit(found, w, h, out x, out y)) found = null;
            }
            if (found == null) { _glyphsRefused.Add(fontTexture); return false; }
            var buf = new byte[w * h * 4];
            for (int i = 0; i < buf.Length; i += 4) { buf[i] = 255; buf[i + 1] = 255; buf[i + 2] = 255; }
            if (img.Data != null)
            {
                var src = (byte*)img.Data;
                for (int gy = 0; gy < gh; gy++)
                    for (int gx = 0; gx < gw; gx++)
                        buf[((gy + 1 + padding) * w + gx + 1 + padding) * 4 + 3] = src[(gy * gw + gx) * bytes + bytes - 1];
            }
            fixed (byte* b = buf) Raylib.UpdateTextureRec(found.Texture, new Raylib_cs.Rectangle(x, y, w, h), b);
            at = (found, x, y);
            _glyphs[(fontTexture, index)] = at;
        }
        page = at.page.Texture.Id;
        int bw = glyph.Image.Width + 2 * padding, bh = glyph.Image.Height + 2 * padding;
        u0 = (at.x + 1) / (float)PageSize;
        v0 = (at.y + 1) / (float)PageSize;
        u1 = (at.x + 1 + bw) / (float)PageSize;
        v1 = (at.y + 1 + bh) / (float)PageSize;
        return true;
    }

    /// <summary>Forgets the glyphs of a font atlas that is gone (its texture's name may be given to another).</summary>
    public void ForgetGlyphs(uint fontTexture)
    {
        _glyphsRefused.Remove(fontTexture);
        foreach (var k in _glyphs.Keys.Where(k => k.font == fontTexture).ToList()) _glyphs.Remove(k);
    }

    /// <summary>Forgets the places of pictures that were released or collected (their space stays unused).</summary>
    public void Sweep()
    {
        var dead = _slots.Where(kv => !kv.Value.Picture.TryGetTarget(out var t) || t.Released).Select(kv => kv.Key).ToList();
        foreach (var id in dead) _slots.Remove(id);
    }

    public void Dispose()
    {
        foreach (var p in _pages) Raylib.UnloadTexture(p.Texture);
        _pages.Clear();
        _slots.Clear();
        _glyphs.Clear();
    }
}
