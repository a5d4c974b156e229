using Windage.Engine;
using tavik;

namespace Windage.Tests.Services;

/// <summary>Where the banner goes, and that a loaded banner waits hidden until a screen asks for it.</summary>
public class AdvertisingBannerPlaceTests
{
    [Theory]
    [InlineData(Advertising.BannerPostition.TOP, 1)]
    [InlineData(Advertising.BannerPostition.BOTTOM, 2)]
    public void The_banner_loads_at_the_authored_position_and_stays_hidden_once_loaded(Advertising.BannerPostition place, int sdkPosition)
    {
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
}
