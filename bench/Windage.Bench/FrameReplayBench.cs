using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Windage.Bench;

/// <summary>
/// The game's window frame set against the same frame drawn by bench/Windage.FrameReplay through bare Raylib, for the
/// range, the valley, the valley through the scope and the menu at 1920 × 1080 on an Xvfb of its own. Each run of a
/// scene captures one of its frames (several through the scope; WINDAGE_CAPTURE_FRAME) and the replayer then draws them
/// in turn as many times as the game ran frames; the two take turns, three times. The ratio says what the game adds to its own draws (goal: at most
/// 1.1×). The first round also compares the captured frame's picture with the replayer's.
/// </summary>
public static class FrameReplayBench
{
    // WINDAGE_BENCH_QUICK=1: one round of fewer frames, for a look rather than a figure
    private static readonly int Frames = MicroBench.Quick ? 120 : 300, Repeats = MicroBench.Quick ? 1 : 3;
    private const double Goal = 1.1;

    // the scope's frames are ones the autoplay bot holds the scope up in (fixed steps, seed 1), from the lens rising to
    // the full view with its reticle: the game's figure is the median of all such frames, so the replay draws several in turn
    private sealed record Scene(string Name, string[] Args, int[] CaptureFrames, bool Covered);

    private sealed class Figures
    {
        public readonly List<double> GameWall = new(), GameCpu = new(), ReplayWall = new(), ReplayCpu = new(), GameDraws = new(), ReplayDraws = new();
        public readonly List<double> GamePeak = new(), ReplayPeak = new();
    }

    public static void Run()
    {
        var exe = Environment.GetEnvironmentVariable("WINDAGE_BENCH_EXE") is { Length: > 0 } e && File.Exists(e) ? e : MenuStartBench.FindExecutable();
        var replayer = FindReplayer();
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (exe == null || replayer == null || xvfb == null)
        {
            Console.WriteLine($"framereplay: needs {(exe == null ? "the built game" : replayer == null ? "the built replayer" : "Xvfb")} (dotnet build Windage.sln -c Release); no figure");
            return;
        }
        var scenes = new[]
        {
            new Scene("range", new[] { "--scene", "Scene01" }, new[] { Frames }, false),
            new Scene("valley", new[] { "--level", "hunting:0:0" }, new[] { Frames }, false),
            new Scene("scope", new[] { "--level", "hunting:0:0", "--autoplay" }, new[] { 65, 80, 95, 110 }, true),
            new Scene("menu", Array.Empty<string>(), new[] { Frames }, false),
        };
        using var display = WindowFrameBench.VirtualDisplay.Start(xvfb);
        if (display == null) { Console.WriteLine("framereplay: Xvfb did not come up; no figure"); return; }
        var work = Path.Combine(Path.GetTempPath(), $"windage-framereplay-{Guid.NewGuid():N}");
        Directory.CreateDirectory(work);
        Console.WriteLine($"framereplay: {Frames} frames a run, game and replay in turn, {Repeats} round{(Repeats == 1 ? "" : "s")}, load average {LoadAverage()}; pictures in {work}");
        var results = scenes.ToDictionary(s => s.Name, _ => new Figures());
        for (int round = 0; round < Repeats; round++)
            foreach (var scene in scenes)
            {
                var capture = Path.Combine(work, $"{scene.Name}-{round}.wfc");
                // one file a frame, named as the game names them
                var files = scene.CaptureFrames.Length == 1 ? new[] { capture }
                    : scene.CaptureFrames.Select(f => Path.Combine(work, $"{scene.Name}-{round}-{f}.wfc")).ToArray();
                if (!RunGame(exe, scene, capture, files, display.Name, results[scene.Name])) continue;
                var picture = round == 0 ? Path.Combine(work, $"{scene.Name}-replay.png") : null;
                RunReplay(replayer, files, picture, display.Name, results[scene.Name]);
                if (picture != null && File.Exists(picture))
                {
                    Console.Write($"framereplay {scene.Name} picture (frame {scene.CaptureFrames[0]}): ");
                    ImageDiff.Run(new[] { Path.ChangeExtension(files[0], ".png"), picture, Path.Combine(work, $"{scene.Name}-diff.png") });
                }
                // the captures are large and read once
                foreach (var f in files) File.Delete(f);
            }
        Console.WriteLine($"framereplay: load average after {LoadAverage()}");
        foreach (var scene in scenes)
        {
            var r = results[scene.Name];
            string kind = scene.Covered ? "frames through the scope" : "frame";
            Ratio($"{scene.Name}_frame_over_replay", r.GameWall, r.ReplayWall, $"{kind}, wall clock");
            Ratio($"{scene.Name}_frame_cpu_over_replay", r.GameCpu, r.ReplayCpu, $"{kind}, processor time of all threads");
            Console.WriteLine($"{scene.Name + "_peak_memory",-40} {Median(r.GamePeak),10:F0} MB  replay {Median(r.ReplayPeak):F0} MB  difference {Median(r.GamePeak) - Median(r.ReplayPeak):F0} MB" +
                              (scene.CaptureFrames.Length > 1 ? $"  [the replay holds each of its {scene.CaptureFrames.Length} frames' own copies of the meshes and pictures]" : ""));
            // the game logs the median of all its frames; the replayer counts the one frame it draws
            Console.WriteLine($"{scene.Name + "_draw_calls",-40} {Median(r.GameDraws),10:F0}     replay {Median(r.ReplayDraws):F0}" +
                              (scene.Covered ? "  [the game's over all its frames, most of them not through the scope; the replay's over its frames through the scope]" : ""));
        }
    }

