using Windage.Engine;

namespace tavik;

/// <summary>
/// The services' view of the run: level loading, completed and failed. Listeners (the advertising
/// flow) subscribe to the static events; raisers skip an event that has no subscribers.
/// The first manager created is kept across scene loads; a later duplicate destroys its own node.
/// </summary>
public class GameStateManager : Component
{
    public delegate void GameState();

    public static event GameState? OnLevelLoading;
    public static event GameState? OnLevelCompleated;
    public static event GameState? OnLevelFailed;

    public static GameStateManager? instance { get; private set; }

    protected override void Awake()
    {
        if (instance != null && instance.IsAlive)
        {
            Destroy(Node);
            return;
        }
        instance = this;
        Node.KeepAcrossSceneLoads = true;
    }

    public static bool hasLevelLoadingListeners => OnLevelLoading != null;
    public static bool hasLevelCompleatedListeners => OnLevelCompleated != null;
    public static bool hasLevelFailedListeners => OnLevelFailed != null;

    public static void RaiseLevelLoading() => OnLevelLoading?.Invoke();
    public static void RaiseLevelCompleated() => OnLevelCompleated?.Invoke();
    public static void RaiseLevelFailed() => OnLevelFailed?.Invoke();

    /// <summary>For tests: drops every listener and the instance.</summary>
    internal static void ResetForTests()
    {
        OnLevelLoading = null;
        OnLevelCompleated = null;
        OnLevelFailed = null;
        instance = null;
    }
}
