/*
 * Keeps a label showing one figure of the current game, chosen by infoType. Start finds the label
 * and fills it, then Update refills it each frame unless once is set. Refresh takes the data from
 * the shared GameController and hands it to Format, which turns it into text without touching the
 * component.
 */
using System.Globalization;
using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Game.Screens;

/// <summary>A text showing one number of the run: shots or time left, score, best, rounds, rewards, kills.</summary>
public sealed class UI_ShowGameInfo : Component
{
    public enum InfoType { Bullet = 0, Score = 1, BestScore = 2, RoundLeft = 3, TimeLeft = 4, TimeFloatLeft = 5, RewardCoin = 6, KillInfo = 7, RewardExp = 8 }

    public InfoType infoType = InfoType.Score;
    public Text? text;
    /// <summary>Write once when it starts, rather than every frame.</summary>
    public bool once;

    protected override void Start()
    {
        text ??= GetComponent<Text>();
        Refresh();
    }

    protected override void Update()
    {
        if (!once) Refresh();
    }

    /// <summary>
    /// With no live controller, game data or label, this returns early and leaves the old text
    /// standing. When once is set, Update won't try again.
    /// </summary>
    public void Refresh()
    {
        var gc = GameController.instance;
        if (gc == null || !gc.IsAlive || text == null) return;
        var d = gc.gamingData;
        if (d == null) return;
        text.text = Format(infoType, d);
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Bullet is worked out as the limit less shots fired: 10 and 3 give "7". Two of five kills
    /// read "Kill: 2/5", after the organ's name if one is fixed.
    /// </summary>
    public static string Format(InfoType type, GamingData d) => type switch
    {
        InfoType.Bullet => N(d.gameLevel.bulletLimit - d.fireCount),
        InfoType.Score => N(d.gameScore),
        InfoType.BestScore => N(d.gameLevel.bestScore),
        InfoType.RoundLeft => N(d.roundLeft),
        InfoType.TimeLeft => N(d.gameTimeLeft),
        InfoType.TimeFloatLeft => d.gameTimeFloatLeft.ToString("0.00", CultureInfo.InvariantCulture),
        InfoType.RewardCoin => "X" + N(d.rewardCoin),
        InfoType.RewardExp => "X" + N(d.rewardExp),
        InfoType.KillInfo => (d.gameLevel.killGoalData.isFixedOrgan ? d.gameLevel.killGoalData.fixedOrgan + " " : "")
            + "Kill: " + N(d.curKillCout) + "/" + N(d.maxKillCount),
        _ => "",
    };
}
