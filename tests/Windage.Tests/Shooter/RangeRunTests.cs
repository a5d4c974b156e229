/*
 * Plays whole levels and a battle with the bot, without a window, and compares the written report
 * with the shots seen on the way. PlayToEnd does the work: it starts the game from command-line
 * options, hooks the fire events once the controllers exist, runs until the world asks to quit,
 * then writes the report and reads it back. The tests check the report's counts and scores against
 * the recorded shots, so two separate paths must agree.
 */
using System.Text.Json;
using Windage.Engine;
using Windage.Tests.Play;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Scenes;
using Windage.Game.Launch;

namespace Windage.Tests.Shooter;

/// <summary>Whole runs on the range, played by the built-in bot through the real shooter, headless.</summary>
public class RangeRunTests
{
    private static (Dictionary<string, JsonElement> report, List<FireData> shots) PlayToEnd(string level, int seed) => PlayToEnd(level, seed, new List<bool>());

    /// <summary>Plays a level with the bot; <paramref name="slowMotion"/> gets, for every shot, whether it was followed in slow motion.</summary>
    private static (Dictionary<string, JsonElement> report, List<FireData> shots) PlayToEnd(string level, int seed, List<bool> slowMotion)
    {
        // A new directory for each run keeps saved gold, experience and unlocks of one run out of
        // the next.
        var dir = Path.Combine(Path.GetTempPath(), $"windage-range-{Guid.NewGuid():N}");
        var reportPath = Path.Combine(dir, "r.json");
        var shots = new List<FireData>();
        try
        {
            var o = CommandLine.Parse(new[] { "--headless", "--autoplay", "--level", level, "--data-dir", dir, "--seed", seed.ToString() });
            using (var launch = GameLaunch.Start(o))
            {
                var host = new HeadlessHost(launch.World);
                bool hooked = false;
                host.AfterFrame = _ =>
                {
                    // The controllers appear only after some frames, so this is tried after each
                    // one. The flag keeps the handlers from being added twice, which would count
                    // each shot double.
                    if (!hooked && GameController.instance != null && ShootingPlayerController.instance != null)
                    {
                        GameController.instance.onFired += shots.Add;
                        var shooter = ShootingPlayerController.instance;
                        // The flag is read at the moment of firing, so the list holds one entry
                        // per shot in firing order.
                        shooter.onFire += _ => slowMotion.Add(shooter.isSlowMotion);
                        hooked = true;
                    }
                    // Returning false ends the host's run as soon as the game has asked to quit.
                    return !launch.World.QuitRequested;
                };
                // 60 × 60 × 10 = 36000 frames, ten minutes at 60 frames a second. A run that gets
                // stuck ends here and fails the next assertion.
                host.Run(60 * 60 * 10);
                Assert.True(launch.World.QuitRequested, "the run did not end within ten minutes of game time");
                // The report must be built inside this block, while the launched world is still
                // alive.
                GameReport.Write(reportPath, GameReport.Build(launch.World, host.FramesRun, host.Timer));
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
            // The elements are cloned because they would be unusable once the document is disposed
            // on return.
            return (doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone()), shots);
        }
        finally
        {
            // A file still in use must not turn a finished run into a failure, so the directory is
            // then left behind.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Bot_plays_a_bullet_limited_level_to_its_end_and_the_report_tells_the_truth()
    {
        var slow = new List<bool>();
        var (r, shots) = PlayToEnd("levels:0:0", 7, slow);
        // only the last of the five bullets is followed in slow motion
        Assert.Equal(new[] { false, false, false, false, true }, slow);
        Assert.Equal("Levels", r["run.mode"].GetString());
        Assert.Equal("Score", r["run.goal"].GetString());
        var status = r["run.status"].GetString();
        Assert.Contains(status, new[] { "LevelComplete", "LevelLose" });
        int fireCount = r["run.fireCount"].GetInt32();
        Assert.Equal(shots.Count, fireCount);
        Assert.Equal(shots.Sum(s => s.ring), r["run.score"].GetInt32());
        Assert.True(r["run.score"].GetInt32() > 0, "a good rifleman scores on a still target");
        if (status == "LevelComplete")
        {
            Assert.True(r["run.stars"].GetInt32() >= 1);
            // The player starts with no gold in the new data directory, so after a win the total
            // equals this run's reward, and after a loss it is 0.
            Assert.Equal(r["run.rewardCoin"].GetInt32(), r["player.gold"].GetInt32());
            Assert.Equal(r["run.rewardExp"].GetInt32(), r["player.exp"].GetInt32());
        }
        else Assert.Equal(0, r["player.gold"].GetInt32());
    }

    [Theory]
    [InlineData("levels:0:1")] // timed
    [InlineData("levels:0:2")] // wind
    [InlineData("levels:0:3")] // moving targets
    [InlineData("levels:0:4")] // falling targets
    public void Bot_finishes_every_kind_of_range_level(string level)
    {
        var (r, shots) = PlayToEnd(level, 3);
        Assert.Contains(r["run.status"].GetString(), new[] { "LevelComplete", "LevelLose" });
        Assert.Equal(shots.Count, r["run.fireCount"].GetInt32());
        Assert.Equal(shots.Sum(s => s.ring), r["run.score"].GetInt32());
        // Strictly more than half must score: of 5 shots, 3 are enough and 2 are not. A run
        // without shots fails too, as 0 is not greater than 0.
        Assert.True(shots.Count(s => s.ring > 0) * 2 > shots.Count, $"{level}: most shots should score ({string.Join(",", shots.Select(s => s.ring))})");
    }

    [Fact]
    public void Bot_and_computer_play_a_whole_battle()
    {
        var (r, shots) = PlayToEnd("battle:0:0", 11);
        Assert.Equal("Battle", r["run.mode"].GetString());
        Assert.Contains(r["run.status"].GetString(), new[] { "LevelComplete", "LevelLose" });
        var mine = r["run.myRoundScores"].EnumerateArray().Select(e => e.GetInt32()).ToArray();
        var theirs = r["run.opponentRoundScores"].EnumerateArray().Select(e => e.GetInt32()).ToArray();
        // The recorded shots include the computer's, so their rings are compared with the round
        // scores of both sides together.
        Assert.Equal(shots.Where(s => s.firePlayer is ShootingPlayerController p).Sum(s => s.ring), mine.Sum() + theirs.Sum());
        Assert.True(theirs.Sum() > 0, "the computer scores");
        Assert.True(mine.Sum() > 0, "the bot scores");
    }
}
