using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Launch;
using tavik;


namespace Windage.App;

/// <summary>Runs the game in a window through the Raylib backend.</summary>
internal static class WindowLauncher
{
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";

    public static WindowRunResult Run(GameLaunch launch, LaunchOptions options, StartTimeline? timeline = null)
    {
        var s = launch.Settings;
        var host = new WindowHost(launch.World);
        int shots = 0;
        // the in-game screenshot key: pictures go to the data directory, named by time and numbered,
        // and a notice says so once the picture is on disk
        var notice = new Windage.Engine.ScreenNotice();
        GameController.screenshotHook = (name, _) =>
        {
            var file = $"{name}-{DateTime.Now:yyyyMMdd-HHmmss}-{++shots}.png";
            var path = Path.Combine(launch.DataDir, file);
            host.PendingScreenshot = path;
            notice.Show($"Screenshot saved: {file}", 2.5f, () => File.Exists(path));
        };
        // a size given on the command line is used as it stands (and not remembered); otherwise the size
        // the player last gave the window, else one that fits the monitor. The store opens while the window
        // does, so the kept size is applied once the window is open, as the monitor's fit is.
        bool given = options.Settings.Any(a => a.StartsWith("windowWidth=", StringComparison.Ordinal) || a.StartsWith("windowHeight=", StringComparison.Ordinal));
        int keptW = 0, keptH = 0, lastW = 0, lastH = 0, seenW = 0, seenH = 0, steady = 0;
        bool keptRead = false;
        bool Kept()
        {
            if (!keptRead)
            {
                keptRead = true;
                keptW = launch.Store.GetInt(WindowWidthKey, 0);
                keptH = launch.Store.GetInt(WindowHeightKey, 0);
                (lastW, lastH) = (keptW, keptH);
            }
            return keptW >= 320 && keptH >= 180;
        }
        Func<int, int, (int, int)>? fit = given ? null
            : (mw, mh) => Kept() ? (Math.Min(keptW, mw), Math.Min(keptH, mh)) : InitController.WindowSizeFor(mw, mh);
        void Remember(int frame)
        {
            if (given) return;
            Kept();
            int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
            if (w != seenW || h != seenH) { seenW = w; seenH = h; steady = 0; return; }
            // stored once a resize has settled, so that closing the window has nothing left to save
            if (++steady != 30 || (w == lastW && h == lastH) || Raylib_cs.Raylib.IsWindowFullscreen() || launch.World.Screen.FullScreen) return;
            launch.Store.SetInt(WindowWidthKey, w);
            launch.Store.SetInt(WindowHeightKey, h);
            lastW = w;
            lastH = h;
        }
        var resize = ResizeAt(s.Get("windowResize"));
        // a scene that becomes active at the end of a frame is first drawn in the frame after
        int presented = -1;
        var arriving = new Queue<(string scene, int frame)>();
        void SceneArrives(Scene _, Scene now) => arriving.Enqueue((now.Name, presented + 2));
        void NoteStart(int frame)
        {
            presented = frame;
            if (timeline == null) return;
            while (arriving.Count > 0 && arriving.Peek().frame <= frame)
            {
                var (scene, at) = arriving.Dequeue();
                // a scene left in the frame it came in was never drawn
                if (arriving.Count > 0 && arriving.Peek().frame <= frame) continue;
                timeline.Mark($"first {scene} frame");
                // the start is over once a scene past the start and loading ones is on screen
                if (scene != Windage.Game.Scenes.StartScene.Name && scene != LoadSceneController.SceneName)
                {
                    timeline.Write();
                    launch.World.Scenes.ActiveSceneChanged -= SceneArrives;
                    arriving.Clear();
                }
            }
        }
        var series = ShotSeries(Environment.GetEnvironmentVariable("WINDAGE_SHOT_EVERY"), launch.DataDir, host);
        if (series != null) resize = resize == null ? series : resize + series;
        bool memorySaid = false;
        // the frames at each shot that lands, against the rest, for the hunting bench
        var hitches = new ShotHitches();
        GameController? watched = null;
        void Landed(FireData _) => hitches.ShotLanded();
        var onFrame = resize == null ? (Action<int>)Remember : f => { Remember(f); resize(f); };
        return host.Run(new WindowOptions
        {
            Width = Math.Clamp(s.GetInt("windowWidth", 1600), 320, 7680),
            Height = Math.Clamp(s.GetInt("windowHeight", 900), 240, 4320),
            SizeForMonitor = fit,
            // the content check finishes while the window opens; its faults stop the start before any scene
            BeforeFirstFrame = () =>
            {
                timeline?.Mark("window open");
                launch.Finish();
                launch.World.Rendering.AddOverlay(notice);
                if (timeline == null) return;
                timeline.Mark("scenes ready");
                arriving.Enqueue((launch.World.Scenes.ActiveSceneName, 0));
                launch.World.Scenes.ActiveSceneChanged += SceneArrives;
            },
            OnFrame = f =>
            {
                NoteStart(f);
                if (host.LastFrameSeconds is { } seconds) hitches.Frame(seconds);
                if (GameController.instance is { } gc && gc != watched)
                {
                    if (watched != null) watched.onFired -= Landed;
                    (watched = gc).onFired += Landed;
                }
                onFrame(f);
                // where the memory is while the picture is still up (after it closes the driver's share is gone)
                if (!memorySaid && (f + 1 == options.Frames || launch.World.QuitRequested))
                {
                    memorySaid = true;
                    GameLog.Info(MemoryReport.Line());
                    GameLog.Info(hitches.Line());
                }
            },
            TargetFps = Math.Clamp(s.GetInt("targetFrameRate", 60), 0, 1000),
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath != null ? Path.GetFullPath(options.ScreenshotPath) : null,
            ShouldStop = () => launch.World.QuitRequested,
        });
    }

    /// <summary>
    /// A debugging aid: WINDAGE_SHOT_EVERY=K saves the picture of every K-th frame as
    /// shot-FRAME.png into the data directory, to look at a run as it goes.
    /// </summary>
    private static Action<int>? ShotSeries(string? every, string dir, WindowHost host)
    {
        if (string.IsNullOrWhiteSpace(every)) return null;
        if (!int.TryParse(every, out var k) || k <= 0)
        {
            Windage.Engine.GameLog.Warning($"WINDAGE_SHOT_EVERY: \"{every}\" is not a positive frame count; ignored");
            return null;
        }
        return frame =>
        {
            if ((frame + 1) % k == 0) host.PendingScreenshot = Path.Combine(dir, $"shot-{frame + 1:D5}.png");
        };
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
