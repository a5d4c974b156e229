namespace Windage.Engine;

public enum LogLevel { Information = 0, Warning = 1, Error = 2 }

public readonly record struct LogLine(DateTime Utc, LogLevel Level, string Text)
{
    public override string ToString() => $"{Utc:yyyy-MM-ddTHH:mm:ss.fffZ} {LevelName(Level)} {Text}";
    internal static string LevelName(LogLevel l) => l switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
}

/// <summary>
/// The game's log: information, warning and error lines to the console and to a log file in the
/// data directory. The last lines stay in memory so tests can read them.
/// </summary>
public static class GameLog
{
    private static readonly object Lock = new();
    private static readonly List<LogLine> Recent = new();
    private static StreamWriter? _file;
    private const int Keep = 2000;

    public static bool ToConsole { get; set; } = true;
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Information;
    public static string? FilePath { get; private set; }

    /// <summary>Raised for every line (on the thread that logged it).</summary>
    public static event Action<LogLine>? LineWritten;

    public static void Info(string text) => Write(LogLevel.Information, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(DateTime.UtcNow, level, text);
        lock (Lock)
        {
            Recent.Add(line);
            if (Recent.Count > Keep) Recent.RemoveRange(0, Recent.Count - Keep);
            try { _file?.WriteLine(line.ToString()); }
            catch (IOException) { }
        }
        if (ToConsole && level >= ConsoleLevel)
        {
            var w = level == LogLevel.Error ? Console.Error : Console.Out;
            w.WriteLine($"[{LogLine.LevelName(level).Trim()}] {text}");
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>Opens (appends to) the log file; lines go there from now on. False when it cannot be written: lines then stay in memory and on the console.</summary>
    public static bool OpenFile(string path)
    {
        lock (Lock)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
            FilePath = path;
            return true;
        }
    }

    public static void CloseFile()
    {
        lock (Lock)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    public static IReadOnlyList<LogLine> Lines
    {
        get { lock (Lock) return Recent.ToArray(); }
    }

    public static void ClearMemory()
    {
        lock (Lock) Recent.Clear();
    }

    public static bool Contains(LogLevel level, string fragment)
    {
        lock (Lock) return Recent.Any(l => l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal));
    }
}
