/*
 * Starts the game as a child process on a private X display, once for each repeat, scene and
 * variant, and prints how the variants compare. Run picks the executables, brings up
 * VirtualDisplay, which must be there before the first launch, and calls OneRun for every
 * combination. OneRun adds its figures to the Result kept for that scene and variant, and the
 * report takes medians of those lists once the runs are over. Timings come from the child's log
 * through the Stats pattern, or from its JSON report when the pattern finds nothing; peak memory
 * is polled while the child lives.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Windage.Bench;

/// <summary>
/// The window's frame in the range, the valley, the valley through the scope and the menu at 1920 × 1080 on an
/// Xvfb of its own (software OpenGL), each drawn three ways in turn within one run: the renderer's reference path
/// (every camera as asked: the world into its picture, the picture copied over the screen), the new path, and
/// (when WINDAGE_BENCH_OLD names it) another build of the game, such as the commit before this work built beside it.
/// Runs are interleaved and repeated; each figure is the median of the runs' medians.
/// Steps are fixed (1/60 s a frame) and the frame rate unlimited, so every run shows the same frames.
/// </summary>
public static class WindowFrameBench
{
    private const int Frames = 300;

    // WINDAGE_BENCH_REPEATS: more interleaved runs of each, for a busy machine
    private static readonly int Repeats = int.TryParse(Environment.GetEnvironmentVariable("WINDAGE_BENCH_REPEATS"), out var n) && n > 0 ? n : 3;

    // draw calls a frame (median); the scope view has none: as few as it goes
    private static readonly Dictionary<string, int> DrawGoals = new() { ["range"] = 20, ["valley"] = 15, ["menu"] = 10 };

    internal sealed record Scene(string Name, string[] Args);

    /// <summary>
    /// Shortcuts becomes WINDAGE_RENDER_SHORTCUTS in the child. Null removes the variable, so a
    /// value set in the calling shell does not leak into that variant.
    /// </summary>
    internal sealed record Variant(string Name, string Exe, string? Shortcuts);

    internal sealed class Result
    {
        /// <summary>
        /// Peak gets an entry from each finished OneRun, the others only when the child reported a
        /// usable figure, so the lists may differ in length and an index does not pair them.
        /// </summary>
        public readonly List<double> Frame = new(), Covered = new(), Peak = new(), Draws = new(), Atlases = new(), Cpu = new(), CoveredCpu = new();
    }

    public static void Run()
    {
        // WINDAGE_BENCH_EXE: a copy of the build, so that building again while the bench runs changes nothing
        var exe = Environment.GetEnvironmentVariable("WINDAGE_BENCH_EXE") is { Length: > 0 } e && File.Exists(e) ? e : MenuStartBench.FindExecutable();
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (exe == null || xvfb == null)
        {
            Console.WriteLine($"window: needs {(exe == null ? "the built game (dotnet build Windage.sln -c Release)" : "Xvfb")}; no figure");
            return;
        }
        var scenes = new[]
        {
            new Scene("range", new[] { "--scene", "Scene01" }),
            new Scene("valley", new[] { "--level", "hunting:0:0" }),
            new Scene("scope", new[] { "--level", "hunting:0:0", "--autoplay" }),
            new Scene("menu", Array.Empty<string>()),
        };
        // WINDAGE_BENCH_SCENES=valley,menu: only those
        if (Environment.GetEnvironmentVariable("WINDAGE_BENCH_SCENES") is { Length: > 0 } only)
        {
            var wanted = only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Names match exactly, and the scenes keep the order of the table above, not that of
            // the variable.
            scenes = scenes.Where(s => wanted.Contains(s.Name)).ToArray();
        }
        // Both start the same executable and differ only in the shortcuts setting, so their ratio
        // compares two render paths of one build.
        var variants = new List<Variant> { new("reference", exe, "0"), new("new", exe, null) };
        var old = Environment.GetEnvironmentVariable("WINDAGE_BENCH_OLD");
        if (!string.IsNullOrEmpty(old) && File.Exists(old)) variants.Add(new Variant("old-build", old, null));

        using var display = VirtualDisplay.Start(xvfb);
        if (display == null) { Console.WriteLine("window: Xvfb did not come up; no figure"); return; }
        Console.WriteLine($"window: {Frames} frames a run, {Repeats} runs each, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        var results = new Dictionary<(string, string), Result>();
        // Variants form the innermost loop, so the runs that are compared lie close together in
        // time and a drift in machine load touches them alike. Three repeats of four scenes and
        // two variants make 24 launches.
        for (int rep = 0; rep < Repeats; rep++)
            foreach (var scene in scenes)
                foreach (var v in variants)
                {
                    if (!results.TryGetValue((scene.Name, v.Name), out var r)) results[(scene.Name, v.Name)] = r = new Result();
                    OneRun(v, scene, display.Name, r);
                }
        Console.WriteLine($"window: load average after {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");

        foreach (var scene in scenes)
        {
            var reference = results[(scene.Name, "reference")];
            var fresh = results[(scene.Name, "new")];
            bool covered = scene.Name == "scope";
            // The scope scene is judged by its covered frames alone. An empty list gives NaN, and
            // since NaN <= 0.6 is false, a scene without figures prints OVER rather than ok.
            double refMs = Median(covered ? reference.Covered : reference.Frame), newMs = Median(covered ? fresh.Covered : fresh.Frame);
            string kind = covered ? "frames through the scope" : "frame";
            Console.WriteLine($"{scene.Name + "_frame_ms",-40} {newMs,10:F2} ms  reference {refMs:F2} ms  ratio {newMs / refMs:F2} (goal <= 0.6) {(newMs / refMs <= 0.6 ? "ok" : "OVER")}  [{kind}, wall clock]");
            double refCpu = Median(covered ? reference.CoveredCpu : reference.Cpu), newCpu = Median(covered ? fresh.CoveredCpu : fresh.Cpu);
            Console.WriteLine($"{scene.Name + "_frame_cpu_ms",-40} {newCpu,10:F2} ms  reference {refCpu:F2} ms  ratio {newCpu / refCpu:F2} (goal <= 0.6) {(newCpu / refCpu <= 0.6 ? "ok" : "OVER")}  [{kind}, processor time of all threads]");
            if (results.TryGetValue((scene.Name, "old-build"), out var oldR) && oldR.Frame.Count > 0)
            {
                // A build read through its JSON report yields one figure with no covered part, so
                // the new build's plain and covered medians are pooled to stand against it. With
                // three of each, the fourth smallest of six is taken.
                double oldMs = Median(oldR.Frame), newAll = Median(fresh.Frame.Concat(fresh.Covered).ToList());
                Console.WriteLine($"{scene.Name + "_frame_vs_old_build",-40} {newAll,10:F2} ms  old build {oldMs:F2} ms  ratio {newAll / oldMs:F2} [all frames of the run]");
            }
            double draws = Median(fresh.Draws);
            string drawGoal = DrawGoals.TryGetValue(scene.Name, out var most) ? $"  (goal <= {most}) {(draws <= most ? "ok" : "OVER")}" : "";
            string oldDraws = results.TryGetValue((scene.Name, "old-build"), out var od) && od.Draws.Count > 0 ? $"  old build {Median(od.Draws):F0}" : "";
            Console.WriteLine($"{scene.Name + "_draw_calls",-40} {draws,10:F0}     reference {Median(reference.Draws):F0}{oldDraws}{drawGoal}");
            Console.WriteLine($"{scene.Name + "_peak_memory",-40} {Median(fresh.Peak),10:F0} MB  reference {Median(reference.Peak):F0} MB" +
                              (results.TryGetValue((scene.Name, "old-build"), out var o2) ? $"  old build {Median(o2.Peak):F0} MB" : ""));
            Console.WriteLine($"{scene.Name + "_font_atlases",-40} {Median(fresh.Atlases),10:F0}     reference {Median(reference.Atlases):F0}");
        }
    }

    /// <summary>
    /// OneRun reads the groups by number, so another capture in the middle would shift the later
    /// ones. The dot does not match a newline here, so the whole summary has to stand on one log
    /// line.
    /// </summary>
    private static readonly Regex Stats = new(
        @"Renderer: draw calls median (\d+).*?at most (\d+)\); frame ms median ([\d.]+) \(max ([\d.]+), (\d+) frames\), covered frame ms median ([\d.]+).*?processor ms a frame median ([\d.]+), covered ([\d.]+)",
        RegexOptions.Compiled);

    internal static void OneRun(Variant v, Scene scene, string display, Result into)
    {
        // A new data directory for each run keeps settings and logs of an earlier run out of this
        // one.
        var dir = Path.Combine(Path.GetTempPath(), $"windage-bench-{Guid.NewGuid():N}");
        var report = Path.Combine(dir, "report.json");
        var psi = new ProcessStartInfo(v.Exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--data-dir", dir, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--report", report,
                     "--set", "windowWidth=1920", "--set", "windowHeight=1080", "--set", "targetFrameRate=0" })
            psi.ArgumentList.Add(a);
        foreach (var a in scene.Args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["WINDAGE_FIXED_STEP"] = "1";
        if (v.Shortcuts != null) psi.Environment["WINDAGE_RENDER_SHORTCUTS"] = v.Shortcuts;
        else psi.Environment.Remove("WINDAGE_RENDER_SHORTCUTS");
        using var p = Process.Start(psi)!;
        // The output is read only to be dropped: a redirected pipe that nobody empties fills up
        // and would block the child.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        double peak = 0;
        var clock = Stopwatch.StartNew();
        // Ends when the child exits or after 120 seconds. A child still running then is killed,
        // but its peak counts and whatever its log holds is still parsed.
        while (!p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(120))
        {
            peak = Math.Max(peak, MenuStartBench.PeakMegabytes(p.Id));
            Thread.Sleep(5);
        }
        if (!p.HasExited) { p.Kill(); p.WaitForExit(5000); }
        into.Peak.Add(peak);
        var log = MenuStartBench.ReadShared(Path.Combine(dir, "windage.log"));
        var m = Stats.Match(log);
        if (m.Success)
        {
            into.Draws.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            into.Atlases.Add(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            double all = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            double covered = double.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture);
            // A median of 0 is left out, so that it cannot pull down the median over the runs.
            if (all > 0) into.Frame.Add(all);
            if (covered > 0) into.Covered.Add(covered);
            double cpu = double.Parse(m.Groups[7].Value, CultureInfo.InvariantCulture), coveredCpu = double.Parse(m.Groups[8].Value, CultureInfo.InvariantCulture);
            if (cpu > 0) into.Cpu.Add(cpu);
            if (coveredCpu > 0) into.CoveredCpu.Add(coveredCpu);
        }
        else if (File.Exists(report))
        {
            // a build without the renderer's own figures: the host's frame times
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // The report is in seconds: 0.0125 becomes 12.5 ms. Only Frame is filled on this path;
            // draws, atlases and processor times stay without an entry.
            into.Frame.Add(doc.RootElement.GetProperty("frameSeconds").GetProperty("median").GetDouble() * 1000);
        }
        // A directory the child never made is tolerated too, as DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Sorts a copy and takes the middle, the upper one for an even count: 1, 2, 3, 4 gives index
    /// 2, which is 3. No values give NaN, which spreads through the ratios.
    /// </summary>
    internal static double Median(List<double> v)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.OrderBy(x => x).ToArray();
        return s[s.Length / 2];
    }

    /// <summary>An Xvfb of the bench's own.</summary>
    internal sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _server;
        public string Name { get; }

        private VirtualDisplay(Process server, string name) { _server = server; Name = name; }

        /// <summary>
        /// Xvfb chooses a free display number itself and writes it to standard output, so 7 on the
        /// first line becomes ":7". Reading that line also serves as the wait for the server to be
        /// ready. No line within 30 seconds, or one that is not a number, returns null.
        /// </summary>
        public static VirtualDisplay? Start(string xvfb)
        {
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // The screen is larger than the game's 1920 × 1080 window. With -noreset the server
            // does not reset when the child of one run, its last client, disconnects before the
            // next one starts.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "2560x1440x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out var n))
            {
                try { server.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return new VirtualDisplay(server, $":{n}");
        }

        public void Dispose()
        {
            try { _server.Kill(); _server.WaitForExit(5000); } catch (InvalidOperationException) { }
            _server.Dispose();
        }
    }
}
