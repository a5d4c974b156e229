/*
 * Checks what happens to gold and experience at the top of the integer range, and who is told
 * about gold that was earned. One test earns the reward by finishing a level, one through an
 * achievement, and one calls AddGold directly.
 */
using AchievementSystem;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Profile;
using Windage.Tests.Achievements;
using Windage.Tests.Play;

namespace Windage.Tests.Profile;

/// <summary>Gold stops at the integer's top instead of wrapping round to nothing.</summary>
public class GoldTests
{
    [Fact]
    public void A_level_reward_on_top_of_the_most_gold_there_can_be_keeps_it()
    {
        using var f = new PlayFixture();
        f.Store.SetInt(PlayerDataManager.GoldKey, int.MaxValue);
        // Experience starts 10 short of the top, so the level's reward has to be cut off part way,
        // while gold has no room at all.
        f.Store.SetInt(PlayerDataManager.ExpKey, int.MaxValue - 10);
        var gc = f.StartRun(LevelFixtures.One("""{ "levelID": 0, "isUnlock": true, "bulletLimit": 1, "starScores": [1, 2, 3] }"""));
        f.W.Frames(1);
        PlayFixture.Shooter(gc).Shoot(3);
        f.W.Frames(2);
        Assert.Equal(GameController.GameStatus.LevelComplete, gc.gameStatus);
        // The run still reports its full reward of 150, though none of it fits into the gold.
        Assert.Equal(150, gc.gamingData!.rewardCoin);
        Assert.Equal((int.MaxValue, int.MaxValue), (PlayerDataManager.inter.gold, PlayerDataManager.inter.exp));
        Assert.Equal(int.MaxValue, f.Store.GetInt(PlayerDataManager.GoldKey));
    }

    [Fact]
    public void An_achievement_paying_the_most_gold_there_can_be_leaves_the_most_and_reports_only_what_was_earned()
    {
        using var f = new AchievementsFixture(AchievementsFixture.Entity(
            AchievementsFixture.Def("Big", AchievementType.Buys, stringGoal: "m14", reward: int.MaxValue)));
        PlayerDataManager.inter.gold = 10;
        // Buying m14 meets the achievement's goal and pays int.MaxValue on top of 10.
        f.Send(ASEvents.ItemsBought, "m14");
        Assert.Equal(int.MaxValue, f.Gold);
        // The total follows what the gold really rose by, from 10 to the top, and not the nominal
        // reward. The 500 added next raises nothing and so reports nothing.
        Assert.Equal(int.MaxValue - 10, f.Model.totalMoney);
        PlayerDataManager.inter.AddGold(500); // nothing more fits
        Assert.Equal(int.MaxValue - 10, f.Model.totalMoney);
    }

    [Fact]
    public void A_listener_that_leaves_hears_no_more_gold()
    {
        using var f = new PlayFixture();
        var heard = new List<string>();
        Action<int> leaves = g => heard.Add($"leaves {g}"), stays = g => heard.Add($"stays {g}");
        PlayerDataManager.OnGoldEarned += leaves;
        PlayerDataManager.OnGoldEarned += stays;
        PlayerDataManager.OnGoldEarned -= leaves;
        PlayerDataManager.inter.AddGold(5);
        Assert.Equal(new[] { "stays 5" }, heard);
    }
}
