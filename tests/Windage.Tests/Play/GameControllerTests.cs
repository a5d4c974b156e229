/*
 * Drives a GameController through whole runs in a simulated world and checks when a run starts,
 * ends, pays and saves. A test builds a one-level catalogue, starts the run through PlayFixture,
 * subscribes to events, and then steps one frame, which is what moves the status from Wait to
 * Gaming. Shots come from a fake shooter: Shoot plays a full shot, while BeginShot, BulletArrives,
 * ShotShown and the scope calls step through one. Results are read from gamingData, from the
 * events and from the stored preferences. Some events are static members of GameController, so
 * they are subscribed without an instance.
 */
using Windage.Engine;
using static Windage.Game.Play.GameController;
using Windage.Game.Play;
using Windage.Game.Profile;

namespace Windage.Tests.Play;

public class GameControllerTests
{
    /// <summary>
    /// Five shots with stars at 10, 20 and 30 points, so a test can end the run by using up the
    /// shots or by reaching 30 early.
    /// </summary>
    private const string ScoreBullet5 = """{ "levelID": 4, "isUnlock": true, "bulletLimit": 5, "starScores": [10, 20, 30] }""";

    [Fact]
    public void First_frame_starts_the_run_and_draws_wind_only_when_the_level_has_it()
    {
        using var f = new PlayFixture();
        var level = LevelFixtures.One("""{ "bulletLimit": 3, "haveWind": true, "minWindIntensity": 0.7, "maxWindIntensity": 0.9 }""");
        var gc = f.StartRun(level);
        var winds = new List<(System.Numerics.Vector3 d, float i)>();
        // Subscribed after StartRun but before the first frame, since both the wind and the Gaming
        // status are raised in that frame.
        gc.onWindUpdate += (d, i) => winds.Add((d, i));
        var statuses = new List<GameStatus>();
        gc.onGameStatusChange += s => statuses.Add(s);

        f.W.Frames(1);

        Assert.Equal(new[] { GameStatus.Gaming }, statuses);
        var (dir, intensity) = Assert.Single(winds);
        // The wind blows across the range, never along it: no Z part, and a direction of length
        // one, with the strength given separately.
        Assert.Equal(0f, dir.Z);
        Assert.Equal(1f, dir.Length(), 4);
        Assert.InRange(intensity, 0.7f, 0.9f);
        Assert.True(gc.haveWind);
        Assert.True(GameLog.Contains(LogLevel.Information, "GameStatus change to: Gaming"));
        Assert.True(GameLog.Contains(LogLevel.Information, "Current game status:Gaming"));
    }

    [Fact]
    public void Bullet_limit_ends_only_when_the_last_shot_has_been_shown_and_reloaded()
    {
        using var f = new PlayFixture();
        var gc = f.StartRun(LevelFixtures.One(ScoreBullet5));
        f.W.Frames(1);
        var shooter = PlayFixture.Shooter(gc);
        // Four shots of 3 make 12 points; the fifth, stepped by hand below, brings the total to
        // 15.
        for (int i = 0; i < 4; i++) shooter.Shoot(3);

        shooter.BeginShot(3);
        f.W.Frames(2);
        // The shot counts as fired while its bullet is still in flight, so the limit of 5 is
        // already met here. The run must stay open all the same, or the last shot's score would be
        // lost.
        Assert.Equal(5, gc.gamingData!.fireCount);
        Assert.Equal(GameStatus.Gaming, gc.gameStatus);
        shooter.BulletArrives();
        f.W.Frames(2);
        Assert.Equal(GameStatus.Gaming, gc.gameStatus);

        shooter.ShotShown();
        shooter.RaiseScope(); // back in control but not waiting: the last shot is not yet over
        f.W.Frames(2);
        Assert.Equal(GameStatus.Gaming, gc.gameStatus);

        // Lowering the scope puts the shooter back to waiting, the last condition the bullet limit
        // needs. The end is then noticed on the next frame.
        shooter.LowerScope();
        f.W.Frames(1);
        Assert.True(gc.isGameOver);
        Assert.Equal(GameStatus.LevelComplete, gc.gameStatus); // 15 points reach the one-star 10
        Assert.False(shooter.Enabled);
        // Time must run at normal speed again once the run is over.
        Assert.Equal(1f, Windage.Engine.Time.timeScale);
        Assert.Equal(1, gc.gamingData.starLevel);
    }

