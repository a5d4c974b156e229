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
    }
}
