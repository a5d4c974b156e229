/*
 * Compares runs of LevelSimulator with one another and with a full GameLaunch start, and checks
 * the content check and the skill blend it relies on. Outcomes are compared as BalanceRun values,
 * so one differing field fails a test. Runs go through worker threads, which keeps their worlds
 * off the test's own thread.
 */
using System.Runtime.CompilerServices;
using Windage.Engine;
using Windage.Game.Autoplay;
using Windage.Game.Content;
using Windage.Game.Launch;

namespace Windage.Tests.Launch.Simulate;

/// <summary>Whole runs played by the simulator: each a world of its own on its own thread.</summary>
public sealed class LevelSimulatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each test has its own directory and Dispose
    /// removes it afterwards.
    /// </summary>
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
        // Both threads wait here until the other has arrived, so the two games really overlap
        // instead of running one after the other.
        using var start = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            together[i] = LevelSimulator.PlayOne(level, 3, null, _scratch);
        })).ToList();
        threads.ForEach(t => t.Start());
        // Joining first ensures that both array slots are filled before they are compared.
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
        // The fourth argument differs too, 3 here against 2 above, and must not change the runs or
        // their order.
        var chosen = LevelSimulator.Run(levels, 3, BotSkill.Today, 3, _scratch).Single();
        Assert.Equal(new[] { 1, 2, 3 }, today.Runs.Select(r => r.Seed));
        Assert.Equal(today.Runs, chosen.Runs);
        Assert.Equal(new[] { 16, 26, 36 }, today.StarMeasures);
        Assert.Equal(1.0, today.StarShares.Sum(), 10);
    }

    [Fact]
    public void A_simulated_run_plays_as_a_full_start_does_though_its_progress_stays_in_memory()
    {
        const string level = "levels:0:2";
        const int seed = 4;
        var simulated = OnWorker.Run(() => LevelSimulator.PlayOne(level, seed, null, _scratch));
        var dir = Path.Combine(_scratch, "full");
        var full = OnWorker.Run(() =>
        {
            // the start a player's run makes: the content files checked, the progress in prefs.db
            using var launch = GameLaunch.Start(new LaunchOptions { Headless = true, Autoplay = true, Level = level, Seed = seed, DataDir = dir, PlainBot = true });
            // The full start uses the simulator's own frame limit and Outcome, so only the way of
            // starting differs between the two results.
            new HeadlessHost(launch.World).Run(LevelSimulator.FrameLimit);
            return LevelSimulator.Outcome(seed);
        });
        Assert.Equal(full, simulated);
        Assert.True(File.Exists(Path.Combine(dir, "prefs.db")));

        var kept = Path.Combine(_scratch, "in-memory");
        var store = OnWorker.Run(() =>
        {
            using var launch = GameLaunch.Start(new LaunchOptions { Headless = true, DataDir = kept, ContentChecked = true, ProgressInMemory = true });
            // Writes a value so that a store backed by a file would have something to save; the
            // checks below then show that it stayed in memory.
            launch.World.Prefs.SetInt("probe", 1);
            return launch.World.Prefs.GetType();
        });
        Assert.Equal(typeof(MemoryPreferenceStore), store);
        Assert.False(File.Exists(Path.Combine(kept, "prefs.db")));
    }

    [Fact]
    public void Faulty_content_files_stop_the_simulation_before_its_first_run()
    {
        string shipped;
        using (new TestWorld()) shipped = ContentPaths.Root;
        var fixture = Path.Combine(_scratch, "content");
        Directory.CreateDirectory(fixture);
        foreach (var f in Directory.GetFiles(shipped)) File.Copy(f, Path.Combine(fixture, Path.GetFileName(f)));
        // An unclosed bracket is invalid JSON, while the other copied files stay as shipped.
        File.WriteAllText(Path.Combine(fixture, "stages.json"), "[");
        // A shared counter handed to Run; it must still be 0 at the end, as no run may finish
        // before the content check fails.
        var done = new StrongBox<int>();
        var e = Assert.Throws<ContentCheckFailed>(() => ContentPaths.WithRoot(fixture,
            () => LevelSimulator.Run(new List<(string, string)> { ("levels:0:0", "1-1") }, 2, null, 2, _scratch, done)));
        Assert.Contains(e.Errors, m => m.StartsWith("stages.json", StringComparison.Ordinal));
        Assert.Equal(0, done.Value);
    }

    /// <summary>
    /// The rows fit straight blends with Today at 0.75: 0.375 is halfway from novice to today,
    /// giving 0.4, and 0.875 is halfway from today to best, giving 0.8 + 0.5 * 0.2 = 0.9.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(BotSkill.Today, 0.8f)]
    [InlineData(1f, 1f)]
    [InlineData(0.375f, 0.4f)]
    [InlineData(0.875f, 0.9f)]
    public void A_skill_blends_the_two_nearest_of_novice_today_and_best(float skill, float expected) =>
        Assert.Equal(expected, BotSkill.Blend(skill, 0f, 0.8f, 1f), 5);
}
