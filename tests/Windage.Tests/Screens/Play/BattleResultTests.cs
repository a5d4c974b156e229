/*
 * Checks how a battle's rounds are reported: on the result screen, in the line between rounds, and
 * in the note under a shot's points. It also checks that levels which are not battles keep their
 * own title and card line, and that the battle panel overlaps neither the wind nor the level card.
 * Most tests start a level in a PlayRange, set the state by hand and read the interface back. Play
 * turns a short score text into a finished battle and returns once the completion screen is up.
 */
using Windage.Game.Play;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Play;

public class BattleResultTests
{
    // "51:68,60:50" = round 1 the player scored 51 and the opponent 68, round 2 60 to 50
    private static void Play(PlayRange p, string rounds)
    {
        var me = GameController.mPlayer!;
        var them = GameController.oPlayer!;
        var list = rounds.Split(',');
        for (int r = 0; r < list.Length; r++)
        {
            var s = list[r].Split(':').Select(int.Parse).ToArray();
            me.SetRoundScore(r, s[0]);
            them.SetRoundScore(r, s[1]);
            // A drawn round is a win for both sides, so 45:45 adds one to each count.
            if (s[0] >= s[1]) me.SetRoundWin(r);
            if (s[1] >= s[0]) them.SetRoundWin(r);
        }
        // The count is the index of the last round played: two rounds give 1. The result screen
        // uses it to tell played rounds from unplayed ones.
        p.Game.gamingData!.roundCount = list.Length - 1;
        // The winner is settled from the rounds before the status changes, because completing the
        // level brings up the screen that reports it.
        p.Game.SetPlayerWin();
        p.Game.SetStatus(GameController.GameStatus.LevelComplete);
        p.RunUntil(() => UI_LevelCompleteUI.instance!.Node.ActiveInHierarchy, 120, "the completion screen");
    }

    private static string Scores(UI_Game_BattlePlayerUI ui) => string.Join(" ", ui.roundScoreTexts.Select(t => t.text));

    /// <summary>
    /// In the first case the opponent takes round 1 and the player rounds 2 and 3, hence "2:1". The
    /// second ends after two rounds, so the third score is a dash. In the third, one win each plus
    /// a shared draw makes "2:2", and the player is still rewarded.
    /// </summary>
    [Theory]
    [InlineData("51:68,60:50,70:40", "YOU WIN!", "2:1", "51 60 70", "68 50 40", "+300 gold  +300 exp")]
    [InlineData("51:68,40:50", "YOU LOSE!", "0:2", "51 40 –", "68 50 –", "No reward")]
    [InlineData("51:68,60:50,45:45", "LEVEL THE SCORE", "2:2", "51 60 45", "68 50 45", "+300 gold  +300 exp")]
    public void The_result_shows_each_rounds_two_scores_the_round_wins_and_a_title_that_matches(string rounds, string title, string wins, string mine, string theirs, string reward)
    {
        using var p = new PlayRange("battle:0:0");
        p.Run(5);
        Play(p, rounds);
        var screen = UI_LevelCompleteUI.instance!;
        var panel = screen.battleUI!.GetComponent<UI_Game_BattleCompleteUI>()!;

        // one title, and it is the outcome
        Assert.Same(screen.titleText, panel.titleText);
        Assert.Equal(title, screen.titleText!.text);
        Assert.Equal(wins, panel.scoreText!.text);
        Assert.Equal(mine, Scores(panel.mPlayerUI!));
        Assert.Equal(theirs, Scores(panel.oPlayerUI!));
        // Only the start is compared, since the ladder text follows the reward in the same line.
        Assert.StartsWith(reward, panel.rewardText!.text);
        Assert.Contains("on the ladder", panel.rewardText.text);

        // a won round's score is gold on the side that won it; rounds not played are dim
        var me = GameController.mPlayer!;
        for (int r = 0; r < 3; r++)
        {
            var t = panel.mPlayerUI!.roundScoreTexts[r];
            bool played = r <= p.Game.gamingData!.roundCount;
            // There are three colours: dim for a round not played, gold for one the player won or
            // drew, and white for one lost. The trophy has only two, so lost and unplayed rounds
            // look alike there.
            Assert.Equal(!played ? PlayStyle.Dim : me.GetRoundWin(r) ? PlayStyle.Gold : Windage.Engine.Color.White, t.color);
            Assert.Equal(me.GetRoundWin(r) ? PlayStyle.Gold : UI_Game_BattlePlayerUI.TrophyOff, panel.mPlayerUI.trophys[r].color);
        }
    }

    [Fact]
    public void A_hunt_keeps_its_own_title()
    {
        using var p = new PlayRange("levels:0:0");
        p.Run(5);
        // The score is set by hand because no shot is fired; either hunt title is accepted.
        p.Game.gamingData!.gameScore = 100;
        p.Game.SetStatus(GameController.GameStatus.LevelComplete);
        p.RunUntil(() => UI_LevelCompleteUI.instance!.Node.ActiveInHierarchy, 120, "the completion screen");
        Assert.Contains(UI_LevelCompleteUI.instance!.titleText!.text, new[] { "Level complete", "Perfect!" });
    }

