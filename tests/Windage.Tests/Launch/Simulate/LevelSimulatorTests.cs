using Windage.Engine;
using Windage.Game.Autoplay;
using Windage.Game.Launch;

namespace Windage.Tests.Launch.Simulate;

/// <summary>Whole runs played by the simulator: each a world of its own on its own thread.</summary>
public sealed class LevelSimulatorTests : IDisposable
{
    private readonly string _scratch = Directory.CreateTempSubdirectory("windage-sim-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_scratch, true); } catch (IOException) { }
    }

    [Fact]
    public void Two_games_of_one_seed_on_two_threads_at_once_play_as_one_game_alone()
    {
        // a windy level, so that the seed decides the wind, the bot's hand and the score
        const string level = "levels:0:2";
        var alone = OnWorker.Run(() => LevelSimulator.PlayOne(level, 3, null, _scratch));
        var together = new BalanceRun[2];
        using var start = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            together[i] = LevelSimulator.PlayOne(level, 3, null, _scratch);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(alone, together[0]);
        Assert.Equal(alone, together[1]);
        Assert.Equal("LevelComplete", alone.Status);
        Assert.Null(World.Current); // the runs' worlds were their threads' own
    }

    [Fact]
    public void The_simulation_reports_every_seed_and_a_chosen_skill_of_today_plays_as_the_bot_always_has()
    {
        var levels = new List<(string, string)> { ("levels:0:5", "1-6") };
        var today = LevelSimulator.Run(levels, 3, null, 2, _scratch).Single();
        var chosen = LevelSimulator.Run(levels, 3, BotSkill.Today, 3, _scratch).Single();
        Assert.Equal(new[] { 1, 2, 3 }, today.Runs.Select(r => r.Seed));
        Assert.Equal(today.Runs, chosen.Runs);
        Assert.Equal(new[] { 16, 26, 36 }, today.StarMeasures);
        Assert.Equal(1.0, today.StarShares.Sum(), 10);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(BotSkill.Today, 0.8f)]
    [InlineData(1f, 1f)]
    [InlineData(0.375f, 0.4f)]
    [InlineData(0.875f, 0.9f)]
    public void A_skill_blends_the_two_nearest_of_novice_today_and_best(float skill, float expected) =>
        Assert.Equal(expected, BotSkill.Blend(skill, 0f, 0.8f, 1f), 5);
}
