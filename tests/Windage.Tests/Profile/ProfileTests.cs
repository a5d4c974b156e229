using Windage.Engine;
using Windage.Tests.Play;
using Windage.Game.Profile;

namespace Windage.Tests.Profile;

public class ProfileTests
{
    private static readonly DateTime T0 = new(2025, 3, 10, 12, 0, 0, DateTimeKind.Local);

    [Theory]
    [InlineData(0, 0, 0, 300)]
    [InlineData(299, 0, 0, 1)]
    [InlineData(300, 1, 0, 50)]
    [InlineData(349, 1, 49, 50)]
    [InlineData(350, 2, 0, 150)]
    [InlineData(39499, 28, 2749, 2750)]
    [InlineData(39500, 29, 0, 0)]
    [InlineData(40000, 29, 500, 0)]
    public void Player_level_table(int exp, int level, int progress, int span) =>
        Assert.Equal(new[] { level, progress, span }, PlayerDataManager.LevelData(exp));

    [Fact]
    public void Fresh_installation_reads_all_zeros_and_is_not_a_new_day()
    {
        using var f = new PlayFixture();
        TimeManager.Now = () => T0;
        TimeManager.inter.Init();
        PlayerDataManager.inter.Init();
        var p = PlayerDataManager.inter;
        Assert.False(TimeManager.isNewDay);
        Assert.Equal((0, 0, 0, 0, 0), (p.gold, p.exp, p.energy, p.winCount, p.diamond));
        Assert.Equal(0, p.playerNewDayData.spinWheelCount);
        Assert.Equal(0, p.playerNewDayData.buyDailyDiamondGoods);
        Assert.Equal(TimeManager.Format(T0), f.Store.GetString("LastOpenAppTime"));
        Assert.Equal(TimeManager.Format(T0), f.Store.GetString("LastGetEnergyTime"));
        Assert.Equal("PlayerDataManger", p.Node.Name);
        Assert.True(p.Node.KeepAcrossSceneLoads);
    }

    [Theory]
    [InlineData(23 * 60 + 59, false)]
    [InlineData(24 * 60, true)]
    [InlineData(30 * 60, true)]
    [InlineData(-5 * 60, false)] // clock set back
    public void New_day_is_a_start_at_least_24_hours_after_the_previous(int minutesSince, bool newDay)
    {
        using var f = new PlayFixture();
        f.Store.SetString("LastOpenAppTime", TimeManager.Format(T0));
        f.Store.SetInt("Player_SpinWheelCount", 0);
        var now = T0.AddMinutes(minutesSince);
        TimeManager.Now = () => now;
        TimeManager.inter.Init();
        PlayerDataManager.inter.Init();
        Assert.Equal(newDay, TimeManager.isNewDay);
        Assert.Equal(newDay ? 2 : 0, f.Store.GetInt("Player_SpinWheelCount"));
        Assert.Equal(newDay ? 1 : 0, f.Store.GetInt("BuyDailyDiamondGoods"));
        Assert.Equal(TimeManager.Format(now), f.Store.GetString("LastOpenAppTime"));
    }

    [Theory]
    [InlineData("LastOpenAppTime")]
    [InlineData("LastGetEnergyTime")]
    public void Garbage_date_text_counts_as_now_with_a_warning(string key)
    {
        using var f = new PlayFixture();
        f.Store.SetString(key, "32/13/2024 25:61");
        TimeManager.Now = () => T0;
        TimeManager.inter.Init();
        Assert.False(TimeManager.isNewDay);
        Assert.Equal(TimeManager.Format(T0), f.Store.GetString(key));
        Assert.True(GameLog.Contains(LogLevel.Warning, key));
    }

    [Fact]
    public void Energy_clock_reports_whole_seconds()
    {
        using var f = new PlayFixture();
        TimeManager.Now = () => T0;
        TimeManager.SaveGetEnergyTime();
        TimeManager.Now = () => T0.AddSeconds(90.9);
        Assert.Equal(90, TimeManager.getLastEnergyTimeSpace);
    }

