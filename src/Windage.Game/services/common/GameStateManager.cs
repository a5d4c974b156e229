using Windage.Engine;

namespace tavik;

/// <summary>
/// The services' view of the run: level loading, completed and failed. Listeners (the advertising
/// flow) subscribe to the static events; raisers skip an event that has no subscribers.
/// The first manager created is kept across scene loads; a later duplicate destroys its own node.
/// Listeners and the manager belong to the running world.
/// </summary>
public class GameStateManager : Component
{
    public delegate void GameState();

    private sealed class State
    {
        public GameState? OnLevelLoading;
        public GameState? OnLevelCompleated;
        public GameState? OnLevelFailed;
        public GameStateManager? Instance;
    }

    private static readonly WorldSlot<State> Events = new("the game state events", _ => new());

    private static State S => Events.GetOrCreate();

    // reading never makes the state: no world, no listeners
    private static State? Found => Events.Find();

    public static event GameState? OnLevelLoading { add => S.OnLevelLoading += value; remove { if (Found is { } s) s.OnLevelLoading -= value; } }
    public static event GameState? OnLevelCompleated { add => S.OnLevelCompleated += value; remove { if (Found is { } s) s.OnLevelCompleated -= value; } }
    public static event GameState? OnLevelFailed { add => S.OnLevelFailed += value; remove { if (Found is { } s) s.OnLevelFailed -= value; } }

    public static GameStateManager? instance => Found?.Instance;

    protected override void Awake()
    {
        if (!FirstInstance.Claim(this, ref S.Instance)) return;
    }

    public static bool hasLevelLoadingListeners => Found?.OnLevelLoading != null;
    public static bool hasLevelCompleatedListeners => Found?.OnLevelCompleated != null;
    public static bool hasLevelFailedListeners => Found?.OnLevelFailed != null;

    public static void RaiseLevelLoading() => Found?.OnLevelLoading?.Invoke();
    public static void RaiseLevelCompleated() => Found?.OnLevelCompleated?.Invoke();
    public static void RaiseLevelFailed() => Found?.OnLevelFailed?.Invoke();
}
