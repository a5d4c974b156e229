using Windage.Engine;
using Windage.Game.Toolkit;

namespace tavik;

/// <summary>
/// The services root: the first one created is kept across scene loads and starts the platform
/// dependency check; when it reports the services available, analytics and remote configuration start.
/// </summary>
public sealed class ServicesRoot : Component
{
    public static ServicesRoot? Instance { get; private set; }

    private static object? _app;

    /// <summary>The SDK's default application object, kept after a successful check.</summary>
    public static object? app => Volatile.Read(ref _app);

    public IServicesAnalytics? analytics;
    public RemoteConfig? remoteConfig;

    /// <summary>The continuation of the dependency check (tests wait on it).</summary>
    public Task? Initialization { get; private set; }

    protected override void Awake()
    {
        if (Instance == null || !Instance.IsAlive)
        {
            Instance = this;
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
        Initialization = RemoteConfigSdk.Instance.CheckAndFixDependenciesAsync()
            .ContinueWith(t =>
            {
                if (t.IsFaulted || t.IsCanceled || t.Result != DependencyStatus.Available) return;
                Volatile.Write(ref _app, RemoteConfigSdk.Instance.DefaultApp);
                InitializeServices();
            }, TaskScheduler.Default);
    }

    public void InitializeServices()
    {
        try { analytics?.InitializeAnalytics(); }
        catch (Exception e) { GameLog.Warning($"Analytics initialisation: {e.Message}"); }
        remoteConfig?.InitializeServices();
    }

    internal static void ResetForTests()
    {
        Instance = null;
        _app = null;
    }
}
