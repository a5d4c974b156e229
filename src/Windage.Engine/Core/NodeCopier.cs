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
/// engine assets are shared. A delegate bound to a node or component of the copied tree (or to a
/// closure that captures one) is bound to its counterpart in the copy; other delegates are kept.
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
            // the copy shares its source's material until it is changed through the copy,
            // which then makes the copy's own: it must not write into a material it merely shares
            if (dst is MeshRenderer renderer) renderer.SharedMaterial = renderer.SharedMaterial;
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
        if (v is EngineAsset || v is ISharedReference || v is Type || v is MemberInfo || IsEngineService(v)) return v;
        if (v is Delegate d) return RemapDelegate(d, map, memo);
        if (v is Routine) return null; // a copy runs none of its source's routines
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
        if (t.IsGenericType && v is IDictionary dict && t.GetGenericTypeDefinition() is var dd && (dd == typeof(Dictionary<,>) || dd == typeof(SortedDictionary<,>)))
        {
            var copy = (IDictionary)NewWithComparer(t, v);
            memo[v] = copy;
            foreach (DictionaryEntry e in dict) copy[Remap(e.Key, map, memo)!] = Remap(e.Value, map, memo);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() is var gd && (gd == typeof(HashSet<>) || gd == typeof(Queue<>) || gd == typeof(Stack<>)))
        {
            // sharing these would let one copy's state leak into the template and every other copy
            var copy = NewWithComparer(t, v);
            memo[v] = copy;
            var items = new List<object?>();
            foreach (var item in (IEnumerable)v) items.Add(Remap(item, map, memo));
            if (gd == typeof(Stack<>)) items.Reverse(); // a stack lists its top first
            var add = t.GetMethod(gd == typeof(HashSet<>) ? "Add" : gd == typeof(Queue<>) ? "Enqueue" : "Push")!;
            foreach (var item in items) add.Invoke(copy, new[] { item });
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

    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map, Dictionary<object, object> memo)
    {
        var calls = d.GetInvocationList();
        if (calls.Length > 1)
        {
            var parts = new Delegate[calls.Length];
            for (int i = 0; i < calls.Length; i++) parts[i] = RemapDelegate(calls[i], map, memo);
            return Delegate.Combine(parts)!;
        }
        var target = d.Target;
        if (target == null) return d;
        object? bound;
        if (target is Node || target is Component) bound = map.TryGetValue(target, out var m) ? m : null;
        else if (memo.TryGetValue(target, out var done)) bound = done;
        else if (IsClosure(target.GetType()) && CapturesCopied(target, map, new HashSet<object>(ReferenceEqualityComparer.Instance)))
            bound = CopyClosure(target, map, memo);
        else bound = null;
        return bound == null || ReferenceEquals(bound, target) ? d : Delegate.CreateDelegate(d.GetType(), bound, d.Method);
    }

    /// <summary>
    /// A closure's own copy, pointing at the copied nodes and components it captured. Everything else it
    /// captured stays shared with the code that made it (a list the builder still fills, say).
    /// </summary>
    private static object CopyClosure(object closure, Dictionary<object, object> map, Dictionary<object, object> memo)
    {
        if (memo.TryGetValue(closure, out var done)) return done;
        var copy = CloneMethod.Invoke(closure, null)!;
        memo[closure] = copy;
        foreach (var f in FieldsOf(closure.GetType(), typeof(object)))
        {
            var v = f.GetValue(closure);
            if (v == null) continue;
            if (map.TryGetValue(v, out var m)) f.SetValue(copy, m);
            else if (IsClosure(v.GetType()) && CapturesCopied(v, map, new HashSet<object>(ReferenceEqualityComparer.Instance))) f.SetValue(copy, CopyClosure(v, map, memo));
            else if (v is Delegate inner) f.SetValue(copy, RemapDelegate(inner, map, memo));
        }
        return copy;
    }

    private static bool IsClosure(Type t) => t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false);

    // a closure, or a closure it chains to, holds a node or component that is being copied
    private static bool CapturesCopied(object closure, Dictionary<object, object> map, HashSet<object> seen)
    {
        if (!seen.Add(closure)) return false;
        foreach (var f in FieldsOf(closure.GetType(), typeof(object)))
        {
            var v = f.GetValue(closure);
            if (v == null) continue;
            if (map.ContainsKey(v)) return true;
            if (IsClosure(v.GetType()) && CapturesCopied(v, map, seen)) return true;
            if (v is Delegate inner && inner.Target is { } t && (map.ContainsKey(t) || IsClosure(t.GetType()) && CapturesCopied(t, map, seen))) return true;
        }
        return false;
    }

    /// <summary>A new empty collection of the same type, with the same comparer where it has one.</summary>
    private static object NewWithComparer(Type t, object source)
    {
        var comparer = t.GetProperty("Comparer")?.GetValue(source);
        if (comparer != null)
        {
            foreach (var ctor in t.GetConstructors())
            {
                var ps = ctor.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(comparer) && ps[0].ParameterType.IsInterface)
                    return ctor.Invoke(new[] { comparer });
            }
        }
        return Activator.CreateInstance(t)!;
    }

    // the world and what it owns are never part of a node: a copy refers to the same ones
    private static bool IsEngineService(object v) =>
        v is World or Scene or SceneManager or GameClock or RoutineRunner or InvokeScheduler or RandomSource
            or InputState or ScreenInfo or RenderRegistry or ResourceRegistry or IPreferenceStore or IAudioBackend;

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
