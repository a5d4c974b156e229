/*
 * Checks banner placement, a banner screen that goes away early and the reward panel's answer to
 * an unknown value. The banner tests run a ServicesFixture, whose Sdk reports what is really
 * displayed, and step its world until loading is done. The panel test needs no services and uses a
 * bare TestWorld.
 */
using Windage.Engine;
using tavik;

namespace Windage.Tests.Services;

/// <summary>Where the banner goes, that it waits hidden until a screen asks and stops being waited for when the screen goes, and the reward panel closing on an unknown statement.</summary>
public class AdvertisingBannerPlaceTests
{
    [Theory]
    [InlineData(Advertising.BannerPostition.TOP, 1)]
    [InlineData(Advertising.BannerPostition.BOTTOM, 2)]
    public void The_banner_loads_at_the_authored_position_and_stays_hidden_once_loaded(Advertising.BannerPostition place, int sdkPosition)
    {
        // Without the ready-made services the test can build its own Advertising and set
        // BannerPosition as the component is added, ahead of the load that uses it.
        using var f = new ServicesFixture(services: false);
        Advertising ads = null!;
        f.W.World.Build(() =>
        {
            new Node("MainThreadQueue").AddComponent<MainThreadQueue>();
            ads = new Node("Ads").AddComponent<Advertising>(a => a.BannerPosition = place);
        });
        f.W.Frames(1);
        Assert.True(Advertising.IsInitialized);
        // asked for before the banner is there: the load itself hides it again
        ads.ShowBanner();
        Assert.True(f.W.RunUntil(() => ads.IsBannerReady, 300));
        Assert.Equal(sdkPosition, f.Sdk.BannerPosition);
        Assert.False(f.Sdk.IsBannerDisplayed);
        ads.ShowBanner();
        Assert.True(f.Sdk.IsBannerDisplayed);
    }

    [Fact]
    public void A_banner_screen_closed_before_the_banner_loads_stops_waiting_for_it()
    {
        using var f = new ServicesFixture(loadSeconds: 2f);
        AdvertisingBanner screen = null!;
        f.W.World.Build(() => screen = new Node("Shop").AddComponent<AdvertisingBanner>());
        f.W.Frames(2);
        // Disabling the component, with its node left active, has to end the wait. The 2.5 seconds
        // after the load give a leftover wait ample time to show the banner by mistake.
        screen.Enabled = false;
        Assert.True(f.W.RunUntil(() => Advertising.instance!.IsBannerReady, 200));
        f.W.Seconds(2.5f);
        Assert.False(f.Sdk.IsBannerDisplayed);
    }

    [Fact]
    public void A_statement_that_is_neither_success_nor_failure_closes_the_panel()
    {
        using var w = new TestWorld();
        var panel = new Node("Statement");
        var ok = new Node("Ok", panel);
        var no = new Node("No", panel);
        var st = panel.AddComponent<RewardedVideoStatement>(s => { s.succesedStatement = ok; s.failedStatement = no; });
        w.Frames(1);
        st.EnableRewardedStatement(RewardStatement.Successed);
        Assert.True(panel.ActiveSelf);
        // The panel is open from the line before, so this checks that an unknown value closes it
        // and not merely that it fails to open it.
        st.EnableRewardedStatement((RewardStatement)2);
        Assert.False(panel.ActiveSelf);
    }
}
