/*
 * Fills and lays out the result panel of a battle. Build creates the two participant rows, the
 * round columns, the reward line and the winner's marks, and it has to run before Show has
 * anything to fill. Show reads both players and the game data from GameController, counts the
 * rounds each has won, and passes names, trophies and scores to the rows. It then moves one shared
 * frame and tag to the winner's row, or hides both on a tie. RewardLine takes its ladder figures
 * from the player's profile.
 */
using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Profile;

namespace Windage.Game.Screens;

/// <summary>The battle's result: both participants with their round trophies, the round count and who won.</summary>
public sealed class UI_Game_BattleCompleteUI : Component
{
    public UI_Game_BattlePlayerUI? mPlayerUI, oPlayerUI;
    public Text? titleText, scoreText;
    /// <summary>
    /// One frame and one tag serve both rows; Show reparents them to the winner.
    /// </summary>
    public Node? flash, winUI;

    /// <summary>The gold and experience paid and the ladder's win count after the battle.</summary>
    public Text? rewardText;

    /// <summary>The round-score columns of both panels, left to right.</summary>
    public static readonly float[] RoundColumns = { 20f, 120f, 220f };

    public void Show()
    {
        var me = GameController.mPlayer;
        var them = GameController.oPlayer;
        var gd = GameController.instance?.gamingData;
        int m = 0, o = 0;
        // SetRoundWin just turns trophies gold, so an earlier result would remain without this
        // reset.
        mPlayerUI?.ClearTrophies();
        oPlayerUI?.ClearTrophies();
        mPlayerUI?.SetName("Me");
        oPlayerUI?.SetName(them?.playerName ?? "");
        for (int r = 0; r < 3; r++)
        {
            // The two sides are counted apart: a round that neither has won adds to neither total,
            // so a battle can end 1:1. A missing player wins nothing.
            if (me != null && me.GetRoundWin(r)) { mPlayerUI?.SetRoundWin(r); m++; }
            if (them != null && them.GetRoundWin(r)) { oPlayerUI?.SetRoundWin(r); o++; }
        }
        // the round counter stands on the last round played
        int played = Math.Clamp((gd?.roundCount ?? 0) + 1, 1, ShootingPlayer.RoundCount);
        // A roundCount of 1 gives 2 rounds played, so the third column shows a dash; missing game
        // data counts as one round.
        mPlayerUI?.SetRoundScores(me, played);
        oPlayerUI?.SetRoundScores(them, played);
        if (scoreText != null) scoreText.text = m.ToString(CultureInfo.InvariantCulture) + ":" + o.ToString(CultureInfo.InvariantCulture);
        if (rewardText != null) rewardText.text = RewardLine(gd);
        // Equal totals, 0:0 included, have no winner, so the marks are hidden and the method ends
        // before a row is chosen.
        if (m == o)
        {
            flash?.SetActive(false);
            winUI?.SetActive(false);
            if (titleText != null) { titleText.text = "LEVEL THE SCORE"; titleText.color = Color.White; }
            return;
        }
        var winner = m > o ? mPlayerUI : oPlayerUI;
        foreach (var n in new[] { flash, winUI })
        {
            if (n == null || winner == null) continue;
            n.SetActive(true);
            // With false the marks keep their local layout, so they sit on the new row as they
            // were set up in Build.
            n.SetParent(winner.Node, false);
        }
        if (titleText != null)
        {
            titleText.text = m > o ? "YOU WIN!" : "YOU LOSE!";
            titleText.color = m > o ? PlayStyle.Gold : PlayStyle.Bad;
        }
    }

