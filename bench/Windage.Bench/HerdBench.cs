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
public static class HerdBench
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

    public static void Run()
    {
        GameLog.ToConsole = false;
        var results = new List<(int count, double micros, int meshes, int draws)>();
        foreach (var count in new[] { 10, 1000 })
        {
            using var world = new World(new MemoryPreferenceStore(), null, 3);
            GameScenes.RegisterAll(world.Scenes);
            GameController.gameLevelTemplate = LevelCatalogLoader.Parse(Level(count), "bench.json")["hunting"].GetGroup(0)!.GetLevel(0)!;
            world.Scenes.LoadSceneNow(HuntingScene.Name);
            var pipeline = new RenderPipeline();
            var g = new NullGraphics();
            void Step() => world.Frame(1f / 60f, () => { });
            for (int i = 0; i < 10; i++) world.Frame(1f / 60f, () => pipeline.Render(world, g));
            int herd = world.FindAll<ShootingCharacters>().Count;
            double micros = BenchTimer.MedianMicroseconds(Step, 300, count > 100 ? 300 : 1500);
            world.Frame(1f / 60f, () => pipeline.Render(world, g));
            results.Add((herd, micros, g.MeshesDrawn, g.DrawCalls));
            Console.WriteLine($"{$"valley_step_{herd}_creatures",-40} {micros / 1000.0,10:F3} ms  ({micros / Math.Max(1, herd):F2} µs a creature), {g.MeshesDrawn} meshes drawn a frame in {g.DrawCalls} draw calls");
        }
        var big = results[^1];
        Console.WriteLine($"{"valley_step_1000_goal",-40} {big.micros / 1000.0,10:F3} ms  (goal <= 2 ms) {(big.micros <= 2000 ? "ok" : "OVER")}");
        Console.WriteLine($"{"valley_draw_calls_1000_over_10",-40} {(double)big.draws / Math.Max(1, results[0].draws),10:F1} x  ({results[0].draws} and {big.draws})");
    }
}
