using Windage.Engine;
using Raylib = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Windage.App;

/// <summary>
/// TrueType fonts rasterised at the exact pixel size asked for (so glyphs land 1:1 on screen), one atlas
/// per font and whole-pixel size. A font without a file, or one that fails to load, falls back to
/// Raylib's built-in font, scaled.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    private const int MaxCached = 64;

    private sealed class Entry
    {
        public RlFont Font;
        public bool BuiltIn;
        public long LastUsed;
    }

    // keyed by file, so font assets made afresh for the same file share their atlases
    private readonly Dictionary<(string path, int size), Entry> _cache = new();
    private readonly HashSet<string> _failed = new();
    private long _frame;
    private static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>Latin-1, Latin Extended-A, Cyrillic, general punctuation and a few signs the menus use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (int c = 0x100; c <= 0x17F; c++) list.Add(c);
        // modern Cyrillic; the historic letters and combining signs in between are left out
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        for (int c = 0x490; c <= 0x4FF; c++) list.Add(c);
        for (int c = 0x2010; c <= 0x2044; c++) list.Add(c);
        list.AddRange(new[] { 0x20AC, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2264, 0x2265, 0x2713, 0x2715, 0x25B2, 0x25BC, 0x25CF });
        return list.ToArray();
    }

    public void BeginFrame()
    {
        _frame++;
        if (_cache.Count <= MaxCached) return;
        // Drop the longest-unused sizes; only ones not drawn this frame, so no queued glyph loses its atlas.
        foreach (var kv in _cache.Where(kv => kv.Value.LastUsed < _frame - 1).OrderBy(kv => kv.Value.LastUsed).Take(_cache.Count - MaxCached).ToList())
        {
            Unload(kv.Value);
            _cache.Remove(kv.Key);
        }
    }

    /// <summary>The font for drawing at <paramref name="size"/> pixels, and the pixel size to draw it at.</summary>
    public (RlFont font, float drawSize, bool builtIn) Get(FontAsset? asset, float size)
    {
        int px = Math.Clamp((int)MathF.Round(size), 1, 512);
        var path = asset?.FilePath;
        if (path == null || _failed.Contains(path))
            return (Raylib.GetFontDefault(), MathF.Max(1f, size), true);
        var key = (path, px);
        if (!_cache.TryGetValue(key, out var e))
        {
            e = Load(path, px);
            _cache[key] = e;
        }
        e.LastUsed = _frame;
        return e.BuiltIn ? (e.Font, MathF.Max(1f, size), true) : (e.Font, px, false);
    }

    private Entry Load(string path, int px)
    {
        if (File.Exists(path))
        {
            var f = Raylib.LoadFontEx(path, px, Codepoints, Codepoints.Length);
            if (f.Texture.Id != 0 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id && f.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
                return new Entry { Font = f };
            }
        }
        if (_failed.Add(path)) GameLog.Warning($"Font \"{path}\" could not be loaded; using the built-in font.");
        return new Entry { Font = Raylib.GetFontDefault(), BuiltIn = true };
    }

    private static void Unload(Entry e)
    {
        if (!e.BuiltIn) Raylib.UnloadFont(e.Font);
    }

    public void Dispose()
    {
        foreach (var e in _cache.Values) Unload(e);
        _cache.Clear();
    }
}
