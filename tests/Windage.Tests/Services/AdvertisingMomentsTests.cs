/*
 * Plays single moments of the advertising flow against the simulated SDK and checks what is shown,
 * heard or reported. Most tests call StartAndLoad first so that ads are ready, then act through
 * Advertising or f.Sdk and run a frame or more before asserting. The settings switches are static,
 * so the test that uses them sets both.
 */
using Windage.Engine;
using tavik;

namespace Windage.Tests.Services;

/// <summary>
/// The advertising flow's smaller rules: the failed-level and loading switches, a show that finds nothing ready asking
/// for a load, silence while either kind of ad is open, and the click and show-failure analytics.
/// </summary>
public class AdvertisingMomentsTests
{
    [Theory]
    [InlineData("failed", true)]
    [InlineData("failed", false)]
    [InlineData("loading", true)]
    [InlineData("loading", false)]
    public void A_failed_or_loading_level_shows_a_ready_interstitial_only_with_its_switch_on(string moment, bool switchOn)
    {
        using var f = new ServicesFixture();
        f.StartAndLoad();
        // Just the switch for the moment under test can be on, so an interstitial triggered by the
        // wrong switch would show up as a failure.
        AdvertisingSettings.interstitial_on_loading = moment == "loading" && switchOn;
        AdvertisingSettings.interstitial_on_failed = moment == "failed" && switchOn;
        if (moment == "loading") GameStateManager.RaiseLevelLoading(); else GameStateManager.RaiseLevelFailed();
        f.W.Frames(1);
        Assert.Equal(switchOn ? AdMediationSdk.Showing.Interstitial : AdMediationSdk.Showing.None, f.Sdk.Shown);
    }

    [Fact]
    public void Showing_with_none_ready_asks_the_sdk_for_one()
    {
        using var f = new ServicesFixture(loadSeconds: 0.5f);
        f.StartAndLoad();
        var ads = Advertising.instance!;
        ads.ShowInterstitial();
        // closed while the advertising object does not listen: nothing asks for the next one
        ads.Enabled = false;
        // Closing an ad normally leads to the next load. With Advertising disabled the close goes
        // unheard, which leaves the empty state this test needs even after a second, twice the
        // load time.
        f.Sdk.CloseAd();
        f.W.Seconds(1f);
        ads.Enabled = true;
        Assert.False(ads.IsInterstitialReady);

        ads.ShowInterstitial();
        f.W.Frames(1);
        Assert.Equal(AdMediationSdk.Showing.None, f.Sdk.Shown);
        Assert.True(f.W.RunUntil(() => ads.IsInterstitialReady, 60));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sound_is_silent_while_an_ad_of_either_kind_is_open(bool rewarded)
    {
        using var f = new ServicesFixture();
        AudioSource music = null!;
        f.W.World.Build(() =>
        {
            var clip = new AudioClip("loop", new float[44100 * 30]);
            music = new Node("Music").AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = true; a.Volume = 0.3f; });
        });
        f.StartAndLoad();
        if (rewarded) Advertising.instance!.ShowRewardedVideo(); else Advertising.instance!.ShowInterstitial();
        f.W.Frames(1);
        // Silence comes from Mute and not from the volume, so the source's own 0.3 needs no saving
        // and is intact after the ad closes.
        Assert.True(music.Mute);

        f.Sdk.CloseAd();
        f.W.Frames(3);
        Assert.False(music.Mute);
        Assert.Equal(0.3f, music.Volume);
    }

    [Fact]
    public void A_click_on_an_interstitial_and_a_failed_show_are_reported()
    {
        using var f = new ServicesFixture();
        f.StartAndLoad();
        Advertising.instance!.ShowInterstitial();
        f.W.Frames(1);
        f.Sdk.ClickAd();
        f.W.Frames(1);
        // Both shows fail because the interstitial is still open, and each failure is filed under
        // the kind that was asked for. The second interstitial request therefore adds show_failed
        // to the first list, and the video has a list of its own.
        f.Sdk.showInterstitial(); // one is on screen already
        f.Sdk.showRewardedVideo();
        f.W.Frames(1);
        f.Flush();
        Assert.Equal(new[] { "event=opened", "event=show_successed", "event=clicked", "event=show_failed" }, f.EventsNamed("interstitial"));
        Assert.Equal(new[] { "event=show_failed_510: an advertisement is already showing" }, f.EventsNamed("rewardedVideo"));
    }
}
