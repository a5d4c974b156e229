using System.Runtime.InteropServices;

namespace Windage.App;

/// <summary>
/// Checks that a window can open before asking Raylib: Raylib 5.5 crashes the process (rather than
/// returning) when its window library cannot reach a display.
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    /// <summary>X server extensions through which a graphics card draws for its clients (Mesa's DRI, NVIDIA's GLX).</summary>
    public static readonly string[] DirectRenderingExtensions = { "DRI3", "DRI2", "NV-GLX" };

    /// <summary>
    /// Whether OpenGL on this display is likely drawn by a graphics card: the X server offers direct
    /// rendering and software rendering is not forced. Without it Mesa rasterises on the processor,
    /// where multisampling makes opening the window and every frame markedly slower.
    /// </summary>
    public static bool LikelyHardwareRendering(Func<string, bool> serverHas, string? forceSoftware) =>
        forceSoftware is not ("1" or "true") && DirectRenderingExtensions.Any(serverHas);

    /// <summary>True when a window can be opened; otherwise <paramref name="why"/> says what is missing.</summary>
    public static bool Available(out string why)
    {
        using var hold = Hold(out why);
        return hold != null;
    }

    /// <summary>
    /// Connects to the display and keeps the connection until disposed; null (with <paramref name="why"/>)
    /// when there is no display. Held while Raylib opens its window: an X server that resets when its
    /// last client leaves (Xvfb without -noreset) would otherwise be resetting just as Raylib connects.
    /// </summary>
    public static IDisposable? Hold(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Connection(IntPtr.Zero);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = "no X display (DISPLAY is not set)";
            return null;
        }
        try
        {
            var d = XOpenDisplay(display);
            if (d != IntPtr.Zero) return new Connection(d);
            why = $"the X display \"{display}\" cannot be reached";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the X11 library (libX11.so.6) is not installed";
            return null;
        }
    }

    /// <summary>Whether the held display likely draws with a graphics card (true off X11, where it cannot be asked).</summary>
    public static bool LikelyHardwareRendering(IDisposable held) =>
        held is not Connection c || c.Handle == IntPtr.Zero
        || LikelyHardwareRendering(c.HasExtension, Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"));

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public IntPtr Handle => _display;

        public bool HasExtension(string name) => _display != IntPtr.Zero && XQueryExtension(_display, name, out _, out _, out _) != 0;

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }
}
