using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Windage.WindowTests;

/// <summary>
/// An Xvfb server of the test's own. It is started with -noreset (without it the server resets each
/// time its last client leaves, and a window opening at that moment is refused) and -displayfd (the
/// server picks a free display number itself and writes it only once it takes connections, so there
/// is no guessing at numbers and no polling for the socket).
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _xvfb;
    private readonly StringBuilder _errors;

    /// <summary>The display name, such as ":3".</summary>
    public string Name { get; }

    private VirtualDisplay(Process xvfb, StringBuilder errors, string name)
    {
        _xvfb = xvfb;
        _errors = errors;
        Name = name;
    }

    /// <summary>Where Xvfb is installed, or null.</summary>
    public static string? XvfbPath { get; } =
        !OperatingSystem.IsLinux() ? null
        : (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/bin")
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);

    public const string NotInstalled = "Xvfb is not installed (.ci/run installs it)";

    /// <summary>Starts a server; a server that does not come up is a failure of the test, not a skip.</summary>
    public static VirtualDisplay Start(int width, int height, params string[] extra)
    {
        var psi = new ProcessStartInfo(XvfbPath ?? throw new InvalidOperationException(NotInstalled))
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }.Concat(extra))
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var errors = new StringBuilder();
        // drained as it comes: a full pipe would stall the server
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out var n))
        {
            try { p.Kill(); p.WaitForExit(5000); } catch (InvalidOperationException) { }
            string log;
            lock (errors) log = errors.ToString();
            p.Dispose();
            throw new InvalidOperationException($"Xvfb did not come up: {log}");
        }
        return new VirtualDisplay(p, errors, $":{n}");
    }

    /// <summary>What the server wrote to its error stream so far.</summary>
    public string ServerLog
    {
        get { lock (_errors) return _errors.ToString(); }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Points this process at the display (the native window library reads the process environment, not .NET's copy).</summary>
    public IDisposable UseInThisProcess()
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        setenv("DISPLAY", Name, 1);
        Environment.SetEnvironmentVariable("DISPLAY", Name);
        return new Restore(before);
    }

    private sealed class Restore(string? before) : IDisposable
    {
        public void Dispose()
        {
            if (before == null) unsetenv("DISPLAY");
            else setenv("DISPLAY", before, 1);
            Environment.SetEnvironmentVariable("DISPLAY", before);
        }
    }

    public void Dispose()
    {
        // a polite stop lets the server remove its socket and lock files
        try
        {
            if (!_xvfb.HasExited)
            {
                kill(_xvfb.Id, 15);
                if (!_xvfb.WaitForExit(5000)) { _xvfb.Kill(); _xvfb.WaitForExit(5000); }
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
