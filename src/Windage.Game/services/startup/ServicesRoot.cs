using Windage.Engine;
using Windage.Game.Toolkit;

namespace tavik;

/// <summary>
/// The services root: the first one created is kept across scene loads and starts the platform
/// dependency check; when it reports the services available, analytics and remote configuration start.
/// </summary>
public sealed class ServicesRoot : Component
{
    // the running game's root and the SDK's application object (written on the check's worker)
    private sealed class State
    {
        public ServicesRoot? Instance;
        public volatile object? App;
    }

    private static readonly WorldSlot<State> Root = new("the services root", _ => new());

    private static State S => Root.GetOrCreate();

    public static ServicesRoot? Instance => Root.Find()?.Instance;

    /// <summary>The SDK's default application object, kept after a successful check.</summary>
    public static object? app => Root.Find()?.App;

    public IServicesAnalytics? analytics;
    public RemoteConfig? remoteConfig;

    /// <summary>The continuation of the dependency check (tests wait on it).</summary>
    public Task? Initialization { get; private set; }

    // The check may finish at once on a worker; the settings on this node (and any made with it in
    // the same frame) may not have registered their defaults yet. The root's start comes after
    // every creation hook of that frame, so the services wait for it.
    private readonly TaskCompletionSource _registered = new(TaskCreationOptions.RunContinuationsAsynchronously);

    protected override void Awake()
    {
        var state = S;
        if (state.Instance == null || !state.Instance.IsAlive)
        {
            state.Instance = this;
            Node.KeepAcrossSceneLoads = true;
            Qel_MusicObject.menuVolume = () => AudioSettings.music_menu_volume;
            Qel_MusicObject.gameVolume = () => AudioSettings.music_game_volume;
        }
        else
        {
            // A duplicate (a scene loaded again) leaves the first root in charge and starts nothing.
            Destroy(Node);
            return;
        }
        var sdk = RemoteConfigSdk.Instance;
        var registered = _registered.Task;
        var world = World;
        Initialization = sdk.CheckAndFixDependenciesAsync()
            .ContinueWith(async t =>
            {
                if (t.IsFaulted || t.IsCanceled || t.Result != DependencyStatus.Available) return;
                state.App = sdk.DefaultApp;
                await registered.ConfigureAwait(false);
                // on a worker: the services start in the root's own game
                using var scope = world.Enter();
                InitializeServices();
            }, TaskScheduler.Default).Unwrap();
    }

    protected override void Start() => _registered.TrySetResult();

    protected override void OnDestroy() => _registered.TrySetCanceled();

    public void InitializeServices()
    {
        try { analytics?.InitializeAnalytics(); }
        catch (Exception e) { GameLog.Warning($"Analytics initialisation: {e.Message}"); }
        remoteConfig?.InitializeServices();
    }
}
