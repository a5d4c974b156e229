using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// Everything one running game owns: scenes and their nodes, the frame loop, clocks, routines,
/// random source, preference store, input, audio and the screen. One world is current at a time
/// (the static facades <see cref="Time"/>, <see cref="Rng"/>, <see cref="Prefs"/> and friends read it).
///
/// Frame order: input → pending starts → frame steps → routines and delayed calls → after-frame
/// steps → (render) → end-of-frame routines → destruction → scene loads.
/// </summary>
public sealed class World : IDisposable
{
    private static World? _current;

    /// <summary>The running world.</summary>
    public static World? Current => _current;

    /// <summary>
    /// The running world, for code that cannot do without one: with none, an error that says so
    /// rather than a null reference later. <paramref name="what"/> names what needed it.
    /// </summary>
    public static World Running(string what) =>
        _current ?? throw new InvalidOperationException($"no world is running: create a World before {what}");

    private readonly List<Component?> _updaters = new();
    private readonly List<Component?> _lateUpdaters = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<(object target, double at)> _delayedDestroys = new();
    private readonly List<object> _destroyQueue = new();
    private int _updaterHoles;
    private int _lateHoles;
    private int _buildDepth;
    private readonly List<Node> _builtRoots = new();

    public GameClock Clock { get; }
    public RoutineRunner Routines { get; }
    public InvokeScheduler Invokes { get; }
    public RandomSource Random { get; }
    public SceneManager Scenes { get; }
    public IPreferenceStore Prefs { get; set; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public IAudioBackend Audio { get; set; }
    public RenderRegistry Rendering { get; }
    public ResourceRegistry Resources { get; }

    /// <summary>The last lines logged while this world was current.</summary>
    public LogMemory Log { get; } = new();

    private readonly Dictionary<Type, object> _services = new();

    // what the game's WorldSlots hold here, by slot; a slot keyed by its type shares the services' table
    private readonly Dictionary<object, object> _slots = new();

    internal object SlotLock => _slots;

    internal object? SlotValue(object key) =>
        key is Type t ? _services.GetValueOrDefault(t) : _slots.GetValueOrDefault(key);

    internal void SetSlotValue(object key, object? value)
    {
        if (key is Type t)
        {
            if (value == null) _services.Remove(t);
            else _services[t] = value;
        }
        else if (value == null) _slots.Remove(key);
        else _slots[key] = value;
    }

    /// <summary>
    /// A per-world engine subsystem made on first use (physics, navigation, UI event system): lets
    /// engine parts hang their state on the world without the world knowing them. The game keeps its
    /// singletons, registries and catalogues in <see cref="WorldSlot{T}"/>s instead, one per owner,
    /// behind the owners' static accessors: a new world is a fresh game. <see cref="ServiceTypes"/>
    /// lists what a world holds.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        if (!_services.TryGetValue(typeof(T), out var s)) _services[typeof(T)] = s = new T();
        return (T)s;
    }

    /// <summary>As <see cref="Service{T}()"/>, for a subsystem that is made from the world (or needs arguments).</summary>
    public T Service<T>(Func<World, T> make) where T : class
    {
        if (!_services.TryGetValue(typeof(T), out var s)) _services[typeof(T)] = s = make(this);
        return (T)s;
    }

    /// <summary>Puts a subsystem made elsewhere in place (the content kept from the start-up check).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public bool HasService<T>() where T : class => _services.ContainsKey(typeof(T));

    /// <summary>The subsystems that keep state in this world so far, by type (for diagnostics and newcomers).</summary>
    public IReadOnlyCollection<Type> ServiceTypes
    {
        get
        {
            lock (_slots) return _services.Keys.Concat(_slots.Values.Select(v => v.GetType())).ToList();
        }
    }

    /// <summary>The subsystem if it was made, without making it.</summary>
    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Set by the game when it wants to stop (a bot-driven run that is over); hosts stop at the next frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to stop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Counts frame steps (frame-step calls on components) of the last frame; for benchmarks.</summary>
    public int LastFrameSteps { get; private set; }