    [Fact]
    public void Time_limit_that_runs_out_in_flight_ends_when_the_shooter_is_back_in_control()
    {
        using var f = new PlayFixture();
        var gc = f.StartRun(LevelFixtures.One("""{ "limitType": "Time", "timeLimit": 1, "starScores": [10, 20, 30] }"""));
        f.W.Frames(1);
        var shooter = PlayFixture.Shooter(gc);
        shooter.BeginShot(0);
        // Half a second past the limit of 1. The time left stops at 0 rather than going negative,
        // and the bullet in flight holds the end back.
        f.W.Seconds(1.5f);
        Assert.Equal(0, gc.gamingData!.gameTimeLeft);
        Assert.Equal(GameStatus.Gaming, gc.gameStatus);

        shooter.BulletArrives();
        shooter.ShotShown();
        shooter.RaiseScope(); // aiming is a control status: the run need not wait for the scope to come down
        f.W.Frames(1);
        // The only shot scored 0, below the 10 for one star, so the end is a loss.
        Assert.Equal(GameStatus.LevelLose, gc.gameStatus);
    }

    [Fact]
    public void A_score_below_one_star_loses_without_reward_and_the_run_ends_once()
    {
        using var f = new PlayFixture();
        var gc = f.StartRun(LevelFixtures.One("""{ "bulletLimit": 1, "starScores": [10, 20, 30] }"""));
        int changes = 0;
        gc.onGameStatusChange += _ => changes++;
        f.W.Frames(1);
        PlayFixture.Shooter(gc).Shoot(0);
        // More frames than the end needs, so that a second end would show up in the counts below.
        f.W.Frames(5);

        Assert.Equal(GameStatus.LevelLose, gc.gameStatus);
        Assert.Equal(2, changes); // Gaming, then LevelLose; no end test runs again
        Assert.Equal(1, PlayFixture.Shooter(gc).resetCount);
        Assert.Equal(1f, Windage.Engine.Time.timeScale);
        Assert.Equal(0, gc.gamingData!.rewardCoin);
        Assert.Equal(0, PlayerDataManager.inter.gold);
        // A lost run stores no stars for the level.
        Assert.Equal(0, gc.gameLevel!.GetStar());
    }

    // levelID 4 pays per star 50 × 5 in the level lists and 200 × 5 in the campaign.
    [Theory]
    [InlineData("Levels", 0, 30, 3, 750)]
    [InlineData("Levels", 3, 30, 3, 250)] // a stored three counts as two
    [InlineData("Levels", 2, 10, 1, 0)]   // worse than stored: nothing
    [InlineData("Levels", 1, 20, 2, 250)]
    [InlineData("Hunting", 0, 30, 3, 3000)]
    public void Rewards_pay_for_the_stars_gained(string mode, int storedStars, int score, int stars, int reward)
    {
        using var f = new PlayFixture();
        var level = LevelFixtures.One($$"""{ "levelID": 4, "gameMode": "{{mode}}", "bulletLimit": 1, "starScores": [10, 20, 30] }""");
        // Stored before the run starts, because the reward depends on the stars the level had
        // until then.
        f.Store.SetInt(level.starKey, storedStars);
        var hunting = new List<int>();
        OnHuntingCompleted += id => hunting.Add(id);
        var gc = f.StartRun(level);
        f.W.Frames(1);
        PlayFixture.Shooter(gc).Shoot(score);
        f.W.Frames(2);

        Assert.Equal(GameStatus.LevelComplete, gc.gameStatus);
        Assert.Equal(stars, gc.gamingData!.starLevel);
        // In the level lists a star is worth 250 here. Three stars over a stored three pay 3 - 2 =
        // 1 star, so 250; two over a stored one also pay 250; one over a stored two pays nothing.
        // In the campaign three new stars pay 3 × 1000 = 3000.
        Assert.Equal(reward, gc.gamingData.rewardCoin);
        Assert.Equal(reward, gc.gamingData.rewardExp);
        Assert.Equal(reward, f.Store.GetInt("PlayerGold"));
        Assert.Equal(reward, f.Store.GetInt("PlayerExp"));
        // A worse result leaves the stored stars alone: 1 star after a stored 2 still reads 2.
        Assert.Equal(Math.Max(storedStars, stars), f.Store.GetInt(level.starKey));
        // Only the campaign raises the hunting event, and it carries 5 for levelID 4, one higher
        // than the level's own ID.
        Assert.Equal(mode == "Hunting" ? new[] { 5 } : Array.Empty<int>(), hunting.ToArray());
    }

