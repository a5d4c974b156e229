/*
 * Replays a captured frame through live Raylib. The constructor turns the capture's shaders,
 * meshes, targets, textures and fonts into live objects, keeping each array in the order of the
 * capture's own list, so an index held in a call picks the matching resource. Play then walks the
 * call list once, switching on the opcode and reading operands from the call's integer, float and
 * Ref fields; Ref indexes whichever side list that opcode uses, such as matrices, texts or blobs.
 * The window and its OpenGL context must exist before construction. After that Play may be
 * repeated, as the benchmark loop does.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Windage.App;

namespace Windage.FrameReplay;

/// <summary>
/// Makes a captured frame's resources in this process's own context and issues the frame's calls, in order, through
/// Raylib and rlgl (and, for the stencil and the blit, the same OpenGL calls the game makes).
/// </summary>
public sealed unsafe class FramePlayer
{
    /// <summary>
    /// Set first in the constructor, because the Make methods read ids and lists from it while the
    /// arrays below are being built.
    /// </summary>
    private readonly CapturedFrame _f;
    private readonly Shader[] _shaders;
    private readonly Mesh[] _meshes;
    private readonly RenderTexture2D[] _targets;
    private readonly Texture2D[] _textures;
    private readonly Font[] _fonts;
    private readonly Matrix4x4[] _matrices;
    private readonly CapturedFrame.Call[] _calls;
    /// <summary>
    /// One material shared by the mesh draws: Play overwrites its shader, albedo texture and tint
    /// before each of them. It cannot be readonly, since assigning Shader changes the struct
    /// itself.
    /// </summary>
    private Material _material;

    /// <summary>The draw calls of the last frame, counted as the game's renderer counts them.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// The order of the steps matters: MakeTexture looks into _targets and MakeFont into _textures,
    /// so targets come before textures and textures before fonts. Each ToArray runs its Select at
    /// once, so an array is full before the next step needs it.
    /// </summary>
    public FramePlayer(CapturedFrame f)
    {
        _f = f;
        _calls = f.Calls.ToArray();
        _matrices = f.Matrices.ToArray();
        _material = Raylib.LoadMaterialDefault();
        _shaders = f.Shaders.Select(MakeShader).ToArray();
        _meshes = f.Meshes.Select(MakeMesh).ToArray();
        _targets = f.Targets.Select(t => Raylib.LoadRenderTexture(t.Width, t.Height)).ToArray();
        _textures = f.TextureIds.Select(MakeTexture).ToArray();
        _fonts = f.Fonts.Select(MakeFont).ToArray();
        // Play calls through the function pointers that this fills in, so it has to happen before
        // the first Play.
        Gl.Load();
    }

    /// <summary>
    /// Ids in the capture belong to the process that recorded it. The recorded default program is
    /// therefore matched by id and swapped for this process's own, while the others are compiled
    /// again from their sources.
    /// </summary>
    private Shader MakeShader(CapturedFrame.ShaderSource s)
    {
        var fallback = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        if (s.Id == _f.DefaultShader) return fallback;
        if (s.Vertex == null || s.Fragment == null)
        {
            Console.Error.WriteLine($"replay: program {s.Id} came without its sources; drawn with Raylib's default");
            return fallback;
        }
        var shader = Raylib.LoadShaderFromMemory(s.Vertex, s.Fragment);
        // the game may point a location elsewhere (the instances' matrices): take its table as it was
        for (int i = 0; i < s.Locations.Length; i++) shader.Locs[i] = s.Locations[i];
        return shader;
    }

    /// <summary>
    /// Attributes that the capture holds as null stay null pointers, which Raylib takes as absent;
    /// with null Indices the mesh is drawn straight from its vertices. UploadMesh takes the struct
    /// by reference because it stores the new GPU buffer ids in it, and Play needs those ids to
    /// draw.
    /// </summary>
    private static Mesh MakeMesh(CapturedFrame.MeshData d)
    {
        var m = new Mesh { VertexCount = d.VertexCount, TriangleCount = d.TriangleCount };
        m.Vertices = (float*)Copy(d.Vertices);
        m.TexCoords = (float*)Copy(d.TexCoords);
        m.Normals = (float*)Copy(d.Normals);
        m.Colors = (byte*)Copy(d.Colors);
        m.Indices = (ushort*)Copy(d.Indices);
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// Copies into memory from Raylib's own allocator, since the mesh fields are raw pointers and a
    /// managed array could be moved. Null and empty stay distinct: null gives a null pointer, an
    /// empty array gives a one-byte block that is never written.
    /// </summary>
    private static void* Copy(byte[]? data)
    {
        if (data == null) return null;
        var p = Raylib.MemAlloc((uint)Math.Max(1, data.Length));
        data.CopyTo(new Span<byte>(p, data.Length));
        return p;
    }

    /// <summary>
    /// Resolves a recorded texture id by trying, in turn, the default texture, the default font's
    /// atlas, a render target's colour texture and a captured picture. An id that matches none of
    /// them is reported and drawn with the default white texture.
    /// </summary>
    private Texture2D MakeTexture(uint id)
    {
        if (id == _f.DefaultTexture)
            return new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (id == _f.DefaultFont) return Raylib.GetFontDefault().Texture;
        // With several pictures of the same id the first one wins; without any, the result is null
        // and the branches below decide what to do.
        var picture = _f.Pictures.FirstOrDefault(p => p.Id == id);
        int target = _f.Targets.FindIndex(t => t.Texture == id);
        if (target >= 0)
        {
            var rt = _targets[target].Texture;
            // UpdateTexture reads as many bytes as the target's own size and format call for, so
            // the picture is used only when all three agree: an 800 by 600 RGBA target reads 800 *
            // 600 * 4 = 1,920,000 bytes. The upload gives the target its captured content, for a
            // frame that samples it before drawing into it.
            if (picture != null && picture.Width == rt.Width && picture.Height == rt.Height && picture.Format == (int)PixelFormat.UncompressedR8G8B8A8)
            {
                fixed (byte* p = picture.Texels) Raylib.UpdateTexture(rt, p);
                Sample(rt.Id, picture);
            }
            return rt;
        }
        if (picture == null || picture.Width <= 0)
        {
            Console.Error.WriteLine($"replay: picture {id} came without its texels; drawn white");
            return new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        uint tex;
        fixed (byte* p = picture.Texels) tex = Rlgl.LoadTexture(p, picture.Width, picture.Height, (PixelFormat)picture.Format, 1);
        var t = new Texture2D { Id = tex, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = (PixelFormat)picture.Format };
        // Levels only tells whether there was a mipmap chain. The smaller levels are generated
        // again from the first, and rlgl writes their number into mips.
        if (picture.Levels > 1)
        {
            int mips = 1;
            Rlgl.GenTextureMipmaps(tex, picture.Width, picture.Height, (PixelFormat)picture.Format, &mips);
            t.Mipmaps = mips;
        }
        // Comes last because loading a texture sets filter and wrap parameters of its own, which
        // the captured ones must replace.
        Sample(tex, picture);
        return t;
    }

    /// <summary>
    /// Sampling is positional, and its first two entries do not follow the numeric order of the
    /// parameters: entry 0 goes to 0x2801 and entry 1 to 0x2800. With fewer than four entries the
    /// texture keeps the parameters it has.
    /// </summary>
    private static void Sample(uint tex, CapturedFrame.Picture p)
    {
        if (p.Sampling.Length < 4) return;
        Rlgl.TextureParameters(tex, 0x2801, p.Sampling[0]);
        Rlgl.TextureParameters(tex, 0x2800, p.Sampling[1]);
        Rlgl.TextureParameters(tex, 0x2802, p.Sampling[2]);
        Rlgl.TextureParameters(tex, 0x2803, p.Sampling[3]);
    }

    private Font MakeFont(CapturedFrame.FontData d)
    {
        if (d.Texture == _f.DefaultFont) return Raylib.GetFontDefault();
        // The font's texture must be listed in TextureIds, otherwise IndexOf gives -1 and the
        // array access throws. Glyphs and Recs are native blocks with room for at least one entry,
        // so a font without glyphs still has valid pointers.
        var font = new Font
        {
            BaseSize = d.BaseSize, GlyphCount = d.Glyphs.Length, GlyphPadding = d.Padding,
            Texture = _textures[_f.TextureIds.IndexOf(d.Texture)],
            Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(Math.Max(1, d.Glyphs.Length) * sizeof(GlyphInfo))),
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(Math.Max(1, d.Glyphs.Length) * sizeof(Rectangle))),
        };
        // Raylib finds a glyph's index in Glyphs and uses the same index in Recs, so the two must
        // be filled in step.
        for (int i = 0; i < d.Glyphs.Length; i++)
        {
            var g = d.Glyphs[i];
            font.Glyphs[i] = new GlyphInfo { Value = g.Value, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.AdvanceX };
            font.Recs[i] = new Rectangle(g.X, g.Y, g.Width, g.Height);
        }
        return font;
    }

    /// <summary>
    /// Red is in the lowest byte and alpha in the highest: 0x80FF4020 gives R 0x20, G 0x40, B 0xFF,
    /// A 0x80. A negative int does no harm, as each cast keeps only the low eight bits after the
    /// shift.
    /// </summary>
    private static Color Unpack(int c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    /// <summary>
    /// Marks that no batch is open, so that the next textured draw counts as a new one whatever its
    /// id.
    /// </summary>
    private const uint NoTexture = uint.MaxValue;

    /// <summary>Issues the frame's calls; with <paramref name="screenshot"/>, saves the picture just before it is shown.</summary>
    public void Play(string? screenshot = null)
    {
        int draws = 0;
        // Texture of the batch being counted. Uses of the same texture in a row count as one draw
        // call, and a call that breaks the batch resets this: textures 5, 5, 7 count two, and 5,
        // EndShaderMode, 5 also count two.
        uint batch = NoTexture;
        var calls = _calls;
        for (int i = 0; i < calls.Length; i++)
        {
            ref readonly var c = ref calls[i];
            switch (c.Op)
            {
                case FrameOp.BeginDrawing: Raylib.BeginDrawing(); break;
                case FrameOp.EndDrawing:
                    // Has to come before EndDrawing, which swaps the buffers; after that the back
                    // buffer need not hold this picture any more.
                    if (screenshot != null) Screenshot(screenshot);
                    // Published here only, so draws listed after EndDrawing would not be counted,
                    // and a list without EndDrawing leaves the previous value.
                    DrawCalls = draws;
                    Raylib.EndDrawing();
                    break;
                case FrameOp.BeginTextureMode: Raylib.BeginTextureMode(_targets[c.I0]); break;
                case FrameOp.EndTextureMode: Raylib.EndTextureMode(); break;
                case FrameOp.BeginShaderMode: Raylib.BeginShaderMode(_shaders[c.I0]); batch = NoTexture; break;
                case FrameOp.EndShaderMode: Raylib.EndShaderMode(); batch = NoTexture; break;
                case FrameOp.BeginBlendMode: Raylib.BeginBlendMode((BlendMode)c.I0); batch = NoTexture; break;
                case FrameOp.EndBlendMode: Raylib.EndBlendMode(); batch = NoTexture; break;
                // I0 is the mesh, I1 the shader, I2 the albedo texture and I3 the tint. Ref is a
                // matrix index for a single mesh but an instance set index for the instanced form.
                // Meshes bypass rlgl's batch, so the batch texture is left alone, and a set of 500
                // instances still counts as one draw.
                case FrameOp.DrawMesh or FrameOp.DrawMeshInstanced:
                {
                    _material.Shader = _shaders[c.I1];
                    _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures[c.I2];
                    _material.Maps[(int)MaterialMapIndex.Albedo].Color = Unpack(c.I3);
                    if (c.Op == FrameOp.DrawMesh) Raylib.DrawMesh(_meshes[c.I0], _material, _matrices[c.Ref]);
                    else
                    {
                        var set = _f.InstanceSets[c.Ref];
                        fixed (Matrix4x4* p = set) Raylib.DrawMeshInstanced(_meshes[c.I0], _material, p, set.Length);
                    }
                    draws++;
                    break;
                }
                case FrameOp.DrawTextEx:
                {
                    var font = _fonts[c.I0];
                    if (font.Texture.Id != batch) { draws++; batch = font.Texture.Id; }
                    Raylib.DrawTextEx(font, _f.Texts[c.Ref], new Vector2(c.F0, c.F1), c.F2, c.F3, Unpack(c.I1));
                    break;
                }
                // The four floats are taken by the end points, so the thickness travels as raw
                // float bits in I0: 0x40000000 reads back as 2.0.
                case FrameOp.DrawLineEx:
                    Raylib.DrawLineEx(new Vector2(c.F0, c.F1), new Vector2(c.F2, c.F3), BitConverter.Int32BitsToSingle(c.I0), Unpack(c.I1));
                    draws++;
                    batch = NoTexture;
                    break;
                case FrameOp.SetShaderValue:
                {
                    // The blob is the value's raw bytes. Raylib reads as many as the type in I2
                    // implies, so a three-float vector needs at least 12.
                    var blob = _f.Blobs[c.Ref];
                    fixed (byte* p = blob) Raylib.SetShaderValue(_shaders[c.I0], c.I1, p, (ShaderUniformDataType)c.I2);
                    break;
                }
                case FrameOp.ClearColor: { var k = Unpack(c.I0); Rlgl.ClearColor(k.R, k.G, k.B, k.A); break; }
                case FrameOp.ClearScreenBuffers: Rlgl.ClearScreenBuffers(); break;
                case FrameOp.DrawRenderBatchActive: Rlgl.DrawRenderBatchActive(); batch = NoTexture; break;
                case FrameOp.EnableScissorTest: Rlgl.EnableScissorTest(); break;
                case FrameOp.DisableScissorTest: Rlgl.DisableScissorTest(); break;
                case FrameOp.Scissor: Rlgl.Scissor(c.I0, c.I1, c.I2, c.I3); break;
                case FrameOp.Viewport: Rlgl.Viewport(c.I0, c.I1, c.I2, c.I3); break;
                case FrameOp.EnableBackfaceCulling: Rlgl.EnableBackfaceCulling(); break;
                case FrameOp.DisableBackfaceCulling: Rlgl.DisableBackfaceCulling(); break;
                case FrameOp.EnableDepthTest: Rlgl.EnableDepthTest(); break;
                case FrameOp.DisableDepthTest: Rlgl.DisableDepthTest(); break;
                case FrameOp.EnableDepthMask: Rlgl.EnableDepthMask(); break;
                case FrameOp.DisableDepthMask: Rlgl.DisableDepthMask(); break;
                case FrameOp.ColorMask: Rlgl.ColorMask(c.I0 != 0, c.I1 != 0, c.I2 != 0, c.I3 != 0); break;
                // Framebuffer ids differ between processes, so I1 is an index into _targets, and a
                // negative one means framebuffer 0, the window.
                case FrameOp.BindFramebuffer: Rlgl.BindFramebuffer((uint)c.I0, c.I1 < 0 ? 0 : _targets[c.I1].Id); break;
                case FrameOp.SetBlendMode: Rlgl.SetBlendMode((BlendMode)c.I0); break;
                // Returns true only when the asked vertices did not fit and the batch was drawn to
                // make room, and only then does a new batch start.
                case FrameOp.CheckRenderBatchLimit: if (Rlgl.CheckRenderBatchLimit(c.I0)) batch = NoTexture; break;
                case FrameOp.SetMatrixProjection: Rlgl.SetMatrixProjection(_matrices[c.Ref]); break;
                case FrameOp.SetMatrixModelView: Rlgl.SetMatrixModelView(_matrices[c.Ref]); break;
                case FrameOp.SetTexture:
                {
                    // A negative index stands for no texture, id 0. That neither counts nor
                    // changes the batch: 5, none, 5 is one draw call.
                    uint id = c.I0 < 0 ? 0 : _textures[c.I0].Id;
                    if (id != 0 && id != batch) { draws++; batch = id; }
                    Rlgl.SetTexture(id);
                    break;
                }
                case FrameOp.Begin: Rlgl.Begin(c.I0); break;
                case FrameOp.RlEnd: Rlgl.End(); break;
                case FrameOp.Color4ub: Rlgl.Color4ub((byte)c.I0, (byte)(c.I0 >> 8), (byte)(c.I0 >> 16), (byte)(c.I0 >> 24)); break;
                case FrameOp.Vertex2f: Rlgl.Vertex2f(c.F0, c.F1); break;
                case FrameOp.Vertex3f: Rlgl.Vertex3f(c.F0, c.F1, c.F2); break;
                case FrameOp.TexCoord2f: Rlgl.TexCoord2f(c.F0, c.F1); break;
                case FrameOp.Normal3f: Rlgl.Normal3f(c.F0, c.F1, c.F2); break;
                case FrameOp.EnableStencil: Gl.Enable(Gl.StencilTest); break;
                case FrameOp.DisableStencil: Gl.Disable(Gl.StencilTest); break;
                case FrameOp.Flush: Gl.Flush(); break;
                case FrameOp.StencilFunc: Gl.StencilFunc((uint)c.I0, c.I1, 0xFF); break;
                case FrameOp.StencilOp: Gl.StencilOp((uint)c.I0, (uint)c.I1, (uint)c.I2); break;
                case FrameOp.StencilMask: Gl.StencilMask((uint)c.I0); break;
                // glClear obeys the stencil write mask, so the mask is opened first or masked bits
                // would keep their old values. It stays at 0xFF until the next StencilMask call.
                case FrameOp.ClearStencil: Gl.StencilMask(0xFF); Gl.ClearStencil(0); Gl.Clear(Gl.StencilBufferBit); break;
                case FrameOp.BlitFramebuffer:
                {
                    // Needs nine integers: source corners, destination corners, then the buffer
                    // mask. The framebuffers read and written are those bound by earlier calls in
                    // the list.
                    var a = _f.IntSets[c.Ref];
                    Gl.BlitFramebuffer(a[0], a[1], a[2], a[3], a[4], a[5], a[6], a[7], a[8]);
                    draws++;
                    break;
                }
            }
        }
    }

    private static void Screenshot(string path)
    {
        // Vertices still waiting in rlgl's batch are not in the framebuffer yet; without this they
        // would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(img, Path.GetFullPath(path))) Console.Error.WriteLine($"replay: could not save {path}");
        Raylib.UnloadImage(img);
    }

    /// <summary>The OpenGL calls rlgl does not wrap, as the game makes them.</summary>
    private static class Gl
    {
        public const uint StencilTest = 0x0B90, StencilBufferBit = 0x0400;
        /// <summary>
        /// Null until Load has run; calling through one before that would crash the process.
        /// </summary>
        public static delegate* unmanaged<uint, void> Enable, Disable, StencilMask, Clear;
        public static delegate* unmanaged<uint, int, uint, void> StencilFunc;
        public static delegate* unmanaged<uint, uint, uint, void> StencilOp;
        public static delegate* unmanaged<int, void> ClearStencil;
        public static delegate* unmanaged<void> Flush;

        [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
        public static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

        [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
        private static extern nint GetProcAddress(byte* name);

        /// <summary>
        /// Runs once for each player built and simply stores the pointers again, so several players
        /// can share them.
        /// </summary>
        public static void Load()
        {
            Enable = (delegate* unmanaged<uint, void>)Proc("glEnable");
            Disable = (delegate* unmanaged<uint, void>)Proc("glDisable");
            StencilMask = (delegate* unmanaged<uint, void>)Proc("glStencilMask");
            Clear = (delegate* unmanaged<uint, void>)Proc("glClear");
            StencilFunc = (delegate* unmanaged<uint, int, uint, void>)Proc("glStencilFunc");
            StencilOp = (delegate* unmanaged<uint, uint, uint, void>)Proc("glStencilOp");
            ClearStencil = (delegate* unmanaged<int, void>)Proc("glClearStencil");
            Flush = (delegate* unmanaged<void>)Proc("glFlush");
        }

        private static nint Proc(string name)
        {
            // The native side expects a zero-terminated name, which a C# string does not give by
            // itself. The bytes need to stay pinned only during the lookup.
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                var f = GetProcAddress(p);
                // Stops at construction with the function's name, rather than leaving a null
                // pointer for Play to call.
                if (f == 0) throw new EntryPointNotFoundException(name);
                return f;
            }
        }
    }
}
