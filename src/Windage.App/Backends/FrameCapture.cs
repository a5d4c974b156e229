using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using Windage.Engine;
using RlRaylib = Raylib_cs.Raylib;
using RlRlgl = Raylib_cs.Rlgl;

namespace Windage.App;

/// <summary>
/// Writes frames of the renderer's calls to a file that bench/Windage.FrameReplay draws again through bare Raylib,
/// so a frame's cost can be set beside the cost of its draws alone. Armed by WINDAGE_CAPTURE_FRAME=N (the N-th frame
/// drawn, counting from 1; "N,M,..." for several) and WINDAGE_CAPTURE_FILE=PATH (default windage-frame.wfc in the
/// working directory; with several frames each goes to PATH with "-N" before its extension); each frame's picture goes
/// beside its file (with .png).
/// The renderer's files reach Raylib through <see cref="CapturingRaylib"/> and <see cref="CapturingRlgl"/>, which pass
/// every call on and, during a captured frame, write it down; the pictures' texels are read back from the context
/// at the frame's end, so what was uploaded during the frame is in them too.
/// Raylib's context is one for the process, and so is this recorder of it.
/// </summary>
internal static unsafe class FrameCapture
{
    private static readonly HashSet<long> ArmedFrames = Armed(Environment.GetEnvironmentVariable("WINDAGE_CAPTURE_FRAME"));

    private static readonly string CapturePath = Environment.GetEnvironmentVariable("WINDAGE_CAPTURE_FILE") is { Length: > 0 } p
        ? p : "windage-frame.wfc";

    /// <summary>True during the captured frame only; read on every forwarded call, so kept a plain field.</summary>
    public static bool Recording;

    /// <summary>A frame is to be captured: the uniforms are followed from the start, since a program keeps what an earlier frame set.</summary>
    public static readonly bool Watching = ArmedFrames.Count > 0;

    private static readonly Dictionary<(uint shader, int loc), (Raylib_cs.Shader shader, int type, byte[] value)> Uniforms = new();

    private static readonly Dictionary<uint, (string vs, string fs)> Sources = new();
    private static MemoryStream? _ops;
    private static BinaryWriter _w = null!;
    private static readonly Dictionary<uint, int[]> Shaders = new();
    private static readonly Dictionary<uint, byte[]> Meshes = new();
    private static readonly Dictionary<uint, byte[]> Fonts = new();
    private static readonly HashSet<uint> Textures = new();
    private static readonly Dictionary<uint, (uint texture, int width, int height)> Targets = new();
    private static int _width, _height, _samples, _opCount;

    public static BinaryWriter W => _w;

    private static long _frame;

    /// <summary>"N" or "N,M,...": the frames to capture, counting from 1.</summary>
    private static HashSet<long> Armed(string? value)
    {
        var frames = new HashSet<long>();
        if (string.IsNullOrWhiteSpace(value)) return frames;
        foreach (var part in value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (long.TryParse(part, out var n) && n > 0) frames.Add(n);
            else
            {
                GameLog.Warning($"WINDAGE_CAPTURE_FRAME: \"{value}\" is not a list of frame numbers (1 is the first frame); no frame is captured");
                return new HashSet<long>();
            }
        }
        return frames;
    }