    [Fact]
    public void Reaching_three_stars_completes_at_once_and_raises_the_services_event_first()
    {
        using var f = new PlayFixture();
        var order = new List<string>();
        tavik.GameStateManager.OnLevelCompleated += () => order.Add("services");
        var gc = f.StartRun(LevelFixtures.One(ScoreBullet5));
        gc.onGameStatusChange += s => order.Add(s.ToString());
        gc.onFired += d => order.Add("fired " + d.ring);
        f.W.Frames(1);
        // Drops the Gaming entry from the first frame, so the list holds only what the winning
        // shot causes.
        order.Clear();
        PlayFixture.Shooter(gc).Shoot(30);

        // No frame is stepped after the shot: reaching three stars ends the run inside the shot
        // itself, without waiting for the bullet limit test. The order matters to listeners, as
        // the services event comes before the status change.
        Assert.Equal(new[] { "fired 30", "services", "LevelComplete" }, order);
        Assert.Equal(1, gc.gamingData!.roundCount);
        Assert.False(PlayFixture.Shooter(gc).Enabled);
        Assert.Equal(1, PlayFixture.Shooter(gc).resetCount);
        Assert.True(gc.gamingData.isNewBestScore);
        Assert.Equal(30, gc.gameLevel!.GetBestScore());
    }

    [Fact]
    public void Clear_wind_booster_removes_the_wind_without_an_event()
    {
        using var f = new PlayFixture();
        var gc = f.StartRun(LevelFixtures.One("""{ "bulletLimit": 5, "haveWind": true, "starScores": [100, 200, 300] }"""));
        f.W.Frames(1);
        Assert.True(gc.haveWind);
        int events = 0;
        gc.onWindUpdate += (_, _) => events++;
        PlayFixture.Shooter(gc).useClearWind = true;
        // Called directly, so no shot has to be fired and only the effect of the booster is seen.
        // A listener that relies on onWindUpdate alone does not learn that the wind has gone.
        gc.UpdateWind();
        Assert.False(gc.haveWind);
        Assert.Equal(0, events);
    }

    [Fact]
    public void A_lost_run_resumes_with_two_more_shots_and_no_status_event()
    {
        using var f = new PlayFixture();
        var gc = f.StartRun(LevelFixtures.One("""{ "bulletLimit": 2, "starScores": [10, 20, 30] }"""));
        f.W.Frames(1);
        var shooter = PlayFixture.Shooter(gc);
        // Two shots of 1 use up the limit with 2 points, short of the 10 for one star.
        shooter.Shoot(1);
        shooter.Shoot(1);
        f.W.Frames(1);
        Assert.Equal(GameStatus.LevelLose, gc.gameStatus);
        // Kept to show that resuming does not restart the run's clock.
        float start = gc.gamingData!.gamingStartTime;
        int events = 0;
        gc.onGameStatusChange += _ => events++;

        // Subscribed to status changes just before this call, the counter stays at zero through
        // the resume, which returns to Gaming silently.
        gc.ResumeLostRun();
        // The end of the run switched the shooter off, and the test switches it on again itself.
        shooter.Enabled = true;
        f.W.Frames(1);
        Assert.Equal(GameStatus.Gaming, gc.gameStatus);
        // The shot count starts again from zero, which is how the limit of 2 grants two more
        // shots.
        Assert.Equal(0, gc.gamingData.fireCount);
        Assert.Equal(start, gc.gamingData.gamingStartTime);
        shooter.Shoot(9);
        f.W.Frames(1);
        // One of the two new shots is still left, so the run goes on even though no star rule has
        // failed yet.
        Assert.Equal(GameStatus.Gaming, gc.gameStatus);
        shooter.Shoot(1);
        f.W.Frames(1);
        Assert.Equal(GameStatus.LevelComplete, gc.gameStatus);
        // The single event is the LevelComplete at the end.
        Assert.Equal(1, events);
    }

    [Fact]
    public void No_level_means_no_statistics_and_no_run()
    {
        using var f = new PlayFixture();
        GameController gc = null!;
        // Adds the component directly instead of through StartRun, so no level has been chosen.
        f.W.World.Build(() => gc = new Node("GameController").AddComponent<GameController>());
        f.W.Frames(3);
        Assert.Null(gc.gamingData);
        // The status stays at Wait and gamingData stays null, so code reading the statistics has
        // to allow for null here.
        Assert.Equal(GameStatus.Wait, gc.gameStatus);
        Assert.True(GameLog.Contains(LogLevel.Error, "no level to play"));
    }

