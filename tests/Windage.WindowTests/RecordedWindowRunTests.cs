using System.Runtime.InteropServices;
using System.Text.Json;
using Windage.App;
using Windage.Engine;
using Windage.Game.Launch;

namespace Windage.WindowTests;

/// <summary>
/// A run played in the window with the real pointer (sent through the X server as a person's hand
/// would), with the window's own uneven frame times, replays headless and in the window to the same
/// results; in the window the pointer moved meanwhile is not the run's.
/// </summary>
public class RecordedWindowRunTests
{
    private const int Frames = 360, Width = 960, Height = 540;

    [SkippableFact]
    public void A_window_run_with_the_real_pointer_replays_headless_and_in_the_window_to_the_same_report()
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        using var display = VirtualDisplay.Start(1280, 720);
        using var use = display.UseInThisProcess();
        var x = XOpenDisplay(IntPtr.Zero);
        Assert.True(x != IntPtr.Zero, "no X connection to send events through: " + display.ServerLog);
        var root = Path.Combine(Path.GetTempPath(), $"windage-winreplay-{Guid.NewGuid():N}");
        var tape = Path.Combine(root, "run.jsonl");
        Directory.CreateDirectory(root);
        try
        {
            // press in the middle, once the scope is up drag up a little (the drag turns the view like a joystick), let go to fire
            var recorded = RunInWindow(new[] { "--level", "levels:0:0", "--frames", $"{Frames}", "--data-dir", Path.Combine(root, "a"), "--record", tape,
                "--set", $"windowWidth={Width}", "--set", $"windowHeight={Height}" }, f =>
            {
                var (cx, cy) = Middle();
                if (f == 40) Move(x, cx, cy);
                if (f == 41) Button(x, true);
                // held still while the scope comes up (a drag before that looks round instead), then aimed
                if (f > 150 && f <= 210) Move(x, cx + f % 2, cy - (f - 150) * 18 / 59);
                if (f == 240) Button(x, false);
            });
            Assert.Equal("1", recorded["run.fireCount"]);
            var lines = File.ReadAllLines(tape);
            Assert.Contains(lines, l => l.Contains("[\"b\",0,1]", StringComparison.Ordinal));
            Assert.True(lines.Count(l => l.Contains("[\"p\",", StringComparison.Ordinal)) > 30, "the drag was not recorded");
            // the window's frames are of uneven length, and each is kept
            Assert.True(lines.Skip(1).Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.TryGetProperty("dt", out _))
                .Select(e => e.GetProperty("dt").GetSingle()).Distinct().Count() > 5, "the frame times were not kept");

            var report = Path.Combine(root, "replay.json");
            var headless = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null },
                "--headless", "--replay", tape, "--data-dir", Path.Combine(root, "b"), "--report", report);
            Assert.True(headless.ExitCode == 0, headless.ToString());
            Assert.Equal(recorded, RunPart(File.ReadAllText(report)));

            // in the window the device is not read: a pointer that wanders and clicks elsewhere changes nothing
            var again = RunInWindow(new[] { "--replay", tape, "--data-dir", Path.Combine(root, "c") }, f =>
            {
                var (cx, cy) = Middle();
                if (f == 20) Move(x, cx - 200, cy + 100);
                if (f == 60) Button(x, true);
                if (f > 60 && f < 90) Move(x, cx - 200 - (f - 60) * 3, cy + 100);
                if (f == 200) Button(x, false);
            });
            Assert.Equal(recorded, again);
        }
        finally
        {
            XCloseDisplay(x);
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static Dictionary<string, string> RunInWindow(string[] args, Action<int> hand)
    {
        var o = CommandLine.Parse(args);
        using var launch = GameLaunch.Begin(o);
        var world = launch.World;
        var run = new WindowHost(world).Run(new WindowOptions
        {
            Width = Width, Height = Height, VSync = false, TargetFps = 60, MaxFrames = o.Frames,
            BeforeFirstFrame = launch.Finish,
            ShouldStop = () => world.QuitRequested,
            OnFrame = hand,
        });
        Assert.Equal(0, run.ExitCode);
        return RunPart(JsonSerializer.Serialize(GameReport.Build(world, run.FramesRun, run.FrameSeconds)));
    }

    private static (int x, int y) Middle()
    {
        var p = Raylib_cs.Raylib.GetWindowPosition();
        return ((int)p.X + Width / 2, (int)p.Y + Height / 2);
    }

    private static void Move(IntPtr x, int px, int py)
    {
        XTestFakeMotionEvent(x, -1, px, py, 0);
        XSync(x, false);
    }

    private static void Button(IntPtr x, bool down)
    {
        XTestFakeButtonEvent(x, 1, down, 0);
        XSync(x, false);
    }

    /// <summary>The report without its frame times, each entry as JSON text.</summary>
    private static Dictionary<string, string> RunPart(string reportJson)
    {
        using var doc = JsonDocument.Parse(reportJson);
        return doc.RootElement.EnumerateObject().Where(p => p.Name != "frameSeconds").ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr d);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr d, bool discard);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr d, uint button, bool press, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr d, int screen, int x, int y, ulong delay);
}
