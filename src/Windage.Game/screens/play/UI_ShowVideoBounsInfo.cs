/*
 * Shows, for one kind of bonus, how many of the day's ten videos remain and what one is worth,
 * reading the day's counters afresh each frame.
 */
using System.Globalization;
using Windage.Engine;
using Windage.Game.Profile;

namespace Windage.Game.Screens;

/// <summary>How many video bonuses of one kind are left today, and what one pays.</summary>
public sealed class UI_ShowVideoBounsInfo : Component
{
    public enum ShowType { Gold = 0, Diamond = 1, Moves = 2, Energy = 3 }

    public const int VideosPerDay = 10;

    public ShowType showType = ShowType.Gold;
    public Text? countText, getCountText;

    protected override void Update()
    {
        var day = PlayerDataManager.inter.playerNewDayData;
        // Energy is the default branch, so a value outside the enum reads the energy counter too.
        int watched = showType switch
        {
            ShowType.Gold => day.videoGetGold,
            ShowType.Diamond => day.videoGetDiamond,
            ShowType.Moves => day.videoGetMoves,
            _ => day.videoGetEnergy,
        };
        if (countText != null) countText.text = (VideosPerDay - watched).ToString(CultureInfo.InvariantCulture);
        // Gold shows "X100", the other kinds "X1".
        if (getCountText != null) getCountText.text = "X" + (showType == ShowType.Gold ? 100 : 1).ToString(CultureInfo.InvariantCulture);
    }
}
