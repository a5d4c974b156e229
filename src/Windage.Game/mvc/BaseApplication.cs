using System.Collections;
using Windage.Engine;

namespace mvc;

/// <summary>The shape of a notification handler: event name, target, data.</summary>
public delegate void NotificationCallback(string p_event, object? p_target, object[] p_data);

/// <summary>
/// The root of one application: hands every notification at once to every controller on its node
/// and below, announces scenes and tracks background scene loads.
/// </summary>
public class BaseApplication : Element
{
    private const char ArgSeparator = '~';

    /// <summary>Log threshold: <see cref="Element.Log"/> writes lines of this level and below.</summary>
    public int verbose;

    protected Model? m_model;
    protected View? m_view;
    protected Controller? m_controller;

    private List<SceneLoadOperation?>? __async_loads;
    private List<string>? __async_args;
    private SceneManager? _scenes;

    // keyed by the state's type (one per framework instance), as the framework keeps no static fields
    private static FrameworkState S => WorldSlot<FrameworkState>.ByType("the notification framework", _ => new()).GetOrCreate();

    /// <summary>The arguments handed to the next scene (kept for the life of the game).</summary>
    private static List<string>? __args { get => S.Args; set => S.Args = value; }

    /// <summary>Whether the first scene has yet to be announced (once per game and framework).</summary>
    private static bool m_first_scene { get => S.FirstScene; set => S.FirstScene = value; }

    public List<SceneLoadOperation?> m_async_loads => __async_loads ??= new List<SceneLoadOperation?>();
    public List<string> m_async_args => __async_args ??= new List<string>();

    public Model? model => m_model = Assert(m_model);
    public View? view => m_view = Assert(m_view);
    public Controller? controller => m_controller = Assert(m_controller);

    public int levelId => CurrentScenes.ActiveSceneIndex;
    public string levelName => CurrentScenes.ActiveSceneName;

    public List<string> args => __args ?? new List<string>();

    // ---------------------------------------------------------------- lifecycle

    protected override void Awake()
    {
        _scenes = World.Scenes;
        _scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (_scenes != null) _scenes.SceneLoaded -= OnSceneLoaded;
        _scenes = null;
    }

    protected override void Start()
    {
        __async_loads = new List<SceneLoadOperation?>();
        __async_args = new List<string>();
        if (m_first_scene)
        {
            m_first_scene = false;
            AnnounceScene("scene.load");
        }
        AnnounceScene("scene.start");
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (!IsAlive) return;
        // an application built by the scene load hears of it before it starts: that announcement is
        // the first scene's, so the start step must not make it a second time
        m_first_scene = false;
        AnnounceScene("scene.load");
    }

    // the application's own events go out with itself as the target
    private void AnnounceScene(string p_event)
    {
        var active = World.Scenes.ActiveScene;
        Notify(p_event, this, new object[] { active.Name, active.BuildIndex });
    }

    protected override void Update()
    {
        var loads = m_async_loads;
        var names = m_async_args;
        for (int i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            if (op == null)
            {
                loads.RemoveAt(i);
                names.RemoveAt(i);
                i--;
                continue;
            }
            // event names never hold the separator, so a scene name that does still splits right
            var entry = names[i];
            int cut = entry.LastIndexOf(ArgSeparator);
            string sceneName = cut < 0 ? entry : entry[..cut], progressEvent = cut < 0 ? "" : entry[(cut + 1)..];
            float progress = op.IsDone ? 1f : op.Progress;
            if (progressEvent != "") Notify(progressEvent, this, new object[] { sceneName, progress });
            // the final value goes out once, in the frame the load completes; the pair goes the next frame
            if (progress >= 1f && i < loads.Count && loads[i] == op) loads[i] = null;
        }
    }

    // ---------------------------------------------------------------- notifications

    /// <summary>Hands the notification to every controller on this node and below, before returning.</summary>
    public void Notify(string p_event, object? p_target, object[] p_data)
    {
        Log(p_event + " [" + (p_target?.ToString() ?? "") + "]", 6);
        var data = p_data ?? Array.Empty<object>();
        Traverse(node =>
        {
            // a snapshot: a controller may add or remove components while it handles the event
            foreach (var c in node.Components.ToArray())
            {
                if (c is not Controller controller) continue;
                // one failing controller must not keep the event from the others
                try { controller.OnNotification(p_event, p_target, data); }
                catch (Exception e) { GameLog.Error($"{controller.GetType().Name} on \"{node.Path}\" failed on \"{p_event}\": {e}"); }
            }
            return true;
        });
    }

    public void Notify(string p_event, object? p_target) => Notify(p_event, p_target, Array.Empty<object>());

    /// <summary>Dispatches after <paramref name="p_delay"/> seconds of game time; returns at once.</summary>
    public void Notify(float p_delay, string p_event, object? p_target, object[] p_data) =>
        StartRoutine(TimedNotify(p_delay, p_event, p_target, p_data), nameof(TimedNotify));

    private IEnumerator TimedNotify(float p_delay, string p_event, object? p_target, object[] p_data)
    {
        yield return new WaitForSeconds(p_delay);
        Notify(p_event, p_target, p_data);
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Replaces the loaded scenes by <paramref name="p_name"/>, handing it <paramref name="p_args"/>.</summary>
    public void SceneLoad(string p_name, bool p_async, string[] p_args)
    {
        if (p_async) { StartRoutine(SceneLoadAsync(p_name, false, p_args), nameof(SceneLoadAsync)); return; }
        __args = new List<string>(p_args ?? Array.Empty<string>());
        World.Scenes.LoadScene(p_name);
    }

    public void SceneLoad(string p_name, params string[] p_args) => SceneLoad(p_name, false, p_args);

    /// <summary>Loads <paramref name="p_name"/> beside the loaded scenes, handing it <paramref name="p_args"/>.</summary>
    public void SceneAdd(string p_name, bool p_async, string[] p_args)
    {
        if (p_async) { StartRoutine(SceneLoadAsync(p_name, true, p_args), nameof(SceneLoadAsync)); return; }
        __args = new List<string>(p_args ?? Array.Empty<string>());
        World.Scenes.LoadScene(p_name, additive: true);
    }

    public void SceneAdd(string p_name, params string[] p_args) => SceneAdd(p_name, false, p_args);

    private IEnumerator SceneLoadAsync(string p_name, bool p_additive, string[] p_args)
    {
        var progressEvent = p_additive ? "scene.add.progress" : "scene.load.progress";
        var op = World.Scenes.LoadSceneAsync(p_name, p_additive);
        m_async_loads.Add(op);
        m_async_args.Add(p_name + ArgSeparator + progressEvent);
        // handed over the moment the scene is in, before its components start, and even when this
        // application goes with the scene it replaces (a routine waiting here would be stopped)
        var handed = new List<string>(p_args ?? Array.Empty<string>());
        op.Completed += _ => __args = handed;
        yield return op;
    }
}

/// <summary>An application whose model, view and controller are of known kinds.</summary>
public class BaseApplication<M, V, C> : BaseApplication where M : Model where V : View where C : Controller
{
    public new M? model => (M?)base.model;
    public new V? view => (V?)base.view;
    public new C? controller => (C?)base.controller;
}
