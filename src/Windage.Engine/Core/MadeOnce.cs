using System.Collections.Concurrent;

namespace Windage.Engine;

/// <summary>
/// Things made once per key and shared: whichever thread asks first makes it, and the others wait for
/// that one key only (so pictures and meshes can be made ahead on several threads at once).
/// </summary>
public sealed class MadeOnce<T>
{
    private readonly ConcurrentDictionary<string, Lazy<T>> _made = new(StringComparer.Ordinal);

    // asked for every frame (the default fonts of every label): the lookup of a thing made already makes nothing
    public T Get(string key, Func<T> make) =>
        (_made.TryGetValue(key, out var made) ? made : _made.GetOrAdd(key, _ => new Lazy<T>(make))).Value;
}
