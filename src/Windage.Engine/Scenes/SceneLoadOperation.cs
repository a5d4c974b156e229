namespace Windage.Engine;

/// <summary>A scene loading in the background: progress runs 0 → 0.9 while building, 1 once active.</summary>
public sealed class SceneLoadOperation
{
    internal IEnumerator<float>? Steps;
    internal Scene? Target;

    public string SceneName { get; }
    /// <summary>Joins the loaded scenes instead of replacing them.</summary>
    public bool Additive { get; internal init; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>True when a newer load request took this one's place; it never completes.</summary>
    public bool IsCancelled { get; private set; }

    /// <summary>When false, the built scene waits at 0.9 until this is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? Completed;

    internal SceneLoadOperation(string name) => SceneName = name;

    internal void Cancel() => IsCancelled = true;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