    [Fact]
    public void Score_level_copies_its_target_group_at_half_the_distance()
    {
        using var f = new PlayFixture();
        var template = Node.CreateTemplate("Targets");
        template.AddComponent<FakeTargetGroup>();
        // The name given here is what the level's targetSetting must match.
        PlayTemplates.RegisterTargetGroup("RangeA", template);
        var gc = f.StartRun(LevelFixtures.One("""{ "bulletLimit": 5, "targetDistance": 120, "targetSetting": "RangeA" }"""));
        f.W.Frames(1);
        Assert.NotNull(gc.targetSetting);
        Assert.NotSame(template, gc.targetSetting!.Node);
        // 120 / 2 = 60 along Z. What is placed is a copy, so the registered template can serve
        // later runs.
        Assert.Equal(new System.Numerics.Vector3(0, 0, 60), gc.targetSetting.Node.Position);
    }

    [Fact]
    public void Unregistered_target_group_is_named_in_the_error()
    {
        using var f = new PlayFixture();
        var gc = f.StartRun(LevelFixtures.One("""{ "bulletLimit": 5, "targetSetting": "Nowhere" }"""));
        f.W.Frames(1);
        Assert.Null(gc.targetSetting);
        Assert.True(GameLog.Contains(LogLevel.Error, "\"Nowhere\""));
        // The missing group is logged, and the run still starts, without targets.
        Assert.Equal(GameStatus.Gaming, gc.gameStatus);
    }

    [Fact]
    public void The_time_limit_counts_from_the_moment_play_began()
    {
        using var f = new PlayFixture();
        f.W.Seconds(1f); // the play scene opens a second into the program
        var gc = f.StartRun(LevelFixtures.One("""{ "limitType": "Time", "timeLimit": 2, "starScores": [10, 20, 30] }"""));
        f.W.Frames(1);
        f.W.Seconds(1.5f);
        // The elapsed time reads 1.5, not 2.5, so the second before the run is left out. Counted
        // from program start, the limit of 2 would already have passed.
        Assert.Equal(1.5f, gc.gamingData!.gameTimeFloat, 2);
        Assert.Equal(GameStatus.Gaming, gc.gameStatus);
        // 1.5 + 0.6 = 2.1 seconds, just past the limit. No shot was fired, so the score is 0 and
        // the run is lost.
        f.W.Seconds(0.6f);
        Assert.Equal(GameStatus.LevelLose, gc.gameStatus);
    }

    [Fact]
    public void Each_shot_but_the_winning_one_draws_the_next_wind()
    {
        using var f = new PlayFixture();
        var gc = f.StartRun(LevelFixtures.One("""{ "bulletLimit": 5, "haveWind": true, "starScores": [10, 20, 30] }"""));
        int winds = 0;
        gc.onWindUpdate += (_, _) => winds++;
        f.W.Frames(1);
        var shooter = PlayFixture.Shooter(gc);
        shooter.Shoot(5);
        shooter.Shoot(5);
        // One draw when the run starts and one after each of the two shots.
        Assert.Equal(3, winds);
        shooter.Shoot(30); // three stars: no shot follows
        Assert.Equal(GameStatus.LevelComplete, gc.gameStatus);
        Assert.Equal(3, winds);
        // The winning shot still counts as a round, giving 3, although it draws no wind.
        Assert.Equal((3, 0), (gc.gamingData!.roundCount, gc.gamingData.setFireCount));
    }

    [Fact]
    public void A_windless_level_draws_no_wind()
    {
        using var f = new PlayFixture();
        var gc = f.StartRun(LevelFixtures.One("""{ "bulletLimit": 5, "starScores": [10, 20, 30] }"""));
        int winds = 0;
        gc.onWindUpdate += (_, _) => winds++;
        f.W.Frames(1);
        PlayFixture.Shooter(gc).Shoot(5);
        // Neither the start of the run nor a shot raises the wind event.
        Assert.Equal(0, winds);
        Assert.False(gc.haveWind);
    }

    [Theory]
    [InlineData(30, GameStatus.LevelComplete)]
    [InlineData(0, GameStatus.LevelLose)]
    public void The_end_of_a_run_writes_what_else_it_noted_once_in_the_end_commit(int score, GameStatus end)
    {
        using var f = new PlayFixture();
        var gc = f.StartRun(LevelFixtures.One("""{ "bulletLimit": 1, "starScores": [10, 20, 30] }"""));
        int savings = 0;
        // The handler writes a preference while the run is being saved. Finding it in the store
        // afterwards shows that the event comes before the commit, so listeners can add their own
        // values to it.
        OnLevelSaving += () => { savings++; Prefs.SetInt("noted", savings); };
        f.W.Frames(1);
        Assert.Equal(0, savings);
        PlayFixture.Shooter(gc).Shoot(score);
        f.W.Frames(2);
        Assert.Equal(end, gc.gameStatus);
        Assert.Equal(1, savings);
        Assert.Equal(1, f.Store.GetInt("noted"));
    }
}