    [Theory]
    [InlineData(2, 3700, 4, true)]
    [InlineData(2, 1800, 2, false)]  // the refill needs 1801 seconds
    [InlineData(4, 9000, 5, true)]
    [InlineData(5, 9000, 5, false)]  // full: the clock keeps running
    public void Energy_refills_by_whole_periods_and_restarts_the_clock(int energy, int seconds, int after, bool restarted)
    {
        using var f = new PlayFixture();
        f.Store.SetInt("PlayerEnergy", energy);
        TimeManager.Now = () => T0;
        TimeManager.SaveGetEnergyTime();
        var p = PlayerDataManager.inter;
        TimeManager.Now = () => T0.AddSeconds(seconds);
        f.W.Frames(2);
        Assert.Equal(after, p.energy);
        Assert.Equal(after, f.Store.GetInt("PlayerEnergy"));
        Assert.Equal(restarted ? 0 : seconds, TimeManager.getLastEnergyTimeSpace);
    }

    [Fact]
    public void Value_rules_gold_never_negative_energy_capped_bonus_uncapped_same_win_count_ignored()
    {
        using var f = new PlayFixture();
        TimeManager.Now = () => T0;
        var p = PlayerDataManager.inter;
        p.gold = 50;
        p.gold -= 80;
        Assert.Equal(0, f.Store.GetInt("PlayerGold"));
        p.exp = 40;
        p.exp = -5;
        Assert.Equal(40, p.exp);
        p.energy = 7;
        Assert.Equal(5, p.energy);
        p.energy = 4;
        p.BounsEnergy(3);
        Assert.Equal(7, f.Store.GetInt("PlayerEnergy"));
        p.winCount = 3;
        p.winCount = 3;
        Assert.Equal((3, 0), (p.winCount, p.preWinCount));
        p.winCount = -1;
        Assert.Equal((0, 3), (p.winCount, p.preWinCount));
    }

    [Fact]
    public void Negative_stored_values_read_as_zero_with_a_warning_and_a_save_writes_only_the_keys_that_changed()
    {
        using var f = new PlayFixture();
        f.Store.SetInt("PlayerGold", -300);
        f.Store.SetInt("PlayerExp", 120);
        var p = PlayerDataManager.inter;
        Assert.Equal((0, 120), (p.gold, p.exp));
        Assert.True(GameLog.Contains(LogLevel.Warning, "PlayerGold"));
        // another writer moves a profile key meanwhile: a save of something else leaves it alone
        f.Store.SetInt("PlayerExp", 500);
        int writes = f.Store.WriteCount;
        p.GetGoldForVideo();
        Assert.Equal(16, PlayerDataManager.StoredKeys.Count);
        Assert.Equal(2, f.Store.WriteCount - writes);
        Assert.Equal((100, 1, 500), (f.Store.GetInt("PlayerGold"), f.Store.GetInt("Player_VideoGetGold"), f.Store.GetInt("PlayerExp")));
        Assert.All(PlayerDataManager.StoredKeys.Except(new[] { "PlayerGold", "PlayerExp", "Player_VideoGetGold" }), k => Assert.False(f.Store.HasKey(k), k));
    }

    [Fact]
    public void Control_scheme_defaults_to_touch_persists_and_rejects_unknown_numbers()
    {
        using (var f = new PlayFixture())
        {
            Assert.Equal(GameOperatingType.Touch, GameSettingController.inter.gameOperatingType);
            GameSettingController.inter.gameOperatingType = GameOperatingType.Button;
            var store = f.Store;
            using var w2 = new TestWorld(store: store);
            Assert.Equal(GameOperatingType.Button, GameSettingController.inter.gameOperatingType);
            Assert.Equal("GameSettingController", GameSettingController.inter.Node.Name);
        }
        using (var f = new PlayFixture())
        {
            f.Store.SetInt("GameOperatingType", 7);
            Assert.Equal(GameOperatingType.Touch, GameSettingController.inter.gameOperatingType);
            Assert.True(GameLog.Contains(LogLevel.Warning, "GameOperatingType"));
        }
    }
}
