using System.Numerics;
using Windage.Engine;
using Raylib = Windage.App.CapturingRaylib;
using Rlgl = Windage.App.CapturingRlgl;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Windage.App;

/// <summary>
/// The window's renderer. The world is left-handed (x right, y up, z forward) and Raylib right-handed:
/// every matrix handed to Raylib carries the mirror z → −z. The picture itself is not mirrored, so the
/// engine's clockwise front faces would still be clockwise on screen: meshes are uploaded with each
/// triangle reversed, which makes them OpenGL's counter-clockwise fronts and keeps back faces culled.
/// Raylib's matrices hold the column-vector form (the transpose of System.Numerics' row-vector form).
/// </summary>
public sealed unsafe partial class RaylibGraphics : IGraphics, IDisposable
{
    private const int RlLines = 0x0001, RlTriangles = 0x0004, RlQuads = 0x0007;
    /// <summary>
    /// The mirror is its own inverse, so the same matrix converts in both directions.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly GpuAssetCache _assets = new();
    private readonly RaylibFonts _fonts = new();
    private readonly RaylibPictureAtlas _pictures = new();
    private readonly ShaderProgram _lit, _unlit, _gray, _cover, _seeThrough, _litSet, _unlitSet, _graySet;
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private readonly Raylib_cs.Shader _gray2D;
    private RlMaterial _material;
    private readonly RlTexture _white;
    private long _frame;
    private bool _disposed;

    // the camera being drawn
    private bool _inCamera, _skipCamera, _cameraToTarget;
    private CoverStep _step;
    private bool _stencilCleared;
    private Raylib_cs.RenderTexture2D _copyTarget;
    private Rect? _copyBack;
    private readonly bool _canCull;
    /// <summary>
    /// Eye position in Raylib's space, kept for the pass because DrawLines turns its ribbons
    /// towards it.
    /// </summary>
    private Vector3 _viewPosRl;
    private Matrix4x4 _viewRl, _projRl;

    public bool IsHeadless => false;
    public int ScreenWidth { get; private set; } = 1;
    public int ScreenHeight { get; private set; } = 1;
    public int MeshesDrawn { get; private set; }

    /// <summary>The draw calls of the last frame so far: meshes, and each run of the 2D batch with one picture.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>How often the last frame changed the mesh program.</summary>
    public int ProgramSwitches { get; private set; }

    public FrameStats Stats { get; } = new();

    public bool CanSkipCovered => _canCull;

    /// <summary>How many fixed atlas sizes a font has, and the frames a size is drawn before it gets its own.</summary>
    public static int FixedTextSizes => RaylibFonts.Ladder.Length;
    public const int TextSettleFrames = RaylibFonts.SettleFrames;
    public const int TextIdleFrames = RaylibFonts.IdleFrames;
    public const long TextAtlasBudgetBytes = RaylibFonts.AtlasBudgetBytes;

    /// <summary>Font atlases made so far, and how many of them were made on the drawing thread (a stalled frame each).</summary>
    public (int made, int madeInFrame, int held) FontAtlases => (_fonts.AtlasesMade, _fonts.AtlasesMadeInFrame, _fonts.AtlasCount);

    /// <summary>Whether the font atlases hold every character (a text asked for one beyond the common ones).</summary>
    public bool FontsHoldAllGlyphs => _fonts.AllGlyphs;

    /// <summary>The characters the atlas <paramref name="font"/> is drawn from at <paramref name="size"/> holds, and its texture's bytes.</summary>
    public (int glyphs, long bytes) FontAtlasFor(FontAsset? font, float size)
    {
        var (f, _, _) = _fonts.Get(font, size);
        return (f.GlyphCount, RaylibFonts.Bytes(f.Texture));
    }
    public void NoteFrame(bool pictureOnScreen, bool mostlyCovered) => _mostlyCovered = mostlyCovered;
    private bool _mostlyCovered;
    private long _frameStart;
    private TimeSpan _frameCpu;
    private readonly System.Diagnostics.Process _self = System.Diagnostics.Process.GetCurrentProcess();
    private ShaderProgram? _lastProgram;

