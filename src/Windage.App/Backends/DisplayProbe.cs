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

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }
}
