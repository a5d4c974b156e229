/*
 * Covers GpgController from the first start to later ones: who triggers the sign-in, what a
 * refusal leaves behind, and what is sent before and after. A request made while signed out first
 * shows the sign-in screen; accepting opens the requested screen, fires OnUserLogin and stores
 * LoginKey, which makes later starts sign in silently. Scores posted while signed out are dropped,
 * whereas claimed achievements are caught up at the first sign-in. The remaining tests cover the
 * menu buttons and the rule that only one controller survives.
 */
using AchievementSystem;
using tavik;
using Windage.Engine;
using Windage.Tests.Achievements;

namespace Windage.Tests.Services;

public class GameServicesTests
{
    private static GameServicesPlatform Platform => GameServicesPlatform.Instance;

    /// <summary>
    /// Only creates the controller; the caller runs a frame afterwards to let it start. Subscribe
    /// to OnUserLogin before that frame, since a silent sign-in may already happen in it.
    /// </summary>
    private static GpgController StartController()
    {
        var gpg = new Node("GpgController").AddComponent<GpgController>();
        return gpg;
    }

    private static void Press(string name) =>
        Platform.OpenScreen!.FindDeep(name)!.GetComponent<Button>()!.Press();

    /// <summary>
    /// The platform can still hold a screen that has been destroyed, so a node that is no longer
    /// alive counts as no screen.
    /// </summary>
    private static string? OpenScreenName => Platform.OpenScreen is { IsAlive: true } n ? n.Name : null;

    [Fact]
    public void A_first_start_waits_for_the_player_who_signs_in_from_the_achievements_button()
    {
        var store = new MemoryPreferenceStore();
        using (var w = new TestWorld(store: store))
        {
            int logins = 0, left = 0;
            GpgController.OnUserLogin += () => logins++;
            // Kept in a variable so that the same delegate can be added and removed again; its
            // count must stay 0 while the other listener reaches 1.
            GpgController.LoginEvents leaving = () => left++;
            GpgController.OnUserLogin += leaving;
            GpgController.OnUserLogin -= leaving;
            var gpg = StartController();
            var canvas = UIFactory.Canvas("Menu");
            var button = UIFactory.Button(canvas.Node, "GpgAchievments", "Achievements", default, new(200, 80));
            button.Node.AddComponent<GpgAchievments>();
            w.Frames(2);
            Assert.False(gpg.IsSignedIn);
            Assert.Null(OpenScreenName);

            button.Press();
            Assert.Equal("GameServices SignIn", OpenScreenName);
            Press("SignInButton");
            w.Frames(1);
            Assert.True(gpg.IsSignedIn);
            Assert.Equal("GameServices Achievements", OpenScreenName);
            Assert.Equal((1, 0), (logins, left));
            Assert.True(store.HasKey(GpgController.LoginKey));
            // nothing of the player's game-services state goes to the log
            var player = Platform.localUser.userName;
            Assert.DoesNotContain(GameLog.Lines, l => l.Text.Contains(player) || l.Text.Contains("CgkI"));
        }
        // Same store in a new world: the stored login is all that carries over from the first
        // start.
        using (var w = new TestWorld(store: store))
        {
            int logins = 0;
            GpgController.OnUserLogin += () => logins++;
            // With the remote switch off, the sign-in that follows can only come from the
            // remembered login.
            Assert.False(GpgSettings.gpg_silent_auth_on);
            var gpg = StartController();
            w.Frames(1);
            Assert.True(gpg.IsSignedIn); // signed in once: silently at every later start
            Assert.Equal(1, logins);
            Assert.Null(OpenScreenName);
        }
    }

    [Fact]
    public void A_refused_sign_in_logs_one_line_opens_nothing_and_the_game_goes_on()
    {
        using var w = new TestWorld();
        int logins = 0;
        GpgController.OnUserLogin += () => logins++;
        var gpg = StartController();
        w.Frames(1);
        gpg.OpenLeaderboard();
        // A refusal must leave nothing behind: no screen, no login event, no LoginKey and a single
        // log line. Without the key, the next start does not sign in by itself either.
        Press("CancelButton");
        w.Frames(2);
        Assert.Null(OpenScreenName);
        Assert.False(gpg.IsSignedIn);
        Assert.Equal(0, logins);
        Assert.False(Prefs.HasKey(GpgController.LoginKey));
        Assert.Single(GameLog.Lines, l => l.Text == "Sign-in failed...");
        // the next request asks again
        gpg.OpenLeaderboard();
        Press("SignInButton");
        Assert.Equal("GameServices Leaderboards", OpenScreenName);
    }

