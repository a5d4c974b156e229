using System.Text;

namespace Windage.Engine;

public enum LogLevel { Information = 0, Warning = 1, Error = 2 }

public readonly record struct LogLine(DateTime Utc, LogLevel Level, string Text)
{
    public override string ToString() => $"{Utc:yyyy-MM-ddTHH:mm:ss.fffZ} {LevelName(Level)} {Text}";
    internal static string LevelName(LogLevel l) => l switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
}

/// <summary>
/// The game's log: information, warning and error lines to the console and to a log file in the
/// data directory. The last lines stay in the memory of the current world (<see cref="World.Log"/>),
/// so a test reads its own game's lines.
/// </summary>
public static class GameLog
{
    private static readonly object Lock = new();
    private static readonly UTF8Encoding NoMark = new(false);
    private static Stream? _file;
    // a full disk must not stop the game: the first failed write is said once, later lines are
    // dropped (and counted) until a write goes through again
    private static bool _failing;
    private static long _dropped;
    // a disk that fills again and again is said on the console the first time only
    private static int _failures;

    public static bool ToConsole { get; set; } = true;
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Information;
    public static string? FilePath { get; private set; }

    /// <summary>Why the last <see cref="OpenFile"/> opened nothing, or null.</summary>
    public static string? FileProblem { get; private set; }

    public static void Info(string text) => Write(LogLevel.Information, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(DateTime.UtcNow, level, text);
        string? failure = null;
        int failures;
        lock (Lock)
        {
            failure = ToFile(line);
            failures = _failures;
        }
        Say(line);
        if (failure != null) Say(new LogLine(DateTime.UtcNow, failures == 1 ? LogLevel.Warning : LogLevel.Information, failure));
    }

    private static void Say(LogLine line)
    {
        World.Current?.Log.Add(line);
        if (ToConsole && line.Level >= ConsoleLevel)
        {
            var w = line.Level == LogLevel.Error ? Console.Error : Console.Out;
            w.WriteLine($"[{LogLine.LevelName(line.Level).Trim()}] {line.Text}");
        }
    }

    // under the lock; the line to say when this write is the first to fail
    private static string? ToFile(LogLine line)
    {
        if (_file == null) return null;
        try
        {
            if (_failing)
            {
                var note = new LogLine(line.Utc, LogLevel.Warning, $"{_dropped} log line(s) were lost while the log file could not be written");
                _file.Write(NoMark.GetBytes(note + "\n"));
                _failing = false;
                _dropped = 0;
            }
            _file.Write(NoMark.GetBytes(line + "\n"));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            _dropped++;
            if (_failing) return null;
            _failing = true;
            _failures++;
            return $"The log file {FilePath} cannot be written ({e.Message}); log lines are dropped until it can";
        }
    }

    /// <summary>
    /// Opens (appends to) the log file; lines go there from now on. False when it cannot be written,
    /// or when it is no file of the game's own in <paramref name="dataDir"/> (a pipe, a device, a link
    /// out of it): lines then stay in memory and on the console, and <see cref="FileProblem"/> says why.
    /// </summary>
    public static bool OpenFile(string path, string? dataDir = null)
    {
        lock (Lock)
        {
            CloseHere();
            try
            {
                var full = Path.GetFullPath(path);
                var problem = DataFiles.OwnFileProblem(full, dataDir ?? Path.GetDirectoryName(full)!);
                if (problem != null)
                {
                    FileProblem = $"{path} {problem}";
                    return false;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                // unbuffered: a line is on disk when written, and nothing is left over to fail at close
                _file = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FileProblem = $"{path} cannot be written: {e.Message}";
                return false;
            }
            FilePath = path;
            return true;
        }
    }

    /// <summary>Sends the lines to <paramref name="stream"/> (a stand-in for a file that fails on purpose).</summary>
    internal static void OpenStream(Stream stream, string name)
    {
        lock (Lock)
        {
            CloseHere();
            _file = stream;
            FilePath = name;
        }
    }

    public static void CloseFile()
    {
        lock (Lock) CloseHere();
    }

    private static void CloseHere()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
        _file = null;
        FilePath = null;
        FileProblem = null;
        _failing = false;
        _dropped = 0;
        _failures = 0;
    }

    /// <summary>The kept lines of the current world (none without one).</summary>
    public static IReadOnlyList<LogLine> Lines => World.Current?.Log.Lines ?? Array.Empty<LogLine>();

    /// <summary>A mark in the current world's lines, for <see cref="LinesSince"/> and <see cref="Contains"/>.</summary>
    public static long Mark => World.Current?.Log.Written ?? 0;

    /// <summary>The current world's lines logged after <paramref name="mark"/>.</summary>
    public static IReadOnlyList<LogLine> LinesSince(long mark) => World.Current?.Log.Since(mark) ?? Array.Empty<LogLine>();

    public static bool Contains(LogLevel level, string fragment, long since = 0) =>
        World.Current?.Log.Contains(level, fragment, since) ?? false;
}
