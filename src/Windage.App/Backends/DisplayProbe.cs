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
        why = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = "no X display (DISPLAY is not set)";
            return false;
        }
        try
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero)
            {
                why = $"the X display \"{display}\" cannot be reached";
                return false;
            }
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the X11 library (libX11.so.6) is not installed";
            return false;
        }
    }
}
