using System.Text.Json;
using Windage.Engine;

namespace tavik;

/// <summary>
/// A group of remote settings: registers its keys with defaults when created and, after a successful
/// fetch, copies the fetched values into plain static fields that the game reads at any time.
/// <see cref="Setup"/> runs on a worker thread and must not touch engine objects: what it needs of
/// its world (the SDK, the values it writes) is taken on the main thread when it is created.
/// </summary>
public abstract class RemoteSettingsBase : Component
{
    public Dictionary<string, object> defaults = new(StringComparer.Ordinal);

    /// <summary>Registration order of the keys (the first registration of a key wins across settings).</summary>
    public List<string> defaultKeys = new();

    private RemoteConfigSdk? _sdk;

    protected override void Awake()
    {
        _sdk = RemoteConfigSdk.Instance;
        RegisterDefaults();
    }

    /// <summary>The creation step: adds this class's keys and defaults.</summary>
    public abstract void RegisterDefaults();

    /// <summary>Copies the fetched values into this class's fields.</summary>
    public abstract void Setup();

    protected void AddDefault(string key, object value)
    {
        if (!defaults.ContainsKey(key)) defaultKeys.Add(key);
        defaults[key] = value;
    }

    /// <summary>The creation step of a class with a table of keys: registers each key's default, in table order.</summary>
    protected void Register<TInto>(IEnumerable<RemoteKey<TInto>> keys)
    {
        foreach (var k in keys) AddDefault(k.Name, k.Default);
    }

    /// <summary>
    /// Stores the active value of every key of the table, in table order; a value of the wrong type
    /// keeps the field as it was and is logged.
    /// </summary>
    protected void Serve<TInto>(IEnumerable<RemoteKey<TInto>> keys, TInto into)
    {
        foreach (var k in keys)
        {
            try { k.Store(Value(k.Name), into); }
            catch (FormatException e) { GameLog.Warning($"{k.Name}: {e.Message}; keeping the previous value."); }
        }
    }

    protected static RemoteConfigSdk Sdk => RemoteConfigSdk.Instance;

    /// <summary>The active value of a key in this component's own world (safe on the fetch's worker).</summary>
    protected ConfigValue Value(string name) => Captured(_sdk).GetValue(name);

    /// <summary>What the component took from its world when it was created.</summary>
    protected T Captured<T>(T? taken) where T : class =>
        taken ?? throw new InvalidOperationException($"{GetType().Name}: set up before it was created in a world");

    public static bool GetBool(string name) => Sdk.GetValue(name).BooleanValue;
    public static long GetLong(string name) => Sdk.GetValue(name).LongValue;
    public static double GetDouble(string name) => Sdk.GetValue(name).DoubleValue;
    public static string GetString(string name) => Sdk.GetValue(name).StringValue;

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    public static T? FromJson<T>(string? json) where T : class
    {
        if (string.IsNullOrEmpty(json)) return null;
        return JsonSerializer.Deserialize<T>(json, Json) ?? throw new JsonException("the JSON text holds no value");
    }

    public static string GetJson<T>(T data) => JsonSerializer.Serialize(data, Json);
}
