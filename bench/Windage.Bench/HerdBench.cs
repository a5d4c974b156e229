using BenchmarkDotNet.Attributes;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Scenes;
using Windage.Game.Targets;

namespace Windage.Bench;

/// <summary>
/// How the valley grows with its herd: the headless frame step and the meshes a frame asks the renderer to draw
/// and the draw calls they make (through the null renderer, which counts them; a herd's parts go as sets of instances), with 10 and with 1,000 creatures. Goal: the step with 1,000
/// creatures within 2 ms.
/// </summary>
public class HerdBench
{
    private static string Level(int count) => $$"""
        { "catalogues": [
          { "name": "levels", "groups": [] },
          { "name": "hunting", "groups": [ { "name": "Bench", "levels": [ {
              "levelName": "Herd", "gameMode": "Hunting", "goalType": "Kill", "bulletLimit": 5, "starScores": [1, 2, 3],
              "spawnDatas": [ { "characters": "Triceratops", "spawnCount": {{count}} } ],
              "killGoalData": { "characters": ["Triceratops"] } } ] } ] },
          { "name": "battle", "groups": [] }
        ] }
        """;

    [Params(10, 1000)]
    public int Creatures { get; set; }

    private World _world = null!;

    // what each herd's frame asks of the renderer, found while setting it up: herd, meshes, draw calls
    private static readonly Dictionary<int, (int herd, int meshes, int draws)> Drawn = new();

    [GlobalSetup]
    public void Setup()
    {
        GameLog.ToConsole = false;
        _world = new World(new MemoryPreferenceStore(), null, 3);
        GameScenes.RegisterAll(_world.Scenes);
        GameController.gameLevelTemplate = LevelCatalogLoader.Parse(Level(Creatures), "bench.json")["hunting"].GetGroup(0)!.GetLevel(0)!;
        _world.Scenes.LoadSceneNow(HuntingScene.Name);
        var pipeline = new RenderPipeline();
        var g = new NullGraphics();
        for (int i = 0; i < 10; i++) _world.Frame(1f / 60f, () => pipeline.Render(_world, g));
        Drawn[Creatures] = (_world.FindAll<ShootingCharacters>().Count, g.MeshesDrawn, g.DrawCalls);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "valley_step"), Budget(2000)]
    public void Step() => _world.Frame(1f / 60f, () => { });

    public static void Run()
    {
        var medians = MicroBench.Run<HerdBench>();
        foreach (var (count, (herd, meshes, draws)) in Drawn.OrderBy(d => d.Key))
        {
            var micros = medians.FirstOrDefault(m => m.Key.Contains($"={count}]", StringComparison.Ordinal)).Value;
            Console.WriteLine($"{$"valley_step_{herd}_creatures",-40} {micros / 1000.0,10:F3} ms  ({micros / Math.Max(1, herd):F2} µs a creature), {meshes} meshes drawn a frame in {draws} draw calls");
        }
        var thousand = medians.FirstOrDefault(m => m.Key.Contains("=1000]", StringComparison.Ordinal)).Value;
        if (thousand > 0) Console.WriteLine($"{"valley_step_1000_goal",-40} {thousand / 1000.0,10:F3} ms  (goal <= 2 ms) {(thousand <= 2000 ? "ok" : "OVER")}");
        if (Drawn.TryGetValue(10, out var small) && Drawn.TryGetValue(1000, out var big))
            Console.WriteLine($"{"valley_draw_calls_1000_over_10",-40} {(double)big.draws / Math.Max(1, small.draws),10:F1} x  ({small.draws} and {big.draws})");
    }
}
