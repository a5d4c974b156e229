namespace Windage.Engine;

/// <summary>
/// Named scene builders. <see cref="LoadScene"/> replaces the active scene at the end of the frame;
/// <see cref="LoadSceneAsync"/> builds over several frames and reports progress. Nodes kept across
/// loads live in a scene of their own and survive. The newest load request wins: a background load
/// still under way when another load is asked for is cancelled and what it had built is destroyed
/// (the player asked for somewhere else; showing the old scene first would only flash it).
/// </summary>
public sealed class SceneManager
{
    /// <summary>A builder that may yield progress values in 0–1 to spread its work over frames.</summary>
    public delegate IEnumerable<float>? SceneBuilder(Scene scene);

    private readonly World _world;
    private readonly List<(string name, SceneBuilder build)> _builders = new();
    private readonly Scene _kept = new("KeptAcrossLoads", -1) { IsKeptScene = true, IsLoaded = true };
    private Scene _active;
    private string? _pendingLoad;
    private SceneLoadOperation? _async;

    public event Action<Scene>? SceneLoaded;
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

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return _active;
            yield return _kept;
        }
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
    public void LoadScene(string name)
    {
        RequireScene(name);
        CancelBackgroundLoad();
        _pendingLoad = name;
    }

    public void LoadScene(int index)
    {
        if (index < 0 || index >= _builders.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No scene with index {index}.");
        LoadScene(_builders[index].name);
    }

    /// <summary>Builds the scene over the next frames; it becomes active when built (and allowed).</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        RequireScene(name);
        CancelBackgroundLoad();
        _pendingLoad = null;
        var op = new SceneLoadOperation(name);
        _async = op;
        return op;
    }

    /// <summary>Builds and activates a scene right now (start-up and tests).</summary>
    public Scene LoadSceneNow(string name)
    {
        RequireScene(name);
        CancelBackgroundLoad();
        _pendingLoad = null;
        return Activate(name, null);
    }

    private void CancelBackgroundLoad()
    {
        if (_async == null) return;
        var op = _async;
        _async = null;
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
        if (_pendingLoad != null)
        {
            var name = _pendingLoad;
            _pendingLoad = null;
            Activate(name, null);
            return;
        }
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
        _async = null;
        SwapTo(op.Target);
        op.Complete();
    }

    private Scene Activate(string name, SceneLoadOperation? op)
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
        SwapTo(scene);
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
        foreach (var root in old.Roots.ToArray()) _world.DestroyNodeNow(root);
        old.IsLoaded = false;
        _active = scene;
        scene.IsLoaded = true;
        _world.WakeDeferred();
        SceneLoaded?.Invoke(scene);
        ActiveSceneChanged?.Invoke(old, scene);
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
        foreach (var root in _kept.Roots.ToArray()) _world.DestroyNodeNow(root);
    }
}
