using Windage.Engine;

namespace mvc;

/// <summary>
/// Base of every class of the framework: finds its application, sends notifications through it and
/// caches component lookups by key.
/// </summary>
public class Element : Component
{
    protected BaseApplication? m_app;
    private Dictionary<string, object?>? _store;

    /// <summary>The lookup cache of the <c>Assert</c> family; entries are never removed.</summary>
    public Dictionary<string, object?> m_store => _store ??= new Dictionary<string, object?>();

    /// <summary>The first active application of this framework in the loaded scenes, found once and kept.</summary>
    public BaseApplication? app
    {
        get
        {
            if (m_app == null || !m_app.IsAlive) m_app = World.Current?.FindFirst<BaseApplication>();
            return m_app;
        }
    }

    // ---------------------------------------------------------------- lookups

    /// <summary>Whether a reference counts as set: a destroyed component or node counts as empty.</summary>
    protected static bool IsSet(object? o) => o switch
    {
        null => false,
        Component c => c.IsAlive,
        Node n => n.IsAlive,
        _ => true,
    };

    private T? Search<T>(bool p_global) where T : class =>
        p_global ? World.Current?.FindFirst<T>() : Node.GetComponentInChildren<T>();

    private T? SearchUp<T>() where T : class
    {
        for (var n = Node; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T? Assert<T>(T? p_var, bool p_global = false) where T : class =>
        IsSet(p_var) ? p_var : Search<T>(p_global);

    public T? Assert<T>(string p_key, bool p_global = false) where T : class
    {
        if (m_store.TryGetValue(p_key, out var cached)) return (T?)cached;
        var found = Search<T>(p_global);
        m_store[p_key] = found;
        return found;
    }

    public T? AssertLocal<T>(string p_key) where T : class
    {
        if (m_store.TryGetValue(p_key, out var cached)) return (T?)cached;
        var found = Node.GetComponent<T>();
        m_store[p_key] = found;
        return found;
    }

    public T? AssertLocal<T>(T? p_var, string p_store = "") where T : class
    {
        if (p_store != "" && m_store.TryGetValue(p_store, out var cached)) return (T?)cached;
        var result = IsSet(p_var) ? p_var : Node.GetComponent<T>();
        if (p_store != "") m_store[p_store] = result;
        return result;
    }

    public T? AssertParent<T>(string p_key) where T : class
    {
        if (m_store.TryGetValue(p_key, out var cached)) return (T?)cached;
        var found = SearchUp<T>();
        m_store[p_key] = found;
        return found;
    }

    public T? AssertParent<T>(T? p_var, string p_store = "") where T : class
    {
        if (p_store != "" && m_store.TryGetValue(p_store, out var cached)) return (T?)cached;
        var result = IsSet(p_var) ? p_var : SearchUp<T>();
        if (p_store != "") m_store[p_store] = result;
        return result;
    }

    public T? AssertCache<T>(string p_store, T? p_value) where T : class
    {
        if (m_store.TryGetValue(p_store, out var cached)) return (T?)cached;
        m_store[p_store] = p_value;
        return p_value;
    }

    public T Cast<T>() where T : class => (T)(object)this;

    /// <summary>Steps down the dotted path one direct child at a time, then takes the first T there.</summary>
    public T? Find<T>(string p_path) where T : class
    {
        Node? cur = Node;
        foreach (var name in p_path.Split('.'))
        {
            Node? next = null;
            foreach (var child in cur.Children) if (child.Name == name) { next = child; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur.GetComponent<T>();
    }

    public T? AssertFind<T>(string p_path) where T : class
    {
        if (m_store.TryGetValue(p_path, out var cached)) return (T?)cached;
        var found = Find<T>(p_path);
        m_store[p_path] = found;
        return found;
    }

    // ---------------------------------------------------------------- notifications

    /// <summary>Sends to every controller of the application, with this element as the target.</summary>
    public void Notify(string p_event, params object[] p_data)
    {
        var a = app;
        if (a == null) { MissingApplication(p_event); return; }
        a.Notify(p_event, this, p_data);
    }

    /// <summary>As <see cref="Notify(string, object[])"/>, after <paramref name="p_delay"/> seconds of game time.</summary>
    public void Notify(float p_delay, string p_event, params object[] p_data)
    {
        var a = app;
        if (a == null) { MissingApplication(p_event); return; }
        a.Notify(p_delay, p_event, this, p_data);
    }

    // a notification with nobody to hand it to is dropped, but not silently
    private void MissingApplication(string p_event) =>
        GameLog.Warning($"{GetType().Name}> no application to send \"{p_event}\" to");

    // ---------------------------------------------------------------- traversal and log

    public void Traverse(Predicate<Node> p_callback) => OnTraverseStep(Node, p_callback);

    /// <summary>Depth-first, pre-order; a false answer skips the node's children.</summary>
    public void OnTraverseStep(Node p_target, Predicate<Node> p_callback)
    {
        if (!p_callback(p_target)) return;
        // a snapshot, so that a controller adding or removing nodes does not upset the walk
        var children = p_target.Children.ToArray();
        foreach (var child in children) OnTraverseStep(child, p_callback);
    }

    /// <summary>Writes when the application's <c>verbose</c> is at least <paramref name="p_verbose"/>.</summary>
    public void Log(object? p_msg, int p_verbose = 0)
    {
        int verbose = this is BaseApplication self ? self.verbose : app?.verbose ?? 0;
        if (verbose < p_verbose) return;
        GameLog.Info($"{ShortName(GetType())}> {p_msg}");
    }

    // a generic element logs under its plain name
    private static string ShortName(Type t)
    {
        var n = t.Name;
        int tick = n.IndexOf('`');
        return tick < 0 ? n : n[..tick];
    }
}

/// <summary>An element whose application is of a known kind.</summary>
public class Element<T> : Element where T : BaseApplication
{
    public new T? app => (T?)base.app;
}
