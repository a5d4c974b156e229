/*
 * Checks the herd alarm card and the sentence a player reads when a kill level's herd escapes.
 * Describe and Reason are static, so their wording is tested with plain numbers. The card itself
 * is tested in a running PlayRange, where a shot starts the countdown and later frames bring it to
 * the flight. The steps of that test share one run and depend on their order.
 */
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Screens;
using static Windage.Game.Play.GameController;

namespace Windage.Tests.Screens.Play;

public class HerdAlarmTests
{
    /// <summary>
    /// The countdown is five seconds less the time since the alarm, rounded up to a tenth and
    /// stopped at zero: 5 - 0.75 = 4.25 reads 4.3, and 5 - 4.99 = 0.01 still reads 0.1.
    /// </summary>
    [Theory]
    [InlineData(KillGameStatus.Alert, 0f, 3, "HERD ALARMED", "runs in 5.0 s")]
    [InlineData(KillGameStatus.Alert, 0.75f, 3, "HERD ALARMED", "runs in 4.3 s")]
    [InlineData(KillGameStatus.Alert, 4.99f, 3, "HERD ALARMED", "runs in 0.1 s")]
    [InlineData(KillGameStatus.Alert, 7f, 3, "HERD ALARMED", "runs in 0.0 s")]
    [InlineData(KillGameStatus.Run, 6f, 3, "HERD RUNNING", "3 still in reach")]
    [InlineData(KillGameStatus.Run, 6f, 1, "HERD RUNNING", "1 still in reach")]
    [InlineData(KillGameStatus.Run, 6f, 0, "HERD RUNNING", "none left in reach")]
    [InlineData(KillGameStatus.Hunting, 0f, 3, "", "")]
    public void The_card_counts_down_to_the_flight_then_counts_the_creatures_in_reach(KillGameStatus status, float since, int inReach, string title, string detail)
    {
        var (t, d) = UI_HerdAlarmUI.Describe(status, since, inReach);
        Assert.Equal(title, t);
        Assert.Equal(detail, d);
    }

    [Fact]
    public void After_the_first_shot_the_card_shows_the_countdown_beside_the_lens_and_clear_of_the_shot_result()
    {
        using var p = new PlayRange("hunting:0:0");
        p.Run(5);
        var card = p.GameUI.alertUI!;
        Assert.False(card.ActiveInHierarchy);

        p.RaiseScope();
        p.FireAndScore();
        p.Run(2);
        Assert.True(card.ActiveInHierarchy);
        var alarm = card.GetComponent<UI_HerdAlarmUI>()!;
        Assert.Equal("HERD ALARMED", alarm.titleText!.text);
        Assert.StartsWith("runs in ", alarm.detailText!.text);
        // Cuts the eight characters of "runs in " and the closing " s", so "runs in 4.3 s" parses
        // as 4.3.
        float first = float.Parse(alarm.detailText.text[8..^2], System.Globalization.CultureInfo.InvariantCulture);
        p.Run(60);
        float later = float.Parse(alarm.detailText.text[8..^2], System.Globalization.CultureInfo.InvariantCulture);
        // Sixty frames are about one second; the margin takes in the rounding of both readings to
        // tenths.
        Assert.InRange(first - later, 0.8f, 1.2f);

        // the card stays out of the screen's middle, where the lens and the shot's result are
        var box = card.GetComponent<UIRect>()!.GetScreenRect();
        var hit = p.GameUI.hitScoreText!.GetComponent<UIRect>()!.GetScreenRect();
        Assert.True(box.Intersect(hit).Width == 0f, $"alarm {box} over the shot result {hit}");
        float w = p.World.Screen.Width, h = p.World.Screen.Height;
        Assert.True(box.X + box.Width < w * 0.3f, $"alarm {box} reaches into the middle of a {w}x{h} screen");

        // The run may end before the herd flees, so the wait accepts either outcome and the
        // running card is checked only while the game goes on.
        p.RunUntil(() => p.Game.killGameStatus == KillGameStatus.Run || p.Game.gameStatus != GameStatus.Gaming, 60 * 8, "the herd running");
        if (p.Game.gameStatus != GameStatus.Gaming) return;
        p.Run(2);
        Assert.Equal("HERD RUNNING", alarm.titleText.text);
        Assert.EndsWith("in reach", alarm.detailText.text);
        // An empty reach is worded "none left in reach"; turning that into "0 still in reach" lets
        // one comparison serve any count.
        Assert.Equal(UI_HerdAlarmUI.CreaturesInReach(p.Game.gamingData!) + " still in reach", alarm.detailText.text.Replace("none left", "0 still"));
    }

    [Theory]
    [InlineData(5, 2, "The herd got away with 3 bullets left.")]
    [InlineData(5, 4, "The herd got away with 1 bullet left.")]
    [InlineData(5, 5, "The herd got away.")]
    public void A_herd_that_got_away_says_how_many_bullets_were_still_in_hand(int limit, int fired, string reason)
    {
        var level = Windage.Tests.Play.LevelFixtures.One($$"""{ "bulletLimit": {{limit}} }""");
        // with no creatures placed, the herd of a kill level is already gone
        level.m_goalType = ShootingGameGoalType.Kill;
        var d = new GamingData(level) { fireCount = fired };
        Assert.True(d.enemyRunOut);
        // With no bullets left the full stop follows "away" directly, so the prefix also rules out
        // a bullet count there.
        Assert.StartsWith(reason, UI_LevelLoseUI.Reason(d, level));
    }
}