    [Theory]
    [InlineData(51, 48, "Round 1 to you, 51 : 48")]
    [InlineData(40, 48, "Round 1 to Kim, 40 : 48")]
    [InlineData(48, 48, "Round 1 drawn, 48 : 48")]
    public void Between_rounds_the_panel_says_how_the_round_ended(int mine, int theirs, string text)
    {
        // The round text needs only two player objects, so no level is started. The round index 0
        // is written as "Round 1".
        var me = new ShootingPlayer();
        var them = new ShootingPlayer { playerName = "Kim" };
        me.SetRoundScore(0, mine);
        them.SetRoundScore(0, theirs);
        if (mine >= theirs) me.SetRoundWin(0);
        if (theirs >= mine) them.SetRoundWin(0);
        Assert.Equal(text, UI_Game_BattleUI.RoundResult(0, me, them));
    }

    [Fact]
    public void A_level_that_is_no_battle_keeps_its_cards_second_line_for_its_own_count()
    {
        using var p = new PlayRange("hunting:0:0");
        p.Run(5);
        // Inactive panels are searched as well. The check passes if there is no panel, no text, or
        // a hidden one.
        Assert.False(p.World.FindFirst<UI_Game_BattleUI>(true)?.roundResultText?.Node.ActiveInHierarchy ?? false);
    }

    [Fact]
    public void Between_rounds_the_level_card_says_how_the_last_round_ended_clear_of_the_middle()
    {
        using var p = new PlayRange("battle:0:0");
        p.Run(5);
        var ui = p.World.FindFirst<UI_Game_BattleUI>()!;
        var line = ui.roundResultText!.Node;
        Assert.True(line.ActiveInHierarchy);
        Assert.Equal(UI_Game_BattleUI.FirstRoundLine, ui.roundResultText.text);
        // Only the win is marked, so just the start of the line is compared and not the scores.
        GameController.mPlayer!.SetRoundWin(0);
        ui.OnRoundUpdate(0);
        p.Run(30);
        Assert.True(line.ActiveInHierarchy);
        Assert.StartsWith("Round 1 to you", ui.roundResultText.text);
        var box = line.GetComponent<Windage.Engine.UIRect>()!.GetScreenRect();
        var hit = p.GameUI.hitScoreText!.GetComponent<Windage.Engine.UIRect>()!.GetScreenRect();
        Assert.True(box.Intersect(hit).Width == 0f, $"round line {box} over the shot result {hit}");
        // The line may reach across at most the left 35 percent of the window, which keeps the
        // middle free for aiming.
        Assert.True(box.XMax < p.World.Screen.Width * 0.35f, $"round line {box} reaches into the middle");

        // after the last round the result screen says it all
        ui.roundResultText.text = "";
        p.Game.SetStatus(GameController.GameStatus.LevelComplete);
        // The text was emptied by hand, so anything this update wrote would show. With the level
        // complete it must write nothing.
        ui.OnRoundUpdate(1);
        Assert.Equal("", ui.roundResultText.text);
    }

    [Theory]
    [InlineData(12, "12 points: the gold bullseye")]
    [InlineData(10, "10 points: ring 10")]
    [InlineData(5, "5 points: ring 5")]
    [InlineData(0, "")]
    public void The_shots_X_number_is_explained_under_it_as_the_points_of_the_ring_hit(int ring, string note)
    {
        using var p = new PlayRange("battle:0:0");
        p.Run(5);
        var ui = p.World.FindFirst<UI_Game_BattleUI>()!;
        Assert.Same(p.GameUI.scoreHUDUI, ui.pointsNote!.Node.Parent);
        var shot = new FireData { ring = ring };
        // A scoring shot carries a target as well as a ring; the zero case has none and so stands
        // for a miss.
        if (ring > 0) shot.targets.Add(p.World.FindFirst<Windage.Game.Targets.ShootingTarget>()!);
        // The shot is reported directly without a bullet in flight, and the note is expected at
        // once, with no frame run in between.
        p.Game.Fired(shot);
        Assert.Equal(note, ui.pointsNote.text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 450)]
    public void The_battle_panel_keeps_clear_of_the_wind_and_the_level_card(int width, int height)
    {
        using var p = new PlayRange("battle:0:0");
        p.World.Screen.Width = width;
        p.World.Screen.Height = height;
        p.Run(3);
        var panel = p.World.FindFirst<UI_Game_BattleUI>()!.GetComponent<Windage.Engine.UIRect>()!.GetScreenRect();
        // Each neighbour is compared after the window is resized and a few frames have run, so the
        // rectangles belong to the new size.
        foreach (var other in new[] { p.GameUI.windUI!, p.GameUI.gameLevelUI! })
        {
            var r = other.GetComponent<Windage.Engine.UIRect>()!.GetScreenRect();
            Assert.True(panel.Intersect(r).Width == 0f, $"the battle panel {panel} overlaps {other.Name} {r} at {width}x{height}");
        }
    }
}
