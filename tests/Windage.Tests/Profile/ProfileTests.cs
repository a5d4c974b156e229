/*
 * Checks the stored profile, the clock behind it and the control setting against the preference
 * store. A test fills f.Store before it first touches PlayerDataManager.inter, because that first
 * use reads the keys. TimeManager.Now is replaced by a fixed moment, so that elapsed time is
 * exact. Tests of a start call TimeManager.inter.Init before PlayerDataManager.inter.Init, so the
 * question of a new day is settled by the time the profile inits. Many results are read both from
 * the property and from the store, since the two must agree.
 */
using Windage.Engine;
using Windage.Tests.Play;
using Windage.Game.Profile;

namespace Windage.Tests.Profile;

public class ProfileTests
{
    /// <summary>
    /// The common starting moment, at noon; tests reach later or earlier times by adding to it.
    /// </summary>
    private static readonly DateTime T0 = new(2025, 3, 10, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// LevelData returns the level, the experience gained within it and the experience it spans.
    /// Level 1 begins at 300 and spans 50, so 349 is 49 into it and 350 begins level 2. Level 29 is
    /// the last: its span is 0 and the progress just keeps counting, 500 at 40000.
    /// </summary>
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
        // With no earlier start on record, the last one counts as now, so no time has passed.
        Assert.False(TimeManager.isNewDay);
        Assert.Equal((0, 0, 0, 0, 0), (p.gold, p.exp, p.energy, p.winCount, p.diamond));
        Assert.Equal(0, p.playerNewDayData.spinWheelCount);
        Assert.Equal(0, p.playerNewDayData.buyDailyDiamondGoods);
        // Init also writes both missing times, which gives the next start something to measure
        // from.
        Assert.Equal(TimeManager.Format(T0), f.Store.GetString("LastOpenAppTime"));
        Assert.Equal(TimeManager.Format(T0), f.Store.GetString("LastGetEnergyTime"));
        Assert.Equal("PlayerDataManger", p.Node.Name);
        Assert.True(p.Node.KeepAcrossSceneLoads);
        Assert.Equal("TimeManger", TimeManager.inter.Node.Name);
        Assert.True(TimeManager.inter.Node.KeepAcrossSceneLoads);
        // missing keys are the normal first start, not damage worth a warning on the console
        Assert.DoesNotContain(GameLog.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Every_stored_key_reads_into_its_own_value_and_init_reads_the_store_again()
    {
        using var f = new PlayFixture();
        string[] keys =
        {
            "PlayerEnergy", "PlayerGold", "PlayerExp", "PlayerDiamond", "PlayerWinCount",
            "Player_VideoGetGold", "Player_VideoGetDiamond", "Player_VideoGetEnergy", "Player_VideoGetMoves",
            "Player_VideoGetSpinWheel", "Player_SpinWheelCount", "Player_CompletedLevelCount",
            "Player_CompletedNewLevelCount", "Player_GetStarCount", "Player_RechargeCount", "BuyDailyDiamondGoods",
        };
        // The order of StoredKeys is compared too, not just its contents.
        Assert.Equal(keys, PlayerDataManager.StoredKeys);
        // Each key gets its own number, so a key read into the wrong property shows up as a wrong
        // number in the list below.
        for (int i = 0; i < keys.Length; i++) f.Store.SetInt(keys[i], i + 1);
        var p = PlayerDataManager.inter;
        var d = p.playerNewDayData;
        // Sixteen keys fill seventeen values: the 5 appears twice because the stored win count
        // also becomes preWinCount.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 }, new[]
        {
            p.energy, p.gold, p.exp, p.diamond, p.winCount, p.preWinCount,
            d.videoGetGold, d.videoGetDiamond, d.videoGetEnergy, d.videoGetMoves, d.videoGetSpinWheel, d.spinWheelCount,
            d.completedLevelCount, d.completedNewLevelCount, d.getStarCount, d.rechargeCount, d.buyDailyDiamondGoods,
        });
        // start-up brings the profile up on first use and then inits it: the second read wins
        f.Store.SetInt("PlayerGold", 700);
        TimeManager.Now = () => T0;
        TimeManager.inter.Init();
        p.Init();
        Assert.Equal(700, p.gold);
    }

    /// <summary>
    /// What counts is 24 full hours, not a change of date. From noon, 23 hours 59 minutes already
    /// crosses midnight and still is no new day.
    /// </summary>
    [Theory]
    [InlineData(23 * 60 + 59, false)]
    [InlineData(24 * 60, true)]
    [InlineData(30 * 60, true)]
    [InlineData(-5 * 60, false)] // clock set back
    public void New_day_is_a_start_at_least_24_hours_after_the_previous(int minutesSince, bool newDay)
    {
        using var f = new PlayFixture();
        f.Store.SetString("LastOpenAppTime", TimeManager.Format(T0));
        // The spins are stored as used up, so the two granted on a new day can be told from what
        // was there before.
        f.Store.SetInt("Player_SpinWheelCount", 0);
        var now = T0.AddMinutes(minutesSince);
        TimeManager.Now = () => now;
        TimeManager.inter.Init();
        PlayerDataManager.inter.Init();
        Assert.Equal(newDay, TimeManager.isNewDay);
        // A new day gives two spins and one daily diamond purchase; otherwise both stay at zero.
        Assert.Equal(newDay ? 2 : 0, f.Store.GetInt("Player_SpinWheelCount"));
        Assert.Equal(newDay ? 1 : 0, f.Store.GetInt("BuyDailyDiamondGoods"));
        // The time is written at each start, new day or not, and even when the clock was set back.
        // The 24 hours therefore run from the latest start.
        Assert.Equal(TimeManager.Format(now), f.Store.GetString("LastOpenAppTime"));
    }

    [Theory]
    [InlineData("LastOpenAppTime")]
    [InlineData("LastGetEnergyTime")]
    public void Garbage_date_text_counts_as_now_with_a_warning(string key)
    {
        using var f = new PlayFixture();
        // Day, month, hour and minute are all out of range, so no date format can read this text.
        f.Store.SetString(key, "32/13/2024 25:61");
        TimeManager.Now = () => T0;
        TimeManager.inter.Init();
        Assert.False(TimeManager.isNewDay);
        // The unreadable text is replaced by the present time, so the next start finds a valid
        // one.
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
        // The fraction is cut off, not rounded: 90.9 seconds read as 90.
        Assert.Equal(90, TimeManager.getLastEnergyTimeSpace);
    }

    /// <summary>
    /// One energy comes back per 1801 seconds. After 3700 seconds two periods have passed and 2
    /// becomes 4, and the 98 seconds left over are dropped as the clock restarts. After 9000
    /// seconds four have passed, but 4 stops at the cap of 5.
    /// </summary>
    [Theory]
    [InlineData(2, 3700, 4, true)]
    [InlineData(2, 1800, 2, false)]  // the refill needs 1801 seconds
    [InlineData(2, 1801, 3, true)]
    [InlineData(4, 9000, 5, true)]
    [InlineData(5, 9000, 5, false)]  // full: the clock keeps running
    public void Energy_refills_by_whole_periods_and_restarts_the_clock(int energy, int seconds, int after, bool restarted)
    {
        using var f = new PlayFixture();
        f.Store.SetInt("PlayerEnergy", energy);
        TimeManager.Now = () => T0;
        TimeManager.SaveGetEnergyTime();
        // The profile has to exist before the frames run, because it is the frame updates that
        // hand out the refill.
        var p = PlayerDataManager.inter;
        TimeManager.Now = () => T0.AddSeconds(seconds);
        f.W.Frames(2);
        Assert.Equal(after, p.energy);
        Assert.Equal(after, f.Store.GetInt("PlayerEnergy"));
        // Zero means that the refill restarted the clock. Where nothing was given, the full
        // waiting time must still be there.
        Assert.Equal(restarted ? 0 : seconds, TimeManager.getLastEnergyTimeSpace);
    }

    [Fact]
    public void Value_rules_gold_never_negative_energy_capped_bonus_uncapped_same_win_count_ignored()
    {
        using var f = new PlayFixture();
        TimeManager.Now = () => T0;
        var p = PlayerDataManager.inter;
        p.gold = 50;
        // 50 - 80 would be -30, and gold is held at 0.
        p.gold -= 80;
        Assert.Equal(0, f.Store.GetInt("PlayerGold"));
        p.exp = 40;
        // Experience treats a negative value differently from gold: it ignores it and keeps the
        // 40.
        p.exp = -5;
        Assert.Equal((40, 40), (p.exp, f.Store.GetInt("PlayerExp")));
        p.exp = 0;
        // The default of -1 tells a stored zero from a missing key, so this proves that the 0 was
        // written.
        Assert.Equal((0, 0), (p.exp, f.Store.GetInt("PlayerExp", -1)));
        // The setter caps energy at 5, while BounsEnergy below goes past the cap: 4 + 3 = 7.
        p.energy = 7;
        Assert.Equal((5, 5), (p.energy, f.Store.GetInt("PlayerEnergy")));
        p.energy = 4;
        p.BounsEnergy(3);
        Assert.Equal(7, f.Store.GetInt("PlayerEnergy"));
        p.winCount = 3;
        // If the repeated 3 counted as a change, preWinCount would become 3. It stays 0, the value
        // before the first change.
        p.winCount = 3;
        Assert.Equal((3, 0, 3), (p.winCount, p.preWinCount, f.Store.GetInt("PlayerWinCount")));
        // A negative win count is stored as 0. That is a real change, so preWinCount moves up to
        // 3.
        p.winCount = -1;
        Assert.Equal((0, 3, 0), (p.winCount, p.preWinCount, f.Store.GetInt("PlayerWinCount", -1)));
        int v = 9;
        p.SetValidate(ref v, -3);
        Assert.Equal(0, v);
    }

    // Starting from a profile with some of everything, each operation changes exactly these stored keys.
    private static readonly Dictionary<string, Action<PlayerDataManager>> Operations = new()
    {
        ["GetGoldForVideo"] = p => p.GetGoldForVideo(),
        ["GetDiamondForVideo"] = p => p.GetDiamondForVideo(),
        ["GetEnergyForVideo"] = p => p.GetEnergyForVideo(),
        ["GetSpinWheelForVideo"] = p => p.GetSpinWheelForVideo(),
        ["BuyDailyDiamondGoods"] = p => p.BuyDailyDiamondGoods(),
        ["SetSpinWheelCount(2)"] = p => p.SetSpinWheelCount(2),
        ["SetSpinWheelCount(-3)"] = p => p.SetSpinWheelCount(-3),
        ["BounsEnergy(1)"] = p => p.BounsEnergy(1),
        ["BounsEnergy(0)"] = p => p.BounsEnergy(0),
        ["BounsEnergy(-2)"] = p => p.BounsEnergy(-2),
        ["diamond = -4"] = p => p.diamond = -4,
        ["diamond = 9"] = p => p.diamond = 9,
    };

    /// <summary>
    /// Each row lists the keys that end up different, as key=value, and an empty text means that
    /// nothing changes. SetSpinWheelCount adds to the stored count of 1: 2 makes 3, and -3 stops at
    /// 0. BounsEnergy ignores zero and negative amounts.
    /// </summary>
    [Theory]
    [InlineData("GetGoldForVideo", "Player_VideoGetGold=3 PlayerGold=150")]
    [InlineData("GetDiamondForVideo", "Player_VideoGetDiamond=3 PlayerDiamond=3")]
    [InlineData("GetEnergyForVideo", "Player_VideoGetEnergy=3 PlayerEnergy=6")] // a watched video pays past full
    [InlineData("GetSpinWheelForVideo", "Player_VideoGetSpinWheel=1")]
    [InlineData("BuyDailyDiamondGoods", "BuyDailyDiamondGoods=0")]
    [InlineData("SetSpinWheelCount(2)", "Player_SpinWheelCount=3")]
    [InlineData("SetSpinWheelCount(-3)", "Player_SpinWheelCount=0")]
    [InlineData("BounsEnergy(1)", "PlayerEnergy=6")]
    [InlineData("BounsEnergy(0)", "")]
    [InlineData("BounsEnergy(-2)", "")]
    [InlineData("diamond = -4", "PlayerDiamond=0")]
    [InlineData("diamond = 9", "PlayerDiamond=9")]
    public void Allowance_and_reward_operations_store_what_they_change_and_nothing_else(string operation, string changes)
    {
        using var f = new PlayFixture();
        var seed = new Dictionary<string, int>
        {
            ["PlayerGold"] = 50, ["PlayerDiamond"] = 2, ["PlayerEnergy"] = 5, ["Player_VideoGetGold"] = 2,
            ["Player_VideoGetDiamond"] = 2, ["Player_VideoGetEnergy"] = 2, ["Player_SpinWheelCount"] = 1, ["BuyDailyDiamondGoods"] = 1,
        };
        foreach (var (k, v) in seed) f.Store.SetInt(k, v);
        // The expectation covers all stored keys, with 0 for those not seeded, and only the listed
        // changes are laid over it. A change to an unlisted key therefore fails the test.
        var expected = PlayerDataManager.StoredKeys.ToDictionary(k => k, k => seed.GetValueOrDefault(k));
        foreach (var change in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            expected[change.Split('=')[0]] = int.Parse(change.Split('=')[1]);

        Operations[operation](PlayerDataManager.inter);

        Assert.Equal(expected, PlayerDataManager.StoredKeys.ToDictionary(k => k, k => f.Store.GetInt(k)));
    }

    /// <summary>
    /// The tenth video is still allowed after nine and refused after ten, with the same limit for
    /// gold, diamonds and energy.
    /// </summary>
    [Theory]
    [InlineData(9, 4, true, false)]
    [InlineData(10, 5, false, true)]
    public void Ten_videos_of_a_kind_a_day_and_energy_full_from_five(int watched, int energy, bool canWatch, bool full)
    {
        using var f = new PlayFixture();
        foreach (var k in new[] { "Player_VideoGetGold", "Player_VideoGetDiamond", "Player_VideoGetEnergy" }) f.Store.SetInt(k, watched);
        f.Store.SetInt("PlayerEnergy", energy);
        var p = PlayerDataManager.inter;
        Assert.Equal((canWatch, canWatch, canWatch), (p.canGetGoldForVideo, p.canGetDiamondForVideo, p.canGetEnergyForVideo));
        Assert.Equal(full, p.isFullEnergy);
    }

    [Fact]
    public void Running_seconds_and_frame_time_follow_the_game_clock()
    {
        using var f = new PlayFixture();
        TimeManager.Now = () => T0;
        var t = TimeManager.inter;
        t.Init();
        f.W.Frames(150); // two and a half seconds
        // At 60 frames a second, 150 frames make 2.5 seconds, of which only the whole 2 are
        // reported.
        Assert.Equal(2, TimeManager.curRunAppTime);
        Assert.Equal(1f / 60, t.getFpsTime, 4);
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
        // Counted from here, so that the writes made in setting up the store are left out.
        int writes = f.Store.WriteCount;
        p.GetGoldForVideo();
        Assert.Equal(16, PlayerDataManager.StoredKeys.Count);
        // One video changes two keys, the gold and the count of videos watched, and each costs one
        // write.
        Assert.Equal(2, f.Store.WriteCount - writes);
        // The gold starts from the 0 that was read, not from -300, so the payment makes 100. The
        // experience stays at the other writer's 500, though the profile still holds 120 in
        // memory.
        Assert.Equal((100, 1, 500), (f.Store.GetInt("PlayerGold"), f.Store.GetInt("Player_VideoGetGold"), f.Store.GetInt("PlayerExp")));
        // Keys that never changed must stay absent; a save may not fill them in with zeros.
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
            // A second world over the same store stands for the next start of the game: the choice
            // of Button has to come back from the store.
            using var w2 = new TestWorld(store: store);
            Assert.Equal(GameOperatingType.Button, GameSettingController.inter.gameOperatingType);
            Assert.Equal("GameSettingController", GameSettingController.inter.Node.Name);
            Assert.True(GameSettingController.inter.Node.KeepAcrossSceneLoads);
        }
        using (var f = new PlayFixture())
        {
            // 7 is no known control scheme, so the setting falls back to Touch and the warning
            // names the key.
            f.Store.SetInt("GameOperatingType", 7);
            Assert.Equal(GameOperatingType.Touch, GameSettingController.inter.gameOperatingType);
            Assert.True(GameLog.Contains(LogLevel.Warning, "GameOperatingType"));
        }
    }
}
