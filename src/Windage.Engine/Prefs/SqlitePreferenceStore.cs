using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Windage.Engine;

/// <summary>
/// The preference store in an SQLite file (WAL, full sync: a write is on disk when the call returns).
/// Reads come from a cache loaded at open. A file that is not a readable store is moved aside with a
/// logged error and a fresh store takes its place, so the game still starts. A store that cannot be
/// opened or written at all (a folder in its place, a read-only file or data directory, a full disk)
/// keeps its values in memory from then on: one error line, <see cref="Problem"/> says why, and play
/// goes on. A stored value of the wrong kind reads as missing, with a warning naming the key.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private SqliteConnection? _conn; // null once the store lives in memory only
    private readonly Dictionary<string, (PreferenceKind kind, object value)> _cache = new();
    private readonly HashSet<string> _warnedKeys = new();
    private readonly object _lock = new();
    private SqliteTransaction? _batch;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private int _writesKeptInMemory;

    public string FilePath { get; }

    /// <summary>Where a damaged file was moved, if one was found at open.</summary>
    public string? SetAsidePath { get; }

    public string? Problem { get; private set; }

    public SqlitePreferenceStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        var dir = Path.GetDirectoryName(FilePath)!;
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            KeepInMemory($"the data directory {dir} cannot be made", Describe(e));
            return;
        }

        Exception damage;
        try
        {
            _conn = OpenAndLoad();
            return;
        }
        catch (Exception e) when (IsDamage(e)) { damage = e; }
        catch (Exception e) when (IsUnusable(e))
        {
            KeepInMemory($"{FilePath} cannot be opened", Describe(e));
            LoadReadOnly();
            return;
        }

        try { SetAsidePath = SetAside(damage.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepInMemory($"{FilePath} is damaged and cannot be moved aside", $"{Describe(damage)}; {Describe(e)}");
            return;
        }
        _cache.Clear();
        try { _conn = OpenAndLoad(); }
        catch (Exception e) when (IsDamage(e) || IsUnusable(e))
        {
            _cache.Clear();
            KeepInMemory($"a fresh {FilePath} cannot be started", Describe(e));
        }
    }

    // The file holds something that is not a store: moving it aside and starting afresh helps.
    private static bool IsDamage(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: 11 or 26 }; // SQLITE_CORRUPT, SQLITE_NOTADB

    // The file or its folder cannot be used as it is (permissions, a folder in the way, a full disk):
    // moving things aside would not help and might not be ours to move.
    private static bool IsUnusable(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException;

    private static string Describe(Exception e)
    {
        var m = e is SqliteException s ? s.Message.Replace("SQLite Error " + s.SqliteErrorCode + ": ", "") : e.Message;
        return m.Trim().TrimEnd('.').Trim('\'');
    }

    private SqliteConnection OpenAndLoad(bool readOnly = false)
    {
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            // read only: as a file nobody writes meanwhile, so no journal files are needed beside it
            // (a read-only folder cannot hold them)
            DataSource = readOnly ? new Uri(FilePath).AbsoluteUri + "?immutable=1" : FilePath,
            Pooling = false,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
        }.ToString());
        try
        {
            conn.Open();
            if (!readOnly)
            {
                Exec(conn, "PRAGMA journal_mode=WAL;");
                Exec(conn, "PRAGMA synchronous=FULL;");
            }
            var check = Scalar(conn, "PRAGMA quick_check;");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"integrity check says: {check}");
            if (!readOnly)
                Exec(conn, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            using (var cmd = conn.CreateCommand())
            {
                cmd.CommandText = "SELECT key, kind, value FROM prefs;";
                using var r = cmd.ExecuteReader();
                while (r.Read()) LoadRow(r.GetValue(0), r.GetValue(1), r.GetValue(2));
            }
            if (readOnly) return conn;
            _upsert = conn.CreateCommand();
            _upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            _upsert.Parameters.Add("$k", SqliteType.Text);
            _upsert.Parameters.Add("$t", SqliteType.Integer);
            _upsert.Parameters.Add("$v", SqliteType.Blob);
            _delete = conn.CreateCommand();
            _delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
            _delete.Parameters.Add("$k", SqliteType.Text);
            return conn;
        }
        catch
        {
            _upsert?.Dispose(); _upsert = null;
            _delete?.Dispose(); _delete = null;
            conn.Dispose();
            SqliteConnection.ClearAllPools();
            throw;
        }
    }

    /// <summary>One stored row into the cache; a value that does not fit its kind is left out, with a warning.</summary>
    private void LoadRow(object keyValue, object kindValue, object value)
    {
        if (keyValue is not string key) return;
        object? v = kindValue is long k ? (PreferenceKind)k switch
        {
            PreferenceKind.Int => value is long l && l >= int.MinValue && l <= int.MaxValue ? (int)l : null,
            PreferenceKind.Float => value switch { double d => (float)d, long l => (float)l, _ => null },
            PreferenceKind.String => value switch { string s => s, DBNull => "", _ => null },
            _ => null,
        } : null;
        if (v != null) { _cache[key] = ((PreferenceKind)(long)kindValue, v); return; }
        string what = kindValue is long kk && Enum.IsDefined((PreferenceKind)kk) ? ((PreferenceKind)kk).ToString().ToLowerInvariant() : $"kind {kindValue}";
        GameLog.Warning($"Preference \"{key}\": the stored value {Shown(value)} is not a valid {what}; it reads as missing.");
    }

    private static string Shown(object value) => value switch
    {
        DBNull => "NULL",
        string s => "\"" + (s.Length > 40 ? s[..40] + "…" : s) + "\"",
        byte[] b => $"({b.Length} bytes)",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>What can still be read of a store that cannot be opened for writing, for this session.</summary>
    private void LoadReadOnly()
    {
        if (!File.Exists(FilePath)) return;
        try { using var c = OpenAndLoad(readOnly: true); }
        catch (Exception e) when (IsDamage(e) || IsUnusable(e)) { _cache.Clear(); }
    }

    private string SetAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = FilePath + ".damaged-" + stamp;
        int n = 1;
        while (File.Exists(aside)) aside = FilePath + ".damaged-" + stamp + "-" + n++;
        File.Move(FilePath, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix);
        GameLog.Error($"Preference store {FilePath} could not be read ({reason}); it was moved to {aside} and a fresh store was started.");
        return aside;
    }

    /// <summary>From now on values live in memory only. Logged once: every later write would fail the same way.</summary>
    private void KeepInMemory(string problem, string detail)
    {
        if (_conn != null)
        {
            try { _batch?.Rollback(); } catch (SqliteException) { }
            _batch?.Dispose();
            _batch = null;
            _upsert?.Dispose(); _upsert = null;
            _delete?.Dispose(); _delete = null;
            _conn.Dispose();
            _conn = null;
            SqliteConnection.ClearAllPools();
        }
        Problem = problem;
        GameLog.Error($"Preference store: {problem} ({detail}). Progress is kept in memory only and will not be saved.");
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar()?.ToString();
    }

    public int GetInt(string key, int defaultValue = 0) => Get(key, PreferenceKind.Int, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, PreferenceKind.Float, defaultValue);
    public string GetString(string key, string defaultValue = "") => Get(key, PreferenceKind.String, defaultValue);

    private T Get<T>(string key, PreferenceKind kind, T def)
    {
        lock (_lock)
        {
            if (!_cache.TryGetValue(key, out var v)) return def;
            if (v.kind == kind) return (T)v.value;
            // once per key: a reader may ask every frame
            if (_warnedKeys.Add(key))
                GameLog.Warning($"Preference \"{key}\" is stored as a {v.kind.ToString().ToLowerInvariant()}, not a {kind.ToString().ToLowerInvariant()}; it reads as {def}.");
            return def;
        }
    }

    public void SetInt(string key, int value) => Write(key, PreferenceKind.Int, value);
    public void SetFloat(string key, float value) => Write(key, PreferenceKind.Float, value);
    public void SetString(string key, string value) => Write(key, PreferenceKind.String, value ?? "");

    public bool HasKey(string key) { lock (_lock) return _cache.ContainsKey(key); }

    private void Write(string key, PreferenceKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (_conn != null)
            {
                var upsert = _upsert!;
                upsert.Transaction = _batch;
                upsert.Parameters["$k"].Value = key;
                upsert.Parameters["$t"].Value = (int)kind;
                var p = upsert.Parameters["$v"];
                switch (kind)
                {
                    case PreferenceKind.Int: p.SqliteType = SqliteType.Integer; p.Value = (long)(int)value; break;
                    case PreferenceKind.Float: p.SqliteType = SqliteType.Real; p.Value = (double)(float)value; break;
                    default: p.SqliteType = SqliteType.Text; p.Value = (string)value; break;
                }
                Store(() => upsert.ExecuteNonQuery(), $"writing \"{key}\"");
            }
            if (_conn == null) _writesKeptInMemory++;
            _warnedKeys.Remove(key);
            _cache[key] = (kind, value);
        }
    }

    /// <summary>Runs a statement against the file; if the file refuses it, the store goes on in memory.</summary>
    private void Store(Action statement, string what)
    {
        try { statement(); }
        catch (SqliteException e) { KeepInMemory($"{FilePath} cannot be written", $"{what}: {Describe(e)}"); }
    }

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            if (_conn != null)
            {
                var delete = _delete!;
                delete.Transaction = _batch;
                delete.Parameters["$k"].Value = key;
                Store(() => delete.ExecuteNonQuery(), $"deleting \"{key}\"");
            }
            if (_conn == null) _writesKeptInMemory++;
            _cache.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            if (_conn != null)
            {
                using var cmd = _conn.CreateCommand();
                cmd.Transaction = _batch;
                cmd.CommandText = "DELETE FROM prefs;";
                Store(() => cmd.ExecuteNonQuery(), "deleting every key");
            }
            if (_conn == null) _writesKeptInMemory++;
            _cache.Clear();
        }
    }

    public void Batch(Action writes)
    {
        lock (_lock)
        {
            if (_batch != null || _conn == null)
            {
                // nested: part of the outer one; in memory: nothing to commit, but a failing batch still writes nothing
                if (_batch != null) { writes(); return; }
                var before = new Dictionary<string, (PreferenceKind, object)>(_cache);
                try { writes(); }
                catch { Restore(before); throw; }
                return;
            }
            var snapshot = new Dictionary<string, (PreferenceKind, object)>(_cache);
            var tx = _batch = _conn.BeginTransaction();
            try
            {
                writes();
                if (_batch == tx) Store(() => tx.Commit(), "saving a batch of writes");
            }
            catch
            {
                if (_batch == tx) tx.Rollback();
                Restore(snapshot);
                throw;
            }
            finally
            {
                tx.Dispose();
                if (_batch == tx) _batch = null;
            }
        }
    }

    private void Restore(Dictionary<string, (PreferenceKind, object)> snapshot)
    {
        _cache.Clear();
        foreach (var kv in snapshot) _cache[kv.Key] = kv.Value;
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _upsert?.Dispose();
            _delete?.Dispose();
            _conn?.Dispose();
            _conn = null;
            if (_writesKeptInMemory > 0)
                GameLog.Warning($"Preference store {FilePath}: {_writesKeptInMemory} writes were kept in memory only and are lost.");
            _writesKeptInMemory = 0;
        }
    }
}
