namespace Windage.Engine;

/// <summary>
/// The last lines a world logged, for tests and diagnostics: each world has its own, so a test reads
/// the lines of its own game. Lines come from the main thread and from workers, hence the lock.
/// </summary>
public sealed class LogMemory
{
    private readonly object _lock = new();
    private readonly List<LogLine> _recent = new();
    private long _written;

    /// <summary>How many lines are kept; older ones are dropped.</summary>
    public const int Keep = 2000;

    /// <summary>How many lines were ever added: a mark for <see cref="Since"/>.</summary>
    public long Written
    {
        get { lock (_lock) return _written; }
    }

    public void Add(LogLine line)
    {
        lock (_lock)
        {
            _recent.Add(line);
            _written++;
            if (_recent.Count > Keep) _recent.RemoveRange(0, _recent.Count - Keep);
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_lock) return _recent.ToArray(); }
    }

    /// <summary>The kept lines added after <paramref name="mark"/> (a value of <see cref="Written"/>).</summary>
    public IReadOnlyList<LogLine> Since(long mark)
    {
        lock (_lock)
        {
            long first = _written - _recent.Count;
            int skip = (int)Math.Clamp(mark - first, 0, _recent.Count);
            return _recent.GetRange(skip, _recent.Count - skip).ToArray();
        }
    }

    public bool Contains(LogLevel level, string fragment, long since = 0) =>
        Since(since).Any(l => l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal));
}
