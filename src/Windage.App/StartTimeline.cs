using System.Diagnostics;
using System.Globalization;
using Windage.Engine;

namespace Windage.App;

/// <summary>
/// The start's milestones (Main, window open, first loading frame, first menu frame, ...), each timed from the
/// moment the process was started, written to the log in one line once the menu is on screen. Marking costs a
/// clock read; the process's own start time is read only when the line is written.
/// </summary>
public sealed class StartTimeline
{
    private readonly List<(string what, long at)> _marks = new();
    private bool _written;

    public StartTimeline() => Mark("Main");

    public IReadOnlyList<(string what, long at)> Marks => _marks;

    public void Mark(string what) => _marks.Add((what, Stopwatch.GetTimestamp()));

    /// <summary>Seconds from the process's start to now, or null where the system does not say.</summary>
    public static double? ProcessAge()
    {
        try
        {
            // field 22 of /proc/self/stat: the start in clock ticks since boot (100 a second on Linux);
            // the command name before it may hold spaces, so fields count from its closing bracket
            var stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            double started = long.Parse(fields[19], CultureInfo.InvariantCulture) / 100.0;
            double uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
            return Math.Max(0, uptime - started);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>
    /// The line: each milestone's time after exec (or after Main, where the process's start cannot be read).
    /// Written once.
    /// </summary>
    public string? Write()
    {
        if (_written || _marks.Count == 0) return null;
        _written = true;
        var line = Format(_marks, Stopwatch.GetTimestamp(), ProcessAge());
        GameLog.Info(line);
        return line;
    }

    /// <summary>"Start: exec → Main 0.061 s → window open 0.352 s ..." from marks taken by <paramref name="now"/>, in a process <paramref name="age"/> seconds old then.</summary>
    public static string Format(IReadOnlyList<(string what, long at)> marks, long now, double? age)
    {
        // without the process's age the times count from the first mark
        long origin = age is { } a ? now - (long)(a * Stopwatch.Frequency) : marks[0].at;
        var parts = marks.Select(m => $"{m.what} {Math.Max(0, (m.at - origin) / (double)Stopwatch.Frequency).ToString("F3", CultureInfo.InvariantCulture)} s");
        return (age != null ? "Start: exec → " : "Start: ") + string.Join(" → ", parts);
    }
}
