using System.Runtime.InteropServices;
using Windage.Engine;

namespace Windage.App;

/// <summary>
/// The picture formats of the current OpenGL context: the uncompressed ones every context takes, and
/// the compressed ones it lists under GL_COMPRESSED_TEXTURE_FORMATS.
/// </summary>
internal static unsafe class GlTextureFormats
{
    private const int GL_NUM_COMPRESSED_TEXTURE_FORMATS = 0x86A2, GL_COMPRESSED_TEXTURE_FORMATS = 0x86A3;

    /// <summary>The GL formats that carry each engine format (any one of them will do).</summary>
    internal static readonly (TextureFormat format, int[] gl)[] Compressed =
    {
        (TextureFormat.DXT1, new[] { 0x83F0, 0x83F1 }),        // S3TC DXT1 RGB / RGBA
        (TextureFormat.DXT5, new[] { 0x83F3 }),
        (TextureFormat.BC4, new[] { 0x8DBB }),                 // RGTC1
        (TextureFormat.BC5, new[] { 0x8DBD }),                 // RGTC2
        (TextureFormat.BC6H, new[] { 0x8E8E, 0x8E8F }),        // BPTC float
        (TextureFormat.BC7, new[] { 0x8E8C }),                 // BPTC unorm
        (TextureFormat.PVRTC_RGB4, new[] { 0x8C00 }),
        (TextureFormat.PVRTC_RGB2, new[] { 0x8C01 }),
        (TextureFormat.PVRTC_RGBA4, new[] { 0x8C02 }),
        (TextureFormat.PVRTC_RGBA2, new[] { 0x8C03 }),
        // ETC1 data is valid ETC2 data, so an ETC2 device takes ETC1 pictures too
        (TextureFormat.ETC_RGB4, new[] { 0x8D64, 0x9274 }),
        (TextureFormat.ETC2_RGB, new[] { 0x9274 }),
        (TextureFormat.ETC2_RGBA8, new[] { 0x9278 }),
        (TextureFormat.ASTC_4x4, new[] { 0x93B0 }),
    };

    /// <summary>The engine formats for a list of GL compressed formats.</summary>
    internal static HashSet<TextureFormat> FromGl(IEnumerable<int> glFormats)
    {
        var listed = glFormats.ToHashSet();
        var set = new HashSet<TextureFormat> { TextureFormat.RGB24, TextureFormat.RGBA32 };
        foreach (var (format, gl) in Compressed)
            if (gl.Any(listed.Contains)) set.Add(format);
        return set;
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static extern void GetIntegerv(int pname, int* data);

    [DllImport("libGL.so.1", EntryPoint = "glGetError")]
    private static extern int GetError();

    /// <summary>Asks the context current on this thread; without an answer, only the uncompressed formats.</summary>
    public static IReadOnlySet<TextureFormat> Query()
    {
        try
        {
            while (GetError() != 0) { } // errors left by others are not this query's
            int count = 0;
            GetIntegerv(GL_NUM_COMPRESSED_TEXTURE_FORMATS, &count);
            var list = new int[Math.Clamp(count, 0, 4096)];
            if (list.Length > 0) fixed (int* p = list) GetIntegerv(GL_COMPRESSED_TEXTURE_FORMATS, p);
            if (GetError() != 0) throw new InvalidOperationException("the context refused the question");
            var set = FromGl(list);
            GameLog.Info($"Graphics: picture formats {string.Join(", ", set.OrderBy(f => (int)f))}");
            return set;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            GameLog.Info($"Graphics: compressed picture formats unknown ({e.Message}); only plain 24- and 32-bit pictures");
            return FromGl(Array.Empty<int>());
        }
    }
}
