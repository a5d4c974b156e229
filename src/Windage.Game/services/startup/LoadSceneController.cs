using Windage.Engine;

namespace tavik;

/// <summary>
/// The "Load" scene's bar: after a short pause it loads the next scene in the background; the bar jumps
/// to the load's progress and creeps forward while the load reports none, so it never stands still or
/// goes back. The next scene is built during the pause already and held back until the pause is over,
/// so it follows the pause without a wait of its own; the bar reads the load only from then on.
/// </summary>
public sealed class LoadSceneController : Component
{
    public const string SceneName = "Load";
    public const float StartDelay = 0.7f;
    public const float CreepPerSecond = 0.5f;

    // the scene to load next, held by the running world
    private sealed class Next
    {
        public string Name = "Menu";
    }

    private static readonly WorldSlot<Next> NextScene = new("the scene to load next", _ => new());

    public static string loadSceneName
    {
        get => NextScene.Find()?.Name ?? "Menu";
        set => NextScene.GetOrCreate().Name = value;
    }

    public SceneLoadOperation? async;
    // the load started with the pause, not yet shown on the bar nor allowed to take over
    private SceneLoadOperation? _ahead;
    public Slider? slider;
    public float sliderValue;

    /// <summary>Goes to <paramref name="sceneName"/> through the loading scene.</summary>
    public static void LoadScene(string sceneName)
    {
        loadSceneName = sceneName;
        CurrentScenes.LoadScene(SceneName);
    }

    protected override void Start() => StartRoutine(LoadRoutine(), "LoadRoutine");

    private System.Collections.IEnumerator LoadRoutine()
    {
        Time.timeScale = 1f;
        if (slider != null) slider.value = 0f;
        _ahead = CurrentScenes.LoadSceneAsync(loadSceneName);
        _ahead.AllowSceneActivation = false;
        yield return new WaitForSeconds(StartDelay);
        async = _ahead;
        async.AllowSceneActivation = true;
    }

    protected override void Update()
    {
        if (async != null) sliderValue = async.Progress;
        if (slider == null) return;
        if (sliderValue > slider.value) slider.value = sliderValue;
        else slider.value = Math.Min(slider.maxValue, slider.value + Time.deltaTime * CreepPerSecond);
    }
}

/// <summary>Keeps its node across scene loads.</summary>
public sealed class DontDestroy : Component
{
    protected override void Awake() => Node.KeepAcrossSceneLoads = true;
}
