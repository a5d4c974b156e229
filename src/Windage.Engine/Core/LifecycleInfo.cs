using System.Collections.Concurrent;
using System.Reflection;

namespace Windage.Engine;

/// <summary>Which hooks a component type overrides, so the frame loop only calls the ones that do work.</summary>
internal static class LifecycleInfo
{
    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> Cache = new();

    public static bool OverridesUpdate(Type t) => Get(t).update;
    public static bool OverridesLateUpdate(Type t) => Get(t).late;

    private static (bool update, bool late) Get(Type t) => Cache.GetOrAdd(t, static type => (Overrides(type, "Update"), Overrides(type, "LateUpdate")));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
