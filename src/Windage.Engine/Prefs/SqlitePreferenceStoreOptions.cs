using Microsoft.Data.Sqlite;

namespace Windage.Engine;

/// <summary>How a <see cref="SqlitePreferenceStore"/> waits on a busy file, and where a caller can watch it work.</summary>
public sealed class SqlitePreferenceStoreOptions
{
    /// <summary>
    /// How long a write waits for another program's write to end before the store keeps it in memory
    /// and tries again later. Short: the writer is usually the frame loop.
    /// </summary>
    public int BusyTimeoutMilliseconds { get; init; } = 100;

    /// <summary>How often writes kept in memory are tried again, off the caller's thread.</summary>
    public TimeSpan RetryEvery { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Called after every commit that reached the disk, with the number of commits so far.</summary>
    public Action<int>? Committed { get; init; }

    /// <summary>
    /// The data directory the store lives in, when it is the game's: the file and its journals are then
    /// opened only as plain files inside it (a pipe would hang the start, a link out of it would have the
    /// game write wherever it points); otherwise progress is kept in memory with the one line and notice.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>Called once the file is open, before anything is read (for settings on the connection).</summary>
    public Action<SqliteConnection>? Opened { get; init; }
}
