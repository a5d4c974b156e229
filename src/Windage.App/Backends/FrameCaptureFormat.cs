namespace Windage.App;

/// <summary>
/// The file a captured frame is written to and the frame replayer reads (bench/Windage.FrameReplay links this
/// file): a header, the resources the frame used (programs with their sources, meshes with their vertex data,
/// pictures with their texels, off-screen pictures, fonts' glyph tables), then the frame's calls in order.
/// Resources are named by the ids the game's context gave them; the replayer maps them to its own.
/// </summary>
public static class FrameCaptureFormat
{
    public const uint Magic = 0x43465757; // "WWFC"
    public const int Version = 1;
    public const int ShaderLocations = 32;
}

/// <summary>One Raylib or rlgl call of a captured frame (or, for the stencil and the blit, the OpenGL call).</summary>
public enum FrameOp : byte
{
    End = 0,
    BeginDrawing, EndDrawing,
    BeginTextureMode, EndTextureMode,
    BeginShaderMode, EndShaderMode,
    BeginBlendMode, EndBlendMode,
    DrawMesh, DrawMeshInstanced, DrawTextEx, DrawLineEx,
    SetShaderValue,
    ClearColor, ClearScreenBuffers, DrawRenderBatchActive,
    EnableScissorTest, DisableScissorTest, Scissor, Viewport,
    EnableBackfaceCulling, DisableBackfaceCulling,
    EnableDepthTest, DisableDepthTest, EnableDepthMask, DisableDepthMask,
    ColorMask, BindFramebuffer, SetBlendMode, CheckRenderBatchLimit,
    SetMatrixProjection, SetMatrixModelView,
    SetTexture, Begin, RlEnd, Color4ub, Vertex2f, Vertex3f, TexCoord2f, Normal3f,
    EnableStencil, DisableStencil, StencilFunc, StencilOp, StencilMask, ClearStencil, BlitFramebuffer,
    Flush,
}
