namespace Windage.Engine;

/// <summary>
/// Named scene builders. <see cref="LoadScene(string)"/> replaces the loaded scenes at the end of the frame;
/// <see cref="LoadSceneAsync(string, bool)"/> builds over several frames and reports progress. A scene
/// loaded additively sits beside the active one until it is unloaded or a replacing load takes them all.
/// Nodes kept across loads live in a scene of their own and survive. The newest replacing load wins: a
/// background load still under way when another replacing load is asked for is cancelled and what it had
/// built is destroyed (the player asked for somewhere else; showing the old scene first would only flash
/// it). Additive loads run beside each other and beside a replacing one.
/// </summary>
public sealed class SceneManager
{
    /// <summary>A builder that may yield progress values in 0–1 to spread its work over frames.</summary>
    public delegate IEnumerable<float>? SceneBuilder(Scene scene);

    private readonly World _world;
    private readonly List<(string name, SceneBuilder build)> _builders = new();
    private readonly Scene _kept = new("KeptAcrossLoads", -1) { IsKeptScene = true, IsLoaded = true };
    private Scene _active;
    private readonly List<Scene> _added = new();
    private string? _pendingLoad;
    private readonly List<string> _pendingAdds = new();
    private readonly List<Scene> _pendingUnloads = new();
    private SceneLoadOperation? _async;
    private readonly List<SceneLoadOperation> _asyncAdds = new();

    /// <summary>A scene has been built and is in (replacing or beside the others).</summary>
    public event Action<Scene>? SceneLoaded;
    /// <summary>A scene has gone: replaced, or unloaded on its own.</summary>
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    internal SceneManager(World world)
    {
        _world = world;
        _active = new Scene("Untitled", -1) { IsLoaded = true };
    }

    public Scene ActiveScene => _active;
    public string ActiveSceneName => _active.Name;
    public int ActiveSceneIndex => _active.BuildIndex;
    internal Scene? SceneUnderConstruction { get; private set; }

