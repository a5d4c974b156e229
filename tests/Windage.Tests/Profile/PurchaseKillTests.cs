/*
 * Runs each purchase or hunt step in a child process and looks at the store file it leaves behind.
 * A first run goes to the end and reports its values before and after the step and its number of
 * commits. The step is then repeated from a fresh store once for each possible point of death, and
 * the file is compared with those values. Run starts the child and gathers its printed lines, Dump
 * turns them into tables, and ReadFile reads the database itself.
 */
using System.Diagnostics;
using System.Reflection;
using Microsoft.Data.Sqlite;
using Windage.Engine;

namespace Windage.Tests.Profile;

/// <summary>
/// The game is killed (SIGKILL) straight after each commit of a store purchase, an arsenal purchase
/// with its achievement, and the end of a hunt that earns two achievements at once, and before the
/// first: whatever commit it dies at, the store file holds all of what that step writes or none of it.
/// </summary>
public class PurchaseKillTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData("store")]
    [InlineData("arsenal")]
    [InlineData("hunt")]
    public void A_kill_at_any_commit_leaves_all_of_it_or_none(string scenario)
    {
        var child = ChildPath();
        // A killAfter of -1 lets the child finish. This run supplies the list of changed keys and
        // the values that count as complete.
        var reference = Run(child, scenario, -1);
        Assert.Equal(0, reference.exitCode);
        // what the step changes: every key it gives a new value
        var changed = reference.after.Keys.Union(reference.before.Keys)
            .Where(k => reference.before.GetValueOrDefault(k) != reference.after.GetValueOrDefault(k)).ToList();
        output.WriteLine($"{scenario}: {reference.commits} commits change {string.Join(", ", changed.Select(k => $"{k}: {reference.before.GetValueOrDefault(k) ?? "-"} -> {reference.after[k]}"))}");
        Assert.Contains("PlayerGold", changed);
        Assert.True(changed.Count >= 2, "the step writes more than one key, or nothing could be cut in half");

        var outcomes = new List<string>();
        // Both ends are included: 0 dies before the first commit and the last value after the
        // final one, so two commits mean three killed runs.
        for (int n = 0; n <= reference.commits; n++)
        {
            var killed = Run(child, scenario, n);
            Assert.NotEqual(0, killed.exitCode); // it really died there
            var state = killed.file;
            // A killed child cannot print its values after the step, so "none" is judged by its
            // own earlier values and "all" by those of the finished run. Anything else is a step
            // cut in half.
            bool none = changed.All(k => state.GetValueOrDefault(k) == killed.before.GetValueOrDefault(k));
            bool all = changed.All(k => state.GetValueOrDefault(k) == reference.after[k]);
            var detail = string.Join(", ", changed.Select(k => $"{k}={state.GetValueOrDefault(k) ?? "-"}"));
            output.WriteLine($"killed after commit {n}: {(all ? "all" : none ? "none" : "PART")} ({detail})");
            Assert.True(all || none, $"killed after commit {n} of the {scenario} step: part of it landed: {detail}");
            outcomes.Add(all ? "all" : "none");
        }
        // the kill points straddle the step
        Assert.Equal("none", outcomes[0]);
        Assert.Equal("all", outcomes[^1]);
    }

    /// <summary>
    /// The tables before and after come from the child's output, file from the database once the
    /// child has ended. commits is -1 when the child printed no count.
    /// </summary>
    private sealed record Result(int exitCode, int commits, Dictionary<string, string> before, Dictionary<string, string> after, Dictionary<string, string?> file);

    private static Result Run(string child, string scenario, int killAfter)
    {
        // Each run gets a directory of its own, so no store is carried over from an earlier kill.
        var dir = Path.Combine(Path.GetTempPath(), $"windage-purchase-kill-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            // gold enough for anything on sale
            using (var seed = new SqlitePreferenceStore(Path.Combine(dir, "prefs.db"))) seed.SetInt("PlayerGold", 5000);
            // The seeding store is closed by now, so the child opens the file with the gold
            // already in it.
            var psi = Launcher(child);
            foreach (var a in new[] { scenario, dir, killAfter.ToString() }) psi.ArgumentList.Add(a);
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            using var p = Process.Start(psi)!;
            // Errors are read in the background while the output is read line by line. Left
            // unread, a full error pipe would block the child, and the loop below would wait for
            // it.
            var errors = p.StandardError.ReadToEndAsync();
            var lines = new List<string>();
            while (p.StandardOutput.ReadLine() is { } line) lines.Add(line);
            if (!p.WaitForExit(120_000)) { p.Kill(); throw new TimeoutException($"{scenario} did not finish"); }
            // The line "armed" shows that the child got as far as the step; without it, a crash
            // during set-up would look like a successful kill.
            Assert.True(lines.Contains("armed"), $"the {scenario} step never started: {errors.Result}");
            // The prefix "commits " is eight characters long, so the number starts at index 8.
            int commits = lines.Where(l => l.StartsWith("commits ", StringComparison.Ordinal)).Select(l => int.Parse(l[8..])).FirstOrDefault(-1);
            if (killAfter < 0) Assert.True(commits >= 1, $"the {scenario} step wrote nothing: {errors.Result}");
            // The file has to be read here, before the finally block deletes the directory.
            return new Result(p.ExitCode, commits, Dump(lines, "before "), Dump(lines, "after "), ReadFile(Path.Combine(dir, "prefs.db")));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Splitting into at most two parts keeps any further equals signs in the value: a=b=c gives
    /// the key a and the value b=c. A key printed twice under the same prefix would throw.
    /// </summary>
    private static Dictionary<string, string> Dump(List<string> lines, string prefix) =>
        lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal))
            .Select(l => l[prefix.Length..].Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);

    // as the next start would find it: the log replayed
    private static Dictionary<string, string?> ReadFile(string path)
    {
        // Without pooling, disposing the connection really closes the file, so the directory can
        // be deleted afterwards.
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs;";
        using var r = cmd.ExecuteReader();
        var d = new Dictionary<string, string?>();
        while (r.Read()) d[r.GetString(0)] = r.GetValue(1).ToString();
        return d;
    }

    private static ProcessStartInfo Launcher(string dll)
    {
        // The SDK sets DOTNET_HOST_PATH to the host it runs on, so the child uses the same one;
        // otherwise dotnet is looked up on the path. UseShellExecute must be false for the output
        // to be redirected.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        return psi;
    }

    private static string ChildPath()
    {
        // The child's directory is recorded in this assembly's metadata, so it does not depend on
        // the working directory of the test run.
        var dir = typeof(PurchaseKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "WindageStoreKillChildDir").Value!;
        var dll = Path.Combine(dir, "Windage.StoreKillChild.dll");
        // Checked here so that a missing build is reported as such, and not as a step that never
        // started.
        Assert.True(File.Exists(dll), $"the kill child is not built at {dir}");
        return dll;
    }
}
