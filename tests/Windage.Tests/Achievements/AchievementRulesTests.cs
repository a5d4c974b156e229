/*
 * Tests how reported events become claimed achievements, gold, pop-ups and running totals. Most
 * tests make a fixture, send it an event and compare its gold, pop-up names and model totals. A
 * fixture can be given its own definitions, or a preference store that a second fixture reuses to
 * see what was saved. The last test reads the shipped catalogue without a fixture.
 */
using AchievementSystem;
using Windage.Engine;

namespace Windage.Tests.Achievements;

public class AchievementRulesTests
{
    [Fact]
    public void Completing_a_level_earns_every_unclaimed_level_goal_at_or_below_it_once_and_in_order()
    {
        using var f = new AchievementsFixture();
        f.Send(ASEvents.MissionCompleted, 5);
        // Level 5 reaches the goals 1, 3 and 5 in one event, so three pop-ups appear in goal order
        // and 650 gold is paid; goal 7 stays open.
        Assert.Equal(new[] { "First Trophy", "Seasoned Tracker", "Ridge Veteran" }, f.PopUpNames());
        Assert.Equal(100 + 200 + 350, f.Gold);
        // A claim is saved under a key made from the achievement's name.
        Assert.True(Prefs.HasKey("ASPrefs_Ridge Veteran"));

        // With those goals already claimed, the same event again must add neither gold nor a
        // pop-up.
        f.Send(ASEvents.MissionCompleted, 5);
        Assert.Equal(650, f.Gold);
        Assert.Equal(3, f.PopUpNames().Count);

        f.Send(ASEvents.MissionCompleted, 7);
        Assert.Equal("Master of the Valley", f.PopUpNames().Last());
        Assert.Equal(650 + 500, f.Gold);
        Assert.All(f.Model.GetAchievementsOfType(AchievementType.Levels), a => Assert.True(a.claimed));
    }

    [Theory]
    [InlineData("triceratops", 150)]
    [InlineData("Triceratops", 0)] // creature names arrive in lower case: capitals never match
    [InlineData("trex", 400)]
    [InlineData("raptor", 0)]
    public void A_kill_earns_only_the_definition_naming_that_creature_exactly(string creature, int gold)
    {
        using var f = new AchievementsFixture();
        f.Send(ASEvents.Kills, creature);
        Assert.Equal(gold, f.Gold);
        // The kill counts towards the total even when no definition matches and no gold is paid.
        Assert.Equal(1, f.Model.totalKills);
    }

    [Fact]
    public void Buying_the_same_item_twice_pays_its_achievement_once()
    {
        using var f = new AchievementsFixture();
        f.Send(ASEvents.ItemsBought, "zoom110");
        f.Send(ASEvents.ItemsBought, "zoom110");
        Assert.Equal(150, f.Gold);
        Assert.Equal(new[] { "Eagle Eye" }, f.PopUpNames());
    }

    [Fact]
    public void Two_definitions_with_one_name_share_their_claim()
    {
        // Both entries have the same name but different items and rewards, so a claim kept per
        // entry would pay 10 + 20 = 30. Since the claim goes by name, the second purchase pays
        // nothing and both entries read as claimed.
        var defs = AchievementsFixture.Entity(
            AchievementsFixture.Def("Twins", AchievementType.Buys, stringGoal: "m14", reward: 10),
            AchievementsFixture.Def("Twins", AchievementType.Buys, stringGoal: "m24", reward: 20));
        using var f = new AchievementsFixture(defs);
        f.Send(ASEvents.ItemsBought, "m14");
        Assert.Equal(10, f.Gold);
        f.Send(ASEvents.ItemsBought, "m24");
        Assert.Equal(10, f.Gold);
        Assert.All(f.Model.GetAchievementsOfType(AchievementType.Buys), a => Assert.True(a.claimed));
    }

