/*
 * Plays one-shot levels to their end through the game controller and checks what the
 * level-completed moment does with an interstitial ad. WinOneLevel drives each run, and the SDK's
 * Shown state, the log and the analytics file show the result. One test runs with all the service
 * objects; the other builds a few by hand, so that either the switch or the missing Advertising
 * object keeps the ad away.
 */
using Windage.Engine;
using Windage.Game.Play;
using Windage.Tests.Play;
using tavik;

namespace Windage.Tests.Services;

public class LevelCompleteAdsTests
{
    /// <summary>
    /// A bulletLimit of 1 lets the single Shoot(3) in WinOneLevel finish the run.
    /// </summary>
    private const string OneShotLevel = """{ "levelID": 4, "isUnlock": true, "bulletLimit": 1, "starScores": [1, 2, 3] }""";

    /// <summary>Plays one run of a one-shot level to its end through the game controller.</summary>
    private static void WinOneLevel(ServicesFixture f)
    {
        GameController.gameLevelTemplate = LevelFixtures.One(OneShotLevel);
        var shooterTemplate = Node.CreateTemplate("Shooter").AddComponent<ScriptedShooter>();
        GameController gc = null!;
        f.W.World.Build(() => gc = new Node("GameController").AddComponent<GameController>(c => c.playerController = shooterTemplate));
        f.W.Frames(1);
        ((ScriptedShooter)gc.playerController!).Shoot(3);
        f.W.Frames(2);
        Assert.Equal(GameController.GameStatus.LevelComplete, gc.gameStatus);
        // Removes this run's controller and lets a frame pass, so a second run in the same world
        // starts without it.
        Component.Destroy(gc.Node);
        f.W.Frames(1);
    }

    [Fact]
    public void Every_completed_level_shows_a_ready_interstitial_with_no_cap_and_writes_its_analytics()
    {
        using var f = new ServicesFixture();
        f.StartAndLoad();
        // The second run fails if completed levels are limited to one ad, or if closing an ad does
        // not lead to another being loaded.
        for (int run = 1; run <= 2; run++)
        {
            Assert.True(f.W.RunUntil(() => Advertising.instance!.IsInterstitialReady, 120), $"run {run}: no interstitial loaded");
            WinOneLevel(f);
            Assert.Equal(AdMediationSdk.Showing.Interstitial, f.Sdk.Shown);
            Assert.True(f.Agent.interstitial!.ActiveInHierarchy);
            f.ClickOn(f.Agent.closeInterstitial!.Node);
            Assert.Equal(AdMediationSdk.Showing.None, f.Sdk.Shown);
        }
        f.Flush();
        Assert.Equal(new[]
        {
            "event=opened", "event=show_successed", "event=closed",
            "event=opened", "event=show_successed", "event=closed",
        }, f.EventsNamed("interstitial"));
    }

    [Theory]
    [InlineData(true, false, "[ADS] interstitial_on_complete")]
    [InlineData(false, true, "[ADS] null instance")]
    public void A_completed_level_without_an_interstitial_says_why(bool withAdvertising, bool switchOn, string line)
    {
        using var f = new ServicesFixture(services: false);
        f.W.World.Build(() =>
        {
            new Node("GameStateManager").AddComponent<GameStateManager>();
            new Node("MainThreadQueue").AddComponent<MainThreadQueue>();
            var n = new Node("Ads");
            if (withAdvertising) n.AddComponent<Advertising>();
            n.AddComponent<AdvertisingEventsListener>();
        });
        // In the first case an ad is loaded and only the switch holds it back; in the second the
        // switch is on but no Advertising exists to show one.
        AdvertisingSettings.interstitial_on_complete = switchOn;
        if (withAdvertising) Assert.True(f.W.RunUntil(() => Advertising.instance!.IsInterstitialReady, 120));
        WinOneLevel(f);
        Assert.True(GameLog.Contains(LogLevel.Information, line));
        Assert.Equal(AdMediationSdk.Showing.None, f.Sdk.Shown);
        // the loading and failure moments log nothing; the loading switch alone shows one
        AdvertisingSettings.interstitial_on_loading = true;
        // Marked here so that the [ADS] line already logged by the completed level is not counted.
        var mark = GameLog.Mark;
        GameStateManager.RaiseLevelLoading();
        GameStateManager.RaiseLevelFailed();
        f.W.Frames(1);
        Assert.DoesNotContain(GameLog.LinesSince(mark), l => l.Text.StartsWith("[ADS]", StringComparison.Ordinal));
        // The loading moment shows the ad that the completed level left unused.
        Assert.Equal(withAdvertising ? AdMediationSdk.Showing.Interstitial : AdMediationSdk.Showing.None, f.Sdk.Shown);
    }
}
