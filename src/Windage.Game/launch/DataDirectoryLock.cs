namespace Windage.Game.Launch;

/// <summary>
/// One game per data directory: two games on one store would each write back their own copy of the
/// progress over the other's. The lock is a file in the data directory held open, exclusively, for the
/// life of the game; the system lets it go when the process ends, however it ends.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "windage.lock";

    private FileStream? _file;

    private DataDirectoryLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the data directory, or throws <see cref="DataDirectoryInUse"/> when another game has it. A
    /// directory that cannot hold the lock file (read-only, missing) is not locked: the store there
    /// cannot be written either, so two games cannot overwrite each other's progress.
    /// </summary>
    public static DataDirectoryLock Take(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new DataDirectoryLock(null); }
        try
        {
            // exclusive: on Linux and macOS an advisory lock (flock) on the open file, on Windows a share lock
            return new DataDirectoryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException) { return new DataDirectoryLock(null); }
        // the file is there and is a file, but cannot be had alone: another game holds it
        catch (IOException) when (File.Exists(path)) { throw new DataDirectoryInUse(dataDir); }
        catch (IOException) { return new DataDirectoryLock(null); }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}

/// <summary>Another game is running on the data directory.</summary>
public sealed class DataDirectoryInUse(string dataDir)
    : Exception($"the data directory {dataDir} is in use by another Windage; close that one, or start with another --data-dir")
{
    public string DataDir { get; } = dataDir;
}
