using System.Collections.Concurrent;
using Windage.Engine;
using Raylib = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Windage.App;

/// <summary>
/// TrueType fonts as glyph atlases. A size drawn steadily gets an atlas of its own at exactly that pixel size (so
/// glyphs land 1:1 on screen); it is rasterised on a worker thread once the size has been asked for over a few
/// frames running, and until then the text is drawn scaled from the nearest of a few fixed sizes. A size that
/// changes every frame (a label whose scale is animated) therefore never makes an atlas of its own. The fixed
/// sizes of a font are made in the background as soon as the font is first seen (during the loading screen).
/// A font without a file, or one that fails to load, falls back to Raylib's built-in font, scaled.
/// </summary>
internal sealed unsafe class RaylibFonts : IDisposable
{
    private const int MaxCached = 64;

    /// <summary>
    /// Texture bytes of the atlases beyond which the exact sizes not drawn for <see cref="IdleFrames"/> are let go
    /// (the loading screen's large title is 16 MB and is not drawn again on the menu). Ten seconds, so that the
    /// pop-up of one hit still has its atlas at the next rather than making it again (a bake and an upload each).
    /// </summary>
    internal const long AtlasBudgetBytes = 32L << 20;
    internal const int IdleFrames = 600;

    /// <summary>Frames in a row a size must be drawn before it gets its own atlas.</summary>
    public const int SettleFrames = 12;

    /// <summary>The fixed sizes drawn scaled while a size has no atlas of its own.</summary>
    internal static readonly int[] Ladder = { 24, 48, 96 };

    private const int GlyphPadding = 4;

    private sealed class Entry
    {
        public RlFont Font;
        public bool BuiltIn;
        public long LastUsed;
        public bool Fixed;
    }

    /// <summary>
    /// Atlases with a block of solid white texels in their bottom-right corner (Raylib leaves one there), by texture:
    /// the centre of that block, as texture coordinates. Plain rectangles drawn with it join the text's run of the batch.
    /// </summary>
    public Dictionary<uint, System.Numerics.Vector2> WhiteTexel { get; } = new();

    // a size's run of frames in which it was asked for
    private sealed class Streak
    {
        public long LastFrame;
        public int Frames;
    }

    // an atlas rasterised off the drawing thread, waiting to be uploaded
    private sealed class Baked
    {
        public required string Path;
        public int Size;
        public Raylib_cs.GlyphInfo* Glyphs;
        public Raylib_cs.Rectangle* Recs;
        public Raylib_cs.Image Atlas;
        public int Count;
        public bool Failed;
        public bool WhiteCorner;
    }

    // keyed by file, so font assets made afresh for the same file share their atlases
    private readonly Dictionary<(string path, int size), Entry> _cache = new();
    private readonly Dictionary<(string path, int size), Streak> _streaks = new();
    private readonly HashSet<(string path, int size)> _pending = new();
    private readonly ConcurrentQueue<Baked> _baked = new();
    private readonly HashSet<string> _failed = new();
    private readonly HashSet<string> _seen = new();
    private long _frame;
    private int _inFlight;

    // one thread rasterises, one atlas at a time: its allocations stay in one heap arena, so the process does
    // not keep a large block of freed memory for each worker that once rasterised
    private readonly BlockingCollection<Action> _work = new();
    private Thread? _worker;
    private static readonly int[] Codepoints = CommonCodepoints().Concat(MoreCodepoints()).ToArray();
    private static readonly Dictionary<int, int> GlyphIndices = Codepoints.Select((c, i) => (c, i)).ToDictionary(x => x.c, x => x.i);
    private static readonly int Fallback = GlyphIndices['?'];

    /// <summary>How many characters an atlas holds until a text needs one of the rest.</summary>
    internal static readonly int CommonGlyphs = CommonCodepoints().Count();

    /// <summary>How many characters every atlas made from now on holds (all of them once a text asked for more).</summary>
    private int _glyphCount = CommonGlyphs;

    /// <summary>Whether the atlases hold every character (a text needed one beyond the common ones).</summary>
    public bool AllGlyphs => _glyphCount == Codepoints.Length;

    /// <summary>
    /// Where a character's glyph sits in <paramref name="font"/> (every atlas made here holds its characters in the same
    /// order, the common ones first); one it lacks draws as '?', as Raylib's own lookup does. A character beyond the
    /// common ones has the atlases made again with all of them, drawn as '?' meanwhile.
    /// </summary>
    public int GlyphIndex(in RlFont font, int codepoint)
    {
        if (!GlyphIndices.TryGetValue(codepoint, out var i)) return Fallback;
        if (i < font.GlyphCount) return i;
        WantAllGlyphs();
        return Fallback;
    }

