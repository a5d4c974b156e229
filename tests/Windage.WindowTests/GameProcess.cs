/*
 * Starts the game's assembly under the dotnet host, waits for it to end and returns its exit code
 * with both output streams. Run fixes the path to the build beside the tests and passes on to
 * RunApp, which does the work. A missing assembly or a run past two minutes fails the calling
 * test.
 */
using System.Diagnostics;

namespace Windage.WindowTests;

/// <summary>Runs the game executable beside the tests as a child process and collects what it says.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    public static Result Run(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        RunApp(Path.Combine(AppContext.BaseDirectory, "Windage.dll"), environment, args);

    /// <summary>As <see cref="Run"/>, for the game at <paramref name="app"/>.</summary>
    public static Result RunApp(string app, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        Assert.True(File.Exists(app), $"the game is not beside the tests at {app}");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add(app);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment)
        {
            // The child starts with this process's environment, so a null value takes an inherited
            // variable away.
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        // Both pipes are read before the wait: a child that fills an unread pipe blocks and would
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            Assert.Fail("the game did not stop within two minutes");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