    /// <summary>Needs an open window (an OpenGL context).</summary>
    public RaylibGraphics()
    {
        _lit = new ShaderProgram("Lit", RaylibShaders.MeshVertex, RaylibShaders.LitFragment);
        _unlit = new ShaderProgram("Unlit", RaylibShaders.MeshVertex, RaylibShaders.UnlitFragment);
        _gray = new ShaderProgram("Grayscale", RaylibShaders.MeshVertex, RaylibShaders.GrayscaleFragment);
        _litSet = new ShaderProgram("Lit (instances)", RaylibShaders.InstancedMeshVertex, RaylibShaders.LitFragment, instanced: true);
        _unlitSet = new ShaderProgram("Unlit (instances)", RaylibShaders.InstancedMeshVertex, RaylibShaders.UnlitFragment, instanced: true);
        _graySet = new ShaderProgram("Grayscale (instances)", RaylibShaders.InstancedMeshVertex, RaylibShaders.GrayscaleFragment, instanced: true);
        _litParts = new ShaderProgram("Lit (parts)", RaylibShaders.PartsMeshVertex, RaylibShaders.LitFragment, instanced: true);
        _unlitParts = new ShaderProgram("Unlit (parts)", RaylibShaders.PartsMeshVertex, RaylibShaders.UnlitFragment, instanced: true);
        _grayParts = new ShaderProgram("Grayscale (parts)", RaylibShaders.PartsMeshVertex, RaylibShaders.GrayscaleFragment, instanced: true);
        _cover = new ShaderProgram("Cover", RaylibShaders.MeshVertex, RaylibShaders.CoverFragment);
        _seeThrough = new ShaderProgram("SeeThrough", RaylibShaders.MeshVertex, RaylibShaders.SeeThroughFragment);
        _fonts.AtlasUnloaded = _pictures.ForgetGlyphs;
        _canCull = _cover.Valid && _seeThrough.Valid && RaylibGl.StencilUsable();
        // the fixed text sizes of the usual fonts rasterise on workers while the loading screen shows
        foreach (var f in new[] { FontAsset.Default, FontAsset.DefaultBold })
            if (f.FilePath != null && File.Exists(f.FilePath)) _fonts.Prepare(f.FilePath);
        _gray2D = Raylib.LoadShaderFromMemory(RaylibShaders.BatchVertex, RaylibShaders.BatchGrayscaleFragment);
        _material = Raylib.LoadMaterialDefault();
        _white = new RlTexture
        {
            Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        };
    }

    public int CachedMeshes => _assets.MeshCount;

    /// <summary>
    /// Hand each large draw to the driver as soon as it is made. A software rasteriser fills pixels only for the draws
    /// handed to it, so without this its threads wait for the whole frame (or for a copy that needs the pixels) while
    /// this thread shades the vertices of every mesh: flushed, they fill the terrain's pixels while the trees are set
    /// up. On the software renderer at 1920 × 1080 it took the valley's frame from about 22 to 17 ms and the scope's
    /// from 19 to 13 ms. A graphics card needs no such help, so the window host turns it on only without one.
    /// </summary>
    public bool HandOverLargeDraws { get; set; }

    /// <summary>Vertices a draw needs before it is handed over on its own.</summary>
    public const int LargeDraw = 5000;

    private void HandOver(int vertices)
    {
        if (HandOverLargeDraws && vertices >= LargeDraw) RaylibGl.Flush();
    }

    // ================================================================= frame

