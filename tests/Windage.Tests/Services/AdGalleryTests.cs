/*
 * Loads each variant of the ad gallery scene without the usual services and checks that the banner
 * is up and the matching ad has opened, with no errors logged. The rewarded variant is then
 * followed through to its payout.
 */
using Windage.Engine;
using Windage.Game.Scenes;
using tavik;

namespace Windage.Tests.Services;

public class AdGalleryTests
{
    [Theory]
    [InlineData(AdGalleryScene.Name, AdMediationSdk.Showing.None)]
    [InlineData(AdGalleryScene.InterstitialName, AdMediationSdk.Showing.Interstitial)]
    [InlineData(AdGalleryScene.RewardedName, AdMediationSdk.Showing.RewardedVideo)]
    public void The_gallery_shows_the_banner_and_its_variants_open_their_ad_once_loaded(string scene, AdMediationSdk.Showing opens)
    {
        using var f = new ServicesFixture(services: false);
        new AdGalleryScene().Register(f.W.World.Scenes);
        f.W.World.Scenes.LoadScene(scene);
        f.W.Seconds(1.5f);
        Assert.True(f.Sdk.IsBannerDisplayed);
        Assert.Equal(opens, f.Sdk.Shown);
        Assert.DoesNotContain(GameLog.Lines, l => l.Level >= LogLevel.Error);
        if (opens != AdMediationSdk.Showing.RewardedVideo) return;

        // the rewarded variant pays through the gallery's reward button
        var statement = f.W.World.FindFirst<RewardedVideoStatement>(true)!;
        // The video has to play until the success panel appears before it is closed, since closing
        // early pays nothing. One more frame then lets the status text take up the payout.
        Assert.True(f.W.RunUntil(() => statement.succesedStatement!.ActiveInHierarchy, 300));
        f.ClickOn(f.Agent.closeRewardedVideo!.Node);
        Assert.Equal(AdMediationSdk.Showing.None, f.Sdk.Shown);
        f.W.Frames(1);
        Assert.Contains("Payouts: 1", f.W.World.FindNode("Status")!.GetComponent<Text>()!.text);
    }
}