    private static void Ratio(string name, List<double> game, List<double> replay, string kind)
    {
        double g = Median(game), r = Median(replay), ratio = g / r;
        Console.WriteLine($"{name,-40} {g,10:F2} ms  replay {r:F2} ms  ratio {ratio:F2} (goal <= {Goal}) {(ratio <= Goal ? "ok" : "OVER")}  [{kind}]");
    }

    private static string LoadAverage() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    private static string? FindReplayer()
    {
        if (Environment.GetEnvironmentVariable("WINDAGE_BENCH_REPLAYER") is { Length: > 0 } r && File.Exists(r)) return r;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Windage.sln"))) dir = dir.Parent;
        if (dir == null) return null;
        var exe = Path.Combine(dir.FullName, "bench", "Windage.FrameReplay", "bin", "Release", "net10.0", "Windage.FrameReplay");
        return File.Exists(exe) ? exe : null;
    }

    private static readonly Regex GameLine = new(
        @"Renderer: draw calls median (\d+).*?frame ms median ([\d.]+) \(max [\d.]+, \d+ frames\), covered frame ms median ([\d.]+).*?processor ms a frame median ([\d.]+), covered ([\d.]+)",
        RegexOptions.Compiled);

    private static readonly Regex ReplayLine = new(
        @"Replay: draw calls (\d+),.*?frame ms median ([\d.]+).*?processor ms a frame median ([\d.]+)", RegexOptions.Compiled);

    private static double D(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);

    private static bool RunGame(string exe, Scene scene, string capture, string[] files, string display, Figures into)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"windage-bench-{Guid.NewGuid():N}");
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--data-dir", dir, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--seed", "1",
                     "--set", "windowWidth=1920", "--set", "windowHeight=1080", "--set", "targetFrameRate=0" })
            psi.ArgumentList.Add(a);
        foreach (var a in scene.Args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["WINDAGE_FIXED_STEP"] = "1";
        psi.Environment["WINDAGE_CAPTURE_FRAME"] = string.Join(",", scene.CaptureFrames.Select(f => f.ToString(CultureInfo.InvariantCulture)));
        psi.Environment["WINDAGE_CAPTURE_FILE"] = capture;
        psi.Environment.Remove("WINDAGE_RENDER_SHORTCUTS");
        var (_, peak) = Wait(psi);
        var m = GameLine.Match(MenuStartBench.ReadShared(Path.Combine(dir, "windage.log")));
        try { Directory.Delete(dir, true); } catch (IOException) { }
        if (!m.Success || !files.All(File.Exists))
        {
            Console.WriteLine($"framereplay {scene.Name}: the game wrote {(m.Success ? "no captured frame" : "no renderer figures")}; this round has no figure");
            return false;
        }
        into.GamePeak.Add(peak);
        into.GameDraws.Add(D(m.Groups[1]));
        into.GameWall.Add(D(scene.Covered ? m.Groups[3] : m.Groups[2]));
        into.GameCpu.Add(D(scene.Covered ? m.Groups[5] : m.Groups[4]));
        return true;
    }

    private static void RunReplay(string replayer, string[] files, string? picture, string display, Figures into)
    {
        var psi = new ProcessStartInfo(replayer) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in files.Append("--frames").Append(Frames.ToString(CultureInfo.InvariantCulture))) psi.ArgumentList.Add(a);
        if (picture != null) { psi.ArgumentList.Add("--screenshot"); psi.ArgumentList.Add(picture); }
        psi.Environment["DISPLAY"] = display;
        var (output, peak) = Wait(psi);
        var m = ReplayLine.Match(output);
        if (!m.Success) { Console.WriteLine($"framereplay: the replayer gave no figures: {output.Trim()}"); return; }
        into.ReplayPeak.Add(peak);
        into.ReplayDraws.Add(D(m.Groups[1]));
        into.ReplayWall.Add(D(m.Groups[2]));
        into.ReplayCpu.Add(D(m.Groups[3]));
    }

    /// <summary>Runs the process to its end: what it printed, and its peak resident memory in MB.</summary>
    private static (string output, double peak) Wait(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, a) => { if (a.Data != null) lock (output) output.AppendLine(a.Data); };
        p.ErrorDataReceived += (_, a) => { if (a.Data != null) lock (output) output.AppendLine(a.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        double peak = 0;
        var clock = Stopwatch.StartNew();
        while (!p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(180))
        {
            peak = Math.Max(peak, MenuStartBench.PeakMegabytes(p.Id));
            Thread.Sleep(5);
        }
        if (!p.HasExited) { p.Kill(); p.WaitForExit(5000); }
        p.WaitForExit();
        lock (output) return (output.ToString(), peak);
    }

    private static double Median(List<double> v)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.OrderBy(x => x).ToArray();
        return s[s.Length / 2];
    }
}
