/*
 * Forwards the renderer's rlgl calls and, while a frame is being recorded, adds state changes and
 * vertices to the same FrameCapture record that CapturingRaylib writes, so calls of both kinds
 * keep their true order among each other. Calls without operands go through Op, those with four
 * integers through Ints, and the rest write their opcode and operands themselves. Default lookups
 * and texture loading, updating and unloading are forwarded without a record. When nothing is
 * being recorded, a recordable call costs one extra flag test.
 */
using System.Numerics;
using L = Raylib_cs.Rlgl;

namespace Windage.App;

/// <summary>The rlgl calls the renderer makes, passed on and, during a captured frame, written down.</summary>
internal static unsafe class CapturingRlgl
{
    public static uint GetTextureIdDefault() => L.GetTextureIdDefault();
    public static uint GetShaderIdDefault() => L.GetShaderIdDefault();
    public static int* GetShaderLocsDefault() => L.GetShaderLocsDefault();
    // the parts' matrix picture is made and filled outside the recorded calls (a capture does not hold it yet)
    public static uint LoadTexture(void* data, int width, int height, Raylib_cs.PixelFormat format, int mipmaps) => L.LoadTexture(data, width, height, format, mipmaps);
    public static void UpdateTexture(uint id, int x, int y, int width, int height, Raylib_cs.PixelFormat format, void* data) => L.UpdateTexture(id, x, y, width, height, format, data);
    public static void UnloadTexture(uint id) => L.UnloadTexture(id);

    /// <summary>
    /// Does the Recording test for calls that have no operands. Methods with operands test the flag
    /// themselves and call FrameCapture.Op directly, so that opcode and operands are written
    /// together or not at all.
    /// </summary>
    private static void Op(FrameOp op)
    {
        if (FrameCapture.Recording) FrameCapture.Op(op);
    }

    public static void ClearColor(byte r, byte g, byte b, byte a)
    {
        if (FrameCapture.Recording) { FrameCapture.Op(FrameOp.ClearColor); FrameCapture.Color(new Raylib_cs.Color(r, g, b, a)); }
        L.ClearColor(r, g, b, a);
    }

    public static void ClearScreenBuffers() { Op(FrameOp.ClearScreenBuffers); L.ClearScreenBuffers(); }
    /// <summary>
    /// Recorded although it draws nothing new, because the point at which the batch is flushed
    /// decides which state its vertices are drawn with, and the replay starts a new batch in its
    /// count here.
    /// </summary>
    public static void DrawRenderBatchActive() { Op(FrameOp.DrawRenderBatchActive); L.DrawRenderBatchActive(); }
    public static void EnableScissorTest() { Op(FrameOp.EnableScissorTest); L.EnableScissorTest(); }
    public static void DisableScissorTest() { Op(FrameOp.DisableScissorTest); L.DisableScissorTest(); }
    public static void EnableBackfaceCulling() { Op(FrameOp.EnableBackfaceCulling); L.EnableBackfaceCulling(); }
    public static void DisableBackfaceCulling() { Op(FrameOp.DisableBackfaceCulling); L.DisableBackfaceCulling(); }
    public static void EnableDepthTest() { Op(FrameOp.EnableDepthTest); L.EnableDepthTest(); }
    public static void DisableDepthTest() { Op(FrameOp.DisableDepthTest); L.DisableDepthTest(); }
    public static void EnableDepthMask() { Op(FrameOp.EnableDepthMask); L.EnableDepthMask(); }
    public static void DisableDepthMask() { Op(FrameOp.DisableDepthMask); L.DisableDepthMask(); }
    public static void End() { Op(FrameOp.RlEnd); L.End(); }

    /// <summary>
    /// Writes the opcode and then the four values in argument order, so Scissor(10, 20, 300, 200)
    /// comes back in the player as I0 = 10, I1 = 20, I2 = 300, I3 = 200. It only records; the
    /// caller still has to make the real call.
    /// </summary>
    private static void Ints(FrameOp op, int a, int b, int c, int d)
    {
        if (!FrameCapture.Recording) return;
        FrameCapture.Op(op);
        var w = FrameCapture.W;
        w.Write(a); w.Write(b); w.Write(c); w.Write(d);
    }

    public static void Scissor(int x, int y, int w, int h) { Ints(FrameOp.Scissor, x, y, w, h); L.Scissor(x, y, w, h); }
    public static void Viewport(int x, int y, int w, int h) { Ints(FrameOp.Viewport, x, y, w, h); L.Viewport(x, y, w, h); }