    /// <summary>The file of a captured frame: the path as given for one frame, with "-N" before its extension for several.</summary>
    public static string FileFor(string path, long frame, int frames) =>
        frames <= 1 ? path : Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}-{frame}{Path.GetExtension(path)}");

    /// <summary>Called by the renderer before each frame's drawing starts.</summary>
    public static void BeginFrame(long frame, int width, int height)
    {
        if (Recording || !ArmedFrames.Contains(frame)) return;
        _frame = frame;
        _opCount = 0;
        Gl.Load();
        _ops = new MemoryStream(1 << 20);
        _w = new BinaryWriter(_ops);
        _width = width;
        _height = height;
        int samples = 0;
        if (Gl.GetIntegerv != null) Gl.GetIntegerv(0x80A9, &samples);
        _samples = samples;
        Recording = true;
        // what each program holds as the frame starts, whatever frame set it
        foreach (var ((_, loc), (shader, type, value)) in Uniforms)
        {
            WriteUniformHead(shader, loc, type, value.Length);
            _w.Write(value);
        }
    }

    /// <summary>A uniform set (while a capture is armed): remembered, and during the captured frame written down.</summary>
    public static void Uniform(Raylib_cs.Shader shader, int loc, int type, ReadOnlySpan<byte> value)
    {
        if (Recording)
        {
            WriteUniformHead(shader, loc, type, value.Length);
            _w.Write(value);
            return;
        }
        var key = (shader.Id, loc);
        if (!Uniforms.TryGetValue(key, out var u) || u.value.Length != value.Length) u = (shader, type, new byte[value.Length]);
        value.CopyTo(u.value);
        Uniforms[key] = (shader, type, u.value);
    }

    private static void WriteUniformHead(Raylib_cs.Shader shader, int loc, int type, int size)
    {
        Op(FrameOp.SetShaderValue);
        Shader(shader);
        _w.Write(loc);
        _w.Write(type);
        _w.Write(size);
    }

    public static void NoteSources(uint shader, string vs, string fs) => Sources[shader] = (vs, fs);

    public static void Op(FrameOp op)
    {
        _w.Write((byte)op);
        _opCount++;
    }

    public static void Ints(FrameOp op, params ReadOnlySpan<int> args)
    {
        Op(op);
        foreach (var a in args) _w.Write(a);
    }

    public static void Shader(Raylib_cs.Shader s)
    {
        _w.Write(s.Id);
        if (Shaders.ContainsKey(s.Id)) return;
        var locs = new int[FrameCaptureFormat.ShaderLocations];
        if (s.Locs != null) for (int i = 0; i < locs.Length; i++) locs[i] = s.Locs[i];
        Shaders[s.Id] = locs;
    }

    public static void Texture(uint id)
    {
        _w.Write(id);
        Textures.Add(id);
    }

    public static void Matrix(in Matrix4x4 m)
    {
        _w.Write(m.M11); _w.Write(m.M12); _w.Write(m.M13); _w.Write(m.M14);
        _w.Write(m.M21); _w.Write(m.M22); _w.Write(m.M23); _w.Write(m.M24);
        _w.Write(m.M31); _w.Write(m.M32); _w.Write(m.M33); _w.Write(m.M34);
        _w.Write(m.M41); _w.Write(m.M42); _w.Write(m.M43); _w.Write(m.M44);
    }

    public static void Color(Raylib_cs.Color c) { _w.Write(c.R); _w.Write(c.G); _w.Write(c.B); _w.Write(c.A); }

    public static void Material(Raylib_cs.Material m)
    {
        Shader(m.Shader);
        var albedo = m.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo];
        Texture(albedo.Texture.Id);
        Color(albedo.Color);
    }

    /// <summary>The mesh's vertex data as it is at its first draw of the frame (a rewritten mesh is drawn as it is now).</summary>
    public static void Mesh(Raylib_cs.Mesh m)
    {
        _w.Write(m.VaoId);
        if (Meshes.ContainsKey(m.VaoId)) return;
        using var ms = new MemoryStream();
        using var b = new BinaryWriter(ms);
        int v = m.VertexCount, t = m.TriangleCount;
        b.Write(v);
        b.Write(t);
        Block(b, m.Vertices, v * 3 * sizeof(float));
        Block(b, m.TexCoords, v * 2 * sizeof(float));
        Block(b, m.Normals, v * 3 * sizeof(float));
        Block(b, m.Colors, v * 4);
        Block(b, m.Indices, t * 3 * sizeof(ushort));
        b.Flush();
        Meshes[m.VaoId] = ms.ToArray();
    }

    private static void Block(BinaryWriter b, void* data, int bytes)
    {
        b.Write(data != null);
        if (data != null) b.Write(new ReadOnlySpan<byte>(data, bytes));
    }

    public static void Font(Raylib_cs.Font f)
    {
        Texture(f.Texture.Id);
        if (Fonts.ContainsKey(f.Texture.Id)) return;
        using var ms = new MemoryStream();
        using var b = new BinaryWriter(ms);
        b.Write(f.BaseSize);
        b.Write(f.GlyphCount);
        b.Write(f.GlyphPadding);
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            b.Write(g.Value); b.Write(g.OffsetX); b.Write(g.OffsetY); b.Write(g.AdvanceX);
            var r = f.Recs[i];
            b.Write(r.X); b.Write(r.Y); b.Write(r.Width); b.Write(r.Height);
        }
        b.Flush();
        Fonts[f.Texture.Id] = ms.ToArray();
    }

    public static void Target(Raylib_cs.RenderTexture2D rt)
    {
        _w.Write(rt.Id);
        Targets[rt.Id] = (rt.Texture.Id, rt.Texture.Width, rt.Texture.Height);
    }

    /// <summary>An off-screen picture met only as a bound framebuffer: its colour picture, asked of the context.</summary>
    public static void BoundFramebuffer(uint target, uint fbo)
    {
        if (fbo == 0 || Targets.ContainsKey(fbo) || Gl.GetFramebufferAttachmentParameteriv == null) return;
        int name = 0;
        Gl.GetFramebufferAttachmentParameteriv(target, 0x8CE0, 0x8CD1, &name);
        var (w, h) = Gl.Size((uint)name);
        Targets[fbo] = ((uint)name, w, h);
    }

    /// <summary>Called as the frame is shown: reads back the pictures and writes the file.</summary>
    public static void Finish()
    {
        Recording = false;
        var path = Path.GetFullPath(FileFor(CapturePath, _frame, ArmedFrames.Count));
        SavePicture(Path.ChangeExtension(path, ".png"));
        _w.Write((byte)FrameOp.End);
        _w.Flush();
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var file = File.Create(path))
            using (var z = new GZipStream(file, CompressionLevel.Fastest))
            using (var o = new BinaryWriter(z))
                WriteFile(o);
            GameLog.Info($"Frame capture: frame {_frame} written to {path} ({_opCount} calls, {Meshes.Count} meshes, {Textures.Count} pictures, {Shaders.Count} programs, {Fonts.Count} fonts)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            GameLog.Error($"Frame capture: could not write {path}: {e.Message}");
        }
        _ops = null;
        Meshes.Clear();
        Targets.Clear();
        Fonts.Clear();
        Textures.Clear();
        Shaders.Clear();
    }

    /// <summary>The frame's picture as it is about to be shown, to set beside the replayer's.</summary>
    private static void SavePicture(string path)
    {
        RlRlgl.DrawRenderBatchActive();
        var img = RlRaylib.LoadImageFromScreen();
        if (!RlRaylib.ExportImage(img, path)) GameLog.Warning($"Frame capture: could not save the picture {path}");
        RlRaylib.UnloadImage(img);
    }

    private static void WriteFile(BinaryWriter o)
    {
        o.Write(FrameCaptureFormat.Magic);
        o.Write(FrameCaptureFormat.Version);
        o.Write(_width);
        o.Write(_height);
        o.Write(_samples);
        uint defaultTexture = RlRlgl.GetTextureIdDefault(), defaultShader = RlRlgl.GetShaderIdDefault();
        uint defaultFont = RlRaylib.GetFontDefault().Texture.Id;
        o.Write(defaultTexture);
        o.Write(defaultShader);
        o.Write(defaultFont);

        o.Write(Shaders.Count);
        foreach (var (id, locs) in Shaders)
        {
            o.Write(id);
            bool known = Sources.TryGetValue(id, out var src);
            o.Write(known);
            if (known) { o.Write(src.vs); o.Write(src.fs); }
            else if (id != defaultShader) GameLog.Warning($"Frame capture: program {id} was not loaded through the capture; the replay draws it with Raylib's default");
            foreach (var l in locs) o.Write(l);
        }

        o.Write(Meshes.Count);
        foreach (var (vao, data) in Meshes) { o.Write(vao); o.Write(data.Length); o.Write(data); }

        o.Write(Targets.Count);
        foreach (var (fbo, t) in Targets) { o.Write(fbo); o.Write(t.texture); o.Write(t.width); o.Write(t.height); }

        var pictures = Textures.Where(t => t != 0 && t != defaultTexture && t != defaultFont).ToList();
        o.Write(pictures.Count);
        foreach (var id in pictures) Gl.WriteTexture(o, id);

        o.Write(Fonts.Count);
        foreach (var (tex, data) in Fonts) { o.Write(tex); o.Write(data.Length); o.Write(data); }

        var ops = _ops!.ToArray();
        o.Write(ops.Length);
        o.Write(ops);
    }

    /// <summary>The few OpenGL queries a read-back needs, from the libGL the window loaded.</summary>
    private static class Gl
    {
        private const uint Texture2D = 0x0DE1, TextureBinding2D = 0x8069, Width = 0x1000, Height = 0x1001, InternalFormat = 0x1003;
        private const uint PackAlignment = 0x0D05, UnsignedByte = 0x1401;

        public static delegate* unmanaged<uint, int*, void> GetIntegerv;
        public static delegate* unmanaged<uint, uint, uint, int*, void> GetFramebufferAttachmentParameteriv;
        private static delegate* unmanaged<uint, uint, void> _bindTexture;
        private static delegate* unmanaged<uint, int, uint, int*, void> _getTexLevelParameteriv;
        private static delegate* unmanaged<uint, uint, int*, void> _getTexParameteriv;
        private static delegate* unmanaged<uint, int, uint, uint, void*, void> _getTexImage;
        private static delegate* unmanaged<uint, int, void> _pixelStorei;
        private static bool _loaded;

        [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
        private static extern nint GetProcAddress(byte* name);

        public static void Load()
        {
            if (_loaded) return;
            _loaded = true;
            try
            {
                GetIntegerv = (delegate* unmanaged<uint, int*, void>)Proc("glGetIntegerv");
                GetFramebufferAttachmentParameteriv = (delegate* unmanaged<uint, uint, uint, int*, void>)Proc("glGetFramebufferAttachmentParameteriv");
                _bindTexture = (delegate* unmanaged<uint, uint, void>)Proc("glBindTexture");
                _getTexLevelParameteriv = (delegate* unmanaged<uint, int, uint, int*, void>)Proc("glGetTexLevelParameteriv");
                _getTexParameteriv = (delegate* unmanaged<uint, uint, int*, void>)Proc("glGetTexParameteriv");
                _getTexImage = (delegate* unmanaged<uint, int, uint, uint, void*, void>)Proc("glGetTexImage");
                _pixelStorei = (delegate* unmanaged<uint, int, void>)Proc("glPixelStorei");
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                GameLog.Warning($"Frame capture: no OpenGL queries ({e.Message}); pictures are written empty");
            }
        }

        private static nint Proc(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return GetProcAddress(p);
        }

        private static bool Ready => _bindTexture != null && _getTexLevelParameteriv != null && _getTexParameteriv != null
                                     && _getTexImage != null && _pixelStorei != null && GetIntegerv != null;

        public static (int w, int h) Size(uint texture)
        {
            if (!Ready || texture == 0) return (0, 0);
            int old = 0, w = 0, h = 0;
            GetIntegerv(TextureBinding2D, &old);
            _bindTexture(Texture2D, texture);
            _getTexLevelParameteriv(Texture2D, 0, Width, &w);
            _getTexLevelParameteriv(Texture2D, 0, Height, &h);
            _bindTexture(Texture2D, (uint)old);
            return (w, h);
        }

        /// <summary>
        /// id, size, Raylib's pixel format, mipmap levels, the four sampling parameters, then the first level's texels
        /// in that format (grey pictures keep their one or two channels: Raylib shows them through a swizzle).
        /// </summary>
        public static void WriteTexture(BinaryWriter o, uint id)
        {
            o.Write(id);
            if (!Ready) { o.Write(0); o.Write(0); return; }
            int old = 0, w = 0, h = 0, internalFormat = 0;
            GetIntegerv(TextureBinding2D, &old);
            _bindTexture(Texture2D, id);
            _getTexLevelParameteriv(Texture2D, 0, Width, &w);
            _getTexLevelParameteriv(Texture2D, 0, Height, &h);
            _getTexLevelParameteriv(Texture2D, 0, InternalFormat, &internalFormat);
            int levels = 1;
            for (int lw = w; levels < 16; levels++)
            {
                int l = 0;
                _getTexLevelParameteriv(Texture2D, levels, Width, &l);
                if (l <= 0 || l == lw) break;
                lw = l;
            }
            var (format, glFormat, channels) = internalFormat switch
            {
                0x8229 or 0x1903 => (Raylib_cs.PixelFormat.UncompressedGrayscale, 0x1903u, 1),
                0x822B or 0x8227 => (Raylib_cs.PixelFormat.UncompressedGrayAlpha, 0x8227u, 2),
                0x8051 or 0x1907 => (Raylib_cs.PixelFormat.UncompressedR8G8B8, 0x1907u, 3),
                _ => (Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 0x1908u, 4),
            };
            o.Write(w);
            o.Write(h);
            o.Write((int)format);
            o.Write(levels);
            foreach (uint param in new uint[] { 0x2801, 0x2800, 0x2802, 0x2803 })
            {
                int v = 0;
                _getTexParameteriv(Texture2D, param, &v);
                o.Write(v);
            }
            var texels = new byte[Math.Max(0, w) * Math.Max(0, h) * channels];
            _pixelStorei(PackAlignment, 1);
            fixed (byte* t = texels) if (texels.Length > 0) _getTexImage(Texture2D, 0, glFormat, UnsignedByte, t);
            _pixelStorei(PackAlignment, 4);
            _bindTexture(Texture2D, (uint)old);
            o.Write(texels);
        }
    }
}
