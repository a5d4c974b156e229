using Windage.Tests.Launch;
using System.Diagnostics;
using System.Reflection;
using Windage.Engine;

namespace Windage.Tests.Play;

/// <summary>
/// The game is killed (SIGKILL) at many instants around the end of a level; whatever instant it
/// dies at, the store it leaves holds all of that level's rewards or none of them.
/// </summary>
public class LevelEndCrashTests(Xunit.Abstractions.ITestOutputHelper output)
{
    // Level 1-1, played by the bot with a fixed seed: the same shots and the same result every run.
    private const string Level = "levels:0:0";
    private static readonly string[] RewardKeys =
    {
        "PlayerGold",
        "PlayerExp",
        "levelsStarCount:GroupID0LevelID0",
        "levelsLevelUnlock:GroupID0LevelID1",
        "levelsLevelBestScore:GroupID0LevelID0",
    };

    private enum Outcome { None, All }

    [Fact]
    public void A_kill_at_any_instant_of_the_level_end_leaves_all_rewards_or_none()
    {
        var app = AppProcess.AppDirectory();
        // A run left to finish says what "all" is and which hit line is the last shot's.
        var (paid, hits) = ReferenceRun(app);
        output.WriteLine($"a whole run: {hits} hit lines, {string.Join(", ", RewardKeys.Zip(paid, (k, v) => $"{k}={v}"))}");
        Assert.NotEqual("0", paid[0]); // the level pays gold, or there is nothing to lose
        Assert.Equal("True", paid[3]);
        // Kill points: some microseconds after the level end's first write reaches the store's log
        // (the instants between its commits, were there several), and some milliseconds after the
        // last shot's hit (before, during and after the end).
        var plan = new List<(bool afterFirstWrite, double delayMs)>();
        foreach (var us in new[] { 0, 0, 50, 100, 200, 300, 500, 700, 1000, 1500, 2000, 3000, 5000, 8000 })
            plan.Add((true, us / 1000.0));
        foreach (var ms in new[] { 0, 5, 10, 20, 40, 60, 80, 120, 160, 250 })
            plan.Add((false, ms));

        var results = new (Outcome outcome, string detail)[plan.Count];
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, plan.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 8) }, i =>
        {
            var dir = Path.Combine(Path.GetTempPath(), $"windage-kill-{Guid.NewGuid():N}");
            try
            {
                RunAndKill(app, dir, hits, plan[i].afterFirstWrite, plan[i].delayMs);
                var (outcome, detail) = Inspect(dir, paid);
                results[i] = (outcome, detail);
                if (outcome is not (Outcome.All or Outcome.None))
                    failures.Add($"kill {(plan[i].afterFirstWrite ? "after the first write" : "after the last hit")} +{plan[i].delayMs} ms: {detail}");
            }
            catch (Exception e) { failures.Add($"kill point {i}: {e.Message}"); }
            finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        });

        for (int i = 0; i < plan.Count; i++)
            output.WriteLine($"{(plan[i].afterFirstWrite ? "first write" : "last hit")} +{plan[i].delayMs} ms: {results[i].outcome} ({results[i].detail})");
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        // The kill points must straddle the end, or they proved nothing.
        Assert.Contains(results, r => r.outcome == Outcome.None);
        Assert.Contains(results, r => r.outcome == Outcome.All);
    }

    private static (string[] paid, int hits) ReferenceRun(string app)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"windage-kill-{Guid.NewGuid():N}");
        try
        {
            using (var p = Start(app, dir))
                if (!p.WaitForExit(60000)) { p.Kill(); throw new TimeoutException("the whole run did not finish"); }
            using var store = new SqlitePreferenceStore(Path.Combine(dir, "prefs.db"));
            return (RewardKeys.Select(k => Read(store, k)).ToArray(), HitLines(Path.Combine(dir, "windage.log")));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    private static Process Start(string app, string dir)
    {
        Directory.CreateDirectory(dir);
        var psi = AppProcess.Launcher(app);
        foreach (var a in new[] { "--headless", "--autoplay", "--level", Level, "--seed", "3", "--data-dir", dir })
            psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static void RunAndKill(string app, string dir, int hits, bool afterFirstWrite, double delayMs)
    {
        using var p = Start(app, dir);
        var log = Path.Combine(dir, "windage.log");
        var wal = Path.Combine(dir, "prefs.db-wal");
        var limit = Stopwatch.StartNew();
        // The log file is flushed line by line: the last shot's hit is the cue.
        while (!p.HasExited && HitLines(log) < hits)
        {
            if (limit.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the run never fired its last shot");
            Thread.Sleep(1);
        }
        var clock = Stopwatch.StartNew();
        if (afterFirstWrite)
        {
            long before = Length(wal);
            while (!p.HasExited && Length(wal) == before)
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("the level end never wrote");
                Thread.Yield();
            }
            clock.Restart();
        }
        while (clock.Elapsed.TotalMilliseconds < delayMs) Thread.Yield();
        if (!p.HasExited) p.Kill();
        if (!p.WaitForExit(10000)) throw new TimeoutException("the killed run did not stop");
    }

    private static (Outcome, string) Inspect(string dir, string[] paid)
    {
        using var store = new SqlitePreferenceStore(Path.Combine(dir, "prefs.db"));
        var values = RewardKeys.Select((k, i) => (key: k, paid: paid[i], now: Read(store, k))).ToList();
        var detail = string.Join(", ", values.Select(v => $"{v.key}={v.now}"));
        if (values.All(v => v.now == v.paid)) return (Outcome.All, detail);
        if (values.All(v => v.now is "0" or "")) return (Outcome.None, detail);
        return ((Outcome)(-1), "partly paid: " + detail);
    }

    private static string Read(SqlitePreferenceStore store, string key) =>
        key.Contains("Unlock") ? store.GetString(key, "") : store.GetInt(key, 0).ToString();

    private static int HitLines(string log)
    {
        if (!File.Exists(log)) return 0;
        using var s = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(s);
        int n = 0;
        while (r.ReadLine() is { } line) if (line.Contains("HitID:")) n++;
        return n;
    }

    private static long Length(string path)
    {
        try { return new FileInfo(path).Length; } catch (IOException) { return 0; }
    }
}
