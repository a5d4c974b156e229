using System.Diagnostics;
using Windage.Engine;

namespace CrossPromotion;

/// <summary>
/// Opens store pages through the operating system's opener, started directly (no shell) with the
/// link as its one argument, and only for the store scheme and https: a catalogue entry can never
/// make the game run a command or open a local file. One per world; tests replace <see cref="Launch"/>.
/// </summary>
public sealed class CPStoreLinks
{
    public const string StoreScheme = "market";
    private const int MaxLength = 2048;

    /// <summary>Starts the opener; the default runs the platform's program.</summary>
    public Action<ProcessStartInfo> Launch = StartProcess;

    /// <summary>The last link handed to the opener (none before the first).</summary>
    public string? LastOpened { get; private set; }

    /// <summary>Every link handed to the opener, oldest first.</summary>
    public List<string> Opened { get; } = new();

    private static readonly WorldSlot<CPStoreLinks> Slot = WorldSlot<CPStoreLinks>.ByType("the store-link opener", _ => new());

    public static CPStoreLinks Of(World world) => Slot.GetOrCreate(world);

    /// <summary>Opens <paramref name="url"/> if it may be opened; false (with a log line) if not.</summary>
    public bool Open(string? url)
    {
        var refusal = Refusal(url);
        if (refusal != null)
        {
            GameLog.Info($"Store link not opened: {refusal}");
            return false;
        }
        var command = CommandFor(url!);
        if (command == null)
        {
            GameLog.Info($"Store link not opened: this system has no known opener for {url}");
            return false;
        }
        LastOpened = url;
        Opened.Add(url!);
        GameLog.Info("Opening store link: " + url);
        try { Launch(command); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            GameLog.Info($"Store link could not be opened ({command.FileName}): {e.Message}");
            return false;
        }
        return true;
    }

    /// <summary>Why a link is refused, or none when it may be opened.</summary>
    public static string? Refusal(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "no link";
        if (url.Length > MaxLength) return $"the link is longer than {MaxLength} characters";
        if (url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return "the link holds spaces or control characters";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return $"\"{url}\" is not an absolute link";
        if (uri.Scheme != StoreScheme && uri.Scheme != Uri.UriSchemeHttps) return $"the scheme \"{uri.Scheme}\" is neither {StoreScheme} nor https";
        return null;
    }

    /// <summary>The opener of this platform, with the link as its only argument; none where none is known.</summary>
    public static ProcessStartInfo? CommandFor(string url)
    {
        string? program =
            OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open" :
            OperatingSystem.IsMacOS() ? "open" :
            OperatingSystem.IsWindows() ? "explorer.exe" : null;
        if (program == null) return null;
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            // the opener's own complaints go to the log, not the console
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    private static void StartProcess(ProcessStartInfo info)
    {
        var p = Process.Start(info) ?? throw new InvalidOperationException("the opener did not start");
        p.StandardInput.Close();
        p.EnableRaisingEvents = true;
        p.OutputDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) GameLog.Info($"{info.FileName}: {e.Data}"); };
        p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) GameLog.Info($"{info.FileName}: {e.Data}"); };
        p.Exited += (_, _) =>
        {
            // the readers finish with the last lines before the process is let go
            p.WaitForExit();
            p.Dispose();
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
    }
}
