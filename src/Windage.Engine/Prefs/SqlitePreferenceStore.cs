using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Windage.Engine;

/// <summary>
/// The preference store in an SQLite file (WAL, full sync: a write is on disk when the call returns).
/// Reads come from a cache loaded at open. A file that is not a readable store is moved aside with a
/// logged error and a fresh store takes its place, so the game still starts.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private readonly SqliteConnection _conn;
    private readonly Dictionary<string, (PreferenceKind kind, object value)> _cache = new();
    private readonly object _lock = new();
    private SqliteTransaction? _batch;
    private SqliteCommand _upsert = null!;
    private SqliteCommand _delete = null!;

    public string FilePath { get; }

    /// <summary>Where a damaged file was moved, if one was found at open.</summary>
    public string? SetAsidePath { get; }

    public SqlitePreferenceStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        try
        {
            _conn = OpenAndLoad();
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or FormatException or InvalidCastException)
        {
            SetAsidePath = SetAside(e.Message);
            _cache.Clear();
            _conn = OpenAndLoad();
        }
    }

    private SqliteConnection OpenAndLoad()
    {
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString());
        try
        {
            conn.Open();
            Exec(conn, "PRAGMA journal_mode=WAL;");
            Exec(conn, "PRAGMA synchronous=FULL;");
            var check = Scalar(conn, "PRAGMA quick_check;");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"integrity check says: {check}");
            Exec(conn, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            using (var cmd = conn.CreateCommand())
            {
                cmd.CommandText = "SELECT key, kind, value FROM prefs;";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    var key = r.GetString(0);
                    var kind = (PreferenceKind)r.GetInt32(1);
                    object value = kind switch
                    {
                        PreferenceKind.Int => (int)r.GetInt64(2),
                        PreferenceKind.Float => (float)r.GetDouble(2),
                        PreferenceKind.String => r.IsDBNull(2) ? "" : r.GetString(2),
                        _ => throw new InvalidDataException($"key \"{key}\" has unknown kind {(int)kind}"),
                    };
                    _cache[key] = (kind, value);
                }
            }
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
            conn.Dispose();
            SqliteConnection.ClearAllPools();
            throw;
        }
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
        lock (_lock) return _cache.TryGetValue(key, out var v) && v.kind == kind ? (T)v.value : def;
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
            _upsert.Transaction = _batch;
            _upsert.Parameters["$k"].Value = key;
            _upsert.Parameters["$t"].Value = (int)kind;
            var p = _upsert.Parameters["$v"];
            switch (kind)
            {
                case PreferenceKind.Int: p.SqliteType = SqliteType.Integer; p.Value = (long)(int)value; break;
                case PreferenceKind.Float: p.SqliteType = SqliteType.Real; p.Value = (double)(float)value; break;
                default: p.SqliteType = SqliteType.Text; p.Value = (string)value; break;
            }
            try
            {
                _upsert.ExecuteNonQuery();
                _cache[key] = (kind, value);
            }
            catch (SqliteException e)
            {
                GameLog.Error($"Preference store: writing \"{key}\" failed: {e.Message}");
                throw;
            }
        }
    }

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            _delete.Transaction = _batch;
            _delete.Parameters["$k"].Value = key;
            _delete.ExecuteNonQuery();
            _cache.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            using var cmd = _conn.CreateCommand();
            cmd.Transaction = _batch;
            cmd.CommandText = "DELETE FROM prefs;";
            cmd.ExecuteNonQuery();
            _cache.Clear();
        }
    }

    public void Batch(Action writes)
    {
        lock (_lock)
        {
            if (_batch != null) { writes(); return; } // nested: part of the outer one
            var snapshot = new Dictionary<string, (PreferenceKind, object)>(_cache);
            _batch = _conn.BeginTransaction();
            try
            {
                writes();
                _batch.Commit();
            }
            catch
            {
                _batch.Rollback();
                _cache.Clear();
                foreach (var kv in snapshot) _cache[kv.Key] = kv.Value;
                throw;
            }
            finally
            {
                _batch.Dispose();
                _batch = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _upsert?.Dispose();
            _delete?.Dispose();
            _conn.Dispose();
        }
    }
}
