/*
 * Forwards reads to the current world's screen, looked up anew each time.
 */
namespace Windage.Engine;

/// <summary>The running world's screen.</summary>
public static class Screen
{
    /// <summary>
    /// Without a world, reads give 1920×1080 at 96 dpi.
    /// </summary>
    private static readonly ScreenInfo Fallback = new();
    private static ScreenInfo S => World.Current?.Screen ?? Fallback;
    public static int width => S.Width;
    public static int height => S.Height;
    public static float dpi => S.Dpi;
}
