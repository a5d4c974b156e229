/*
 * Checks that Escape closes one open panel at a time, starting with the one on top. The first test
 * stacks the sign-in dialog over the settings in the menu scene. The second does the same with an
 * advertisement and the page opened from it, then with a rewarded video. Closing must also have
 * the right effect on the caller: a sign-in is answered with false, and a video left early pays
 * nothing.
 */
using tavik;
using Windage.Engine;
using Windage.Game.Scenes;
using Windage.Game.Screens;
using Windage.Tests.Services;

namespace Windage.Tests.Screens.Menu;

public class EscapeTests
{
    /// <summary>
    /// One full press: the key is down for a frame and up for a frame. Without the release, the
    /// next call would look like the same press still being held.
    /// </summary>
    private static void Escape(TestWorld w)
    {
        w.Input.SetKey(KeyCode.Escape, true);
        w.Frames(1);
        w.Input.SetKey(KeyCode.Escape, false);
        w.Frames(1);
    }

    [Fact]
    public void Escape_closes_the_topmost_panel_one_panel_a_press()
    {
        using var w = new TestWorld();
        GameScenes.RegisterWith(w.World);
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(2);
        var settings = UI_GameSettingUI.instance!;
        settings.Show();
        var answers = new List<bool>();
        // Not silent, so that the dialog opens. Its answer arrives through the callback, and the
        // list records how often that happens as well as what was said.
        GameServicesPlatform.Instance.Authenticate(answers.Add, silent: false);
        w.Frames(1);
        Assert.NotNull(GameServicesPlatform.Instance.OpenScreen);

        // the sign-in dialog is drawn over the settings: it goes first, answered as "Not now"
        Escape(w);
        Assert.Null(GameServicesPlatform.Instance.OpenScreen);
        Assert.Equal(new[] { false }, answers);
        Assert.True(settings.Node.ActiveSelf);

        Escape(w);
        Assert.False(settings.Node.ActiveSelf);
        Escape(w); // nothing left open: nothing happens
        // Still a single answer: the later presses must not call back again for a dialog that is
        // already closed.
        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public void Escape_closes_the_advertisement_and_learn_more_opens_a_page_that_escape_closes_first()
    {
        using var f = new ServicesFixture();
        f.StartAndLoad();
        var ads = Advertising.instance!;
        ads.ShowInterstitial();
        f.W.Frames(1);
        var agent = f.Agent;
        Assert.True(agent.interstitial!.ActiveInHierarchy);

        agent.learnMore!.Press();
        f.W.Frames(1);
        Assert.True(agent.aboutPage!.ActiveInHierarchy);
        // The advertisement still counts as shown under its page, which is what gives the next
        // press something to close.
        Assert.Equal(AdMediationSdk.Showing.Interstitial, f.Sdk.Shown); // the page opens over the advertisement

        Escape(f.W);
        Assert.False(agent.aboutPage.ActiveSelf);
        Assert.Equal(AdMediationSdk.Showing.Interstitial, f.Sdk.Shown);

        Escape(f.W);
        Assert.Equal(AdMediationSdk.Showing.None, f.Sdk.Shown);
        Assert.False(agent.interstitial.ActiveSelf);

        // a rewarded video closes the same way (before its payout: no reward)
        Assert.True(f.W.RunUntil(() => ads.IsRewardedVideoReady, 600));
        int paid = 0;
        // Set before the video is shown, so that a wrongly paid reward could not go unnoticed.
        ads.SetOnRewardedVideoAction(_ => paid++);
        ads.ShowRewardedVideo();
        f.W.Frames(1);
        Assert.True(agent.rewardedVideo!.ActiveInHierarchy);
        Escape(f.W);
        Assert.Equal(AdMediationSdk.Showing.None, f.Sdk.Shown);
        // Gives a late reward the time to arrive before the count is checked.
        f.W.Frames(3);
        Assert.Equal(0, paid);
    }
}
