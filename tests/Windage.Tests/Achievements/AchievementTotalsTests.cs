using AchievementSystem;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Profile;
using Windage.Tests.Play;

namespace Windage.Tests.Achievements;

/// <summary>The leaderboards' totals count what their names say, and are in the store without waiting for the model to go.</summary>
public class AchievementTotalsTests
{
    [Fact]
    public void Gold_earned_anywhere_moves_the_money_total_and_spending_does_not()
    {
        using var f = new AchievementsFixture(AchievementsFixture.Entity(
            AchievementsFixture.Def("Rifle", AchievementType.Buys, stringGoal: "m14", reward: 100)));
        var profile = PlayerDataManager.inter;
        profile.AddGold(250); // a level's reward
        profile.GetGoldForVideo(); // a watched video
        Assert.Equal(350, f.Model.totalMoney);
        f.Send(ASEvents.ItemsBought, "m14"); // the achievement's own gold
        Assert.Equal(450, f.Model.totalMoney);
        profile.gold -= 300; // a purchase
        Assert.Equal((150, 450), (profile.gold, f.Model.totalMoney));
    }

    [Fact]
    public void The_totals_are_written_with_a_levels_end_won_or_lost()
    {
        foreach (var won in new[] { true, false })
        {
            using var f = new AchievementsFixture();
            ASInput.ReportEnemyDeath("triceratops");
            ASInput.ReportEnemyDeath("triceratops");
            f.W.World.FindAll<ASInput>().First().OnBulletFired();
            Assert.False(f.W.Store.HasKey(ASModel.TotalKillsKey)); // counted in memory so far
            var gc = StartRun(f.W, LevelFixtures.One("""{ "levelID": 0, "isUnlock": true, "bulletLimit": 1, "starScores": [1, 2, 3] }"""));
            f.W.Frames(1);
            PlayFixture.Shooter(gc).Shoot(won ? 3 : 0);
            f.W.Frames(2);
            Assert.Equal(won ? GameController.GameStatus.LevelComplete : GameController.GameStatus.LevelLose, gc.gameStatus);
            Assert.Equal(2, f.W.Store.GetInt(ASModel.TotalKillsKey));
            Assert.Equal(1, f.W.Store.GetInt(ASModel.BulletsFiredKey));
            Assert.Equal(won ? 150 + 150 : 150, f.W.Store.GetInt(ASModel.TotalMoneyKey)); // the kill achievement's gold, and the level's
        }
    }

    // a play scene beside the achievement application, with the scripted shooter
    private static GameController StartRun(TestWorld w, GameLevel level)
    {
        GameController.gameLevelTemplate = level;
        var shooterTemplate = Node.CreateTemplate("Shooter").AddComponent<ScriptedShooter>();
        GameController gc = null!;
        w.World.Build(() =>
        {
            gc = new Node("GameController").AddComponent<GameController>();
            gc.playerController = shooterTemplate;
        });
        return gc;
    }
}
