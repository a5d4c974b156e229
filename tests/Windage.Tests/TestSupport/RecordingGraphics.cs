/*
 * Answers the renderer's calls with empty bodies or fixed values, so a test overrides only what it
 * wants to see. Mesh draws funnel downwards: DrawMeshSets splits into DrawMeshInstanced calls, and
 * those into single DrawMesh calls. Overriding DrawMesh alone therefore catches all three kinds,
 * while an override higher up hides the calls below it unless it calls the base.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Tests;

/// <summary>
/// A headless renderer that draws nothing, for tests that look at what the render pipeline asks of
/// the backend: a test overrides the calls it records.
/// </summary>
public abstract class RecordingGraphics : IGraphics
{
    /// <summary>
    /// Not virtual, so a derived recorder stays headless.
    /// </summary>
    public bool IsHeadless => true;
    public virtual bool SupportsTextureFormat(TextureFormat format) => format == TextureFormat.RGBA32;
    /// <summary>
    /// The screen size is fixed at 640 by 480 and does not follow the size given to BeginFrame.
    /// </summary>
    public virtual int ScreenWidth => 640;
    public virtual int ScreenHeight => 480;
    public virtual bool CanSkipCovered => false;
    public virtual void BeginFrame(int width, int height) { }
    public virtual void BeginCamera(in CameraPass pass) { }
    public virtual void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld) { }
    public virtual void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld)
    {
        foreach (var m in localToWorld) DrawMesh(mesh, material, m);
    }
    /// <summary>
    /// The matrices of all the meshes lie back to back, and counts says how many belong to each.
    /// With counts of 2 and 3, the first mesh takes matrices 0 and 1 and the second 2 to 4. Counts
    /// that add up to more than the matrices make Slice throw.
    /// </summary>
    public virtual void DrawMeshSets(ReadOnlySpan<Mesh> meshes, Material material, ReadOnlySpan<Matrix4x4> localToWorld, ReadOnlySpan<int> counts)
    {
        int at = 0;
        for (int i = 0; i < meshes.Length; i++)
        {
            DrawMeshInstanced(meshes[i], material, localToWorld.Slice(at, counts[i]));
            at += counts[i];
        }
    }
    public virtual void DrawLines(ReadOnlySpan<Vector3> points, Color c, float width) { }
    public virtual void EndCamera() { }
    public virtual void BeginOverlay() { }
    public virtual void EndFrame() { }
    public virtual bool SaveScreenshot(string path) => false;
    public virtual void FillRect(Rect r, Color c) { }
    public virtual void DrawTexture(Texture texture, Rect dest, Rect uv, Color tint, bool grayscale = false, Blend2D blend = Blend2D.Alpha) { }
    public virtual void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Texture? texture, bool grayscale = false) { }
    public virtual void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) { }
    public virtual void DrawText(FontAsset? font, string text, Vector2 topLeft, float size, Color c, float spacing = 0f) { }
    /// <summary>
    /// Text measures as zero, so a test that depends on layout has to override this.
    /// </summary>
    public virtual Vector2 MeasureText(FontAsset? font, string text, float size, float spacing = 0f) => Vector2.Zero;
    public virtual void PushClip(Rect r) { }
    public virtual void PopClip() { }
}
