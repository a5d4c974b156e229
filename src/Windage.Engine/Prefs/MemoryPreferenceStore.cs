/*
 * Keeps preferences in a dictionary for the life of the object, each value boxed beside its kind.
 * The typed getters and setters go through Get and Set, and one lock guards the dictionary.
 */
namespace Windage.Engine;

/// <summary>A store that lives in memory only (tests and headless runs without a data directory).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, (PreferenceKind kind, object value)> _values = new();
    private readonly object _lock = new();

    /// <summary>
    /// Counts calls, not changes: deleting a missing key adds one too.
    /// </summary>
    public int WriteCount { get; private set; }

    /// <summary>A memory store stands in for a working one unless told otherwise.</summary>
    public string? Problem { get; init; }

    public int GetInt(string key, int defaultValue = 0) => Get(key, PreferenceKind.Int, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, PreferenceKind.Float, defaultValue);
    public string GetString(string key, string defaultValue = "") => Get(key, PreferenceKind.String, defaultValue);
    public void SetInt(string key, int value) => Set(key, PreferenceKind.Int, value);
    public void SetFloat(string key, float value) => Set(key, PreferenceKind.Float, value);
    public void SetString(string key, string value) => Set(key, PreferenceKind.String, value ?? "");

    public bool HasKey(string key) { lock (_lock) return _values.ContainsKey(key); }
    public void DeleteKey(string key) { lock (_lock) { _values.Remove(key); WriteCount++; } }
    public void DeleteAll() { lock (_lock) { _values.Clear(); WriteCount++; } }
    /// <summary>
    /// Each write lands and counts as it is made, and stays if a later one throws.
    /// </summary>
    public void Batch(Action writes) => writes();

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (_lock) return _values.ToDictionary(kv => kv.Key, kv => kv.Value.value);
    }

    /// <summary>Every value the store holds now, by key.</summary>
    public IReadOnlyList<PreferenceEntry> Entries()
    {
        // ToList runs the query while the lock is held; a lazy result would read the dictionary
        // after its release.
        lock (_lock) return _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => new PreferenceEntry(kv.Key, kv.Value.kind, kv.Value.value)).ToList();
    }

    private T Get<T>(string key, PreferenceKind kind, T def)
    {
        // The kind is checked first because unboxing an int as a float throws: after SetInt("a",
        // 3), GetFloat("a", 1f) gives 1.
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v.kind == kind ? (T)v.value : def;
    }

    private void Set(string key, PreferenceKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Replaces the kind too, so the last setter decides which getter finds the key.
        lock (_lock) { _values[key] = (kind, value); WriteCount++; }
    }
}
