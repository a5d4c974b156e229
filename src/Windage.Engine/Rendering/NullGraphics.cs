/*
 * Satisfies the graphics interface without a device: drawing calls do nothing except those for
 * meshes and text, which raise counters. BeginFrame takes the screen size and zeroes the counts,
 * so a frame's figures stay readable after EndFrame until the next BeginFrame. MeasureText works
 * from the characters alone, ignoring the font, so layout gets repeatable sizes.
 */
using System.Numerics;

namespace Windage.Engine;

/// <summary>Draws nothing; counts what it was asked to draw (headless runs and tests).</summary>
public sealed class NullGraphics : IGraphics
{
    public bool IsHeadless => true;
    public int ScreenWidth { get; private set; } = 1920;
    public int ScreenHeight { get; private set; } = 1080;
    public int MeshesDrawn { get; private set; }
    public int TextsDrawn { get; private set; }
    public List<string> Texts { get; } = new();
    public bool RecordTexts { get; set; }

    public void BeginFrame(int width, int height)
    {
        ScreenWidth = width; ScreenHeight = height;
        MeshesDrawn = 0; TextsDrawn = 0; DrawCalls = 0;
        // Emptied in place: a caller holding this list from the last frame loses its entries
        // unless it copied them.
        Texts.Clear();
    }

    public void BeginCamera(in CameraPass pass) { }
    /// <summary>Draw calls asked for: one a mesh, one for each set of instances.</summary>
    public int DrawCalls { get; private set; }
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld) { MeshesDrawn++; DrawCalls++; }
    /// <summary>
    /// Three matrices add three meshes but one draw call; an empty span still adds the call.
    /// </summary>
    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld) { MeshesDrawn += localToWorld.Length; DrawCalls++; }
    public void DrawLines(ReadOnlySpan<Vector3> points, Color c, float width) { }
    public void EndCamera() { }
    public void BeginOverlay() { }
    public void EndFrame() { }
    public bool SaveScreenshot(string path) => false;
    public void FillRect(Rect r, Color c) { }
    public void DrawTexture(Texture texture, Rect dest, Rect uv, Color tint, bool grayscale = false, Blend2D blend = Blend2D.Alpha) { }
    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Texture? texture, bool grayscale = false) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) { }

    public void DrawText(FontAsset? font, string text, Vector2 topLeft, float size, Color c, float spacing = 0f)
    {
        TextsDrawn++;
        // The count above rises either way; the strings are kept only on request.
        if (RecordTexts) Texts.Add(text);
    }

    /// <summary>A fixed-pitch guess: 0.55 em a character, one line per newline.</summary>
    public Vector2 MeasureText(FontAsset? font, string text, float size, float spacing = 0f)
    {
        int longest = 0, current = 0, lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            if (++current > longest) longest = current;
        }
        return new Vector2(longest * size * 0.55f + Math.Max(0, longest - 1) * spacing, lines * size * 1.15f);
    }

    public void PushClip(Rect r) { }
    public void PopClip() { }
}
