using Windage.Engine;

namespace tavik;

/// <summary>
/// The long-lived service objects as the start scene places them: the services root (remote
/// configuration, its settings, analytics and the device and scene reporters), the main-thread
/// queue, the game-state events and the advertising object with its reporters, muting and
/// interstitial listener. Each keeps itself across scene loads; building them again does nothing.
/// </summary>
public static class ServiceObjects
{
    public static void Build(World world)
    {
        if (ServicesRoot.Instance is { IsAlive: true }) return;
        world.Build(() =>
        {
            var root = new Node("ServicesRoot");
            var rc = root.AddComponent<RemoteConfig>();
            root.AddComponent<AdvertisingSettings>();
            root.AddComponent<AnalyticsSettings>();
            root.AddComponent<AudioSettings>();
            root.AddComponent<GpgSettings>();
            root.AddComponent<NotificationSettings>();
            rc.AssignRemoteSettingBaseChilds();
            var analytics = root.AddComponent<Analytics>();
            root.AddComponent<DeviceAnalytics>();
            root.AddComponent<GameFlowAnalytics>();
            root.AddComponent<ServicesRoot>(r =>
            {
                r.analytics = analytics;
                r.remoteConfig = rc;
            });

            new Node("MainThreadQueue").AddComponent<MainThreadQueue>();
            new Node("GameStateManager").AddComponent<GameStateManager>();
            new Node("GpgController").AddComponent<GpgController>();

            var ads = new Node("Advertising");
            ads.AddComponent<Advertising>();
            ads.AddComponent<AdvertisingAnalytics>();
            ads.AddComponent<DisableSoundsOnAd>();
            ads.AddComponent<AdvertisingEventsListener>();
        });
    }
}