    private void WantAllGlyphs()
    {
        if (AllGlyphs) return;
        _glyphCount = Codepoints.Length;
        GameLog.Info("Fonts: a text needs characters beyond the common ones; the atlases are made again with all of them");
        foreach (var key in _cache.Where(kv => !kv.Value.BuiltIn).Select(kv => kv.Key).ToList()) Bake(key, again: true);
    }

    public int AtlasCount => _cache.Count(kv => !kv.Value.BuiltIn);
    public int AtlasesMade { get; private set; }

    /// <summary>Atlases made on the drawing thread itself (each one a stall of its frame).</summary>
    public int AtlasesMadeInFrame { get; private set; }

    /// <summary>
    /// Latin-1, general punctuation and a few signs the menus use: every text of the game's own languages (English,
    /// German, French). An atlas of them is under half the size of one with the rest as well.
    /// </summary>
    private static IEnumerable<int> CommonCodepoints()
    {
        for (int c = 0x20; c <= 0x7E; c++) yield return c;
        for (int c = 0xA0; c <= 0xFF; c++) yield return c;
        for (int c = 0x2010; c <= 0x2044; c++) yield return c;
        foreach (var c in new[] { 0x20AC, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2264, 0x2265, 0x2713, 0x2715, 0x25B2, 0x25BC, 0x25CF })
            yield return c;
    }

    /// <summary>Latin Extended-A and modern Cyrillic, for names that come from outside (a catalogue of other games).</summary>
    private static IEnumerable<int> MoreCodepoints()
    {
        for (int c = 0x100; c <= 0x17F; c++) yield return c;
        // the historic letters and combining signs in between are left out
        for (int c = 0x400; c <= 0x45F; c++) yield return c;
        for (int c = 0x490; c <= 0x4FF; c++) yield return c;
    }

    public void BeginFrame()
    {
        _frame++;
        while (_baked.TryDequeue(out var b)) Upload(b);
        DropIdleOverBudget();
        if (_cache.Count <= MaxCached) return;
        // Drop the longest-unused sizes; only ones not drawn this frame, so no queued glyph loses its atlas.
        foreach (var kv in _cache.Where(kv => !kv.Value.Fixed && kv.Value.LastUsed < _frame - 1).OrderBy(kv => kv.Value.LastUsed).Take(_cache.Count - MaxCached).ToList())
        {
            Unload(kv.Value);
            _cache.Remove(kv.Key);
        }
    }

    /// <summary>Texture bytes of every atlas held (a fixed size's too).</summary>
    public long AtlasBytes => _cache.Values.Where(e => !e.BuiltIn).Sum(e => Bytes(e.Font.Texture));

    internal static long Bytes(Raylib_cs.Texture2D t) => (long)t.Width * t.Height * (t.Format == Raylib_cs.PixelFormat.UncompressedGrayAlpha ? 2 : 4);

    // the exact sizes not drawn lately, the longest unused first, while the atlases are over their budget; the
    // fixed sizes stay, so a size that comes back is drawn scaled from them until its atlas is made again
    private void DropIdleOverBudget()
    {
        long bytes = AtlasBytes;
        if (bytes <= AtlasBudgetBytes) return;
        foreach (var kv in _cache.Where(kv => !kv.Value.Fixed && !kv.Value.BuiltIn && kv.Value.LastUsed < _frame - IdleFrames).OrderBy(kv => kv.Value.LastUsed).ToList())
        {
            if (bytes <= AtlasBudgetBytes) break;
            bytes -= Bytes(kv.Value.Font.Texture);
            Unload(kv.Value);
            _cache.Remove(kv.Key);
            _streaks.Remove(kv.Key);
        }
    }