    /// <summary>
    /// The flags are written as four bools, red first; the player takes a nonzero integer as true.
    /// </summary>
    public static void ColorMask(bool r, bool g, bool b, bool a)
    {
        if (FrameCapture.Recording)
        {
            FrameCapture.Op(FrameOp.ColorMask);
            var w = FrameCapture.W;
            w.Write(r); w.Write(g); w.Write(b); w.Write(a);
        }
        L.ColorMask(r, g, b, a);
    }

    public static void BindFramebuffer(uint target, uint framebuffer)
    {
        // Forwarded before it is recorded, unlike the other calls here, so the new binding is
        // already in force when BoundFramebuffer runs.
        L.BindFramebuffer(target, framebuffer);
        if (!FrameCapture.Recording) return;
        FrameCapture.Op(FrameOp.BindFramebuffer);
        FrameCapture.W.Write(target);
        FrameCapture.W.Write(framebuffer);
        FrameCapture.BoundFramebuffer(target, framebuffer);
    }

    public static void SetBlendMode(Raylib_cs.BlendMode mode)
    {
        if (FrameCapture.Recording) { FrameCapture.Op(FrameOp.SetBlendMode); FrameCapture.W.Write((int)mode); }
        L.SetBlendMode(mode);
    }

    public static bool CheckRenderBatchLimit(int vertices)
    {
        // Only the asked vertex count is recorded, not the answer. The replay puts the same
        // question to its own batch and acts on its own result.
        if (FrameCapture.Recording) { FrameCapture.Op(FrameOp.CheckRenderBatchLimit); FrameCapture.W.Write(vertices); }
        return L.CheckRenderBatchLimit(vertices);
    }

    /// <summary>
    /// The matrix is recorded whole, as it is for the model view below, so the replay sets it
    /// without working out a camera.
    /// </summary>
    public static void SetMatrixProjection(Matrix4x4 m)
    {
        if (FrameCapture.Recording) { FrameCapture.Op(FrameOp.SetMatrixProjection); FrameCapture.Matrix(m); }
        L.SetMatrixProjection(m);
    }

    public static void SetMatrixModelView(Matrix4x4 m)
    {
        if (FrameCapture.Recording) { FrameCapture.Op(FrameOp.SetMatrixModelView); FrameCapture.Matrix(m); }
        L.SetMatrixModelView(m);
    }

    public static void SetTexture(uint id)
    {
        // The id goes through FrameCapture.Texture instead of being written raw as BindFramebuffer
        // does, since an id means nothing in another process. The player receives an index into
        // its textures, or a negative number for none.
        if (FrameCapture.Recording) { FrameCapture.Op(FrameOp.SetTexture); FrameCapture.Texture(id); }
        L.SetTexture(id);
    }

    public static void Begin(int mode)
    {
        if (FrameCapture.Recording) { FrameCapture.Op(FrameOp.Begin); FrameCapture.W.Write(mode); }
        L.Begin(mode);
    }

    public static void Color4ub(byte r, byte g, byte b, byte a)
    {
        // Recorded as a Color, like ClearColor; the player unpacks it from one integer with red in
        // the lowest byte.
        if (FrameCapture.Recording) { FrameCapture.Op(FrameOp.Color4ub); FrameCapture.Color(new Raylib_cs.Color(r, g, b, a)); }
        L.Color4ub(r, g, b, a);
    }

    public static void Vertex2f(float x, float y)
    {
        // Recorded one vertex at a time, so a shape drawn this way adds an entry for each of its
        // corners.
        if (FrameCapture.Recording) { FrameCapture.Op(FrameOp.Vertex2f); FrameCapture.W.Write(x); FrameCapture.W.Write(y); }
        L.Vertex2f(x, y);
    }

    public static void Vertex3f(float x, float y, float z)
    {
        if (FrameCapture.Recording) { FrameCapture.Op(FrameOp.Vertex3f); FrameCapture.W.Write(x); FrameCapture.W.Write(y); FrameCapture.W.Write(z); }
        L.Vertex3f(x, y, z);
    }

    /// <summary>
    /// rlgl keeps the latest texture coordinate, normal and colour and gives them to the vertices
    /// that follow. These calls therefore have to stay ahead of their vertex in the record, or the
    /// replayed shape would carry the values of its neighbour.
    /// </summary>
    public static void TexCoord2f(float u, float v)
    {
        if (FrameCapture.Recording) { FrameCapture.Op(FrameOp.TexCoord2f); FrameCapture.W.Write(u); FrameCapture.W.Write(v); }
        L.TexCoord2f(u, v);
    }

    public static void Normal3f(float x, float y, float z)
    {
        if (FrameCapture.Recording) { FrameCapture.Op(FrameOp.Normal3f); FrameCapture.W.Write(x); FrameCapture.W.Write(y); FrameCapture.W.Write(z); }
        L.Normal3f(x, y, z);
    }
}
