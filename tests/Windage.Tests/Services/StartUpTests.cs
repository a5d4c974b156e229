using Windage.Game.Profile;
using Windage.Game.Scenes;
using tavik;

namespace Windage.Tests.Services;

/// <summary>What the start scene brings up before the menu, and the menu it leads to.</summary>
public class StartUpTests
{
    private static readonly DateTime T0 = new(2026, 5, 10, 9, 0, 0, DateTimeKind.Local);

    [Theory]
    [InlineData(30, true)]
    [InlineData(23, false)]
    public void Starting_a_day_after_the_last_start_resets_the_daily_allowances(int hoursSince, bool reset)
    {
        using var w = new TestWorld();
        GameScenes.RegisterWith(w.World);
        w.Store.SetString(TimeManager.LastOpenAppTimeKey, TimeManager.Format(T0));
        w.Store.SetInt("Player_SpinWheelCount", 0);
        w.Store.SetInt("BuyDailyDiamondGoods", 0);
        var now = T0.AddHours(hoursSince);
        TimeManager.Now = () => now;
        w.World.Screen.TargetFrameRate = 30;

        w.World.Scenes.LoadSceneNow(StartScene.Name);
        w.Frames(2);

        Assert.Equal(reset, TimeManager.isNewDay);
        Assert.Equal(reset ? 2 : 0, w.Store.GetInt("Player_SpinWheelCount", -1));
        Assert.Equal(reset ? 1 : 0, w.Store.GetInt("BuyDailyDiamondGoods", -1));
        Assert.Equal(reset ? 2 : 0, PlayerDataManager.inter.playerNewDayData.spinWheelCount);
        Assert.Equal(TimeManager.Format(now), w.Store.GetString(TimeManager.LastOpenAppTimeKey, ""));
        // and the screen: never asleep, sixty frames a second
        Assert.Equal(InitController.NeverSleep, w.World.Screen.SleepTimeout);
        Assert.Equal(60, w.World.Screen.TargetFrameRate);
        // then on to the menu, through the loading scene
        Assert.Equal(LoadSceneController.SceneName, w.World.Scenes.ActiveSceneName);
        Assert.Equal("Menu", LoadSceneController.loadSceneName);
    }
}