    /// <summary>"+300 gold  +300 exp · 5 wins on the ladder (+1)": what the battle paid and where it left the player.</summary>
    public static string RewardLine(GamingData? gd)
    {
        var profile = PlayerDataManager.inter;
        // Wins now less wins before: 5 against 4 prints "(+1)", 5 against 6 prints "(-1)" with the
        // number's own minus, and no change leaves the brackets out.
        int change = profile.winCount - profile.preWinCount;
        string ladder = profile.winCount.ToString(CultureInfo.InvariantCulture) + (profile.winCount == 1 ? " win" : " wins") + " on the ladder"
            + (change == 0 ? "" : " (" + (change > 0 ? "+" : "") + change.ToString(CultureInfo.InvariantCulture) + ")");
        int coin = gd?.rewardCoin ?? 0, exp = gd?.rewardExp ?? 0;
        // Both must be zero for "No reward"; 300 gold without experience still reads "+300 gold
        // +0 exp".
        if (coin == 0 && exp == 0) return "No reward  ·  " + ladder;
        return "+" + coin.ToString(CultureInfo.InvariantCulture) + " gold  +" + exp.ToString(CultureInfo.InvariantCulture) + " exp  ·  " + ladder;
    }

    /// <summary>Builds the panel; with <paramref name="title"/> the outcome is written there (the screen's own title) instead of a line of its own.</summary>
    public static UI_Game_BattleCompleteUI Build(Node parent, Vector2 position, Text? title = null)
    {
        var root = UIFactory.Rect(parent, "BattleResult", position, new Vector2(760, 380)).Node;
        title ??= PlayStyle.Caption(root, "Outcome", "", new Vector2(0, 175), new Vector2(700, 60), 50, PlayStyle.Gold);
        var score = PlayStyle.Caption(root, "Rounds", "0:0", new Vector2(0, 150), new Vector2(300, 50), 40);
        UIFactory.Label(root, "RoundsCaption", "rounds won", new Vector2(0, 118), new Vector2(300, 28), 20, TextAnchor.MiddleCenter, PlayStyle.Muted);
        // The headers use the same x values as the score columns and line up because both rows are
        // centred at x 0; shifting a row sideways would part them.
        for (int r = 0; r < RoundColumns.Length; r++)
            UIFactory.Label(root, "RoundHeader" + (r + 1), "Round " + (r + 1).ToString(CultureInfo.InvariantCulture), new Vector2(RoundColumns[r], 84), new Vector2(100, 28), 20, TextAnchor.MiddleCenter, PlayStyle.Muted);
        var me = UI_Game_BattlePlayerUI.Build(root, "Me", new Vector2(0, 0), new Vector2(600, 80), new Color(0.35f, 0.65f, 0.95f), 36);
        var them = UI_Game_BattlePlayerUI.Build(root, "Opponent", new Vector2(0, -100), new Vector2(600, 80), new Color(0.95f, 0.45f, 0.35f), 36);
        // This also hides the row's running score, which at 600 / 2 - 50 = 250 would overlap the
        // third column at 220.
        me.AddRoundColumns(RoundColumns, 34);
        them.AddRoundColumns(RoundColumns, 34);
        var reward = UIFactory.Label(root, "Reward", "", new Vector2(0, -168), new Vector2(740, 40), 24, TextAnchor.MiddleCenter, PlayStyle.Muted);
        var flash = UIFactory.Panel(root, "WinnerFrame", Vector2.Zero, new Vector2(8, 8), PlayStyle.Gold, null, 16);
        flash.sprite = UISprites.RoundedOutline(16, 3f);
        flash.raycastTarget = false;
        // Stretching ties the frame to its parent's edges, so it takes the size of the row that
        // Show moves it to.
        flash.rectTransform.Stretch(-5, -5, -5, -5);
        // Anchored to the parent's top right corner, so the tag finds the same place on either
        // row.
        var win = UIFactory.Panel(root, "WinTag", new Vector2(-80, 0), new Vector2(130, 32), PlayStyle.Gold, new Vector2(1, 1), 10);
        win.raycastTarget = false;
        UIFactory.Label(win.Node, "Text", "WINNER", Vector2.Zero, new Vector2(130, 32), 20, TextAnchor.MiddleCenter, Color.Black, true);
        var ui = root.AddComponent<UI_Game_BattleCompleteUI>(u =>
        {
            u.mPlayerUI = me; u.oPlayerUI = them; u.titleText = title; u.scoreText = score; u.flash = flash.Node; u.winUI = win.Node; u.rewardText = reward;
        });
        return ui;
    }
}
