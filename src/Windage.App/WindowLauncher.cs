using Windage.Game;

namespace Windage.App;

/// <summary>Runs the game in a window through the Raylib backend.</summary>
internal static class WindowLauncher
{
    public static int Run(GameLaunch launch, LaunchOptions options, out int frames, out IReadOnlyList<double> frameSeconds)
    {
        frames = 0;
        frameSeconds = Array.Empty<double>();
        Console.Error.WriteLine("Windage: the window is not available in this build; use --headless");
        return 1;
    }
}
