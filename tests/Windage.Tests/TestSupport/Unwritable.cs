using System.Diagnostics;

#pragma warning disable CA1416 // file modes and chattr: the tests run on Linux

namespace Windage.Tests;

/// <summary>
/// Makes a file or folder unwritable for this process until disposed. Permissions do not stop root,
/// so as root the file is made immutable (chattr +i), which does.
/// </summary>

public sealed class Unwritable : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;

    public Unwritable(string path)
    {
        _path = path;
        _mode = File.GetUnixFileMode(path);
        if (Environment.IsPrivilegedProcess) Chattr("+i");
        else File.SetUnixFileMode(path, _mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
    }

    private void Chattr(string flag)
    {
        var p = Process.Start(new ProcessStartInfo("chattr", new[] { flag, _path }) { RedirectStandardError = true })!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"chattr {flag} {_path} failed: {err}");
    }

    public void Dispose()
    {
        if (Environment.IsPrivilegedProcess) Chattr("-i");
        else File.SetUnixFileMode(_path, _mode);
    }
}
