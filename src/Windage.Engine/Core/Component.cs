using System.Collections;
using System.Reflection;

namespace Windage.Engine;

/// <summary>
/// Base of everything that lives on a node. Lifecycle, in order:
/// <see cref="Awake"/> (the first time its node is active in a scene), <see cref="OnEnable"/>,
/// <see cref="Start"/> (before its first frame step), <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame while enabled on an active node, <see cref="OnDisable"/>,
/// and <see cref="OnDestroy"/> when it or its node is destroyed (only if it was awake).
/// </summary>
public abstract class Component
{
    private Node? _node;
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledNotified; // OnEnable ran and OnDisable has not
    internal bool Destroyed;
    internal bool DestroyPending;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not on a node.");
    public string Name => _node?.Name ?? GetType().Name;

    /// <summary>False once destroyed (the component or its node).</summary>
    public bool IsAlive => !Destroyed && _node != null && _node.IsAlive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _node?.World?.ComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _node != null && _node.ActiveInHierarchy && !Destroyed;

    internal void Attach(Node node) => _node = node;

    internal void ResetForCopy()
    {
        _node = null;
        Awoken = Started = StartQueued = EnabledNotified = Destroyed = DestroyPending = false;
        UpdateSlot = LateUpdateSlot = -1;
    }

    /// <summary>The world this component lives in (the current one for templates).</summary>
    protected World World => _node?.World ?? World.Running($"{GetType().Name} can reach its world");

    // ---------------------------------------------------------------- lifecycle hooks
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---------------------------------------------------------------- shortcuts
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();

    // ---------------------------------------------------------------- routines

    /// <summary>Starts a routine; it runs at once up to its first wait, then after each frame step.</summary>
    public Routine? StartRoutine(IEnumerator routine, string? name = null)
    {
        if (_node == null || _node.IsTemplate) throw new InvalidOperationException($"{GetType().Name}: routines run only on components in a scene.");
        if (!_node.ActiveInHierarchy || Destroyed)
        {
            GameLog.Warning($"{GetType().Name}: routine {name ?? "(unnamed)"} not started, node \"{_node.Name}\" is inactive.");
            return null;
        }
        return World.Routines.Start(this, routine, name);
    }

    /// <summary>Starts the routine method of that name (a parameterless method returning IEnumerator).</summary>
    public Routine? StartRoutine(string methodName)
    {
        var m = FindMethod(methodName, typeof(IEnumerator));
        return StartRoutine((IEnumerator)m.Invoke(this, null)!, methodName);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) World.Routines.Stop(routine);
    }

    public void StopRoutine(string name) => World.Routines.StopNamed(this, name);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    // ---------------------------------------------------------------- delayed and repeating calls

    public void Invoke(Action action, float delay) => World.Invokes.Add(this, action, null, delay, -1f);
    public void Invoke(string methodName, float delay) => World.Invokes.Add(this, MethodAction(methodName), methodName, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="period"/> seconds of game clock.</summary>
    public void InvokeRepeating(Action action, float delay, float period, string? name = null) => World.Invokes.Add(this, action, name, delay, Math.Max(period, 0.0001f));
    public void InvokeRepeating(string methodName, float delay, float period) => World.Invokes.Add(this, MethodAction(methodName), methodName, delay, Math.Max(period, 0.0001f));

    public void CancelInvoke() => World.Invokes.Cancel(this, null);
    public void CancelInvoke(string name) => World.Invokes.Cancel(this, name);
    public bool IsInvoking(string? name = null) => World.Invokes.IsInvoking(this, name);

    private Action MethodAction(string methodName)
    {
        var m = FindMethod(methodName, null);
        return () => m.Invoke(this, null);
    }

    private MethodInfo FindMethod(string methodName, Type? returnType)
    {
        for (var t = GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m != null && (returnType == null || returnType.IsAssignableFrom(m.ReturnType))) return m;
        }
        throw new MissingMethodException($"{GetType().Name} has no parameterless method \"{methodName}\".");
    }

    // ---------------------------------------------------------------- copies and destruction

    /// <summary>Destroys a node or component at the end of the frame, or after <paramref name="delay"/> seconds of game clock.</summary>
    public static void Destroy(object? target, float delay = 0f) => World.Current?.Destroy(target, delay);

    /// <summary>A deep copy of a template or scene node, placed under <paramref name="parent"/> (or at the scene root).</summary>
    public static Node Instantiate(Node original, Node? parent = null) => World.Running($"copying \"{original.Name}\"").Instantiate(original, parent);

    public static Node Instantiate(Node original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Node? parent = null)
    {
        var n = World.Running($"copying \"{original.Name}\"").Instantiate(original, parent, position, rotation);
        return n;
    }

    /// <summary>Copies a component's node and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Node? parent = null) where T : Component
    {
        var (copy, map) = World.Running($"copying \"{original.Name}\"").InstantiateWithMap(original.Node, parent, null, null);
        _ = copy;
        return (T)map[original];
    }

    public override string ToString() => $"{GetType().Name}({_node?.Path})";
}