    public World(IPreferenceStore? prefs = null, IAudioBackend? audio = null, int? seed = null)
    {
        Clock = new GameClock();
        Routines = new RoutineRunner(this);
        Invokes = new InvokeScheduler(this);
        Random = new RandomSource(seed);
        Scenes = new SceneManager(this);
        Prefs = prefs ?? new MemoryPreferenceStore();
        Input = new InputState();
        Screen = new ScreenInfo();
        Audio = audio ?? new NullAudioBackend(Clock);
        Rendering = new RenderRegistry();
        Resources = new ResourceRegistry();
        _current = this;
    }

    /// <summary>Makes this world the current one (tests that hold several worlds switch between them).</summary>
    public void MakeCurrent() => _current = this;

    public void Dispose()
    {
        // the components' last hooks run in their own world, whichever world is current
        var previous = _current;
        _current = this;
        try
        {
            Scenes.UnloadAll();
            ProcessDestroyQueue();
        }
        finally { _current = previous == this ? null : previous; }
        (Prefs as IDisposable)?.Dispose();
    }

    // ================================================================= frame loop

    /// <summary>Runs one whole frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Frame(float deltaSeconds, Action? render = null)
    {
        BeginFrame(deltaSeconds);
        render?.Invoke();
        EndFrame();
    }

    public void BeginFrame(float deltaSeconds)
    {
        deltaSeconds = Input.FrameBegins(this, deltaSeconds);
        Clock.Advance(deltaSeconds);
        Routines.BeginFrame();
        Input.BeginFrame();
        RunPendingStarts();

        int steps = 0;
        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (c == null || !c.Started || !c.Enabled || !c.Node.ActiveInHierarchy || c.Destroyed) continue;
            steps++;
            try { c.Update(); }
            catch (Exception e) { GameLog.Error($"{c.GetType().Name} on \"{c.Node.Path}\": {e}"); }
        }
        LastFrameSteps = steps;

        Routines.RunFrame();
        Invokes.RunFrame();
        ProcessDelayedDestroys();