    public void BeginFrame(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        // the processor time of every thread (software OpenGL draws on threads of its own): steadier than the wall
        // clock on a busy machine
        _self.Refresh();
        var cpu = _self.TotalProcessorTime;
        if (_frame > 0)
            Stats.Add(DrawCalls, ProgramSwitches, _fonts.AtlasCount, System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart, now).TotalSeconds,
                (cpu - _frameCpu).TotalSeconds, _mostlyCovered);
        _frameStart = now;
        _frameCpu = cpu;
        _mostlyCovered = false;
        MeshesDrawn = 0;
        DrawCalls = 0;
        ProgramSwitches = 0;
        _lastProgram = null;
        _stencilCleared = false;
        _frame++;
        if (_frame % 120 == 0) { _assets.Sweep(); _pictures.Sweep(); }
        _fonts.BeginFrame();
        FrameCapture.BeginFrame(_frame, ScreenWidth, ScreenHeight);
        Raylib.BeginDrawing();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
    }

    public void EndFrame()
    {
        if (_inCamera) EndCamera();
        Flush2D();
        Rlgl.DrawRenderBatchActive();
        _clips.Clear();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Shows the frame (swaps buffers, waits for the frame rate, polls the window's events).</summary>
    public void Present() => Raylib.EndDrawing();

    public bool SaveScreenshot(string path)
    {
        try
        {
            Flush2D();
            Rlgl.DrawRenderBatchActive();
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (!ok) GameLog.Error($"Could not save the screenshot to \"{full}\".");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            GameLog.Error($"Could not save the screenshot to \"{path}\": {e.Message}");
            return false;
        }
    }

    // ================================================================= cameras

    public void BeginCamera(in CameraPass pass)
    {
        if (_inCamera) EndCamera();
        Flush2D();
        Rlgl.DrawRenderBatchActive();
        _inCamera = true;
        _skipCamera = false;
        _cameraToTarget = false;
        _step = pass.Cover;
        _copyBack = null;
        if (pass.StandsFor != null && pass.CopyBack != null && !pass.StandsFor.Released)
        {
            _copyTarget = _assets.GetTarget(pass.StandsFor);
            if (_copyTarget.Id != 0) _copyBack = pass.CopyBack;
        }

        int tw = ScreenWidth, th = ScreenHeight;
        if (pass.Target != null)
        {
            if (pass.Target.Released) { _skipCamera = true; return; }
            var rt = _assets.GetTarget(pass.Target);
            if (rt.Id == 0) { _skipCamera = true; return; }
            Raylib.BeginTextureMode(rt);
            _cameraToTarget = true;
            tw = rt.Texture.Width;
            th = rt.Texture.Height;
        }

        // Both the engine's pixel rectangles and OpenGL's viewport count from the bottom left.
        var r = pass.PixelRect;
        int x0 = Math.Clamp((int)MathF.Round(r.X), 0, tw), y0 = Math.Clamp((int)MathF.Round(r.Y), 0, th);
        int x1 = Math.Clamp((int)MathF.Round(r.XMax), 0, tw), y1 = Math.Clamp((int)MathF.Round(r.YMax), 0, th);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) { _skipCamera = true; return; }
        Rlgl.Viewport(x0, y0, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, w, h);

        if (_step is CoverStep.MarkCovered or CoverStep.UnmarkSeeThrough)
        {
            if (!_canCull) { _skipCamera = true; return; }
            BeginMarking(_step, x0, y0, w, h);
        }
        else
        {
            if (_step == CoverStep.SkipCovered && _canCull) BeginSkipping(x0, y0, w, h);
            Clear(pass);
        }

        float aspect = w / (float)h;
        float near = MathF.Max(1e-4f, pass.NearClip);
        float far = MathF.Max(near + 1e-3f, pass.FarClip);
        _projRl = pass.Orthographic
            ? Ortho(-pass.OrthographicSize * aspect, pass.OrthographicSize * aspect, -pass.OrthographicSize, pass.OrthographicSize, near, far)
            : Perspective(pass.FieldOfView * MathF.PI / 180f, aspect, near, far);
        var camToWorld = Matrix4x4.CreateFromQuaternion(pass.Rotation) * Matrix4x4.CreateTranslation(pass.Position);
        Matrix4x4.Invert(camToWorld, out var worldToCam);
        // world (Raylib) → world (engine) → camera (engine, looking +z) → view (OpenGL, looking −z)
        _viewRl = Matrix4x4.Transpose(Mirror * worldToCam * Mirror);
        _viewPosRl = ToRaylib(pass.Position);
        Rlgl.SetMatrixProjection(_projRl);
        Rlgl.SetMatrixModelView(_viewRl);
        if (_step is CoverStep.MarkCovered or CoverStep.UnmarkSeeThrough)
        {
            // marking looks at every fragment, whatever its depth: the drawing pass decides which one shows
            Rlgl.DisableDepthTest();
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableBackfaceCulling();

        var look = pass.Look;
        var sun = pass.SunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(pass.SunDirection) : -Vector3.UnitY;
        var fog = new Vector3(look.FogStart, look.FogEnd, look.Fog ? 1f : 0f);
        _lit.SetScene(ToRaylib(sun), Rgb(pass.SunColor), Rgb(look.Ambient), _viewPosRl, fog, Rgb(look.FogColor));
        if (_litSet.Valid) _litSet.SetScene(ToRaylib(sun), Rgb(pass.SunColor), Rgb(look.Ambient), _viewPosRl, fog, Rgb(look.FogColor));
        if (_litParts.Valid) _litParts.SetScene(ToRaylib(sun), Rgb(pass.SunColor), Rgb(look.Ambient), _viewPosRl, fog, Rgb(look.FogColor));
    }

    // ================================================================= covered pixels

    /// <summary>
    /// The marking steps draw into the stencil only: 1 where a draw paints with full opacity, then back to 0
    /// where a depth-writing draw leaves the world showing through (it may hide a covering draw behind it).
    /// </summary>
    private void BeginMarking(CoverStep step, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        if (!_stencilCleared)
        {
            Rlgl.Scissor(0, 0, ScreenWidth, ScreenHeight);
            RaylibGl.ClearStencil();
            Rlgl.Scissor(x, y, w, h);
            _stencilCleared = true;
        }
        RaylibGl.EnableStencil();
        RaylibGl.StencilMask(0xFF);
        RaylibGl.StencilFunc(RaylibGl.Always, step == CoverStep.MarkCovered ? 1 : 0);
        RaylibGl.StencilOp(RaylibGl.Keep, RaylibGl.Keep, RaylibGl.Replace);
        Rlgl.ColorMask(false, false, false, false);
    }

    /// <summary>The world pass draws only where nothing covers it; the part later draws sample is always drawn.</summary>
    private void BeginSkipping(int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        if (!_stencilCleared)
        {
            // nothing was marked this frame
            Rlgl.Scissor(0, 0, ScreenWidth, ScreenHeight);
            RaylibGl.ClearStencil();
            _stencilCleared = true;
        }
        else if (_copyBack is { } box)
        {
            var (bx, by, bw, bh) = PixelBox(box);
            Rlgl.Scissor(bx, by, bw, bh);
            RaylibGl.ClearStencil();
        }
        Rlgl.Scissor(x, y, w, h);
        RaylibGl.EnableStencil();
        RaylibGl.StencilMask(0x00);
        RaylibGl.StencilFunc(RaylibGl.Equal, 0);
        RaylibGl.StencilOp(RaylibGl.Keep, RaylibGl.Keep, RaylibGl.Keep);
    }

    private void EndCover()
    {
        Rlgl.ColorMask(true, true, true, true);
        RaylibGl.StencilMask(0xFF);
        RaylibGl.DisableStencil();
        _step = CoverStep.None;
    }

    private (int x, int y, int w, int h) PixelBox(Rect r)
    {
        int x0 = Math.Clamp((int)MathF.Floor(r.X), 0, ScreenWidth), y0 = Math.Clamp((int)MathF.Floor(r.Y), 0, ScreenHeight);
        int x1 = Math.Clamp((int)MathF.Ceiling(r.XMax), 0, ScreenWidth), y1 = Math.Clamp((int)MathF.Ceiling(r.YMax), 0, ScreenHeight);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The part of the world drawn on screen that later draws sample, into the picture they sample it from.</summary>
    private void CopyBack(Rect box)
    {
        var (x, y, w, h) = PixelBox(box);
        if (w <= 0 || h <= 0 || _copyTarget.Id == 0) return;
        x = Math.Min(x, _copyTarget.Texture.Width); y = Math.Min(y, _copyTarget.Texture.Height);
        w = Math.Min(w, _copyTarget.Texture.Width - x); h = Math.Min(h, _copyTarget.Texture.Height - y);
        if (w <= 0 || h <= 0) return;
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(RaylibGl.ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(RaylibGl.DrawFramebuffer, _copyTarget.Id);
        // Raylib hands its arguments to glBlitFramebuffer as they are: corners, not sizes
        RaylibGl.BlitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, (int)RaylibGl.ColorBufferBit);
        Rlgl.BindFramebuffer(RaylibGl.Framebuffer, 0);
        DrawCalls++;
        Traced($"copy back {w}x{h}");
    }

    private void Clear(in CameraPass pass)
    {
        switch (pass.Clear)
        {
            case CameraClear.Sky:
                // This clear resets depth. The gradient then covers the colour without touching
                // depth, because OpenGL writes no depth while the depth test is off.
                ClearTo(pass.Look.SkyHorizon);
                DrawSky(pass.Look.SkyHorizon, pass.Look.SkyTop);
                break;
            case CameraClear.SolidColor:
                ClearTo(pass.Background);
                break;
            case CameraClear.DepthOnly:
                // ClearScreenBuffers clears colour and depth together; masking the colour channels
                // keeps the picture drawn so far.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private static void ClearTo(Color c)
    {
        Rlgl.ClearColor(ColorConvert.ToByte(c.R), ColorConvert.ToByte(c.G), ColorConvert.ToByte(c.B), ColorConvert.ToByte(c.A));
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>A vertical gradient over the viewport, horizon colour at the bottom, drawn in clip space.</summary>
    private void DrawSky(Color horizon, Color top)
    {
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var b = ColorConvert.ToRaylib(horizon);
        var t = ColorConvert.ToRaylib(top);
        Rlgl.SetTexture(_white.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(t.R, t.G, t.B, 255); Rlgl.Vertex2f(-1, 1);
        Rlgl.Color4ub(b.R, b.G, b.B, 255); Rlgl.Vertex2f(-1, -1);
        Rlgl.Color4ub(b.R, b.G, b.B, 255); Rlgl.Vertex2f(1, -1);
        Rlgl.Color4ub(t.R, t.G, t.B, 255); Rlgl.Vertex2f(1, 1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        Traced("sky");
    }

    /// <summary>A set of the same mesh and material in one draw, through the instancing programs.</summary>
    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld)
    {
        var set = material.Shader switch
        {
            ShaderKind.Lit => _litSet,
            ShaderKind.Grayscale => _graySet,
            ShaderKind.Unlit or ShaderKind.Transparent => _unlitSet,
            _ => null,
        };
        if (set == null || !set.Valid || _step is CoverStep.MarkCovered or CoverStep.UnmarkSeeThrough || material.IsTransparent)
        {
            foreach (var m in localToWorld) DrawMesh(mesh, material, m);
            return;
        }
        if (!_inCamera || _skipCamera || mesh.Released || localToWorld.Length == 0) return;
        if (!_assets.TryGetMesh(mesh, out var gpu)) return;
        if (_instances.Length < localToWorld.Length) _instances = new Matrix4x4[Math.Max(localToWorld.Length, _instances.Length * 2)];
        for (int i = 0; i < localToWorld.Length; i++) _instances[i] = Matrix4x4.Transpose(localToWorld[i] * Mirror);
        var tex = BeginOpaqueSet(set, material);
        fixed (Matrix4x4* p = _instances) Raylib.DrawMeshInstanced(gpu, _material, p, localToWorld.Length);
        HandOver(mesh.VertexCount * localToWorld.Length);
        MeshesDrawn += localToWorld.Length;
        DrawCalls++;
        if (Tracing) Traced($"mesh {mesh.Name} x{localToWorld.Length} ({mesh.VertexCount} v), {set.Name}, material {material.Name}, texture {tex.Id}");
        EndOpaqueSet(material);
    }

    /// <summary>The material's picture (the white texel when it has none) and whether its rows run from the top.</summary>
    private Raylib_cs.Texture2D SurfaceOf(Material material, out bool rowsFromTop)
    {
        rowsFromTop = true;
        if (material.MainTexture is not { } mt || !_assets.TryGetTexture(mt, out var t, out bool bottomUp)) return _white;
        rowsFromTop = !bottomUp;
        return t;
    }

    /// <summary>
    /// Readies an opaque set of instances (of one mesh, or of a surface's parts): the program's surface, the
    /// culling and depth test the material asks for, and the shared material. Returns the picture drawn.
    /// </summary>
    private Raylib_cs.Texture2D BeginOpaqueSet(ShaderProgram program, Material material)
    {
        var tex = SurfaceOf(material, out bool rowsFromTop);
        var o = material.MainTextureOffset;
        var s = material.MainTextureScale;
        program.SetSurface(material.EffectiveColor.ToVector4(), new Vector4(o.X, o.Y, s.X, s.Y), rowsFromTop);
        if (program != _lastProgram) { ProgramSwitches++; _lastProgram = program; }
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        if (!material.DepthTest) Rlgl.DisableDepthTest();
        _material.Shader = program.Shader;
        _material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Texture = tex;
        _material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        return tex;
    }

    /// <summary>Puts back the states <see cref="BeginOpaqueSet"/> changed.</summary>
    private static void EndOpaqueSet(Material material)
    {
        if (!material.DepthTest) Rlgl.EnableDepthTest();
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld)
    {
        if (!_inCamera || _skipCamera || mesh.Released) return;
        if (!_assets.TryGetMesh(mesh, out var gpu)) return;

        bool additive = material.Shader == ShaderKind.Additive;
        var program = material.Shader switch
        {
            ShaderKind.Lit => _lit,
            ShaderKind.Grayscale => _gray,
            _ => _unlit,
        };
        if (!program.Valid) program = _unlit;
        if (_step == CoverStep.MarkCovered)
        {
            // adding light never hides what lies below
            if (additive) return;
            program = _cover;
        }
        else if (_step == CoverStep.UnmarkSeeThrough) program = _seeThrough;
        if (program != _lastProgram) { ProgramSwitches++; _lastProgram = program; }

        var tex = SurfaceOf(material, out bool rowsFromTop);
        var o = material.MainTextureOffset;
        var s = material.MainTextureScale;
        program.SetSurface(material.EffectiveColor.ToVector4(), new Vector4(o.X, o.Y, s.X, s.Y), rowsFromTop);

        bool marking = _step is CoverStep.MarkCovered or CoverStep.UnmarkSeeThrough;
        bool blended = !marking && (additive || material.IsTransparent);
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        if (blended) Rlgl.DisableDepthMask();
        if (additive && !marking) Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
        if (!material.DepthTest && !marking) Rlgl.DisableDepthTest();

        _material.Shader = program.Valid ? program.Shader : _material.Shader;
        _material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Texture = tex;
        _material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(localToWorld * Mirror));
        HandOver(mesh.VertexCount);
        MeshesDrawn++;
        DrawCalls++;
        if (Tracing) Traced($"mesh {mesh.Name} ({mesh.VertexCount} v), {program.Name}{(_step != CoverStep.None ? " " + _step : "")}, material {material.Name}, texture {tex.Id}");

        if (!material.DepthTest && !marking) Rlgl.EnableDepthTest();
        if (additive && !marking) Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        if (blended) Rlgl.EnableDepthMask();
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A polyline in world space, as a ribbon <paramref name="width"/> world units wide turned towards the camera.</summary>
    public void DrawLines(ReadOnlySpan<Vector3> points, Color c, float width)
    {
        if (!_inCamera || _skipCamera || points.Length < 2) return;
        var col = ColorConvert.ToRaylib(c);
        Rlgl.DisableBackfaceCulling();
        if (c.A < 0.999f) Rlgl.DisableDepthMask();
        if (width <= 0f)
        {
            Rlgl.Begin(RlLines);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            for (int i = 0; i + 1 < points.Length; i++)
            {
                var a = ToRaylib(points[i]);
                var b = ToRaylib(points[i + 1]);
                Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.Vertex3f(b.X, b.Y, b.Z);
            }
            Rlgl.End();
        }
        else
        {
            float half = width * 0.5f;
            for (int i = 0; i + 1 < points.Length; i++)
            {
                var a = ToRaylib(points[i]);
                var b = ToRaylib(points[i + 1]);
                var along = b - a;
                if (along.LengthSquared() < 1e-12f) continue;
                var side = Vector3.Cross(along, _viewPosRl - a);
                if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(along, Vector3.UnitY);
                if (side.LengthSquared() < 1e-12f) side = Vector3.UnitX;
                side = Vector3.Normalize(side) * half;
                Rlgl.CheckRenderBatchLimit(6);
                Rlgl.SetTexture(_white.Id);
                Rlgl.Begin(RlTriangles);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                V(a - side); V(b - side); V(b + side);
                V(a - side); V(b + side); V(a + side);
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        Traced($"3D lines ({points.Length} points)");
        if (c.A < 0.999f) Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void EndCamera()
    {
        if (!_inCamera) return;
        Rlgl.DrawRenderBatchActive();
        _inCamera = false;
        if (_step != CoverStep.None && _canCull) EndCover();
        if (_copyBack is { } box) CopyBack(box);
        _copyBack = null;
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        if (_cameraToTarget)
        {
            Raylib.EndTextureMode();
            _cameraToTarget = false;
        }
        SetScreen2D();
    }

    /// <summary>Raylib's 2D setup: the whole window, origin top left, y down.</summary>
    private void SetScreen2D()
    {
        Rlgl.Viewport(0, 0, ScreenWidth, ScreenHeight);
        // Bottom and top are swapped to make y run down: at height 600, y = 0 maps to +1, the top
        // of the screen, and y = 600 to −1.
        Rlgl.SetMatrixProjection(Ortho(0, ScreenWidth, ScreenHeight, 0, 0f, 1f));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    // ================================================================= conversions

    internal static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// Drops alpha.
    /// </summary>
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>OpenGL's perspective projection in Raylib's (column-vector) layout.</summary>
    internal static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        // The cotangent of half the angle: 90 degrees gives 1, and a narrower view gives more,
        // which enlarges the picture.
        float f = 1f / MathF.Tan(fovY * 0.5f);
        // M43 makes w equal to −z, and M44 stays zero. With near 1 and far 3, M33 is −2 and M34 is
        // −3, so z = −1 gives depth −1 and z = −3 gives 3 / 3 = 1.
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = 2f * far * near / (near - far),
            M43 = -1f,
        };
        return m;
    }

    /// <summary>OpenGL's orthographic projection in Raylib's (column-vector) layout.</summary>
    internal static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far)
    {
        // Maps the box to −1..1 on each axis, with the offsets in the fourth column. Opposite
        // sides must differ, since each span is a divisor.
        return new Matrix4x4
        {
            M11 = 2f / (right - left),
            M22 = 2f / (top - bottom),
            M33 = -2f / (far - near),
            M14 = -(right + left) / (right - left),
            M24 = -(top + bottom) / (top - bottom),
            M34 = -(far + near) / (far - near),
            M44 = 1f,
        };
    }

    // ================================================================= lifetime

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Stats.Frames > 0) GameLog.Info($"Renderer: {Stats.Describe()}; font atlases made {_fonts.AtlasesMade}, {_fonts.AtlasesMadeInFrame} of them while drawing");
        _assets.Dispose();
        _fonts.Dispose();
        _pictures.Dispose();
        _lit.Dispose();
        _unlit.Dispose();
        _gray.Dispose();
        _cover.Dispose();
        _seeThrough.Dispose();
        _litSet.Dispose();
        _unlitSet.Dispose();
        _graySet.Dispose();
        _litParts.Dispose();
        _unlitParts.Dispose();
        _grayParts.Dispose();
        if (_partMatrices != 0) Rlgl.UnloadTexture(_partMatrices);
        Raylib.UnloadShader(_gray2D);
        // Hand the material back its defaults so unloading it frees only its own map array.
        _material.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Texture = _white;
        Raylib.UnloadMaterial(_material);
    }
}
