using System.Diagnostics;
using System.Reflection;

namespace Windage.Tests.Launch;

/// <summary>Runs the built game as a child process, with a time limit, and keeps what it printed.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string[] ConsoleLines => (Stdout + "\n" + Stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static Result Run(IEnumerable<string> args, int timeoutMs = 60000)
    {
        var psi = Launcher(AppDirectory());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the game did not end within {timeoutMs / 1000} s: {string.Join(" ", args)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>How to start the built game in <paramref name="app"/>: its own host, else through dotnet.</summary>
    internal static ProcessStartInfo Launcher(string app)
    {
        var host = Path.Combine(app, OperatingSystem.IsWindows() ? "Windage.exe" : "Windage");
        if (File.Exists(host)) return new ProcessStartInfo(host) { UseShellExecute = false };
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(Path.Combine(app, "Windage.dll"));
        return psi;
    }

    /// <summary>Where the built game is, as the test project was told at build time.</summary>
    internal static string AppDirectory()
    {
        var dir = typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "WindageAppDir").Value!;
        Assert.True(File.Exists(Path.Combine(dir, "Windage.dll")), $"the game is not built at {dir}");
        return dir;
    }

    /// <summary>Makes a named pipe (FIFO) at <paramref name="path"/>.</summary>
    public static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { RedirectStandardError = true })!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed: {err}");
    }

    /// <summary>Runs a system command; its exit code and error text.</summary>
    public static (int code, string error) Command(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        var err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err);
    }
}
