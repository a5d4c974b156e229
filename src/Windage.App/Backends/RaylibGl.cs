using System.Runtime.InteropServices;
using Windage.Engine;

namespace Windage.App;

/// <summary>
/// The few OpenGL calls Raylib does not wrap: the stencil test (to skip the world's pixels the scope's
/// surround paints over), a framebuffer blit with its real arguments (Raylib-cs binds an older form) and a flush.
/// They act on the context Raylib made current, through the same libGL its window loaded.
/// </summary>
internal static unsafe class RaylibGl
{
    public const uint StencilTest = 0x0B90, StencilBufferBit = 0x0400, ColorBufferBit = 0x4000;
    public const uint Always = 0x0207, Equal = 0x0202, Keep = 0x1E00, Replace = 0x1E01;
    public const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const uint Stencil = 0x1802, StencilSize = 0x2217, StencilBits = 0x0D57;

    private static bool _loaded, _usable;
    private static delegate* unmanaged<uint, void> _enable, _disable;
    private static delegate* unmanaged<uint, int, uint, void> _stencilFunc;
    private static delegate* unmanaged<uint, uint, uint, void> _stencilOp;
    private static delegate* unmanaged<uint, void> _stencilMask, _clear;
    private static delegate* unmanaged<int, void> _clearStencil;
    private static delegate* unmanaged<void> _flush;
    private static bool _flushLoaded;

    /// <summary>Hands the draws so far to the driver (glFlush); nothing where the call cannot be reached.</summary>
    public static void Flush()
    {
        if (!_flushLoaded)
        {
            _flushLoaded = true;
            try { _flush = OperatingSystem.IsLinux() ? (delegate* unmanaged<void>)Proc("glFlush") : null; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _flush = null; }
        }
        if (FrameCapture.Recording) FrameCapture.Ints(FrameOp.Flush);
        if (_flush != null) _flush();
    }

    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void RlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    public static void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask)
    {
        if (FrameCapture.Recording) FrameCapture.Ints(FrameOp.BlitFramebuffer, srcX0, srcY0, srcX1, srcY1, dstX0, dstY0, dstX1, dstY1, bufferMask);
        RlBlitFramebuffer(srcX0, srcY0, srcX1, srcY1, dstX0, dstY0, dstX1, dstY1, bufferMask);
    }

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern nint GetProcAddress(byte* name);

    /// <summary>Whether the window's framebuffer has a stencil buffer we can reach (needs the window's context).</summary>
    public static bool StencilUsable()
    {
        if (_loaded) return _usable;
        _loaded = true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            _enable = (delegate* unmanaged<uint, void>)Proc("glEnable");
            _disable = (delegate* unmanaged<uint, void>)Proc("glDisable");
            _stencilFunc = (delegate* unmanaged<uint, int, uint, void>)Proc("glStencilFunc");
            _stencilOp = (delegate* unmanaged<uint, uint, uint, void>)Proc("glStencilOp");
            _stencilMask = (delegate* unmanaged<uint, void>)Proc("glStencilMask");
            _clear = (delegate* unmanaged<uint, void>)Proc("glClear");
            _clearStencil = (delegate* unmanaged<int, void>)Proc("glClearStencil");
            var getInt = (delegate* unmanaged<uint, int*, void>)Proc("glGetIntegerv");
            var getError = (delegate* unmanaged<uint>)Proc("glGetError");
            var query = (delegate* unmanaged<uint, uint, uint, int*, void>)Proc("glGetFramebufferAttachmentParameteriv");
            if (_enable == null || _disable == null || _stencilFunc == null || _stencilOp == null || _stencilMask == null
                || _clear == null || _clearStencil == null || getInt == null || getError == null) return false;
            for (int i = 0; i < 16 && getError() != 0; i++) { }
            // the plain query where the context still answers it, else the framebuffer's own
            int bits = 0;
            getInt(StencilBits, &bits);
            if (getError() != 0 && query != null)
            {
                bits = 0;
                query(Framebuffer, Stencil, StencilSize, &bits);
                if (getError() != 0) bits = 0;
            }
            _usable = bits >= 1;
            GameLog.Info(_usable ? $"Window: {bits}-bit stencil, covered pixels are skipped" : "Window: no stencil buffer, every pixel of the world is drawn");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            GameLog.Info($"Window: no stencil calls ({e.Message}); every pixel of the world is drawn");
            _usable = false;
        }
        return _usable;
    }

    private static nint Proc(string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return GetProcAddress(p);
    }

    // each also written down during a captured frame
    public static void EnableStencil() { if (FrameCapture.Recording) FrameCapture.Ints(FrameOp.EnableStencil); _enable(StencilTest); }
    public static void DisableStencil() { if (FrameCapture.Recording) FrameCapture.Ints(FrameOp.DisableStencil); _disable(StencilTest); }
    public static void StencilFunc(uint func, int reference) { if (FrameCapture.Recording) FrameCapture.Ints(FrameOp.StencilFunc, (int)func, reference); _stencilFunc(func, reference, 0xFF); }
    public static void StencilOp(uint fail, uint depthFail, uint pass) { if (FrameCapture.Recording) FrameCapture.Ints(FrameOp.StencilOp, (int)fail, (int)depthFail, (int)pass); _stencilOp(fail, depthFail, pass); }
    public static void StencilMask(uint mask) { if (FrameCapture.Recording) FrameCapture.Ints(FrameOp.StencilMask, (int)mask); _stencilMask(mask); }

    /// <summary>Clears the stencil to 0 inside the current scissor box (or everywhere when the scissor test is off).</summary>
    public static void ClearStencil()
    {
        if (FrameCapture.Recording) FrameCapture.Ints(FrameOp.ClearStencil);
        _stencilMask(0xFF);
        _clearStencil(0);
        _clear(StencilBufferBit);
    }
}
