using Windage.Engine;

namespace tavik;

/// <summary>
/// Serves the settings components: hands their defaults to the SDK, activates cached values, fetches,
/// and after a successful fetch runs every settings component's <c>Setup</c> (on the worker thread
/// the fetch completes on).
/// </summary>
public sealed class RemoteConfig : Component
{
    public static Dictionary<string, object> defaults = new(StringComparer.Ordinal);

    private static volatile bool _isFetchComplete;

    public static bool IsFetchComplete
    {
        get => _isFetchComplete;
        set => _isFetchComplete = value;
    }

    public RemoteSettingsBase[] SettingsScripts = Array.Empty<RemoteSettingsBase>();

    /// <summary>The completion of the last fetch started (tests wait on it).</summary>
    public Task? LastFetch { get; private set; }

    /// <summary>Authoring step: serves every settings component on this node, in node order.</summary>
    public void AssignRemoteSettingBaseChilds() => SettingsScripts = Node.GetComponents<RemoteSettingsBase>().ToArray();

    public void InitializeServices()
    {
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        CopyDefaultsFromAssociatedScripts(d);
        defaults = d;
        RemoteConfigSdk.Instance.SetDefaults(d);
        RemoteConfigSdk.Instance.ActivateFetched();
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
        LastFetch = RemoteConfigSdk.Instance.FetchAsync().ContinueWith(FetchComplete, TaskScheduler.Default);
    }

    public void FetchComplete(Task task)
    {
        if (task.IsCanceled) GameLog.Info("Fetch canceled.");
        else if (task.IsFaulted) GameLog.Info("Fetch encountered an error.");
        else if (task.IsCompleted) GameLog.Info("Fetch completed successfully!");

        if (RemoteConfigSdk.Instance.lastFetchStatus != LastFetchStatus.Success) return;
        RemoteConfigSdk.Instance.ActivateFetched();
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
        IsFetchComplete = true;
    }

    internal static void ResetForTests()
    {
        defaults = new Dictionary<string, object>(StringComparer.Ordinal);
        _isFetchComplete = false;
    }
}
