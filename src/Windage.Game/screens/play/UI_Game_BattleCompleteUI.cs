/*
 * Fills a result panel for a battle from the two static participants of GameController. Build lays
 * out two participant rows, a frame and a winner tag; Show resets the rows, counts the wins over
 * three rounds and hands the frame and tag to the side with more of them. The wins decide the
 * outcome, while the points shown come from a single round.
 */
using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Game.Screens;

/// <summary>The battle's result: both participants with their round trophies, the round count and who won.</summary>
public sealed class UI_Game_BattleCompleteUI : Component
{
    public UI_Game_BattlePlayerUI? mPlayerUI, oPlayerUI;
    public Text? titleText, scoreText;
    public Node? flash, winUI;

    public void Show()
    {
        var me = GameController.mPlayer;
        var them = GameController.oPlayer;
        int m = 0, o = 0;
        // Trophies are cleared first because the loop below lights the won ones and leaves the
        // rest alone.
        mPlayerUI?.ClearTrophies();
        oPlayerUI?.ClearTrophies();
        mPlayerUI?.SetName("Me");
        oPlayerUI?.SetName(them?.playerName ?? "");
        for (int r = 0; r < 3; r++)
        {
            if (me != null && me.GetRoundWin(r)) { mPlayerUI?.SetRoundWin(r); m++; }
            if (them != null && them.GetRoundWin(r)) { oPlayerUI?.SetRoundWin(r); o++; }
        }
        // The round whose points are shown, held to indexes 0 to 2: a roundCount of 3 reads round
        // 2, and missing game data reads round 0.
        int last = Math.Clamp(GameController.instance?.gamingData?.roundCount ?? 0, 0, 2);
        if (mPlayerUI?.scoreText != null) mPlayerUI.scoreText.text = (me?.GetRoundData(last)?.score ?? 0).ToString(CultureInfo.InvariantCulture);
        if (oPlayerUI?.scoreText != null) oPlayerUI.scoreText.text = (them?.GetRoundData(last)?.score ?? 0).ToString(CultureInfo.InvariantCulture);
        if (scoreText != null) scoreText.text = m.ToString(CultureInfo.InvariantCulture) + ":" + o.ToString(CultureInfo.InvariantCulture);
        // Equal wins, such as 1:1, name no winner, so the frame and tag are hidden and the method
        // ends before they are moved.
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
            // False keeps the local placement, so the frame and tag sit on the winner's row as
            // they did on their old parent.
            n.SetParent(winner.Node, false);
        }
        if (titleText != null)
        {
            titleText.text = m > o ? "YOU WIN!" : "YOU LOSE!";
            titleText.color = m > o ? PlayStyle.Gold : PlayStyle.Bad;
        }
    }

    public static UI_Game_BattleCompleteUI Build(Node parent, Vector2 position)
    {
        var root = UIFactory.Rect(parent, "BattleResult", position, new Vector2(760, 340)).Node;
        var title = PlayStyle.Caption(root, "Outcome", "", new Vector2(0, 130), new Vector2(700, 70), 50, PlayStyle.Gold);
        var score = PlayStyle.Caption(root, "Rounds", "0:0", new Vector2(0, 70), new Vector2(300, 50), 36);
        var me = UI_Game_BattlePlayerUI.Build(root, "Me", new Vector2(0, -5), new Vector2(600, 80), new Color(0.35f, 0.65f, 0.95f), 36);
        var them = UI_Game_BattlePlayerUI.Build(root, "Opponent", new Vector2(0, -95), new Vector2(600, 80), new Color(0.95f, 0.45f, 0.35f), 36);
        var flash = UIFactory.Panel(root, "WinnerFrame", Vector2.Zero, new Vector2(8, 8), PlayStyle.Gold, null, 16);
        flash.sprite = UISprites.RoundedOutline(16, 3f);
        flash.raycastTarget = false;
        // Stretched 5 units past its parent's edges, so it frames whichever row Show moves it to.
        flash.rectTransform.Stretch(-5, -5, -5, -5);
        var win = UIFactory.Panel(root, "WinTag", new Vector2(-80, 0), new Vector2(130, 32), PlayStyle.Gold, new Vector2(1, 1), 10);
        win.raycastTarget = false;
        UIFactory.Label(win.Node, "Text", "WINNER", Vector2.Zero, new Vector2(130, 32), 20, TextAnchor.MiddleCenter, Color.Black, true);
        var ui = root.AddComponent<UI_Game_BattleCompleteUI>(u =>
        {
            u.mPlayerUI = me; u.oPlayerUI = them; u.titleText = title; u.scoreText = score; u.flash = flash.Node; u.winUI = win.Node;
        });
        return ui;
    }
}
