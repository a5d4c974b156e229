using System.Numerics;

namespace Windage.Engine;

/// <summary>What a camera asks the backend to set up before its meshes are drawn.</summary>
public readonly record struct CameraPass(
    Camera Camera,
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    float NearClip,
    float FarClip,
    bool Orthographic,
    float OrthographicSize,
    Rect PixelRect,
    RenderTexture? Target,
    CameraClear Clear,
    Color Background,
    RenderSettings Look,
    Vector3 SunDirection,
    Color SunColor,
    RenderTexture? StandsFor = null,
    Rect? CopyBack = null,
    CoverStep Cover = CoverStep.None);

/// <summary>
/// How a pass takes part in skipping the world's pixels that later passes paint over completely.
/// The marking steps draw nothing visible: they only note, per pixel, whether a later draw overwrites it.
/// </summary>
public enum CoverStep
{
    None = 0,
    /// <summary>Note the pixels this pass's draws overwrite with full opacity.</summary>
    MarkCovered = 1,
    /// <summary>Clear the note where this pass's depth-writing draws leave something showing through.</summary>
    UnmarkSeeThrough = 2,
    /// <summary>Draw only the pixels not noted as covered.</summary>
    SkipCovered = 3,
}

/// <summary>How a picture or shape is drawn on screen.</summary>
public enum Blend2D { Alpha = 0, Additive = 1 }

/// <summary>
/// 2D drawing in screen pixels from the bottom left (the UI and screen texts draw through this).
/// Text positions are the top-left corner of the first line's box.
/// </summary>
public interface IDraw2D
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    void FillRect(Rect r, Color c);
    /// <summary>Draws the part <paramref name="uv"/> (0–1, v up) of a picture into <paramref name="dest"/>.</summary>
    void DrawTexture(Texture texture, Rect dest, Rect uv, Color tint, bool grayscale = false, Blend2D blend = Blend2D.Alpha);
    /// <summary>Triangles in pixels, with optional picture and colours per vertex.</summary>
    void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Texture? texture, bool grayscale = false);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color c);
    void DrawText(FontAsset? font, string text, Vector2 topLeft, float size, Color c, float spacing = 0f);
    Vector2 MeasureText(FontAsset? font, string text, float size, float spacing = 0f);
    /// <summary>Limits drawing to a rectangle (nested clips intersect).</summary>
    void PushClip(Rect r);
    void PopClip();
}

/// <summary>The drawing backend: the window's GPU renderer, or nothing at all when headless.</summary>
public interface IGraphics : IDraw2D
{
    bool IsHeadless { get; }
    void BeginFrame(int width, int height);
    /// <summary>Whether the backend can skip covered pixels (<see cref="CoverStep"/>).</summary>
    bool CanSkipCovered => false;
    /// <summary>
    /// What kind of frame this is: whether a picture stands in for the screen, and whether later passes cover most of
    /// it (told whether or not the shortcut is taken, so frames can be compared by kind).
    /// </summary>
    void NoteFrame(bool pictureOnScreen, bool mostlyCovered) { }
    void BeginCamera(in CameraPass pass);
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld);
    /// <summary>The same mesh and material at many places (a herd's parts), in one draw where the backend can.</summary>
    void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld)
    {
        foreach (var m in localToWorld) DrawMesh(mesh, material, m);
    }
    /// <summary>
    /// Several meshes of one material, each at its own places (a creature's parts across a herd, a gun's parts), in
    /// one draw where the backend can: <paramref name="counts"/>[i] places of <paramref name="meshes"/>[i] follow one
    /// another in <paramref name="localToWorld"/>.
    /// </summary>
    void DrawMeshSets(ReadOnlySpan<Mesh> meshes, Material material, ReadOnlySpan<Matrix4x4> localToWorld, ReadOnlySpan<int> counts)
    {
        int at = 0;
        for (int i = 0; i < meshes.Length; i++)
        {
            if (counts[i] == 1) DrawMesh(meshes[i], material, localToWorld[at]);
            else DrawMeshInstanced(meshes[i], material, localToWorld.Slice(at, counts[i]));
            at += counts[i];
        }
    }
    /// <summary>3D lines in world space (curves, trails).</summary>
    void DrawLines(ReadOnlySpan<Vector3> points, Color c, float width);
    void EndCamera();
    /// <summary>Starts the screen-space pass drawn over every camera.</summary>
    void BeginOverlay();
    void EndFrame();
    /// <summary>Saves the picture on screen as PNG.</summary>
    bool SaveScreenshot(string path);
    /// <summary>Whether the device takes pictures in that format.</summary>
    bool SupportsTextureFormat(TextureFormat format);
}

/// <summary>Something drawn on screen after the cameras, lowest order first (UI canvases, screen texts).</summary>
public interface IOverlay
{
    int OverlayOrder { get; }
    void DrawOverlay(IDraw2D g);
}

/// <summary>Something a camera draws beside meshes (line renderers, particles).</summary>
public interface ICustomDrawable
{
    Node Node { get; }
    void Draw(IGraphics g, Camera camera);
}
