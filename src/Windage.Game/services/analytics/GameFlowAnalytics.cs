namespace tavik;

/// <summary>Reports every change of the active scene.</summary>
public sealed class GameFlowAnalytics : GameEventsListener
{
    public override void SceneLoaded(string name)
    {
        var sdk = AnalyticsSdk.Instance;
        Analytics.Enqueue(() => sdk.LogEvent("scene_loaded", "sceneName", name ?? ""));
    }
}
