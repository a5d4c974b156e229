using Windage.Engine;

namespace tavik;

/// <summary>
/// Serves the settings components: hands their defaults to the SDK, activates cached values, fetches,
/// and after a successful fetch runs every settings component's <c>Setup</c> (on the worker thread
/// the fetch completes on).
/// </summary>
public sealed class RemoteConfig : Component
{
    /// <summary>One game's served defaults and fetch flag; written on the fetch's worker, read on the main thread.</summary>
    public sealed class State
    {
        public volatile Dictionary<string, object> defaults = new(StringComparer.Ordinal);
        public volatile bool isFetchComplete;
    }

    private static readonly WorldSlot<State> Config = new("the remote configuration", _ => new());

    private static State S => Config.GetOrCreate();

    public static Dictionary<string, object> defaults { get => S.defaults; set => S.defaults = value; }

    public static bool IsFetchComplete
    {
        get => S.isFetchComplete;
        set => S.isFetchComplete = value;
    }

    public RemoteSettingsBase[] SettingsScripts = Array.Empty<RemoteSettingsBase>();

    /// <summary>The completion of the last fetch started (tests wait on it).</summary>
    public Task? LastFetch { get; private set; }

    // taken on the main thread when created: the initialisation and the fetch run on workers
    private State? _state;
    private RemoteConfigSdk? _sdk;
    private World? _world;

    protected override void Awake()
    {
        _state = S;
        _sdk = RemoteConfigSdk.Instance;
        _world = World;
    }

    private State Own => _state ?? throw new InvalidOperationException("RemoteConfig: used before it was created in a world");
    private RemoteConfigSdk Sdk => _sdk ?? throw new InvalidOperationException("RemoteConfig: used before it was created in a world");

    /// <summary>Authoring step: serves every settings component on this node, in node order.</summary>
    public void AssignRemoteSettingBaseChilds() => SettingsScripts = Node.GetComponents<RemoteSettingsBase>().ToArray();

    public void InitializeServices()
    {
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        CopyDefaultsFromAssociatedScripts(d);
        Own.defaults = d;
        Sdk.SetDefaults(d);
        Sdk.ActivateFetched();
        FetchData();
    }

    public void CopyDefaultsFromAssociatedScripts(Dictionary<string, object> into)
    {
        foreach (var s in SettingsScripts)
        {
            if (s == null) continue;
            foreach (var key in s.defaultKeys)
                if (!into.ContainsKey(key)) into[key] = s.defaults[key];
        }
    }

    public void FetchData()
    {
        // the completion runs on a worker, in this component's game (what it logs is that game's)
        var world = _world;
        LastFetch = Sdk.FetchAsync().ContinueWith(t =>
        {
            using var scope = world?.Enter() ?? default;
            FetchComplete(t);
        }, TaskScheduler.Default);
    }

    public void FetchComplete(Task task)
    {
        if (task.IsCanceled) GameLog.Info("Fetch canceled.");
        else if (task.IsFaulted) GameLog.Info("Fetch encountered an error.");
        else if (task.IsCompleted) GameLog.Info("Fetch completed successfully!");

        if (Sdk.lastFetchStatus != LastFetchStatus.Success) return;
        Sdk.ActivateFetched();
        OnRemoteConfigFetched();
    }

    public void OnRemoteConfigFetched()
    {
        foreach (var s in SettingsScripts)
        {
            if (s == null) continue;
            try { s.Setup(); }
            catch (Exception e) { GameLog.Warning($"{s.GetType().Name}.Setup: {e.Message}"); }
        }
        Own.isFetchComplete = true;
    }
}
