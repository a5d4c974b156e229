/*
 * Stands between the renderer and Raylib, forwarding each call with its arguments unchanged. While
 * FrameCapture.Recording is set, a drawing call first writes its opcode and then its operands, so
 * the record keeps the order in which the renderer issued them. The order and type of these writes
 * form the capture's layout, so a change to them needs the same change in whatever reads it. Calls
 * that load, measure, export or unload are only forwarded, except that a shader's sources are
 * noted when it is loaded.
 */
using System.Numerics;
using R = Raylib_cs.Raylib;

namespace Windage.App;

/// <summary>
/// The Raylib calls the renderer makes, passed straight on; during a captured frame each drawing call is also written
/// down (see <see cref="FrameCapture"/>). A call the renderer starts to use must be added here: it will not compile
/// otherwise, so no call escapes the capture unseen.
/// </summary>
internal static unsafe class CapturingRaylib
{
    /// <summary>
    /// Notes the sources whether or not a frame is being recorded, since a shader is usually loaded
    /// long before the frame that uses it. The replay needs both texts to build the program again
    /// and falls back to Raylib's default without them. The note follows the load because the id
    /// exists only then.
    /// </summary>
    public static Raylib_cs.Shader LoadShaderFromMemory(string vs, string fs)
    {
        var s = R.LoadShaderFromMemory(vs, fs);
        FrameCapture.NoteSources(s.Id, vs, fs);
        return s;
    }

    public static Raylib_cs.Material LoadMaterialDefault() => R.LoadMaterialDefault();
    public static Raylib_cs.Image LoadImageFromScreen() => R.LoadImageFromScreen();
    public static bool ExportImage(Raylib_cs.Image image, string path) => R.ExportImage(image, path);
    public static void UnloadImage(Raylib_cs.Image image) => R.UnloadImage(image);
    public static void UnloadShader(Raylib_cs.Shader shader) => R.UnloadShader(shader);
    public static void UnloadMaterial(Raylib_cs.Material material) => R.UnloadMaterial(material);
    public static Raylib_cs.Font GetFontDefault() => R.GetFontDefault();
    public static int GetGlyphIndex(Raylib_cs.Font font, int codepoint) => R.GetGlyphIndex(font, codepoint);
    public static Vector2 MeasureTextEx(Raylib_cs.Font font, string text, float size, float spacing) => R.MeasureTextEx(font, text, size, spacing);
    public static int GetShaderLocation(Raylib_cs.Shader shader, string name) => R.GetShaderLocation(shader, name);
    public static int GetShaderLocationAttrib(Raylib_cs.Shader shader, string name) => R.GetShaderLocationAttrib(shader, name);

    public static void BeginDrawing()
    {
        if (FrameCapture.Recording) FrameCapture.Op(FrameOp.BeginDrawing);
        R.BeginDrawing();
    }

    public static void EndDrawing()
    {
        if (FrameCapture.Recording)
        {
            // Written before Finish, so that the record still takes it and the replayed list ends
            // its frame too. Both come before the real EndDrawing, while the picture has not been
            // shown yet.
            FrameCapture.Op(FrameOp.EndDrawing);
            FrameCapture.Finish();
        }
        R.EndDrawing();
    }

    public static void BeginTextureMode(Raylib_cs.RenderTexture2D target)
    {
        if (FrameCapture.Recording) { FrameCapture.Op(FrameOp.BeginTextureMode); FrameCapture.Target(target); }
        R.BeginTextureMode(target);
    }

    public static void EndTextureMode()
    {
        if (FrameCapture.Recording) FrameCapture.Op(FrameOp.EndTextureMode);
        R.EndTextureMode();
    }

    public static void BeginShaderMode(Raylib_cs.Shader shader)
    {
        if (FrameCapture.Recording) { FrameCapture.Op(FrameOp.BeginShaderMode); FrameCapture.Shader(shader); }
        R.BeginShaderMode(shader);
    }

    public static void EndShaderMode()
    {
        if (FrameCapture.Recording) FrameCapture.Op(FrameOp.EndShaderMode);
        R.EndShaderMode();
    }

    public static void BeginBlendMode(Raylib_cs.BlendMode mode)
    {
        // The mode is stored as a plain int, which the player casts back to BlendMode.
        if (FrameCapture.Recording) { FrameCapture.Op(FrameOp.BeginBlendMode); FrameCapture.W.Write((int)mode); }
        R.BeginBlendMode(mode);
    }

    public static void EndBlendMode()
    {
        if (FrameCapture.Recording) FrameCapture.Op(FrameOp.EndBlendMode);
        R.EndBlendMode();
    }

    public static void DrawMesh(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4 transform)
    {
        if (FrameCapture.Recording)
        {
            FrameCapture.Op(FrameOp.DrawMesh);
            FrameCapture.Mesh(mesh);
            FrameCapture.Material(material);
            FrameCapture.Matrix(transform);
        }
        R.DrawMesh(mesh, material, transform);
    }

    public static void DrawMeshInstanced(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4* transforms, int instances)
    {
        if (FrameCapture.Recording)
        {
            FrameCapture.Op(FrameOp.DrawMeshInstanced);
            FrameCapture.Mesh(mesh);
            FrameCapture.Material(material);
            // The count precedes the matrices so that a reader knows how many follow; zero
            // instances give a count of 0 and nothing after it. While recording, the loop reads
            // the caller's pointer, which must cover that many matrices.
            FrameCapture.W.Write(instances);
            for (int i = 0; i < instances; i++) FrameCapture.Matrix(transforms[i]);
        }
        R.DrawMeshInstanced(mesh, material, transforms, instances);
    }

    public static void DrawTextEx(Raylib_cs.Font font, string text, Vector2 position, float size, float spacing, Raylib_cs.Color tint)
    {
        if (FrameCapture.Recording)
        {
            FrameCapture.Op(FrameOp.DrawTextEx);
            FrameCapture.Font(font);
            var w = FrameCapture.W;
            // The text sits between the font and the four floats, and the tint comes last. The
            // player gets the floats back as F0 to F3: x, y, size, spacing.
            w.Write(text); w.Write(position.X); w.Write(position.Y); w.Write(size); w.Write(spacing);
            FrameCapture.Color(tint);
        }
        R.DrawTextEx(font, text, position, size, spacing, tint);
    }

    public static void DrawLineEx(Vector2 a, Vector2 b, float thickness, Raylib_cs.Color color)
    {
        if (FrameCapture.Recording)
        {
            FrameCapture.Op(FrameOp.DrawLineEx);
            var w = FrameCapture.W;
            // Five floats, one more than a replayed call has float fields for; the player finds
            // the thickness in an integer field as raw bits.
            w.Write(a.X); w.Write(a.Y); w.Write(b.X); w.Write(b.Y); w.Write(thickness);
            FrameCapture.Color(color);
        }
        R.DrawLineEx(a, b, thickness, color);
    }

    /// <summary>
    /// Tests Watching where the drawing calls test Recording. A uniform keeps its value in the
    /// program until it is set again, so a value set before the recorded frame can still shape it.
    /// </summary>
    public static void SetShaderValue<T>(Raylib_cs.Shader shader, int loc, T value, Raylib_cs.ShaderUniformDataType type) where T : unmanaged
    {
        // Hands over the value's raw bytes, 12 for a Vector3. The parameter lives on the stack, so
        // its address needs no pinning, but the span is valid only during this call.
        if (FrameCapture.Watching) FrameCapture.Uniform(shader, loc, (int)type, new ReadOnlySpan<byte>(&value, sizeof(T)));
        R.SetShaderValue(shader, loc, value, type);
    }
}