    /// <summary>The font for drawing at <paramref name="size"/> pixels, and the pixel size to draw it at.</summary>
    public (RlFont font, float drawSize, bool builtIn) Get(FontAsset? asset, float size)
    {
        int px = Math.Clamp((int)MathF.Round(size), 1, 512);
        var path = asset?.FilePath;
        if (path == null || _failed.Contains(path))
            return (Raylib.GetFontDefault(), MathF.Max(1f, size), true);
        if (_seen.Add(path)) Prepare(path);
        var key = (path, px);
        if (_cache.TryGetValue(key, out var e))
        {
            e.LastUsed = _frame;
            return e.BuiltIn ? (e.Font, MathF.Max(1f, size), true) : (e.Font, px, false);
        }
        NoteAsked(key);
        // meanwhile: the nearest fixed size at or above it (or the largest), drawn scaled; while that one is
        // still being made, the largest one there is
        int fixedSize = Ladder.FirstOrDefault(l => l >= px, Ladder[^1]);
        var fkey = (path, fixedSize);
        if (!_cache.TryGetValue(fkey, out var f))
        {
            // the largest fixed size is heavy: made only for a font whose large sizes keep changing (an animation);
            // a large title drawn steadily waits for its own atlas scaled up from the size below
            bool heavy = fixedSize == Ladder[^1] && !Animating(path, px);
            if (!heavy) Bake(fkey);
            for (int i = Array.IndexOf(Ladder, fixedSize) - 1; i >= 0 && f == null; i--) _cache.TryGetValue((path, Ladder[i]), out f);
            if (f == null)
            {
                // none made yet: make one here, once (the one below the heavy one, when that is not wanted)
                if (heavy) fkey = (path, Ladder[^2]);
                f = LoadNow(path, fkey.fixedSize);
                f.Fixed = true;
                _cache[fkey] = f;
                _pending.Remove(fkey);
            }
        }
        f.LastUsed = _frame;
        return f.BuiltIn ? (f.Font, MathF.Max(1f, size), true) : (f.Font, px, false);
    }

    /// <summary>
    /// Makes the smaller fixed sizes of a font in the background, so that its first drawn frames do not wait for them
    /// (the largest, the heaviest in memory, only once a large size is asked for).
    /// </summary>
    public void Prepare(string path)
    {
        _seen.Add(path);
        for (int i = 0; i < Ladder.Length - 1; i++) Bake((path, Ladder[i]));
    }

    /// <summary>Asks for an exact atlas of a size ahead of its first use (the sizes the next screen will draw).</summary>
    public void Prepare(string path, int px)
    {
        px = Math.Clamp(px, 1, 512);
        if (!_cache.ContainsKey((path, px))) Bake((path, px));
    }

    // the large sizes of each font asked for lately without an atlas of their own
    private readonly Dictionary<string, List<(int size, long frame)>> _largeAsks = new();

    private bool Animating(string path, int px)
    {
        if (!_largeAsks.TryGetValue(path, out var asks)) _largeAsks[path] = asks = new();
        asks.RemoveAll(a => a.frame < _frame - 30 || a.size == px);
        asks.Add((px, _frame));
        return asks.Count >= 3;
    }

    private void NoteAsked((string path, int size) key)
    {
        if (!_streaks.TryGetValue(key, out var s)) _streaks[key] = s = new Streak { LastFrame = _frame - 2 };
        if (s.LastFrame == _frame) return;
        s.Frames = s.LastFrame == _frame - 1 ? s.Frames + 1 : 1;
        s.LastFrame = _frame;
        if (s.Frames >= SettleFrames) Bake(key);
        if (_streaks.Count > 4096) _streaks.Clear();
    }

