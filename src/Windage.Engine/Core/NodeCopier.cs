using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Windage.Engine;

/// <summary>A class that decides itself how it is copied along with a node (for example an event with listeners).</summary>
public interface ICopyAware
{
    object CopyWith(Func<object?, object?> remap);
}

/// <summary>
/// Deep copy of a node tree. Fields that point into the copied tree are pointed into the copy;
/// other nodes and components are kept; plain records, arrays and collections are copied;
/// engine assets are shared; event subscriptions are not carried over (subscribers add themselves).
/// </summary>
internal static class NodeCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static (Node root, Dictionary<object, object> map) Copy(Node source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var comps = new List<(Component src, Component dst)>();
        var root = CopyNodes(source, null, map, comps);
        var memo = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var (src, dst) in comps)
        {
            foreach (var f in FieldsOf(src.GetType(), typeof(Component)))
            {
                f.SetValue(dst, Remap(f.GetValue(src), map, memo));
            }
        }
        return (root, map);
    }

    private static Node CopyNodes(Node src, Node? parent, Dictionary<object, object> map, List<(Component, Component)> comps)
    {
        var n = Node.CreateDetached(src.Name, parent);
        n.CopyStateFrom(src);
        map[src] = n;
        foreach (var c in src.Components)
        {
            if (!c.IsAlive) continue;
            var copy = (Component)CloneMethod.Invoke(c, null)!;
            copy.ResetForCopy();
            n.AddCopiedComponent(copy);
            map[c] = copy;
            comps.Add((c, copy));
        }
        foreach (var child in src.Children)
        {
            if (child.IsAlive) CopyNodes(child, n, map, comps);
        }
        return n;
    }

    private static object? Remap(object? v, Dictionary<object, object> map, Dictionary<object, object> memo)
    {
        if (v == null) return null;
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string || t.IsValueType) return v;
        if (v is Node || v is Component) return map.TryGetValue(v, out var m) ? m : v;
        if (v is EngineAsset || v is ISharedReference || v is Type || v is MemberInfo) return v;
        if (v is Delegate) return null;
        if (memo.TryGetValue(v, out var done)) return done;
        if (v is ICopyAware aware)
        {
            var r = aware.CopyWith(x => Remap(x, map, memo));
            memo[v] = r;
            return r;
        }
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            memo[v] = copy;
            var et = t.GetElementType()!;
            if (!(et.IsPrimitive || et.IsEnum || et.IsValueType || et == typeof(string)))
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map, memo), i);
            return copy;
        }
        if (t.IsGenericType && v is IList list && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(t, list.Count)!;
            memo[v] = copy;
            foreach (var item in list) copy.Add(Remap(item, map, memo));
            return copy;
        }
        if (t.IsGenericType && v is IDictionary dict && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var copy = (IDictionary)Activator.CreateInstance(t)!;
            memo[v] = copy;
            foreach (DictionaryEntry e in dict) copy[Remap(e.Key, map, memo)!] = Remap(e.Value, map, memo);
            return copy;
        }
        var ns = t.Namespace ?? "";
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal))
            return v; // framework objects (random sources, streams, builders) are shared
        // a plain record: copy its fields
        var rec = CloneMethod.Invoke(v, null)!;
        memo[v] = rec;
        foreach (var f in FieldsOf(t, typeof(object)))
        {
            if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string)) continue;
            f.SetValue(rec, Remap(f.GetValue(v), map, memo));
        }
        return rec;
    }

    private static FieldInfo[] FieldsOf(Type t, Type stopAt) => FieldCache.GetOrAdd(t, type =>
    {
        var list = new List<FieldInfo>();
        for (var cur = type; cur != null && cur != stopAt && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) { list.Add(f); continue; }
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