    [Fact]
    public void While_signed_out_scores_and_earlier_unlocks_are_not_sent()
    {
        using var w = new TestWorld();
        var gpg = StartController();
        w.Frames(1);
        var board = GPGSIds.leaderboard_bullets_fired;
        gpg.UpdateLeaderboard(board, 12);
        var defs = AchievementCatalog.LoadShipped();
        var items = defs.parms.Take(2).Select(p => new ASAchievement(p, null, true)).ToList();
        // Returns false while signed out, which tells the caller that nothing was sent; after the
        // sign-in the same list returns true and every item stands at 100.
        Assert.False(gpg.UnlockOldAchievments(items));
        Assert.Null(Platform.GetScore(board));
        Assert.All(items, a => Assert.Equal(0f, Platform.GetProgress(a.androidId)));

        gpg.OpenAchievements();
        Press("SignInButton");
        gpg.UpdateLeaderboard(board, 12);
        // The lower score does not replace the higher one: 12 followed by 9 leaves 12 on the
        // board.
        gpg.UpdateLeaderboard(board, 9);
        Assert.Equal(12, Platform.GetScore(board));
        Assert.True(gpg.UnlockOldAchievments(items));
        Assert.All(items, a => Assert.Equal(100f, Platform.GetProgress(a.androidId)));
    }

    [Fact]
    public void Achievements_earned_signed_out_reach_the_game_services_at_the_first_sign_in_only()
    {
        using var f = new AchievementsFixture();
        var gpg = StartController();
        f.W.Frames(1);
        f.Send(ASEvents.Kills, "trex");
        f.Send(ASEvents.ItemsBought, "m14");
        Assert.Equal(400 + 100, f.Gold); // claimed and paid while signed out
        // The mark must stay unset while signed out, since setting it now would make the later
        // sign-in skip both claims.
        Assert.False(Prefs.HasKey(ASController.FirstRunKey));
        Assert.Equal(0f, Platform.GetProgress(GPGSIds.achievement_kill_trex));

        gpg.OpenAchievements();
        Press("SignInButton");
        Assert.Equal(1, Prefs.GetInt(ASController.FirstRunKey, 0));
        Assert.Equal(100f, Platform.GetProgress(GPGSIds.achievement_kill_trex));
        Assert.Equal(100f, Platform.GetProgress(GPGSIds.achievement_buy_m14));
        // m24 has not been earned yet, so the catch-up sends what was claimed and not the whole
        // catalogue.
        Assert.Equal(0f, Platform.GetProgress(GPGSIds.achievement_buy_m24));
        // the first kill's total went nowhere while signed out; the next one is on the board
        Assert.Null(Platform.GetScore(GPGSIds.leaderboard_dinosaurs_killed));

        // After the catch-up, new claims and totals go out directly, with no further sign-in.
        f.Send(ASEvents.ItemsBought, "m24");
        f.App.Notify(ASEvents.BulletFired, null);
        Assert.Equal(100f, Platform.GetProgress(GPGSIds.achievement_buy_m24));
        Assert.Equal(1, Platform.GetScore(GPGSIds.leaderboard_bullets_fired));
    }

    [Fact]
    public void The_buttons_follow_their_remote_switches_and_do_nothing_without_a_controller()
    {
        using var w = new TestWorld();
        var canvas = UIFactory.Canvas("Menu");
        // Set before the component is added, because the button reads its switch when it is
        // enabled.
        GpgSettings.gpg_leaderboard_icon_on = false;
        var boards = UIFactory.Button(canvas.Node, "Boards", "Leaderboards", default, new(200, 80));
        boards.Node.AddComponent<GpgLeadeboards>();
        var achievements = UIFactory.Button(canvas.Node, "Achievements", "Achievements", default, new(200, 80));
        achievements.Node.AddComponent<GpgAchievments>();
        w.Frames(1);
        Assert.False(boards.Node.ActiveSelf);
        Assert.True(achievements.Node.ActiveSelf);
        boards.Node.SetActive(true);
        Assert.False(boards.Node.ActiveSelf); // hidden again each time it is enabled

        // No GpgController exists in this world, so the press must pass without an exception and
        // without a screen.
        achievements.Press();
        Assert.Null(OpenScreenName);
        Component.Destroy(achievements.Node);
        w.Frames(1);
        // The button object is still referenced after its node is destroyed, so its listener count
        // can show that the component took its click handler off again.
        Assert.Equal(0, achievements.onClick.ListenerCount);
    }

    [Fact]
    public void A_second_controller_removes_its_own_node()
    {
        using var w = new TestWorld();
        var first = StartController();
        w.Frames(1);
        // The first controller's node is kept across scene loads, so one created later meets it
        // still running. The newcomer must give way and destroy its whole node, while Instance
        // goes on pointing to the first.
        var second = StartController();
        w.Frames(2);
        Assert.Same(first, GpgController.Instance);
        Assert.False(second.Node.IsAlive);
        Assert.True(first.Node.KeepAcrossSceneLoads);
        Assert.True(Platform.Activated);
    }
}
