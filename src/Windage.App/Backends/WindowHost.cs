using System.Diagnostics;
using Windage.Engine;
using Raylib = Raylib_cs.Raylib;
using ConfigFlags = Raylib_cs.ConfigFlags;

namespace Windage.App;

/// <summary>
/// Runs a world in a desktop window: input → frame step → draw → end of frame → show, once per frame,
/// with real frame times. The same scenes the headless host runs.
/// </summary>
public sealed class WindowHost
{
    private readonly World _world;

    public WindowHost(World world) => _world = world;

    /// <summary>A picture to save at the end of the current frame (the in-game screenshot key sets it).</summary>
    public string? PendingScreenshot { get; set; }

    /// <summary>The wall-clock length of the frame just shown (none before the first).</summary>
    public double? LastFrameSeconds { get; private set; }

    /// <summary>Opens the window, runs frames until the options, the game or the player stop them, and closes it.</summary>
    public WindowRunResult Run(WindowOptions options)
    {
        var result = new WindowRunResult();
        RaylibTrace.Install();
        if (!OpenWindow(options, result))
        {
            result.ExitCode = 1;
            return result;
        }
        if (options.SizeForMonitor != null) FitToMonitor(options.SizeForMonitor);
        if (options.BeforeFirstFrame != null)
        {
            try { options.BeforeFirstFrame(); }
            catch
            {
                Raylib.CloseWindow();
                throw;
            }
        }
        PrepareWorld(options);

        var previousAudio = _world.Audio;
        var audio = RaylibAudio.TryCreate(_world.Clock);
        if (audio != null) _world.Audio = audio;
        _world.Screen.Headless = false;
        if (options.TargetFps > 0) _world.Screen.TargetFrameRate = options.TargetFps;

        var graphics = new RaylibGraphics { HandOverLargeDraws = !result.Multisampled };
        _world.Rendering.Backend = graphics;
        var input = new RaylibInput();
        try { RunFrames(options, graphics, input, result); }
        finally
        {
            if (audio != null)
            {
                // sources may still ask for sound while the scene winds down
                _world.Audio = previousAudio.IsNull ? previousAudio : new NullAudioBackend(_world.Clock);
                audio.Dispose();
            }
            if (_world.Rendering.Backend == graphics) _world.Rendering.Backend = null;
            graphics.Dispose();
            input.Dispose();
            Raylib.CloseWindow();
        }
        return result;
    }