    /// <summary>
    /// Money and levels need whole numbers and are given text; kills and purchases need text and
    /// are given numbers.
    /// </summary>
    [Theory]
    [InlineData(ASEvents.Money, "25")]
    [InlineData(ASEvents.MissionCompleted, "3")]
    [InlineData(ASEvents.Kills, 7)]
    [InlineData(ASEvents.ItemsBought, 3.5)]
    public void Data_of_the_wrong_kind_is_logged_and_changes_nothing(string p_event, object data)
    {
        using var f = new AchievementsFixture();
        f.Send(p_event, data);
        Assert.Equal(0, f.Gold);
        Assert.Equal(0, f.Model.totalMoney);
        Assert.Equal(0, f.Model.totalKills);
        Assert.Empty(f.PopUpNames());
        // The same message is expected for all four events, whatever kind of data they carry, and
        // exactly once.
        Assert.Single(GameLog.Lines, l => l.Text == "ASApplication> Failed cast object to int on LevelWin");
    }

    [Fact]
    public void Events_without_data_are_ignored_and_money_adds_up()
    {
        using var f = new AchievementsFixture();
        // Missing data differs from data of the wrong kind: it is dropped without the failed cast
        // message.
        foreach (var e in new[] { ASEvents.Money, ASEvents.MissionCompleted, ASEvents.Kills, ASEvents.ItemsBought }) f.Send(e);
        Assert.Equal(0, f.Model.totalKills);
        Assert.Empty(f.PopUpNames());
        Assert.DoesNotContain(GameLog.Lines, l => l.Text.Contains("Failed cast"));
        f.Send(ASEvents.Money, 25);
        f.Send(ASEvents.Money, 40);
        Assert.Equal(65, f.Model.totalMoney);
        Assert.Equal(0, f.Gold); // reported money is a total, not a payment
    }

    [Fact]
    public void Totals_are_read_when_the_model_is_made_and_written_when_it_is_disabled()
    {
        var store = new MemoryPreferenceStore();
        // The total must be in the store before the fixture is made, because the model reads it at
        // that point.
        store.SetInt("BulletsFired", 40);
        using (var f = new AchievementsFixture(store: store))
        {
            Assert.Equal(40, f.Model.totalBullets);
            // A shot carries no data and still counts as one, taking the total from 40 to 41.
            f.App.Notify(ASEvents.BulletFired, null);
            f.Send(ASEvents.Kills, "trex");
            Assert.Equal(40, store.GetInt("BulletsFired", 0)); // in memory until disabled
            // Disabling the model is what writes the totals, so the store is checked just before
            // and just after.
            f.Model.Enabled = false;
            Assert.Equal(41, store.GetInt("BulletsFired", 0));
            Assert.Equal(1, store.GetInt("TotalKills", 0));
        }
        // A second fixture on the same store shows that a new model picks up the saved totals.
        using var again = new AchievementsFixture(store: store);
        Assert.Equal(41, again.Model.totalBullets);
        Assert.Equal(1, again.Model.totalKills);
    }

    [Fact]
    public void The_shipped_definitions_name_the_twelve_game_services_achievements()
    {
        using var w = new TestWorld();
        var defs = AchievementCatalog.LoadShipped();
        Assert.Equal(12, defs.parms.Count);
        var ids = tavik.GPGSIds.Current;
        // The prefix leaves out the leaderboard names, which no definition may use.
        var named = tavik.GPGSIds.Names.Where(n => n.StartsWith("achievement_")).Select(n => ids[n]).ToHashSet();
        Assert.Equal(named, defs.parms.Select(p => p.androidId).ToHashSet());
        // These three comparisons also fix the order within each type; 4 levels, 3 kills and 5
        // purchases make up the 12.
        Assert.Equal(new[] { 1, 3, 5, 7 }, defs.parms.Where(p => p.type == AchievementType.Levels).Select(p => p.goal));
        Assert.Equal(new[] { "triceratops", "parasaurolophus", "trex" }, defs.parms.Where(p => p.type == AchievementType.Kills).Select(p => p.stringGoal));
        Assert.Equal(new[] { "m14", "m24", "zoom100", "zoom110", "zoom120" }, defs.parms.Where(p => p.type == AchievementType.Buys).Select(p => p.stringGoal));
        Assert.All(defs.typeSpritePairs, p => Assert.NotNull(p.sprite));
    }
}
