using Windage.Engine;

namespace tavik;

/// <summary>
/// Base of the components that follow the moments of play and the active scene. Subclasses override
/// the handlers they need; every handler does nothing here.
/// </summary>
public abstract class GameEventsListener : Component
{
    private SceneManager? _scenes;

    protected override void OnEnable()
    {
        _scenes = World.Scenes;
        _scenes.ActiveSceneChanged += ActiveSceneChanged;
    }

    protected override void OnDisable()
    {
        if (_scenes != null) _scenes.ActiveSceneChanged -= ActiveSceneChanged;
        _scenes = null;
    }

    public virtual void OnLevelLoading() { }
    public virtual void OnLevelCompleated() { }
    public virtual void OnLevelFailed() { }
    public virtual void SceneLoaded(string name) { }

    public void ActiveSceneChanged(Scene previous, Scene current) => SceneLoaded(current.Name);

    public virtual void OnApplicationPause(bool paused) { }
}
