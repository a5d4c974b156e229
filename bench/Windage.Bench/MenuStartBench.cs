using System.Diagnostics;

namespace Windage.Bench;

/// <summary>
/// The window from a cold process start to the menu's first interactive frame (default start: start scene,
/// "Load", "Menu"), with the start's milestones as the game logs them, and the process's peak resident memory on
/// the menu at 1920 × 1080; and (<see cref="RunHunt"/>) the peak in a hunting level at 1920 × 1080 once ten shots
/// have landed, with the longest frame at a shot against the median. Runs the built executable on a virtual
/// display of its own (Xvfb).
/// </summary>
public static class MenuStartBench
{
    public const double StartGoalSeconds = 0.9;
    public const double PeakGoalMegabytes = 250;
    /// <summary>The bare Raylib replay of a hunting frame at 1920 × 1080 (measured at 193 MB); the game may add 60 MB.</summary>
    public const double ReplayPeakMegabytes = 193;
    public const double HuntPeakGoalMegabytes = ReplayPeakMegabytes + 60;
    public const double HitchGoalRatio = 2.0;
    private const string ReadyLine = "Menu: first interactive frame";
    private static readonly string[] Milestones = { "window open", "first Load frame", "first Menu frame" };

    public static void Run()
    {
        // WINDAGE_BENCH_EXE: another build (a copy, or the commit before a change built beside it)
        var exe = Environment.GetEnvironmentVariable("WINDAGE_BENCH_EXE") is { Length: > 0 } e && File.Exists(e) ? e : FindExecutable();
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (exe == null || xvfb == null)
        {
            Console.WriteLine($"menu_start: needs {(exe == null ? "the built game (dotnet build Windage.sln -c Release)" : "Xvfb")}; no figure");
            return;
        }
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "2560x1440x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        using var server = Process.Start(psi)!;
        server.BeginErrorReadLine();
        var display = server.StandardOutput.ReadLineAsync();
        if (!display.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(display.Result, out var n))
        {
            Console.WriteLine("menu_start: Xvfb did not come up; no figure");
            try { server.Kill(); } catch (InvalidOperationException) { }
            return;
        }
        try
        {
            var starts = new List<double>();
            var peaks = new List<double>();
            var marks = Milestones.ToDictionary(m => m, _ => new List<double>());
            string before = LoadAverage();
            for (int run = 0; run < 5; run++)
            {
                var (seconds, peakMb, log) = OneRun(exe, $":{n}", "--frames", "240", "--set", "windowWidth=1920", "--set", "windowHeight=1080");
                if (seconds < 0) { Console.WriteLine("menu_start: the menu never became interactive; no figure"); return; }
                starts.Add(seconds);
                peaks.Add(peakMb);
                foreach (var (what, at) in StartMarks(log)) if (marks.TryGetValue(what, out var list)) list.Add(at);
            }
            double median = Median(starts), peak = peaks.Max();
            Console.WriteLine($"{"menu_start_to_interactive",-40} {median,10:F3} s   (goal {StartGoalSeconds:F1} s) {(median <= StartGoalSeconds ? "ok" : "OVER")}");
            // the game's own milestones, from its start line (times from exec, median of the runs)
            foreach (var (what, list) in marks)
                if (list.Count > 0) Console.WriteLine($"{"  exec to " + what,-40} {Median(list),10:F3} s");
            if (marks["first Load frame"].Count > 0 && marks["first Menu frame"].Count > 0)
                Console.WriteLine($"{"  loading screen (0.7 s pause) to menu",-40} {Median(marks["first Menu frame"]) - Median(marks["first Load frame"]),10:F3} s");
            Console.WriteLine($"{"menu_peak_memory_1920x1080",-40} {peak,10:F0} MB  (goal {PeakGoalMegabytes:F0} MB; runs {string.Join(", ", peaks.Select(p => p.ToString("F0")))}) {(peak <= PeakGoalMegabytes ? "ok" : "OVER")}");
            Console.WriteLine($"  load average before and after: {before}; {LoadAverage()}");
        }
        finally
        {
            try { server.Kill(); server.WaitForExit(5000); } catch (InvalidOperationException) { }
        }
    }

