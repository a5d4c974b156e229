namespace Windage.Engine;

/// <summary>
/// Resources loaded by name ("Sound/Shot", "Qel_ButtonGrayMaterial"): the game registers providers
/// that make them (synthesised clips, built materials); a name is made once and then shared.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private readonly List<(string prefix, Func<string, object?> make)> _providers = new();

    /// <summary>Names starting with <paramref name="prefix"/> (empty for all) are asked of <paramref name="make"/>.</summary>
    public void AddProvider(string prefix, Func<string, object?> make) => _providers.Add((prefix, make));

    public void Register(string name, object resource) => _loaded[name] = resource;

    /// <summary>The resource of that name and type, or none (a missing resource is logged once).</summary>
    public T? Load<T>(string name) where T : class
    {
        if (_loaded.TryGetValue(name, out var r)) return r as T;
        for (int i = _providers.Count - 1; i >= 0; i--)
        {
            var (prefix, make) = _providers[i];
            if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var made = make(name);
            if (made == null) continue;
            _loaded[name] = made;
            return made as T;
        }
        if (_missing.Add(name)) GameLog.Warning($"Resource \"{name}\" ({typeof(T).Name}) was not found.");
        return null;
    }

    private readonly HashSet<string> _missing = new();
}

/// <summary>The running world's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string name) where T : class => World.Current?.Resources.Load<T>(name);
}
