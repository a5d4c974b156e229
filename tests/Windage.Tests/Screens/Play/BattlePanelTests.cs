/*
 * Checks the battle displays: the result panel after a finished battle and the turn panel during
 * play. Both tests start a battle level and run a few frames so that the two players and the
 * panels exist. They then write scores, wins and counters straight into the players and the game
 * data instead of shooting, and read back texts, colours and the order of nodes.
 */
using Windage.Game.Play;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Play;

public class BattlePanelTests
{
    /// <summary>
    /// Score and win are stored separately, so a win has to be marked as well as scored.
    /// </summary>
    private static void Round(ShootingPlayer p, int round, int score, bool win)
    {
        p.SetRoundScore(round, score);
        if (win) p.SetRoundWin(round);
    }

    [Theory]
    [InlineData(40, 40, "1:1", "LEVEL THE SCORE")]
    [InlineData(40, 35, "1:0", "YOU WIN!")]
    [InlineData(30, 35, "0:1", "YOU LOSE!")]
    public void The_battle_result_names_the_winner_and_lights_each_sides_trophies(int mine, int theirs, string rounds, string title)
    {
        using var p = new PlayRange("battle:0:0");
        p.Run(5);
        var me = GameController.mPlayer!;
        var them = GameController.oPlayer!;
        // Both comparisons include equality, so a draw marks the round as won by both sides: 40 to
        // 40 gives "1:1" and two gold trophies.
        Round(me, 0, mine, mine >= theirs);
        Round(them, 0, theirs, theirs >= mine);
        p.Game.SetStatus(GameController.GameStatus.LevelComplete);
        p.RunUntil(() => UI_LevelCompleteUI.instance!.Node.ActiveInHierarchy, 120, "the completion screen");
        var screen = UI_LevelCompleteUI.instance!;
        var panel = screen.battleUI!.GetComponent<UI_Game_BattleCompleteUI>()!;
        Assert.True(panel.Node.ActiveInHierarchy);
        Assert.False(screen.gameLevelUI!.ActiveInHierarchy);
        Assert.False(screen.nextButton!.Node.ActiveInHierarchy);
        Assert.Equal(rounds, panel.scoreText!.text);
        Assert.Equal(title, panel.titleText!.text);
        Assert.Equal(mine >= theirs ? PlayStyle.Gold : UI_Game_BattlePlayerUI.TrophyOff, panel.mPlayerUI!.trophys[0].color);
        Assert.Equal(theirs >= mine ? PlayStyle.Gold : UI_Game_BattlePlayerUI.TrophyOff, panel.oPlayerUI!.trophys[0].color);
        Assert.Equal("Me", panel.mPlayerUI.playerNameText!.text);
        Assert.Equal(them.playerName, panel.oPlayerUI.playerNameText!.text);
        bool decided = mine != theirs;
        Assert.Equal(decided, panel.winUI!.ActiveInHierarchy);
        // The win mark is one node that is moved under the winner's side, so its parent tells who
        // won. A draw leaves it hidden and its parent unchecked.
        if (decided) Assert.Same(mine > theirs ? panel.mPlayerUI.Node : panel.oPlayerUI.Node, panel.winUI.Parent);
    }

    [Fact]
    public void In_play_the_panel_shows_turns_left_whose_turn_it_is_and_puts_the_leader_first()
    {
        using var p = new PlayRange("battle:0:0");
        p.Run(5);
        var ui = p.World.FindFirst<UI_Game_BattleUI>()!;
        Assert.True(ui.Node.ActiveInHierarchy);
        Assert.False(p.GameUI.pauseButton!.Node.ActiveInHierarchy);
        Assert.Equal("Me", ui.mPlayerUI!.playerNameText!.text);
        Assert.Equal(GameController.oPlayer!.playerName, ui.aiPlayerUI!.playerNameText!.text);
        Assert.Equal("Your Round", ui.roundText!.text);
        Assert.Same(ui.mPlayerUI.Node, ui.currentPlayerFlash!.Parent);
        Assert.Equal("5", ui.setText!.text);
        Assert.Equal("Battle · round 1 of 3", p.GameUI.levelText!.text);

        var d = p.Game.gamingData!;
        d.setFireCount = 3;
        // The score goes under the current round's index, and before the turn changes, so the
        // panel has a leader to put first when it next updates.
        GameController.oPlayer.SetRoundScore(d.roundCount, 9);
        p.Game.ChangeBattlePlayer();
        p.Run(2);
        Assert.Equal("4", ui.setText.text);
        // The round index counts from zero, so 1 is shown as round 2.
        d.roundCount = 1;
        p.Run(1);
        Assert.Equal("Battle · round 2 of 3", p.GameUI.levelText.text);
        // Back to the round that holds the opponent's 9; the score and leader checks below depend
        // on it.
        d.roundCount = 0;
        p.Run(1);
        Assert.Equal(GameController.oPlayer.playerName + "'s Round", ui.roundText.text);
        Assert.Same(ui.aiPlayerUI.Node, ui.currentPlayerFlash.Parent);
        Assert.Equal("9", ui.aiPlayerUI.scoreText!.text);
        // The leader must come first both in sibling order and on screen, where a larger Y is
        // higher up.
        Assert.True(ui.aiPlayerUI.Node.SiblingIndex < ui.mPlayerUI.Node.SiblingIndex);
        Assert.True(ui.aiPlayerUI.GetComponent<Windage.Engine.UIRect>()!.anchoredPosition.Y > ui.mPlayerUI.GetComponent<Windage.Engine.UIRect>()!.anchoredPosition.Y);

        // No win is marked for the first round, so its trophy stays off. The second round's win is
        // marked before its update, which is what turns that trophy gold.
        ui.OnRoundUpdate(0);
        GameController.mPlayer!.SetRoundWin(1);
        ui.OnRoundUpdate(1);
        Assert.Equal(UI_Game_BattlePlayerUI.TrophyOff, ui.mPlayerUI.trophys[0].color);
        Assert.Equal(PlayStyle.Gold, ui.mPlayerUI.trophys[1].color);
    }
}