    /// <summary>The active scene, the ones added beside it in the order they came in, then the kept nodes' scene.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return _active;
            for (int i = 0; i < _added.Count; i++) yield return _added[i];
            yield return _kept;
        }
    }

    /// <summary>The loaded scenes other than the kept nodes' one (active first).</summary>
    public int SceneCount => 1 + _added.Count;

    /// <summary>The first loaded scene of that name (active one first), or null.</summary>
    public Scene? GetLoadedScene(string name)
    {
        if (_active.Name == name) return _active;
        return _added.FirstOrDefault(s => s.Name == name);
    }

    public IReadOnlyList<string> SceneNames => _builders.Select(b => b.name).ToList();

    public void Register(string name, Action<Scene> build) => Register(name, s => { build(s); return null; });

    public void Register(string name, SceneBuilder build)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A scene needs a name.");
        if (_builders.Any(b => b.name == name)) throw new InvalidOperationException($"Scene \"{name}\" is registered twice.");
        _builders.Add((name, build));
    }

    public bool Has(string name) => _builders.Any(b => b.name == name);

    public int IndexOf(string name) => _builders.FindIndex(b => b.name == name);

    /// <summary>Loads at the end of this frame.</summary>
    public void LoadScene(string name) => LoadScene(name, additive: false);

    /// <summary>Loads at the end of this frame, replacing the loaded scenes or beside them.</summary>
    public void LoadScene(string name, bool additive)
    {
        RequireScene(name);
        if (additive) { _pendingAdds.Add(name); return; }
        CancelBackgroundLoad();
        _pendingLoad = name;
    }

    public void LoadScene(int index)
    {
        if (index < 0 || index >= _builders.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No scene with index {index}.");
        LoadScene(_builders[index].name);
    }

    /// <summary>
    /// Builds the scene over the next frames; when built (and allowed) it becomes the active scene in
    /// place of the loaded ones or, if <paramref name="additive"/>, joins them.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name, bool additive = false)
    {
        RequireScene(name);
        var op = new SceneLoadOperation(name) { Additive = additive };
        if (additive) { _asyncAdds.Add(op); return op; }
        CancelBackgroundLoad();
        _pendingLoad = null;
        _async = op;
        return op;
    }

    /// <summary>Builds and activates a scene right now (start-up and tests).</summary>
    public Scene LoadSceneNow(string name) => LoadSceneNow(name, additive: false);

    /// <summary>Builds a scene right now, replacing the loaded ones or beside them.</summary>
    public Scene LoadSceneNow(string name, bool additive)
    {
        RequireScene(name);
        if (additive) return BuildNow(name, additive: true);
        CancelBackgroundLoad();
        _pendingLoad = null;
        return BuildNow(name, additive: false);
    }

    /// <summary>
    /// Unloads a scene at the end of this frame: its nodes are destroyed, the others stay. Unloading the
    /// active scene makes the scene added first the active one; the last scene cannot be unloaded (a
    /// replacing load is the way to leave it).
    /// </summary>
    public void UnloadScene(Scene scene)
    {
        if (scene.IsKeptScene) throw new InvalidOperationException("The nodes kept across loads are not a scene to unload.");
        if (!scene.IsLoaded || (scene != _active && !_added.Contains(scene)))
            throw new InvalidOperationException($"Scene \"{scene.Name}\" is not loaded.");
        if (_pendingUnloads.Contains(scene)) return;
        if (SceneCount - _pendingUnloads.Count <= 1)
            throw new InvalidOperationException($"Scene \"{scene.Name}\" is the only loaded scene; load another in its place instead.");
        _pendingUnloads.Add(scene);
    }

    /// <summary>Unloads the first loaded scene of that name at the end of this frame.</summary>
    public void UnloadScene(string name) =>
        UnloadScene(GetLoadedScene(name) ?? throw new InvalidOperationException($"No loaded scene named \"{name}\"."));

    /// <summary>Makes a loaded scene the one new nodes go to and whose name the game reads.</summary>
    public void SetActiveScene(Scene scene)
    {
        if (scene == _active) return;
        int at = _added.IndexOf(scene);
        if (at < 0) throw new InvalidOperationException($"Scene \"{scene.Name}\" is not loaded beside the active one.");
        var old = _active;
        _added[at] = old;
        _active = scene;
        ActiveSceneChanged?.Invoke(old, scene);
    }

    private void CancelBackgroundLoad()
    {
        _pendingAdds.Clear();
        foreach (var op in _asyncAdds) Cancel(op);
        _asyncAdds.Clear();
        if (_async == null) return;
        var replacing = _async;
        _async = null;
        Cancel(replacing);
    }

    private void Cancel(SceneLoadOperation op)
    {
        op.Steps?.Dispose();
        op.Steps = null;
        if (op.Target != null) Abandon(op.Target);
        op.Cancel();
    }

    private void RequireScene(string name)
    {
        if (!Has(name)) throw new InvalidOperationException($"No scene named \"{name}\"; known scenes: {string.Join(", ", _builders.Select(b => b.name))}.");
    }

    internal void ProcessPending()
    {
        if (_pendingUnloads.Count > 0)
        {
            var unloads = _pendingUnloads.ToArray();
            _pendingUnloads.Clear();
            foreach (var scene in unloads) if (scene.IsLoaded) Unload(scene);
        }
        if (_pendingLoad != null)
        {
            var name = _pendingLoad;
            _pendingLoad = null;
            BuildNow(name, additive: false);
            AddPending();
            return;
        }
        AddPending();
        if (_async != null)
        {
            var op = _async;
            try { StepAsync(op); }
            catch
            {
                // a builder that failed must not become the active scene half-built on a later frame
                _async = null;
                if (op.Target != null) Abandon(op.Target);
                throw;
            }
        }
        // each additive load steps on its own; one that fails leaves the others going
        for (int i = 0; i < _asyncAdds.Count; i++)
        {
            var op = _asyncAdds[i];
            try { StepAsync(op); }
            catch
            {
                _asyncAdds.Remove(op);
                if (op.Target != null) Abandon(op.Target);
                throw;
            }
            if (op.IsDone) { _asyncAdds.Remove(op); i--; }
        }
    }

    private void AddPending()
    {
        while (_pendingAdds.Count > 0)
        {
            var name = _pendingAdds[0];
            _pendingAdds.RemoveAt(0);
            BuildNow(name, additive: true);
        }
    }

    private void Unload(Scene scene)
    {
        if (scene == _active)
        {
            var next = _added[0];
            _added.RemoveAt(0);
            _active = next;
            Drop(scene);
            ActiveSceneChanged?.Invoke(scene, next);
            return;
        }
        _added.Remove(scene);
        Drop(scene);
    }

    private void Drop(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) _world.DestroyNodeNow(root);
        scene.IsLoaded = false;
        SceneUnloaded?.Invoke(scene);
    }

    private void Abandon(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) _world.DestroyNodeNow(root);
    }

    private void StepAsync(SceneLoadOperation op)
    {
        if (op.Target == null)
        {
            var index = IndexOf(op.SceneName);
            op.Target = new Scene(op.SceneName, index);
            var built = Build(op.Target, _builders[index].build, stepwise: true);
            op.Steps = built?.GetEnumerator();
            if (op.Steps == null) op.Progress = 0.9f;
            return;
        }
        if (op.Steps != null)
        {
            bool more;
            SceneUnderConstruction = op.Target;
            _world.BeginBuild();
            // a failing builder must not leave creation hooks held back for good
            try { more = op.Steps.MoveNext(); }
            finally { SceneUnderConstruction = null; _world.EndBuildDeferred(); }
            if (more)
            {
                op.Progress = Math.Clamp(op.Steps.Current, 0f, 1f) * 0.9f;
                return;
            }
            op.Steps = null;
            op.Progress = 0.9f;
        }
        if (!op.AllowSceneActivation) return;
        if (op.Additive) AddBeside(op.Target);
        else
        {
            _async = null;
            SwapTo(op.Target);
        }
        op.Complete();
    }

    private Scene BuildNow(string name, bool additive)
    {
        var index = IndexOf(name);
        var scene = new Scene(name, index);
        try
        {
            var steps = Build(scene, _builders[index].build, stepwise: false);
            if (steps != null)
            {
                SceneUnderConstruction = scene;
                _world.BeginBuild();
                try { foreach (var _ in steps) { } }
                finally { SceneUnderConstruction = null; _world.EndBuildDeferred(); }
            }
        }
        catch
        {
            Abandon(scene);
            throw;
        }
        if (additive) AddBeside(scene); else SwapTo(scene);
        return scene;
    }

    /// <summary>Runs the builder's first part; returns the remaining steps if it yields progress.</summary>
    private IEnumerable<float>? Build(Scene scene, SceneBuilder builder, bool stepwise)
    {
        SceneUnderConstruction = scene;
        _world.BeginBuild();
        try
        {
            return builder(scene);
        }
        finally
        {
            SceneUnderConstruction = null;
            _world.EndBuildDeferred();
        }
    }

    private void SwapTo(Scene scene)
    {
        var old = _active;
        var added = _added.ToArray();
        _added.Clear();
        _pendingUnloads.Clear();
        foreach (var s in added) Drop(s);
        Drop(old);
        _active = scene;
        scene.IsLoaded = true;
        _world.WakeDeferred();
        SceneLoaded?.Invoke(scene);
        ActiveSceneChanged?.Invoke(old, scene);
    }

    private void AddBeside(Scene scene)
    {
        _added.Add(scene);
        scene.IsLoaded = true;
        _world.WakeDeferred();
        SceneLoaded?.Invoke(scene);
    }

    internal void MoveToKept(Node root)
    {
        if (root.Scene == _kept) return;
        root.Scene?.Roots.Remove(root);
        _kept.Roots.Add(root);
        SetScene(root, _kept);
    }

    private static void SetScene(Node n, Scene s)
    {
        n.Scene = s;
        foreach (var c in n.Children) SetScene(c, s);
    }

    internal void UnloadAll()
    {
        foreach (var root in _active.Roots.ToArray()) _world.DestroyNodeNow(root);
        foreach (var s in _added) foreach (var root in s.Roots.ToArray()) _world.DestroyNodeNow(root);
        foreach (var root in _kept.Roots.ToArray()) _world.DestroyNodeNow(root);
    }
}
