/*
 * Checks that a pause set on the host or the world reaches its listeners, and that Advertising
 * holds back its ad loads while paused. Loads take one second of world time here, so the waits of
 * 3 and 1.2 seconds decide whether an ad could have become ready.
 */
using Windage.Engine;
using tavik;

namespace Windage.Tests.Services;

public class ApplicationPauseTests
{
    [Fact]
    public void A_paused_application_stops_the_ad_loads_and_a_resumed_one_goes_on()
    {
        using var f = new ServicesFixture(loadSeconds: 1f);
        var host = new HeadlessHost(f.W.World);
        f.W.Frames(2);
        Assert.True(Advertising.IsInitialized);
        var ads = Advertising.instance!;

        host.SetApplicationPaused(true);
        Assert.True(f.W.World.ApplicationPaused);
        f.W.Seconds(3f);
        Assert.False(ads.IsInterstitialReady); // the SDK was told: its loads wait
        host.SetApplicationPaused(false);
        f.W.Seconds(1.2f);
        Assert.True(ads.IsInterstitialReady);
    }

    [Fact]
    public void Only_changes_are_passed_on_and_a_disabled_advertising_hears_nothing()
    {
        using var w = new TestWorld();
        var seen = new List<bool>();
        w.World.ApplicationPauseChanged += seen.Add;
        w.World.ApplicationPauseChanged += _ => throw new InvalidOperationException("a listener that fails");
        w.World.ApplicationPauseChanged += p => seen.Add(!p);
        w.World.SetApplicationPaused(false);
        w.World.SetApplicationPaused(true);
        w.World.SetApplicationPaused(true);
        w.World.SetApplicationPaused(false);
        // The first false is no change and the second true repeats the state, so two changes
        // remain. Each reaches the first listener as p and the third as !p: true gives true,
        // false; false gives false, true. The throwing listener between them stops neither.
        Assert.Equal(new[] { true, false, false, true }, seen);
    }

    [Fact]
    public void Advertising_follows_pause_only_while_enabled()
    {
        using var f = new ServicesFixture(loadSeconds: 1f);
        f.W.Frames(2);
        var ads = Advertising.instance!;
        // The pause falls between disabling and enabling, and enabling does not catch up on it, so
        // the one-second load finishes within 1.2 seconds.
        ads.Enabled = false;
        f.W.World.SetApplicationPaused(true);
        ads.Enabled = true;
        f.W.Seconds(1.2f);
        Assert.True(ads.IsInterstitialReady); // the pause came while it was not listening
    }
}
