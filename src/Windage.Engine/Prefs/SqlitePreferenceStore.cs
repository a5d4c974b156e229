using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Windage.Engine;

/// <summary>
/// The preference store in an SQLite file (WAL, full sync: a write is on disk when the call returns).
/// Reads come from a cache loaded at open. A file that is not a readable store is moved aside with a
/// logged error and a fresh store takes its place, so the game still starts; so is a write-ahead log
/// left beside it that is not this store's (its replay would change the store's identity). A store that
/// cannot be opened at all (a folder in its place, a read-only file or data directory) keeps its values
/// in memory from then on. A store that stops taking writes (another program holds it, a full disk)
/// keeps the refused writes in memory and tries them again off the caller's thread until they land:
/// one error line while it lasts, <see cref="Problem"/> says why, and play goes on. A stored value of the
/// wrong kind reads as missing, with a warning naming the key.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private const string MetaTable = "store_meta";
    private const int ExitBusyTimeoutMilliseconds = 2000;

    private SqliteConnection? _conn; // null once the store lives in memory only
    private readonly SqlitePreferenceStoreOptions _options;
    private readonly Dictionary<string, (PreferenceKind kind, object value)> _cache = new();
    private readonly HashSet<string> _warnedKeys = new();
    private readonly object _lock = new();
    // written to the cache but not yet to the file; a null value is a delete
    private readonly Dictionary<string, (PreferenceKind kind, object value)?> _pending = new();
    private bool _pendingDeleteAll;
    private int _batchDepth;
    private bool _refused; // the file refused the last attempt: writes wait for the retry
    private Timer? _retry;
    private bool _disposed;
    private int _commits;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _meta;
    private int _writesKeptInMemory;

    public string FilePath { get; }

    /// <summary>Where a damaged file was moved, if one was found at open.</summary>
    public string? SetAsidePath { get; }

    public string? Problem { get; private set; }

    /// <summary>Writes made but not yet on disk (the file refused them, or it cannot be written at all).</summary>
    public int KeptWrites { get { lock (_lock) return _conn == null ? _writesKeptInMemory : _pending.Count + (_pendingDeleteAll ? 1 : 0); } }

    public SqlitePreferenceStore(string filePath, SqlitePreferenceStoreOptions? options = null)
    {
        _options = options ?? new SqlitePreferenceStoreOptions();
        FilePath = Path.GetFullPath(filePath);
        var dir = Path.GetDirectoryName(FilePath)!;
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            KeepInMemory($"the data directory {dir} cannot be made", Describe(e));
            return;
        }

        if (_options.DataDirectory is { } root)
            foreach (var own in new[] { FilePath, FilePath + "-wal", FilePath + "-shm" })
                if (DataFiles.OwnFileProblem(own, root) is { } why)
                {
                    KeepInMemory($"{own} {why}", "it is not opened");
                    return;
                }

        string? damage = null;
        try { damage = ForeignLog(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // the open says what is wrong
        if (damage == null)
        {
            try
            {
                _conn = OpenAndLoad();
                StartSession();
                return;
            }
            catch (Exception e) when (IsDamage(e)) { damage = e.Message; }
            catch (Exception e) when (IsUnusable(e))
            {
                KeepInMemory($"{FilePath} cannot be opened", Describe(e));
                LoadReadOnly();
                return;
            }
        }

        try { SetAsidePath = SetAside(damage); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepInMemory($"{FilePath} is damaged and cannot be moved aside", $"{damage.TrimEnd('.')}; {Describe(e)}");
            return;
        }
        _cache.Clear();
        try
        {
            _conn = OpenAndLoad();
            StartSession();
        }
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
                // SQLite's own short wait on a busy file, not the driver's 30-second retry loop
                SQLitePCL.raw.sqlite3_busy_timeout(conn.Handle, Math.Max(0, _options.BusyTimeoutMilliseconds));
                conn.DefaultTimeout = 1;
                _options.Opened?.Invoke(conn);
                Exec(conn, "PRAGMA journal_mode=WAL;");
                Exec(conn, "PRAGMA synchronous=FULL;");
            }
            var check = Scalar(conn, "PRAGMA quick_check;");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"integrity check says: {check}");
            if (!readOnly)
            {
                Exec(conn, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
                // one row naming this store's current session, renamed at every start: every commit
                // writes it again, so a log replayed from another store (or another copy of this one)
                // shows itself by changing it
                Exec(conn, $"CREATE TABLE IF NOT EXISTS {MetaTable} (id INTEGER PRIMARY KEY CHECK (id = 1), session TEXT NOT NULL, commits INTEGER NOT NULL DEFAULT 0);");
            }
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
            // puts the row, with the session as the file has it (another store open on this file may have
            // named it), into every commit: a row written unchanged would not reach the log, so it counts
            _meta = conn.CreateCommand();
            _meta.CommandText = $"UPDATE {MetaTable} SET commits = commits + 1 WHERE id = 1;";
            return conn;
        }
        catch
        {
            _upsert?.Dispose(); _upsert = null;
            _delete?.Dispose(); _delete = null;
            _meta?.Dispose(); _meta = null;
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
            _upsert?.Dispose(); _upsert = null;
            _delete?.Dispose(); _delete = null;
            _meta?.Dispose(); _meta = null;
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

    /// <summary>Every value the store holds now, by key.</summary>
    public IReadOnlyList<PreferenceEntry> Entries()
    {
        lock (_lock) return _cache.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => new PreferenceEntry(kv.Key, kv.Value.kind, kv.Value.value)).ToList();
    }

    private void Write(string key, PreferenceKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            _warnedKeys.Remove(key);
            _cache[key] = (kind, value);
            Keep(key, (kind, value));
        }
    }

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            _cache.Remove(key);
            Keep(key, null);
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            _cache.Clear();
            if (_conn == null) { _writesKeptInMemory++; return; }
            _pending.Clear();
            _pendingDeleteAll = true;
            if (_batchDepth == 0) Flush();
        }
    }

    // a change for the file: written at once, at the end of the batch, or by the retry
    private void Keep(string key, (PreferenceKind, object)? change)
    {
        if (_conn == null) { _writesKeptInMemory++; return; }
        _pending[key] = change;
        if (_batchDepth == 0) Flush();
    }

    public void Batch(Action writes)
    {
        lock (_lock)
        {
            if (_batchDepth > 0)
            {
                // nested: part of the outer one
                _batchDepth++;
                try { writes(); }
                finally { _batchDepth--; }
                return;
            }
            // a batch that fails half way writes nothing and leaves nothing changed
            var cache = new Dictionary<string, (PreferenceKind, object)>(_cache);
            var pending = new Dictionary<string, (PreferenceKind, object)?>(_pending);
            bool deleteAll = _pendingDeleteAll;
            int inMemory = _writesKeptInMemory;
            _batchDepth = 1;
            try { writes(); }
            catch
            {
                Restore(_cache, cache);
                Restore(_pending, pending);
                _pendingDeleteAll = deleteAll;
                _writesKeptInMemory = inMemory;
                throw;
            }
            finally { _batchDepth = 0; }
            Flush();
        }
    }

    private static void Restore<T>(Dictionary<string, T> into, Dictionary<string, T> from)
    {
        into.Clear();
        foreach (var kv in from) into[kv.Key] = kv.Value;
    }

    /// <summary>
    /// Every change not yet in the file, in one transaction (so kept writes land together, as their
    /// batches did). While the file refuses, only the retry tries, so that callers do not wait on it.
    /// </summary>
    private bool Flush(bool retry = false)
    {
        if (_conn == null) return false;
        if (_pending.Count == 0 && !_pendingDeleteAll) return true;
        if (_refused && !retry) return false;
        var handle = _conn.Handle!;
        int rc = SQLitePCL.raw.sqlite3_exec(handle, "BEGIN IMMEDIATE;");
        if (rc != 0)
        {
            Refused($"starting a write: {SQLitePCL.raw.sqlite3_errmsg(handle).utf8_to_string()}");
            return false;
        }
        try
        {
            if (_pendingDeleteAll)
            {
                using var all = _conn.CreateCommand();
                all.CommandText = "DELETE FROM prefs;";
                all.ExecuteNonQuery();
            }
            foreach (var (key, change) in _pending)
            {
                if (change is not { } c)
                {
                    _delete!.Parameters["$k"].Value = key;
                    _delete.ExecuteNonQuery();
                    continue;
                }
                _upsert!.Parameters["$k"].Value = key;
                _upsert.Parameters["$t"].Value = (int)c.kind;
                var p = _upsert.Parameters["$v"];
                switch (c.kind)
                {
                    case PreferenceKind.Int: p.SqliteType = SqliteType.Integer; p.Value = (long)(int)c.value; break;
                    case PreferenceKind.Float: p.SqliteType = SqliteType.Real; p.Value = (double)(float)c.value; break;
                    default: p.SqliteType = SqliteType.Text; p.Value = (string)c.value; break;
                }
                _upsert.ExecuteNonQuery();
            }
            _meta!.ExecuteNonQuery();
            rc = SQLitePCL.raw.sqlite3_exec(handle, "COMMIT;");
            if (rc != 0) throw new SqliteException(SQLitePCL.raw.sqlite3_errmsg(handle).utf8_to_string(), rc);
        }
        catch (SqliteException e)
        {
            SQLitePCL.raw.sqlite3_exec(handle, "ROLLBACK;");
            Refused($"writing {Describe(_pending)}: {Describe(e)}");
            return false;
        }
        int kept = _pending.Count + (_pendingDeleteAll ? 1 : 0);
        _pending.Clear();
        _pendingDeleteAll = false;
        if (_refused)
        {
            _refused = false;
            Problem = null;
            _retry?.Dispose();
            _retry = null;
            GameLog.Info($"Preference store: {FilePath} takes writes again; {kept} kept writes are saved.");
        }
        _options.Committed?.Invoke(++_commits);
        return true;
    }

    private string Describe(Dictionary<string, (PreferenceKind, object)?> pending) =>
        pending.Count == 1 ? $"\"{pending.Keys.First()}\"" : $"{pending.Count} keys";

    /// <summary>The file refused a write: said once, kept in memory, tried again off the caller's thread.</summary>
    private void Refused(string detail)
    {
        if (!_refused)
        {
            _refused = true;
            Problem = $"{FilePath} cannot be written";
            GameLog.Error($"Preference store: {Problem} ({detail}). Progress is kept in memory and saved once the file takes writes again.");
        }
        if (_retry == null && !_disposed)
        {
            var every = _options.RetryEvery;
            // the retries run on a timer thread: what they log belongs to the game that refused the write
            var world = World.Current;
            _retry = new Timer(_ =>
            {
                using var scope = world?.Enter() ?? default;
                lock (_lock) if (!_disposed) Flush(retry: true);
            }, null, every, every);
        }
    }

    /// <summary>
    /// A new session name at every start, in the file itself (not only its log): a log from another
    /// copy of this store carries that copy's session. Skipped when the file cannot be fully
    /// checkpointed now (another program reads it): the old name stays, so a later replay still matches.
    /// </summary>
    private void StartSession()
    {
        var handle = _conn!.Handle!;
        if (!Checkpointed(handle)) return;
        if (SQLitePCL.raw.sqlite3_exec(handle, "BEGIN IMMEDIATE;") != 0) return;
        try
        {
            using var cmd = _conn.CreateCommand();
            cmd.CommandText = $"INSERT INTO {MetaTable}(id, session) VALUES(1, $s) ON CONFLICT(id) DO UPDATE SET session = excluded.session;";
            cmd.Parameters.AddWithValue("$s", Guid.NewGuid().ToString("N"));
            cmd.ExecuteNonQuery();
            if (SQLitePCL.raw.sqlite3_exec(handle, "COMMIT;") != 0) throw new SqliteException("commit failed", 1);
        }
        catch (SqliteException)
        {
            SQLitePCL.raw.sqlite3_exec(handle, "ROLLBACK;");
            return;
        }
        Checkpointed(handle);
    }

    // the whole log copied into the file and emptied
    private bool Checkpointed(SQLitePCL.sqlite3 handle)
    {
        try
        {
            using var cmd = _conn!.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            using var r = cmd.ExecuteReader();
            return r.Read() && r.GetInt64(0) == 0 && r.GetInt64(1) == r.GetInt64(2);
        }
        catch (SqliteException) { return false; }
    }

    /// <summary>
    /// Why the write-ahead log beside the file is not this store's, or null. Its replay is tried on
    /// copies: the store's tables and session must be the same after it as before.
    /// </summary>
    private string? ForeignLog()
    {
        var wal = FilePath + "-wal";
        if (!File.Exists(FilePath) || !File.Exists(wal) || new FileInfo(wal).Length == 0) return null;
        var tmp = Path.Combine(Path.GetTempPath(), "windage-logcheck-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(tmp);
        try
        {
            var alone = Path.Combine(tmp, "alone.db");
            var replayed = Path.Combine(tmp, "replayed.db");
            File.Copy(FilePath, alone);
            File.Copy(FilePath, replayed);
            File.Copy(wal, replayed + "-wal");
            var before = Identity(alone);
            var after = Identity(replayed);
            // an unreadable file is the integrity check's to report
            if (before == null || after == null) return null;
            if (before.Value.prefs == null)
                return after.Value.prefs == null ? "its write-ahead log prefs.db-wal holds another database" : null;
            if (after.Value.prefs != before.Value.prefs || after.Value.meta != before.Value.meta)
                return "its write-ahead log prefs.db-wal holds another database";
            if (after.Value.session != before.Value.session)
                return "its write-ahead log prefs.db-wal comes from another copy of the store";
            return null;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(tmp, true); } catch (IOException) { }
        }
    }

    private static (string? prefs, string? meta, string? session)? Identity(string path)
    {
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            c.Open();
            var prefs = Scalar(c, "SELECT sql FROM sqlite_master WHERE type = 'table' AND name = 'prefs';");
            var meta = Scalar(c, $"SELECT sql FROM sqlite_master WHERE type = 'table' AND name = '{MetaTable}';");
            var session = meta == null ? null : Scalar(c, $"SELECT session FROM {MetaTable} WHERE id = 1;");
            return (prefs, meta, session);
        }
        catch (SqliteException) { return null; }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            _retry?.Dispose();
            _retry = null;
            // a last try for what the file refused, waiting a little longer on another program: nothing
            // is waiting on this write but the program's end
            if (_conn != null && (_pending.Count > 0 || _pendingDeleteAll))
            {
                SQLitePCL.raw.sqlite3_busy_timeout(_conn.Handle, Math.Max(_options.BusyTimeoutMilliseconds, ExitBusyTimeoutMilliseconds));
                Flush(retry: true);
            }
            int lost = _conn == null ? _writesKeptInMemory : _pending.Count + (_pendingDeleteAll ? 1 : 0);
            _upsert?.Dispose();
            _delete?.Dispose();
            _meta?.Dispose();
            _conn?.Dispose();
            _conn = null;
            if (lost > 0)
                GameLog.Warning($"Preference store {FilePath}: {lost} writes were kept in memory only and are lost.");
            _writesKeptInMemory = 0;
        }
    }
}
