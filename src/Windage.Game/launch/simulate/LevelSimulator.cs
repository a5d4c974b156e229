using System.Runtime.CompilerServices;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Play;

namespace Windage.Game.Launch;

/// <summary>
/// Plays levels over and over with the bot, headless: one game per run, seeds 1 to N, each run a
/// world of its own on one of as many threads as there are cores. A run's world is made, played and
/// dropped on its thread, so the runs share nothing and a seed plays the same wherever it runs.
/// </summary>
public static class LevelSimulator
{
    /// <summary>An hour of game time: a run the bot has not ended by then counts as lost.</summary>
    public const int FrameLimit = 60 * 60 * 60;

    /// <summary>Every shipped level, by address, in catalogue order.</summary>
    public static List<(string address, string name)> AllLevels()
    {
        var all = new List<(string, string)>();
        foreach (var (catalogue, manager) in GameLevelCatalog.Catalogues)
            for (int g = 0; g < manager.groupCount; g++)
            {
                var group = manager.GetGroup(g);
                if (group == null) continue;
                for (int l = 0; l < group.levelCount; l++)
                    if (group.GetLevel(l) is { } level) all.Add(($"{catalogue}:{g}:{l}", level.levelName));
            }
        return all;
    }

    /// <summary>
    /// Plays one run to its end in a game of its own, on the calling thread, with a data directory of
    /// its own under <paramref name="scratch"/> (removed afterwards). The content files are taken as
    /// checked (<see cref="Run"/> checks them once for all its runs), and the run's progress stays in
    /// memory: both would only cost every run the same again.
    /// </summary>
    public static BalanceRun PlayOne(string level, int seed, float? skill, string scratch)
    {
        var dir = Path.Combine(scratch, $"{level.Replace(':', '-')}-{seed}-{Guid.NewGuid():N}");
        try
        {
            var o = new LaunchOptions
            {
                Headless = true, Autoplay = true, Level = level, Seed = seed, DataDir = dir, BotSkill = skill, PlainBot = true,
                ContentChecked = true, ProgressInMemory = true,
            };
            using var launch = GameLaunch.Start(o);
            new HeadlessHost(launch.World).Run(FrameLimit);
            return Outcome(seed);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // read in the run's own world, which is this thread's
    internal static BalanceRun Outcome(int seed)
    {
        var gc = GameController.instance ?? throw new InvalidOperationException("the run has no game controller");
        var level = gc.gameLevel ?? throw new InvalidOperationException("the run has no level");
        var data = gc.gamingData ?? throw new InvalidOperationException("the run never started");
        var status = gc.gameStatus;
        bool over = status is GameController.GameStatus.LevelComplete or GameController.GameStatus.LevelLose;
        if (level.gameMode == ShootingGameMode.Battle)
        {
            var me = GameController.mPlayer;
            int total = me?.rounds.Sum(r => r.score) ?? 0;
            bool won = over && me?.isWin == true;
            return new BalanceRun(seed, total, 0, !won, over ? status.ToString() : "Unfinished");
        }
        int measure = level.goalType == ShootingGameGoalType.Kill ? data.curKillCout : data.gameScore;
        bool lost = !over || status == GameController.GameStatus.LevelLose;
        return new BalanceRun(seed, measure, over ? data.starLevel : 0, lost, over ? status.ToString() : "Unfinished");
    }

    /// <summary>What a level is judged by, as the simulation reports it.</summary>
    public static (string measure, bool hasStars, int[] stars) Rules(string address)
    {
        var level = GameLevelCatalog.Find(address);
        if (level.gameMode == ShootingGameMode.Battle) return ("round score", false, Array.Empty<int>());
        return (level.goalType == ShootingGameGoalType.Kill ? "kills" : "score", true, level.starScores.ToArray());
    }

    /// <summary>
    /// Plays <paramref name="runs"/> runs of every level on <paramref name="threads"/> threads;
    /// <paramref name="done"/> counts finished runs (it is read from another thread). The first
    /// fault of any run stops the rest and is thrown here; faulty content files stop it before the
    /// first run (<see cref="ContentCheckFailed"/>).
    /// </summary>
    public static List<LevelBalance> Run(IReadOnlyList<(string address, string name)> levels, int runs, float? skill, int threads, string scratch, StrongBox<int>? done = null)
    {
        var contentErrors = ContentCheck.RunFileChecks(ContentPaths.Root);
        if (contentErrors.Count > 0) throw new ContentCheckFailed(contentErrors);
        var jobs = levels.SelectMany((l, li) => Enumerable.Range(1, runs).Select(seed => (li, seed))).ToArray();
        var results = new BalanceRun[jobs.Length];
        int next = -1;
        Exception? fault = null;
        var workers = Enumerable.Range(0, Math.Max(1, Math.Min(threads, jobs.Length))).Select(i => new Thread(() =>
        {
            int j;
            while (Volatile.Read(ref fault) == null && (j = Interlocked.Increment(ref next)) < jobs.Length)
            {
                var (li, seed) = jobs[j];
                try { results[j] = PlayOne(levels[li].address, seed, skill, scratch); }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref fault, new InvalidOperationException($"{levels[li].address} seed {seed}: {e.Message}", e), null);
                    return;
                }
                if (done != null) Interlocked.Increment(ref done.Value);
            }
        }) { IsBackground = true, Name = $"simulation {i}" }).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        if (fault != null) throw fault;
        return levels.Select((l, li) =>
        {
            var (measure, hasStars, stars) = Rules(l.address);
            var mine = Enumerable.Range(0, jobs.Length).Where(j => jobs[j].li == li).Select(j => results[j]).ToList();
            return new LevelBalance(l.address, l.name, measure, hasStars, stars, mine);
        }).ToList();
    }
}