    /// <summary>False (with the reason in the log) when the display has no window for us.</summary>
    private static bool OpenWindow(WindowOptions options, WindowRunResult result)
    {
        using (var display = DisplayProbe.Hold(out var why))
        {
            if (display == null)
            {
                GameLog.Error($"The window could not be opened: {why}. Try --headless.");
                return false;
            }
            // 4x multisampling smooths edges for free on a graphics card; drawn in software it costs about
            // 0.25 s at window opening and doubles the time of every frame, so it is asked for only there
            result.Multisampled = DisplayProbe.LikelyHardwareRendering(display);
            var flags = ConfigFlags.ResizableWindow | (result.Multisampled ? ConfigFlags.Msaa4xHint : 0);
            GameLog.Info(result.Multisampled ? "Window: 4x multisampling" : "Window: software rendering, no multisampling");
            if (options.VSync) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            RaylibTrace.BeginWindowOpen();
            try { Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title); }
            finally { RaylibTrace.EndWindowOpen(); }
        }
        // nothing may load a texture into a window that is not there
        if (!Raylib.IsWindowReady())
        {
            GameLog.Error("The window could not be opened (the display refused it). Try --headless.");
            return false;
        }
        return true;
    }

    private static readonly bool FixedStep = Environment.GetEnvironmentVariable("WINDAGE_FIXED_STEP") == "1";

    // the monitor is known only once the window is open: resize and centre it there
    private static void FitToMonitor(Func<int, int, (int width, int height)> sizeFor)
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0) return;
        var (w, h) = sizeFor(mw, mh);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        var origin = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
    }

    // The game's resolution request. Full screen is borderless over the whole monitor: changing the
    // monitor's own mode would upset the desktop (and the picture keeps to the monitor's pixels, so the
    // size asked for counts only in a window).
    private static void ApplyResolution(ScreenInfo.ResolutionRequest wanted)
    {
        bool full = IsFullScreen();
        if (full && !wanted.FullScreen) Raylib.ToggleBorderlessWindowed();
        if (!wanted.FullScreen && (wanted.Width != Raylib.GetScreenWidth() || wanted.Height != Raylib.GetScreenHeight()))
            Raylib.SetWindowSize(wanted.Width, wanted.Height);
        if (!full && wanted.FullScreen) Raylib.ToggleBorderlessWindowed();
        GameLog.Info(wanted.FullScreen ? "Window: full screen" : $"Window: {wanted.Width}x{wanted.Height}");
    }

    private static bool IsFullScreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>The keys, the frame rate and the monitor's density, for the window that is now open.</summary>
    private void PrepareWorld(WindowOptions options)
    {
        // Escape belongs to the game (back, pause), not to closing the window.
        Raylib.SetExitKey(Raylib_cs.KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));

        // the density the game reports: the monitor's pixels over its physical width
        int monitor = Raylib.GetCurrentMonitor();
        int widthMm = Raylib.GetMonitorPhysicalWidth(monitor);
        if (widthMm > 0) _world.Screen.Dpi = Raylib.GetMonitorWidth(monitor) * 25.4f / widthMm;
    }

    private void RunFrames(WindowOptions options, RaylibGraphics graphics, RaylibInput input, WindowRunResult result)
    {
        var world = _world;
        var pipeline = new RenderPipeline();
        long last = Stopwatch.GetTimestamp();
        double firstStep = 1.0 / (options.TargetFps > 0 ? options.TargetFps : 60);
        for (int frame = 0; ; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            // WINDAGE_FIXED_STEP=1 steps 1/60 s a frame, so two runs show the same frames (for comparing pictures)
            double dt = frame == 0 || FixedStep ? firstStep : Stopwatch.GetElapsedTime(last, start).TotalSeconds;
            last = start;

            bool final = (options.MaxFrames > 0 && frame + 1 >= options.MaxFrames)
                         || Raylib.WindowShouldClose()
                         || options.ShouldStop?.Invoke() == true;

            if (world.Screen.TakeResolutionRequest() is { } wanted) ApplyResolution(wanted);
            world.Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
            world.Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
            world.Screen.FullScreen = IsFullScreen();
            world.MakeCurrent();
            world.SetApplicationPaused(Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused());

            input.Pump(world.Input, world.Screen.Height);
            world.BeginFrame((float)dt);
            pipeline.Render(world, graphics);
            world.EndFrame();
            world.Audio.Update();

            SaveScreenshots(graphics, options, final, result);
            graphics.Present();
            LastFrameSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            result.FrameSeconds.Add(LastFrameSeconds.Value);
            result.FramesRun = frame + 1;
            options.OnFrame?.Invoke(frame);
            if (final) break;
        }
    }

    /// <summary>The picture asked for during the frame, and at the last frame the one the options ask for.</summary>
    private void SaveScreenshots(RaylibGraphics graphics, WindowOptions options, bool final, WindowRunResult result)
    {
        if (PendingScreenshot != null)
        {
            var path = PendingScreenshot;
            PendingScreenshot = null;
            if (graphics.SaveScreenshot(path)) GameLog.Info($"Screenshot saved to {Path.GetFullPath(path)}");
            else GameLog.Warning($"Screenshot to {path} could not be saved");
        }
        if (final && options.ScreenshotPath != null)
        {
            result.ScreenshotSaved = graphics.SaveScreenshot(options.ScreenshotPath);
            if (result.ScreenshotSaved) GameLog.Info($"Screenshot saved to {Path.GetFullPath(options.ScreenshotPath)}");
            else result.ExitCode = 2;
        }
    }
}
