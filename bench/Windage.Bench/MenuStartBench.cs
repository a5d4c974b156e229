using System.Diagnostics;

namespace Windage.Bench;

/// <summary>
/// The window from a cold process start to the menu's first interactive frame (default start: start scene,
/// "Load", "Menu"), and the process's peak resident memory on the menu at 1920 × 1080. Runs the built
/// executable on a virtual display of its own (Xvfb).
/// </summary>
public static class MenuStartBench
{
    public const double StartBudgetSeconds = 1.5;
    public const double PeakBudgetMegabytes = 320;
    private const string ReadyLine = "Menu: first interactive frame";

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
            double peak = 0;
            for (int run = 0; run < 5; run++)
            {
                var (seconds, peakMb) = OneRun(exe, $":{n}");
                if (seconds < 0) { Console.WriteLine("menu_start: the menu never became interactive; no figure"); return; }
                starts.Add(seconds);
                peak = Math.Max(peak, peakMb);
            }
            starts.Sort();
            double median = starts[starts.Count / 2];
            Console.WriteLine($"{"menu_start_to_interactive",-40} {median,10:F3} s   (budget {StartBudgetSeconds:F1} s) {(median <= StartBudgetSeconds ? "ok" : "OVER")}");
            Console.WriteLine($"{"menu_peak_memory_1920x1080",-40} {peak,10:F0} MB  (budget {PeakBudgetMegabytes:F0} MB) {(peak <= PeakBudgetMegabytes ? "ok" : "OVER")}");
        }
        finally
        {
            try { server.Kill(); server.WaitForExit(5000); } catch (InvalidOperationException) { }
        }
    }

    // seconds from process start to the menu's ready line, and the peak resident megabytes over the run
    private static (double seconds, double peakMb) OneRun(string exe, string display)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"windage-bench-{Guid.NewGuid():N}");
        var log = Path.Combine(dir, "windage.log");
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--data-dir", dir, "--frames", "240", "--set", "windowWidth=1920", "--set", "windowHeight=1080" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        double ready = -1, peak = 0;
        while (!p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (ready < 0 && File.Exists(log) && ReadShared(log).Contains(ReadyLine)) ready = clock.Elapsed.TotalSeconds;
            peak = Math.Max(peak, PeakMegabytes(p.Id));
            Thread.Sleep(2);
        }
        if (!p.HasExited) { p.Kill(); p.WaitForExit(5000); }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return (ready, peak);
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
