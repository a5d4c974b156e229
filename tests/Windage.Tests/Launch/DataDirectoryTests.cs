/*
 * Runs the built game as real processes on a temporary data directory to check the lock on that
 * directory and the orderly stop on SIGTERM. Start leaves a game running in the background,
 * WaitForLog polls its log until it is up, and RunToEnd runs a short game and collects its exit
 * code and output. A second game or a signal is sent only after the log line has appeared, because
 * before that the first game may still be starting.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Windage.Tests.Launch;

/// <summary>The game as a process: one game per data directory, and a polite stop (SIGTERM) that ends like a window close.</summary>
public sealed class DataDirectoryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own directory
    /// and lock.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"windage-datadir-{Guid.NewGuid():N}");

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_second_game_on_a_data_directory_in_use_says_so_in_one_line_and_the_lock_goes_with_a_killed_game()
    {
        // A hundred million frames keep the game from ending by itself while the test needs it.
        using var first = Start("--headless", "--frames", "100000000", "--data-dir", _dir);
        try
        {
            WaitForLog("Advertising: started", first);
            var (code, stdout, stderr) = RunToEnd("--headless", "--frames", "10", "--data-dir", _dir);
            Assert.NotEqual(0, code);
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("in use by another Windage", line);
            Assert.Contains(_dir, line);
            // The refusal goes to the error stream alone.
            Assert.Equal("", stdout);
            Assert.False(first.HasExited); // the first plays on
        }
        finally
        {
            // Kill gives the game no chance to clean up, which is the case tested next. Being in
            // the finally, it also ends the game when an assertion fails, and the wait makes sure
            // the process is gone before the next start.
            first.Kill();
            first.WaitForExit(30_000);
        }
        // a kill leaves no lock behind
        var (again, _, againErr) = RunToEnd("--headless", "--frames", "10", "--data-dir", _dir);
        Assert.True(again == 0, againErr);
    }

    [Fact]
    public void Sigterm_stops_like_a_window_close_with_the_report_written_and_the_store_closed()
    {
        var report = Path.Combine(_dir, "r.json");
        // The report's folder must exist before the start, since a report path in a missing folder
        // is refused.
        Directory.CreateDirectory(_dir);
        using var game = Start("--headless", "--frames", "100000000", "--data-dir", _dir, "--report", report);
        WaitForLog("Advertising: started", game);
        // Process.Kill would end the game outright, so the signal is sent through libc; 0 means it
        // was sent.
        Assert.Equal(0, kill(game.Id, 15)); // SIGTERM
        Assert.True(game.WaitForExit(60_000), "the game did not stop on SIGTERM");
        Assert.Equal(0, game.ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(doc.RootElement.GetProperty("frames").GetInt32() > 0);
        Assert.EndsWith("Windage stopped", File.ReadAllLines(Path.Combine(_dir, "windage.log")).Last());
        // A -wal journal still beside the store after the exit is the sign that it was not closed.
        Assert.False(File.Exists(Path.Combine(_dir, "prefs.db-wal")), "the store was not closed");
    }

    /// <summary>
    /// Bound by its exact name in libc, so this call works on Unix-like systems only.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private void WaitForLog(string text, Process game)
    {
        var log = Path.Combine(_dir, "windage.log");
        var limit = Stopwatch.StartNew();
        // A log that does not exist yet reads as empty text, so the loop simply tries again every
        // 20 ms, for up to 60 s.
        while (!ReadShared(log).Contains(text))
        {
            Assert.False(game.HasExited, "the game stopped before it was up");
            if (limit.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the game never came up");
            Thread.Sleep(20);
        }
    }

    private static string ReadShared(string path)
    {
        try
        {
            // The game has the log open for writing, so this open must allow other writers or it
            // could be refused.
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    private static Process Start(params string[] args)
    {
        var psi = AppProcess.Launcher(AppProcess.AppDirectory());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        var p = Process.Start(psi)!;
        // The handlers drop the text, but reading has to go on: a pipe nobody empties fills up and
        // would block the game in a write.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static (int code, string stdout, string stderr) RunToEnd(params string[] args)
    {
        var psi = AppProcess.Launcher(AppProcess.AppDirectory());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading them in turn could leave both processes waiting on a full pipe.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(); throw new TimeoutException("the game did not finish"); }
        return (p.ExitCode, output, err.Result);
    }

}
