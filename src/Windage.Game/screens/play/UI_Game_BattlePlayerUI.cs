using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Game.Screens;

/// <summary>One participant of a battle: name, round score and a trophy per round won.</summary>
public sealed class UI_Game_BattlePlayerUI : Component
{
    public Image? playerIcon;
    public Image[] trophys = Array.Empty<Image>();
    public Text? playerNameText, scoreText;
    /// <summary>On the result panel: the participant's score in each round, in round order.</summary>
    public Text[] roundScoreTexts = Array.Empty<Text>();

    public static readonly Color TrophyOff = new(0.3f, 0.32f, 0.36f);

    /// <summary>
    /// Rounds count from 0, and an index outside the array is ignored.
    /// </summary>
    public void SetRoundWin(int round)
    {
        if (round >= 0 && round < trophys.Length) trophys[round].color = PlayStyle.Gold;
    }

    public void ClearTrophies()
    {
        foreach (var t in trophys) t.color = TrophyOff;
    }

    /// <summary>Each round's score; a round won in gold, a round not played as a dash.</summary>
    public void SetRoundScores(ShootingPlayer? player, int roundsPlayed)
    {
        for (int r = 0; r < roundScoreTexts.Length; r++)
        {
            var t = roundScoreTexts[r];
            bool played = player != null && r < roundsPlayed;
            t.text = played ? (player!.GetRoundData(r)?.score ?? 0).ToString(CultureInfo.InvariantCulture) : "–";
            t.color = !played ? PlayStyle.Dim : player!.GetRoundWin(r) ? PlayStyle.Gold : Color.White;
        }
    }

    /// <summary>Puts one score column per round at these x positions (the result panel's layout) in place of the running score.</summary>
    public void AddRoundColumns(float[] xs, int fontSize)
    {
        scoreText?.Node.SetActive(false);
        roundScoreTexts = new Text[xs.Length];
        for (int r = 0; r < xs.Length; r++)
            roundScoreTexts[r] = PlayStyle.Caption(Node, "Round" + (r + 1), "–", new Vector2(xs[r], 0), new Vector2(90, 60), fontSize, PlayStyle.Dim);
    }

    public void SetName(string name)
    {
        if (playerNameText != null) playerNameText.text = name;
    }

    public static UI_Game_BattlePlayerUI Build(Node parent, string name, Vector2 position, Vector2 size, Color iconColor, int scoreFont = 40)
    {
        var panel = UIFactory.Panel(parent, name, position, size, new Color(0.12f, 0.15f, 0.19f, 0.9f), null, 14);
        var n = panel.Node;
        // Offsets run from the panel's middle: at a width of 560 left is -280, which puts the icon
        // at -240, the trophies at -188, -158 and -128, and the score at 230.
        float left = -size.X / 2f;
        var icon = UIFactory.Picture(n, "Icon", new Vector2(left + 40, 0), new Vector2(52, 52), UISprites.Circle, iconColor);
        var nameText = UIFactory.Label(n, "Name", "", new Vector2(left + 80 + 90, 16), new Vector2(180, 36), 26, TextAnchor.MiddleLeft, Color.White, true);
        var trophies = new Image[3];
        for (int i = 0; i < 3; i++)
            trophies[i] = UIFactory.Picture(n, "Trophy" + i, new Vector2(left + 92 + i * 30, -18), new Vector2(24, 24), StarSprite.Get(), TrophyOff);
        var score = PlayStyle.Caption(n, "Score", "0", new Vector2(size.X / 2f - 50, 0), new Vector2(90, 60), scoreFont, PlayStyle.Gold);
        return n.AddComponent<UI_Game_BattlePlayerUI>(u => { u.playerIcon = icon; u.trophys = trophies; u.playerNameText = nameText; u.scoreText = score; });
    }
}
