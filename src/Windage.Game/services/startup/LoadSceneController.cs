using Windage.Engine;

namespace tavik;

/// <summary>
/// The "Load" scene's bar: after a short pause it loads the next scene in the background; the bar jumps
/// to the load's progress and creeps forward while the load reports none, so it never stands still or
/// goes back.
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
        yield return new WaitForSeconds(StartDelay);
        async = CurrentScenes.LoadSceneAsync(loadSceneName);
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