        count = _lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _lateUpdaters[i];
            if (c == null || !c.Started || !c.Enabled || !c.Node.ActiveInHierarchy || c.Destroyed) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { GameLog.Error($"{c.GetType().Name} on \"{c.Node.Path}\": {e}"); }
        }
    }

    public void EndFrame()
    {
        Routines.RunEndOfFrame();
        ProcessDestroyQueue();
        CompactLists();
        Scenes.ProcessPending();
        Clock.FrameCount++;
        Input.FrameEnded();
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // starts may add components that start next frame
        var batch = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var c in batch)
        {
            if (c.Started || c.Destroyed) continue;
            if (!c.Enabled || !c.Node.ActiveInHierarchy) { c.StartQueued = false; continue; }
            c.Started = true;
            c.StartQueued = false;
            try { c.Start(); }
            catch (Exception e) { GameLog.Error($"{c.GetType().Name}.Start on \"{c.Node.Path}\": {e}"); }
        }
    }

    private void CompactLists()
    {
        if (_updaterHoles > 64 && _updaterHoles > _updaters.Count / 4) { Compact(_updaters, true); _updaterHoles = 0; }
        if (_lateHoles > 64 && _lateHoles > _lateUpdaters.Count / 4) { Compact(_lateUpdaters, false); _lateHoles = 0; }
    }

    private static void Compact(List<Component?> list, bool update)
    {
        list.RemoveAll(c => c == null);
        for (int i = 0; i < list.Count; i++)
        {
            if (update) list[i]!.UpdateSlot = i; else list[i]!.LateUpdateSlot = i;
        }
    }

    // ================================================================= lifecycle

    internal Scene ActiveSceneForNewNodes => Scenes.SceneUnderConstruction ?? Scenes.ActiveScene;

    internal void AddRoot(Node node)
    {
        var scene = ActiveSceneForNewNodes;
        node.Scene = scene;
        scene.Roots.Add(node);
        if (_buildDepth > 0) _builtRoots.Add(node);
    }

    internal void OnNodeAttached(Node node)
    {
        if (_buildDepth > 0 && node.Parent != null) _builtRoots.Add(node);
    }

    internal bool Building => _buildDepth > 0;

    /// <summary>While building, creation hooks wait until the build ends, so builders can set authored values first.</summary>
    internal void BeginBuild() => _buildDepth++;

    internal void EndBuildDeferred() => _buildDepth = Math.Max(0, _buildDepth - 1);

    /// <summary>Wakes what was built while creation hooks were held back.</summary>
    internal void WakeDeferred()
    {
        if (_buildDepth > 0) return;
        var roots = _builtRoots.ToArray();
        _builtRoots.Clear();
        foreach (var r in roots)
        {
            if (!r.IsAlive) continue;
            // a scene still loading in the background wakes when it becomes the active one
            if (r.Scene is { IsLoaded: false }) { _builtRoots.Add(r); continue; }
            WakeTree(r);
        }
    }

    /// <summary>
    /// Runs <paramref name="build"/> with creation hooks held back, then wakes what it made:
    /// the way scene content sets its authored values before components come alive.
    /// </summary>
    public void Build(Action build)
    {
        BeginBuild();
        try { build(); }
        finally
        {
            EndBuildDeferred();
            WakeDeferred();
        }
    }

    internal void OnComponentAdded(Component c)
    {
        var node = c.Node;
        if (node.IsTemplate) return;
        Register(c);
        if (_buildDepth > 0) { _builtRoots.Add(node); return; }
        if (!node.ActiveInHierarchy) return;
        Wake(c);
    }

    private void Register(Component c)
    {
        var t = c.GetType();
        if (LifecycleInfo.OverridesUpdate(t)) { c.UpdateSlot = _updaters.Count; _updaters.Add(c); }
        if (LifecycleInfo.OverridesLateUpdate(t)) { c.LateUpdateSlot = _lateUpdaters.Count; _lateUpdaters.Add(c); }
    }

    private void Wake(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            try { c.Awake(); }
            catch (Exception e) { GameLog.Error($"{c.GetType().Name}.Awake on \"{c.Node.Path}\": {e}"); }
        }
        if (c.Enabled && !c.EnabledNotified && c.Node.ActiveInHierarchy && !c.Destroyed)
        {
            c.EnabledNotified = true;
            try { c.OnEnable(); }
            catch (Exception e) { GameLog.Error($"{c.GetType().Name}.OnEnable on \"{c.Node.Path}\": {e}"); }
            QueueStart(c);
        }
    }

    private void QueueStart(Component c)
    {
        if (c.Started || c.StartQueued) return;
        c.StartQueued = true;
        _pendingStart.Add(c);
    }

    /// <summary>Wakes every component of an active subtree (after a build or a copy).</summary>
    private void WakeTree(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        var comps = node._components;
        for (int i = 0; i < comps.Count; i++) Wake(comps[i]);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) WakeTree(children[i]);
    }

    internal void NodeBecameActive(Node node)
    {
        // held back while building, but remembered so the build's end wakes it
        if (_buildDepth > 0) { _builtRoots.Add(node); return; }
        var comps = node._components;
        for (int i = 0; i < comps.Count; i++) Wake(comps[i]);
    }

    internal void NodeBecameInactive(Node node)
    {
        Routines.StopAllOnNode(node);
        var comps = node._components;
        for (int i = 0; i < comps.Count; i++) Disable(comps[i]);
    }

    private static void Disable(Component c)
    {
        if (!c.EnabledNotified) return;
        c.EnabledNotified = false;
        try { c.OnDisable(); }
        catch (Exception e) { GameLog.Error($"{c.GetType().Name}.OnDisable on \"{c.Node.Path}\": {e}"); }
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (c.Node.IsTemplate) return;
        if (c.Enabled)
        {
            if (!c.Node.ActiveInHierarchy) return;
            if (_buildDepth > 0) { _builtRoots.Add(c.Node); return; }
            Wake(c);
        }
        else Disable(c);
    }

    // ================================================================= destruction

    internal void Destroy(object? target, float delay)
    {
        if (target == null) return;
        if (delay > 0f) { _delayedDestroys.Add((target, Clock.TimeAsDouble + delay)); return; }
        switch (target)
        {
            case Node n when n.IsAlive && !n.DestroyPending: n.DestroyPending = true; _destroyQueue.Add(n); break;
            case Component c when c.IsAlive && !c.DestroyPending: c.DestroyPending = true; _destroyQueue.Add(c); break;
            case EngineAsset a: a.Release(); break;
        }
    }

    private void ProcessDelayedDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].at <= Clock.TimeAsDouble)
            {
                var t = _delayedDestroys[i].target;
                _delayedDestroys.RemoveAt(i);
                Destroy(t, 0f);
            }
        }
    }

    internal void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var t in batch)
            {
                if (t is Node n) DestroyNodeNow(n);
                else if (t is Component c) DestroyComponentNow(c);
            }
        }
    }

    /// <summary>Destroys at once, without waiting for the end of the frame.</summary>
    public void DestroyImmediate(object target)
    {
        if (target is Node n) DestroyNodeNow(n);
        else if (target is Component c) DestroyComponentNow(c);
    }

    internal void DestroyNodeNow(Node n)
    {
        if (!n.IsAlive) return;
        if (n.ActiveInHierarchy) n.SetActive(false); // runs the disables
        DestroyComponentsRecursive(n);
        n.DetachForDestroy();
        n.MarkDead();
    }

    private void DestroyComponentsRecursive(Node n)
    {
        foreach (var child in n.Children.ToArray()) DestroyComponentsRecursive(child);
        foreach (var c in n._components.ToArray()) FinishComponent(c);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        Disable(c);
        FinishComponent(c);
        c.Node.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.Destroyed) return;
        Disable(c);
        c.Destroyed = true;
        Routines.StopAll(c);
        Invokes.Cancel(c, null);
        if (c.Awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { GameLog.Error($"{c.GetType().Name}.OnDestroy on \"{c.Node.Path}\": {e}"); }
        }
        if (c.UpdateSlot >= 0 && c.UpdateSlot < _updaters.Count && _updaters[c.UpdateSlot] == c) { _updaters[c.UpdateSlot] = null; _updaterHoles++; }
        if (c.LateUpdateSlot >= 0 && c.LateUpdateSlot < _lateUpdaters.Count && _lateUpdaters[c.LateUpdateSlot] == c) { _lateUpdaters[c.LateUpdateSlot] = null; _lateHoles++; }
        c.UpdateSlot = c.LateUpdateSlot = -1;
    }

    // ================================================================= copies

    public Node Instantiate(Node original, Node? parent = null) => InstantiateWithMap(original, parent, null, null).copy;

    public Node Instantiate(Node original, Node? parent, Vector3 position, Quaternion rotation) =>
        InstantiateWithMap(original, parent, position, rotation).copy;

    internal (Node copy, Dictionary<object, object> map) InstantiateWithMap(Node original, Node? parent, Vector3? position, Quaternion? rotation)
    {
        if (!original.IsAlive) throw new InvalidOperationException($"Cannot copy destroyed node \"{original.Name}\".");
        if (parent != null && parent.IsTemplate) throw new InvalidOperationException($"Cannot copy \"{original.Name}\" into template \"{parent.Name}\".");
        var (copy, map) = NodeCopier.Copy(original);
        var scene = parent?.Scene ?? ActiveSceneForNewNodes;
        copy.AdoptIntoWorld(this, scene);
        if (parent != null) copy.AttachRootQuiet(parent);
        else scene.Roots.Add(copy);
        // a copy under a node that existed before the build must be woken by the build too
        if (_buildDepth > 0) _builtRoots.Add(copy);
        if (position.HasValue) copy.Position = position.Value;
        if (rotation.HasValue) copy.Rotation = rotation.Value;
        copy.ComputeActiveQuiet();
        RegisterTree(copy);
        if (_buildDepth == 0) WakeTree(copy);
        return (copy, map);
    }

    private void RegisterTree(Node n)
    {
        foreach (var c in n._components) Register(c);
        foreach (var ch in n.Children) RegisterTree(ch);
    }

    // ================================================================= scenes

    internal void Keep(Node root) => Scenes.MoveToKept(root);

    /// <summary>Every live component of type T in loaded scenes (active only unless asked).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.Roots.ToArray())
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    /// <summary>A root node of a loaded scene by name.</summary>
    public Node? FindNode(string name)
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                var n = root.FindDeep(name);
                if (n != null) return n;
            }
        return null;
    }

    internal int NodeCountForDiagnostics()
    {
        int count = 0;
        foreach (var s in Scenes.LoadedScenes) foreach (var r in s.Roots) count += CountTree(r);
        return count;
    }

    private static int CountTree(Node n)
    {
        int c = 1;
        foreach (var ch in n.Children) c += CountTree(ch);
        return c;
    }
}
