/*
 * Plays one level from catalogue lookup to stored progress, driving frames and shots by hand. The
 * target template must be registered under its name before the run starts, and the status listener
 * is attached right after. The shots then run until the status leaves Gaming, and the results are
 * checked in gamingData, in the store and in the next level.
 */
using Windage.Engine;
using static Windage.Game.Play.GameController;
using Windage.Game.Play;

namespace Windage.Tests.Play;

/// <summary>A whole run of a shipped level, headless, with a scripted shooter standing in for the rifle.</summary>
public class EndToEndRunTests
{
    [Fact]
    public void First_level_from_content_runs_to_completion_and_stores_rewards_and_progress()
    {
        using var f = new PlayFixture();
        GameLevelCatalog.Use(null);
        var targets = Node.CreateTemplate("RangeTargets_Static");
        targets.AddComponent<FakeTargetGroup>();
        PlayTemplates.RegisterTargetGroup("RangeTargets_Static", targets);

        var level = GameLevelCatalog.Find("levels:0:0");
        var gc = f.StartRun(level);
        var statuses = new List<GameStatus>();
        gc.onGameStatusChange += s => statuses.Add(s);
        var shooter = PlayFixture.Shooter(gc);
        f.W.Frames(1);
        Assert.NotNull(gc.targetSetting);

        // The limit makes a run that never completes fail the status check below instead of
        // looping forever.
        int shots = 0;
        while (gc.gameStatus == GameStatus.Gaming && shots < 20)
        {
            // Every shot scores 10, which is why the score must be 10 times the shots.
            shooter.BeginShot(10);
            f.W.Frames(10);
            shooter.BulletArrives();
            f.W.Frames(30);
            shooter.ShotShown();
            f.W.Frames(5);
            shots++;
        }

        var data = gc.gamingData!;
        Assert.Equal(new[] { GameStatus.Gaming, GameStatus.LevelComplete }, statuses);
        Assert.Equal(ShootingGameMode.Levels, level.gameMode);
        Assert.Equal(shots, data.fireCount);
        Assert.Equal(10 * shots, data.gameScore);
        Assert.True(data.gameScore >= level.GetStarScore(3));
        Assert.Equal(3, data.starLevel);
        // The + 1 gives the level with id 0 a factor of 1 instead of no reward.
        int reward = 3 * LevelsStarReward * (level.levelID + 1);
        Assert.Equal((reward, reward), (data.rewardCoin, data.rewardExp));

        Assert.Equal(reward, f.Store.GetInt("PlayerGold"));
        Assert.Equal(reward, f.Store.GetInt("PlayerExp"));
        Assert.Equal(3, f.Store.GetInt("levelsStarCount:GroupID0LevelID0"));
        Assert.Equal(data.gameScore, f.Store.GetInt("levelsLevelBestScore:GroupID0LevelID0"));
        Assert.Equal("True", f.Store.GetString("levelsLevelUnlock:GroupID0LevelID1"));
        Assert.True(data.isNewBestScore);
        var next = level.GetNextLevel()!;
        // The unlock is read back through the next level's own loading.
        next.LoadData();
        Assert.True(next.isUnlock);
    }
}
