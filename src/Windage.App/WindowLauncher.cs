using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Launch;


namespace Windage.App;

/// <summary>Runs the game in a window through the Raylib backend.</summary>
internal static class WindowLauncher
{
    public static int Run(GameLaunch launch, LaunchOptions options, out int frames, out FrameTimer frameSeconds)
    {
        var s = launch.Settings;
        int shots = 0;
        // the in-game screenshot key: pictures go to the data directory, numbered
        GameController.screenshotHook = (name, _) =>
            WindowHost.PendingScreenshot = Path.Combine(launch.DataDir, $"{name}-{DateTime.Now:yyyyMMdd-HHmmss}-{++shots}.png");
        int code = WindowHost.Run(launch.World, new WindowOptions
        {
            Width = Math.Clamp(s.GetInt("windowWidth", 1600), 320, 7680),
            Height = Math.Clamp(s.GetInt("windowHeight", 900), 240, 4320),
            TargetFps = Math.Clamp(s.GetInt("targetFrameRate", 60), 0, 1000),
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath != null ? Path.GetFullPath(options.ScreenshotPath) : null,
            ShouldStop = () => launch.World.QuitRequested,
        });
        frames = WindowHost.FramesRun;
        frameSeconds = WindowHost.FrameSeconds;
        return code;
    }
}
