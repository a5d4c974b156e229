/*
 * Follows a sign-in made on a game-services screen through to its effects: the requested screen
 * opens, OnUserLogin fires, and the achievement controller sends claims made earlier. FirstRunKey
 * in the store records that this send has happened, so it is done once. Once signed in, the
 * running totals for kills, money and bullets go to separate leaderboards.
 */
using AchievementSystem;
using tavik;
using Windage.Engine;
using Windage.Tests.Achievements;

namespace Windage.Tests.Services;

/// <summary>Signing in from either screen, the totals' leaderboards, and the one-time send of earlier claims.</summary>
public class GameServicesSignInTests
{
    private static GameServicesPlatform Platform => GameServicesPlatform.Instance;

    /// <summary>
    /// Needs an open screen that holds a button of this name; otherwise the call throws and the
    /// test fails there.
    /// </summary>
    private static void Press(string name) =>
        Platform.OpenScreen!.FindDeep(name)!.GetComponent<Button>()!.Press();

    /// <summary>
    /// Signs in through the achievements screen and closes it again, so the caller starts signed in
    /// with nothing open. The frame lets the controller start before it is asked for a screen.
    /// </summary>
    private static GpgController SignedIn(TestWorld w)
    {
        var gpg = new Node("GpgController").AddComponent<GpgController>();
        w.Frames(1);
        gpg.OpenAchievements();
        Press("SignInButton");
        Platform.Close();
        Assert.True(gpg.IsSignedIn);
        return gpg;
    }

    [Theory]
    [InlineData(false, "GameServices Achievements")]
    [InlineData(true, "GameServices Leaderboards")]
    public void Signing_in_from_a_screen_opens_it_tells_the_listeners_and_is_remembered(bool leaderboards, string screen)
    {
        using var f = new AchievementsFixture();
        int logins = 0;
        GpgController.OnUserLogin += () => logins++;
        var gpg = new Node("GpgController").AddComponent<GpgController>();
        f.W.Frames(1);
        f.Send(ASEvents.Kills, "trex"); // claimed while signed out

        if (leaderboards) gpg.OpenLeaderboard(); else gpg.OpenAchievements();
        Press("SignInButton");

        Assert.Equal(screen, Platform.OpenScreen!.Name);
        Assert.Equal(1, logins);
        Assert.Equal(1, f.W.Store.GetInt(GpgController.LoginKey, 0));
        // the achievement controller heard the sign-in and sent the earlier claim
        Assert.Equal(100f, Platform.GetProgress(GPGSIds.achievement_kill_trex));
        Assert.Equal(1, f.W.Store.GetInt(ASController.FirstRunKey, 0));
    }

    [Fact]
    public void Earlier_claims_are_not_sent_again_once_they_have_been()
    {
        using var f = new AchievementsFixture();
        f.Send(ASEvents.Kills, "trex");
        // With the mark already set, the sign-in must leave the trex claim alone, so its progress
        // stays at 0.
        f.W.Store.SetInt(ASController.FirstRunKey, 1);
        SignedIn(f.W);
        Assert.Equal(0f, Platform.GetProgress(GPGSIds.achievement_kill_trex));
    }

    [Fact]
    public void Each_total_goes_to_its_own_leaderboard()
    {
        using var f = new AchievementsFixture();
        SignedIn(f.W);
        var boards = new[] { GPGSIds.leaderboard_dinosaurs_killed, GPGSIds.leaderboard_money_earned, GPGSIds.leaderboard_bullets_fired };

        f.Send(ASEvents.Kills, "raptor");
        f.Send(ASEvents.Kills, "raptor");
        // Scores are running totals: two kills give 2, not 1. Null means that nothing was ever
        // posted to that board, so each step also shows that the other boards were left untouched.
        Assert.Equal(new long?[] { 2, null, null }, boards.Select(Platform.GetScore));
        f.Send(ASEvents.Money, 70);
        Assert.Equal(new long?[] { 2, 70, null }, boards.Select(Platform.GetScore));
        f.App.Notify(ASEvents.BulletFired, null);
        Assert.Equal(new long?[] { 2, 70, 1 }, boards.Select(Platform.GetScore));
    }
}
