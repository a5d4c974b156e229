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
/// so a test reads its own game's lines. Each world writes to a log file of its own (several games
/// in one process, a test each, keep their files apart); lines logged outside any world go to the
/// file opened outside any world. The console and its level are the process's.
/// </summary>
public static class GameLog
{
    private static readonly UTF8Encoding NoMark = new(false);
    // the file of lines logged outside any world
    private static readonly LogFileSink Outside = new();

    public static bool ToConsole { get; set; } = true;
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Information;

    /// <summary>The current world's log file (or the one outside any world), or null.</summary>
    public static string? FilePath => Sink(World.Current).FilePath;

    /// <summary>Why the last <see cref="OpenFile"/> opened nothing, or null.</summary>
    public static string? FileProblem => Sink(World.Current).FileProblem;

    private static LogFileSink Sink(World? world) => world?.LogFile ?? Outside;

    public static void Info(string text) => Write(LogLevel.Information, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text) => Write(World.Current, level, text);

    /// <summary>A line of <paramref name="world"/>'s game, wherever it is logged from (even once the world is dropped).</summary>
    public static void Write(World? world, LogLevel level, string text)
    {
        var line = new LogLine(DateTime.UtcNow, level, text);
        var sink = Sink(world);
        string? failure = null;
        int failures;
        lock (sink)
        {
            failure = ToFile(sink, line);
            failures = sink.Failures;
        }
        Say(world, line);
        if (failure != null) Say(world, new LogLine(DateTime.UtcNow, failures == 1 ? LogLevel.Warning : LogLevel.Information, failure));
    }

    private static void Say(World? world, LogLine line)
    {
        world?.Log.Add(line);
        if (ToConsole && line.Level >= ConsoleLevel)
        {
            var w = line.Level == LogLevel.Error ? Console.Error : Console.Out;
            w.WriteLine($"[{LogLine.LevelName(line.Level).Trim()}] {line.Text}");
        }
    }

    // under the sink's lock; the line to say when this write is the first to fail
    private static string? ToFile(LogFileSink f, LogLine line)
    {
        if (f.File == null) return null;
        try
        {
            if (f.Failing)
            {
                var note = new LogLine(line.Utc, LogLevel.Warning, $"{f.Dropped} log line(s) were lost while the log file could not be written");
                f.File.Write(NoMark.GetBytes(note + "\n"));
                f.Failing = false;
                f.Dropped = 0;
            }
            f.File.Write(NoMark.GetBytes(line + "\n"));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            f.Dropped++;
            if (f.Failing) return null;
            f.Failing = true;
            f.Failures++;
            return $"The log file {f.FilePath} cannot be written ({e.Message}); log lines are dropped until it can";
        }
    }

    /// <summary>
    /// Opens (appends to) the current world's log file; its lines go there from now on. False when it
    /// cannot be written, or when it is no file of the game's own in <paramref name="dataDir"/> (a
    /// pipe, a device, a link out of it): lines then stay in memory and on the console, and
    /// <see cref="FileProblem"/> says why.
    /// </summary>
    public static bool OpenFile(string path, string? dataDir = null)
    {
        var f = Sink(World.Current);
        lock (f)
        {
            f.Close();
            try
            {
                var full = Path.GetFullPath(path);
                var problem = DataFiles.OwnFileProblem(full, dataDir ?? Path.GetDirectoryName(full)!);
                if (problem != null)
                {
                    f.FileProblem = $"{path} {problem}";
                    return false;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                // unbuffered: a line is on disk when written, and nothing is left over to fail at close
                f.File = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                f.FileProblem = $"{path} cannot be written: {e.Message}";
                return false;
            }
            f.FilePath = path;
            return true;
        }
    }

    /// <summary>Sends the current world's lines to <paramref name="stream"/> (a stand-in for a file that fails on purpose).</summary>
    internal static void OpenStream(Stream stream, string name)
    {
        var f = Sink(World.Current);
        lock (f)
        {
            f.Close();
            f.File = stream;
            f.FilePath = name;
        }
    }

    /// <summary>Closes the current world's log file.</summary>
    public static void CloseFile() => CloseFile(World.Current);

    /// <summary>Closes <paramref name="world"/>'s log file (also once the world is dropped).</summary>
    public static void CloseFile(World? world)
    {
        var f = Sink(world);
        lock (f) f.Close();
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

/// <summary>One log file and how its writes fare; guarded by locking the sink itself.</summary>
internal sealed class LogFileSink
{
    public Stream? File;
    // a full disk must not stop the game: the first failed write is said once, later lines are
    // dropped (and counted) until a write goes through again
    public bool Failing;
    public long Dropped;
    // a disk that fills again and again is said on the console the first time only
    public int Failures;
    public string? FilePath;
    public string? FileProblem;

    public void Close()
    {
        try { File?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
        File = null;
        FilePath = null;
        FileProblem = null;
        Failing = false;
        Dropped = 0;
        Failures = 0;
    }
}
