/*
 * Checks which events each service component is subscribed to, and that the service objects
 * survive a scene load. EventsHeardBy uses reflection to read the delegate fields behind the SDK's
 * events and counts the handlers whose target is the given component, so subscriptions are seen
 * without raising an event. Other tests raise game moments or load scenes and look at what is
 * shown, stored or written to analytics. They start from ServicesFixture and wait for the services
 * before asserting.
 */
using System.Reflection;
using Windage.Engine;
using tavik;

namespace Windage.Tests.Services;

/// <summary>
/// The services' listeners hear exactly their own events while enabled and nothing once disabled, and
/// the long-lived service objects outlast a scene load.
/// </summary>
public class ServiceListenersTests
{
    // the advertising SDK's events that hold a handler of the given component, with how many times
    private static Dictionary<string, int> EventsHeardBy(AdMediationSdk sdk, Component listener) =>
        typeof(AdMediationSdk).GetFields(BindingFlags.Instance | BindingFlags.NonPublic)
            .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType) && f.Name.EndsWith("Event", StringComparison.Ordinal))
            .Select(f => (f.Name, count: (f.GetValue(sdk) as Delegate)?.GetInvocationList().Count(d => ReferenceEquals(d.Target, listener)) ?? 0))
            .Where(e => e.count > 0)
            .ToDictionary(e => e.Name, e => e.count);

    /// <summary>
    /// Pairs a component's type name with the complete list of SDK events it handles. The names are
    /// those of the SDK's event fields, so renaming an event there means changing it here. The test
    /// compares whole sets, so a subscription missing from a list fails just as a lost one does.
    /// </summary>
    public static TheoryData<string, string[]> SdkListeners => new()
    {
        { nameof(Advertising), new[] { "InterstitialAdClosedEvent", "RewardedVideoAdRewardedEvent", "RewardedVideoAdClosedEvent", "BannerAdLoadedEvent" } },
        { nameof(DisableSoundsOnAd), new[] { "InterstitialAdOpenedEvent", "RewardedVideoAdOpenedEvent", "InterstitialAdClosedEvent", "RewardedVideoAdClosedEvent" } },
        { nameof(AdvertisingAnalytics), new[] {
            "RewardedVideoAdOpenedEvent", "RewardedVideoAdClosedEvent", "RewardedVideoAdStartedEvent", "RewardedVideoAdEndedEvent",
            "RewardedVideoAdRewardedEvent", "RewardedVideoAdShowFailedEvent", "InterstitialAdLoadFailedEvent", "InterstitialAdShowSucceededEvent",
            "InterstitialAdShowFailedEvent", "InterstitialAdClickedEvent", "InterstitialAdOpenedEvent", "InterstitialAdClosedEvent" } },
    };

    [Theory]
    [MemberData(nameof(SdkListeners))]
    public void An_sdk_listener_hears_each_of_its_events_once_while_enabled_and_none_when_disabled(string type, string[] events)
    {
        using var f = new ServicesFixture();
        f.StartAndLoad();
        // Single requires exactly one component of that type in the world; a second copy would
        // throw here.
        var listener = f.W.World.FindAll<Component>(true).Single(c => c.GetType().Name == type);
        var once = events.OrderBy(e => e, StringComparer.Ordinal).ToDictionary(e => e, _ => 1);
        // Each count has to be 1: a component that subscribed both at its start and on being
        // enabled would show 2.
        Assert.Equal(once, EventsHeardBy(f.Sdk, listener).OrderBy(e => e.Key, StringComparer.Ordinal).ToDictionary());

        listener.Enabled = false;
        Assert.Empty(EventsHeardBy(f.Sdk, listener));

        // enabled again (a screen shown again): every event is heard again, still once
        listener.Enabled = true;
        Assert.Equal(once, EventsHeardBy(f.Sdk, listener).OrderBy(e => e.Key, StringComparer.Ordinal).ToDictionary());
    }

    [Fact]
    public void A_disabled_interstitial_listener_shows_nothing_and_writes_back_the_missions_played()
    {
        using var f = new ServicesFixture();
        f.StartAndLoad();
        // With all three switches on and an ad already loaded, only the disabled listener can
        // explain that nothing is shown at the end.
        AdvertisingSettings.interstitial_on_loading = true;
        AdvertisingSettings.interstitial_on_complete = true;
        AdvertisingSettings.interstitial_on_failed = true;
        var listener = f.W.World.FindFirst<AdvertisingEventsListener>(true)!;
        listener.Enabled = false;
        // Stored while the listener is off, so the 4 read below shows that enabling it loads the
        // count from the store.
        f.W.Store.SetInt(AdvertisingEventsListener.MissionsPlayedKey, 4);
        listener.Enabled = true;
        Assert.Equal(4, listener.MissionsPlayed);
        listener.MissionsPlayed = 9;

        listener.Enabled = false;
        // The fallback of -1 marks a missing key, so 9 proves that disabling wrote the count.
        Assert.Equal(9, f.W.Store.GetInt(AdvertisingEventsListener.MissionsPlayedKey, -1));
        GameStateManager.RaiseLevelLoading();
        GameStateManager.RaiseLevelCompleated();
        GameStateManager.RaiseLevelFailed();
        f.W.Frames(1);
        Assert.Equal(AdMediationSdk.Showing.None, f.Sdk.Shown);
    }

    [Fact]
    public void A_disabled_scene_reporter_reports_no_scene_change()
    {
        using var f = new ServicesFixture();
        f.W.World.Scenes.Register("Menu", _ => new Node("menu thing"));
        f.W.World.Scenes.Register("Scene01", _ => new Node("range thing"));
        f.StartAndLoad();
        // Loaded while the reporter is still on, so the one event expected at the end shows that
        // it works and that only the later load went unreported.
        f.W.World.Scenes.LoadScene("Menu");
        f.W.Frames(2);
        f.W.World.FindFirst<GameFlowAnalytics>(true)!.Enabled = false;
        f.W.World.Scenes.LoadScene("Scene01");
        f.W.Frames(2);
        f.Flush();
        Assert.Equal(new[] { "sceneName=Menu" }, f.EventsNamed("scene_loaded"));
    }

    /// <summary>
    /// These names select a branch of the switch in the test below. A name without a branch of its
    /// own falls through to Advertising, so a new entry needs a new case.
    /// </summary>
    public static TheoryData<string> LongLived => new() { "ServicesRoot", "MainThreadQueue", "GameStateManager", "GpgController", "Advertising" };

    [Theory]
    [MemberData(nameof(LongLived))]
    public void A_long_lived_service_object_outlasts_a_scene_load(string which)
    {
        using var f = new ServicesFixture();
        f.W.World.Scenes.Register("Menu", _ => new Node("menu thing"));
        f.W.Frames(2);
        // A function rather than a value, so that the static property is read again after the load
        // and a replaced instance would be noticed.
        Func<Component?> instance = which switch
        {
            "ServicesRoot" => () => ServicesRoot.Instance,
            "MainThreadQueue" => () => MainThreadQueue.instance,
            "GameStateManager" => () => GameStateManager.instance,
            "GpgController" => () => GpgController.Instance,
            _ => () => Advertising.instance,
        };
        var first = instance();
        Assert.NotNull(first);
        f.W.World.Scenes.LoadScene("Menu");
        f.W.Frames(2);
        Assert.Same(first, instance());
        Assert.True(first!.IsAlive);
    }

    [Fact]
    public void The_start_scene_services_serve_every_remote_key_and_report_the_device()
    {
        using var f = new ServicesFixture();
        f.StartAndLoad();
        // Joined in the order in which the settings register their defaults, because the
        // comparison below checks order as well as content.
        var keys = AdvertisingSettings.Keys.Select(k => k.Name).Concat(AnalyticsSettings.Keys.Select(k => k.Name))
            .Concat(AudioSettings.Keys.Select(k => k.Name)).Concat(GpgSettings.Keys.Select(k => k.Name))
            .Concat(NotificationSettings.Keys.Select(k => k.Name));
        Assert.Equal(keys, RemoteConfig.defaults.Keys);
        f.Flush();
        Assert.Contains(f.EventsNamed("device_info"), p => p.StartsWith("ram=", StringComparison.Ordinal));
    }
}