    /// <summary>
    /// A hunting level at 1920 × 1080 with the bot until ten shots have landed (it plays on into the next levels):
    /// the process's peak against the bare replay's + 60 MB, and the longest frame at a shot against the median.
    /// </summary>
    public static void RunHunt()
    {
        var exe = Environment.GetEnvironmentVariable("WINDAGE_BENCH_EXE") is { Length: > 0 } e && File.Exists(e) ? e : FindExecutable();
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (exe == null || xvfb == null)
        {
            Console.WriteLine($"hunt_memory: needs {(exe == null ? "the built game (dotnet build Windage.sln -c Release)" : "Xvfb")}; no figure");
            return;
        }
        using var server = StartServer(xvfb, out var display);
        if (display == null) { Console.WriteLine("hunt_memory: Xvfb did not come up; no figure"); return; }
        try
        {
            string before = LoadAverage();
            var (_, peak, log) = OneRun(exe, display, StopAfterHits, "--level", "hunting:0:0", "--autoplay", "--frames", "3600", "--seed", "1",
                "--set", "windowWidth=1920", "--set", "windowHeight=1080", "--set", "fullScreen=false");
            var shots = System.Text.RegularExpressions.Regex.Match(log, @"Shots: (\d+) landed; frame ms median ([\d.]+), longest at a shot ([\d.]+) \(([\d.]+)x");
            int hits = System.Text.RegularExpressions.Regex.Matches(log, "HitID:1 ").Count;
            Console.WriteLine($"{$"hunt_peak_memory_after_{hits}_hits",-40} {peak,10:F0} MB  (goal {HuntPeakGoalMegabytes:F0} MB: the bare replay's {ReplayPeakMegabytes:F0} + 60) {(peak <= HuntPeakGoalMegabytes ? "ok" : "OVER")}");
            // a build without the game's line on its shots has no hitch figure
            if (!shots.Success) { Console.WriteLine("hunt_longest_frame_at_a_shot: the game logs no shots; no figure"); return; }
            double F(int g) => double.Parse(shots.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
            Console.WriteLine($"{"hunt_longest_frame_at_a_shot",-40} {F(4),10:F2} x   ({F(3):F1} ms against a median of {F(2):F1} ms; goal {HitchGoalRatio:F1}x) {(F(4) <= HitchGoalRatio ? "ok" : "OVER")}");
            Console.WriteLine($"  load average before and after: {before}; {LoadAverage()}");
        }
        finally
        {
            try { server.Kill(); server.WaitForExit(5000); } catch (InvalidOperationException) { }
        }
    }

    private static Process StartServer(string xvfb, out string? display)
    {
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "2560x1440x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        display = line.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(line.Result, out var n) ? $":{n}" : null;
        return server;
    }

    /// <summary>The milestones of the game's "Start: exec → Main 0.014 s → ..." line, in seconds from exec.</summary>
    internal static List<(string what, double at)> StartMarks(string log)
    {
        var line = log.Split('\n').FirstOrDefault(l => l.Contains("Start: exec", StringComparison.Ordinal));
        if (line == null) return new();
        return System.Text.RegularExpressions.Regex.Matches(line, @"→ ([^→]+?) (\d+\.\d+) s")
            .Select(m => (m.Groups[1].Value, double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture))).ToList();
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    private static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }

    // seconds from process start to the menu's ready line (-1 if never), the peak resident megabytes over the run, and its log
    private static (double seconds, double peakMb, string log) OneRun(string exe, string display, params string[] args) => OneRun(exe, display, null, args);

    /// <summary>Shots that hit something (their first target reached), after which a hunting run is stopped (a second later, so that the last one's frames count).</summary>
    public const int Hits = 10;

    // the game is asked to stop (SIGTERM, as closing the window) a second after its tenth hit
    private static bool StopAfterHits(string log, ref DateTime? tenth)
    {
        if (tenth == null && System.Text.RegularExpressions.Regex.Matches(log, "HitID:1 ").Count >= Hits) tenth = DateTime.UtcNow;
        return tenth != null && DateTime.UtcNow - tenth > TimeSpan.FromSeconds(1);
    }

    private delegate bool StopRule(string log, ref DateTime? since);

    private static (double seconds, double peakMb, string log) OneRun(string exe, string display, StopRule? stop, params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"windage-bench-{Guid.NewGuid():N}");
        var log = Path.Combine(dir, "windage.log");
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--data-dir", dir }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        double ready = -1, peak = 0;
        DateTime? since = null;
        bool stopping = false;
        var lastLook = TimeSpan.Zero;
        while (!p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(600))
        {
            if (stop == null && ready < 0 && File.Exists(log) && ReadShared(log).Contains(ReadyLine)) ready = clock.Elapsed.TotalSeconds;
            // a long run's log is read five times a second
            if (stop != null && !stopping && clock.Elapsed - lastLook > TimeSpan.FromMilliseconds(200) && File.Exists(log) && (lastLook = clock.Elapsed) > TimeSpan.Zero && stop(ReadShared(log), ref since))
            {
                stopping = true;
                using var term = Process.Start(new ProcessStartInfo("kill", $"-TERM {p.Id}") { UseShellExecute = false });
            }
            peak = Math.Max(peak, PeakMegabytes(p.Id));
            Thread.Sleep(2);
        }
        if (!p.HasExited) { p.Kill(); p.WaitForExit(5000); }
        var text = File.Exists(log) ? ReadShared(log) : "";
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return (ready, peak, text);
    }

    internal static string ReadShared(string path)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(f).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    // the kernel's high-water mark of the process's resident set
    internal static double PeakMegabytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    internal static string? FindExecutable()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Windage.sln"))) dir = dir.Parent;
        if (dir == null) return null;
        var exe = Path.Combine(dir.FullName, "src", "Windage.App", "bin", "Release", "net10.0", "Windage");
        return File.Exists(exe) ? exe : null;
    }
}