    // again: a size held, made anew with every character
    private void Bake((string path, int size) key, bool again = false)
    {
        if ((!again && _cache.ContainsKey(key)) || !_pending.Add(key)) return;
        var (path, px) = key;
        int count = _glyphCount;
        Interlocked.Increment(ref _inFlight);
        if (_worker == null)
        {
            _worker = new Thread(() =>
            {
                foreach (var job in _work.GetConsumingEnumerable()) job();
            }) { IsBackground = true, Name = "Font atlases" };
            _worker.Start();
        }
        _work.Add(() =>
        {
            var b = new Baked { Path = path, Size = px, Count = count };
            try
            {
                if (!File.Exists(path)) { b.Failed = true; return; }
                var bytes = File.ReadAllBytes(path);
                fixed (byte* data = bytes)
                fixed (int* cps = Codepoints)
                {
                    b.Glyphs = Raylib.LoadFontData(data, bytes.Length, px, cps, count, Raylib_cs.FontType.Default);
                    if (b.Glyphs == null) { b.Failed = true; return; }
                    Raylib_cs.Rectangle* recs = null;
                    b.Atlas = Raylib.GenImageFontAtlas(b.Glyphs, &recs, count, px, GlyphPadding, 0);
                    b.Recs = recs;
                    if (px > RaylibGraphics.GlyphsOnPagesUpTo) DropGlyphImages(b.Glyphs, count);
                    if (b.Atlas.Data == null) b.Failed = true;
                    else b.WhiteCorner = HasWhiteCorner(b.Atlas);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                b.Failed = true;
            }
            finally
            {
                _baked.Enqueue(b);
                Interlocked.Decrement(ref _inFlight);
            }
        });
    }

    private void Upload(Baked b)
    {
        var key = (b.Path, b.Size);
        _cache.TryGetValue(key, out var held);
        // wanted when none is held, or when the one held has fewer characters than this one
        bool wanted = _pending.Remove(key) && (held == null || (!held.BuiltIn && held.Font.GlyphCount < b.Count));
        // made with fewer characters than are now wanted: made again
        bool stale = wanted && b.Count < _glyphCount;
        if (b.Failed || !wanted || stale)
        {
            if (b.Atlas.Data != null) Raylib.UnloadImage(b.Atlas);
            if (b.Glyphs != null) Raylib.UnloadFontData(b.Glyphs, b.Count);
            if (b.Recs != null) Raylib.MemFree(b.Recs);
            if (stale && !b.Failed) Bake(key, again: true);
            else if (b.Failed && wanted && held == null) _cache[key] = LoadNow(b.Path, b.Size);
            return;
        }
        var font = new RlFont
        {
            BaseSize = b.Size, GlyphCount = b.Count, GlyphPadding = GlyphPadding,
            Glyphs = b.Glyphs, Recs = b.Recs, Texture = Raylib.LoadTextureFromImage(b.Atlas),
        };
        Raylib.UnloadImage(b.Atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            if (held == null) _cache[key] = LoadNow(b.Path, b.Size);
            return;
        }
        Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        if (b.WhiteCorner) WhiteTexel[font.Texture.Id] = new System.Numerics.Vector2((b.Atlas.Width - 1.5f) / b.Atlas.Width, (b.Atlas.Height - 1.5f) / b.Atlas.Height);
        AtlasesMade++;
        if (held != null) Unload(held);
        _cache[key] = new Entry { Font = font, LastUsed = held?.LastUsed ?? _frame, Fixed = held?.Fixed ?? Array.IndexOf(Ladder, b.Size) >= 0 };
    }

    /// <summary>
    /// Each glyph's own picture, which Raylib keeps beside the atlas for drawing text into images. Sizes whose
    /// glyphs are copied onto the shared picture pages keep them (the copy is made from them the first time a
    /// glyph is drawn); larger ones are drawn from the atlas alone, so theirs go once it is packed.
    /// </summary>
    private static void DropGlyphImages(Raylib_cs.GlyphInfo* glyphs, int count)
    {
        if (glyphs == null) return;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Image.Data == null) continue;
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
    }

    // the 3 × 3 texels in the bottom-right corner, fully white and opaque
    private static bool HasWhiteCorner(Raylib_cs.Image atlas)
    {
        if (atlas.Format != Raylib_cs.PixelFormat.UncompressedGrayAlpha || atlas.Width < 3 || atlas.Height < 3) return false;
        var px = (byte*)atlas.Data;
        for (int y = atlas.Height - 3; y < atlas.Height; y++)
            for (int x = atlas.Width - 3; x < atlas.Width; x++)
            {
                int i = (y * atlas.Width + x) * 2;
                if (px[i] != 255 || px[i + 1] != 255) return false;
            }
        return true;
    }

    private Entry LoadNow(string path, int px)
    {
        if (File.Exists(path))
        {
            var f = Raylib.LoadFontEx(path, px, Codepoints, _glyphCount);
            if (f.Texture.Id != 0 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id && f.GlyphCount > 0)
            {
                if (px > RaylibGraphics.GlyphsOnPagesUpTo) DropGlyphImages(f.Glyphs, f.GlyphCount);
                Raylib.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
                AtlasesMade++;
                AtlasesMadeInFrame++;
                return new Entry { Font = f, LastUsed = _frame };
            }
        }
        if (_failed.Add(path)) GameLog.Warning($"Font \"{path}\" could not be loaded; using the built-in font.");
        return new Entry { Font = Raylib.GetFontDefault(), BuiltIn = true };
    }

    /// <summary>Told the texture of each atlas unloaded.</summary>
    public Action<uint>? AtlasUnloaded { get; set; }

    private void Unload(Entry e)
    {
        if (e.BuiltIn) return;
        WhiteTexel.Remove(e.Font.Texture.Id);
        AtlasUnloaded?.Invoke(e.Font.Texture.Id);
        Raylib.UnloadFont(e.Font);
    }

    public void Dispose()
    {
        // let the workers finish, so none writes into a queue nobody empties
        var until = DateTime.UtcNow.AddSeconds(5);
        _work.CompleteAdding();
        while (Volatile.Read(ref _inFlight) > 0 && DateTime.UtcNow < until) Thread.Sleep(5);
        _pending.Clear();
        while (_baked.TryDequeue(out var b)) Upload(b);
        foreach (var e in _cache.Values) Unload(e);
        _cache.Clear();
    }
}
