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
        // the in-game screenshot key: pictures go to the data directory, named by time and numbered,
        // and a notice says so once the picture is on disk
        var notice = new Windage.Engine.ScreenNotice();
        launch.World.Rendering.AddOverlay(notice);
        GameController.screenshotHook = (name, _) =>
        {
            var file = $"{name}-{DateTime.Now:yyyyMMdd-HHmmss}-{++shots}.png";
            var path = Path.Combine(launch.DataDir, file);
            WindowHost.PendingScreenshot = path;
            notice.Show($"Screenshot saved: {file}", 2.5f, () => File.Exists(path));
        };
        int code = WindowHost.Run(launch.World, new WindowOptions
        {
            Width = Math.Clamp(s.GetInt("windowWidth", 1600), 320, 7680),
            Height = Math.Clamp(s.GetInt("windowHeight", 900), 240, 4320),
            TargetFps = Math.Clamp(s.GetInt("targetFrameRate", 60), 0, 1000),
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath != null ? Path.GetFullPath(options.ScreenshotPath) : null,
            ShouldStop = () => launch.World.QuitRequested,
            OnFrame = ResizeAt(s.Get("windowResize")),
        });
        frames = WindowHost.FramesRun;
        frameSeconds = WindowHost.FrameSeconds;
        return code;
    }

    /// <summary>
    /// "FRAME:WIDTHxHEIGHT[,FRAME:WIDTHxHEIGHT…]" resizes the window after those frames, so a run can
    /// show how the picture follows a window that changes shape.
    /// </summary>
    private static Action<int>? ResizeAt(string plan)
    {
        if (string.IsNullOrWhiteSpace(plan)) return null;
        var steps = new Dictionary<int, (int w, int h)>();
        foreach (var part in plan.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = part.Split(':');
            var size = at.Length == 2 ? at[1].Split('x') : Array.Empty<string>();
            if (size.Length == 2 && int.TryParse(at[0], out var frame) && int.TryParse(size[0], out var w) && int.TryParse(size[1], out var h)
                && frame >= 0 && w > 0 && h > 0)
                steps[frame] = (Math.Clamp(w, 320, 7680), Math.Clamp(h, 240, 4320));
            else
                Windage.Engine.GameLog.Warning($"windowResize: \"{part}\" is not FRAME:WIDTHxHEIGHT; ignored");
        }
        return frame =>
        {
            if (steps.TryGetValue(frame, out var size)) Raylib_cs.Raylib.SetWindowSize(size.w, size.h);
        };
    }
}
