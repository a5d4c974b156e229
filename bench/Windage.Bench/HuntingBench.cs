/*
 * Measures three costs of the hunting scene in one world: the frame, the navigation bake and a
 * path query. Run parses a level made for the purpose, sets it as the template, loads the scene
 * and lets the herd walk while frames are timed. The bakes and queries then use that same loaded
 * landscape, so their order after the frame timing keeps rebaking out of the frame figure.
 */
using System.Diagnostics;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Scenes;
using Windage.Game.Targets;

namespace Windage.Bench;

/// <summary>
/// The hunting grounds (Scene02): the headless frame step with thirty creatures wandering (budget
/// 1 ms median), the navigation bake of the landscape (500 ms) and one path across the map (200 µs median).
/// </summary>
public static class HuntingBench
{
    /// <summary>
    /// The spawn counts add up to the thirty creatures named in the printed label: 10 + 10 + 6 + 4.
    /// Change them together with the label.
    /// </summary>
    private const string Herd = """
        { "catalogues": [
          { "name": "levels", "groups": [] },
          { "name": "hunting", "groups": [ { "name": "Bench", "levels": [ {
              "levelName": "Herd", "gameMode": "Hunting", "goalType": "Kill", "bulletLimit": 5, "starScores": [1, 2, 3],
              "spawnDatas": [ { "characters": "Triceratops", "spawnCount": 10 }, { "characters": "Parasaurolophus", "spawnCount": 10 },
                              { "characters": "Stegosaurus", "spawnCount": 6 }, { "characters": "Pteranodon", "spawnCount": 4 } ],
              "killGoalData": { "characters": ["Triceratops"] } } ] } ] },
          { "name": "battle", "groups": [] }
        ] }
        """;

    public static void Run()
    {
        GameLog.ToConsole = false;
        using var world = new World(new MemoryPreferenceStore(), null, 3);
        GameScenes.RegisterAll(world.Scenes);
        // Assigned before the scene is loaded, so that the level is in place while the scene is
        // being built.
        GameController.gameLevelTemplate = LevelCatalogLoader.Parse(Herd, "bench.json")["hunting"].GetGroup(0)!.GetLevel(0)!;
        world.Scenes.LoadSceneNow(HuntingScene.Name);
        var pipeline = new RenderPipeline();
        var g = new NullGraphics();
        void Frame() => world.Frame(1f / 60f, () => pipeline.Render(world, g));
        for (int i = 0; i < 10; i++) Frame();
        var herd = world.FindAll<ShootingCharacters>();
        // warm-up long enough that the herd is walking between its points, not just standing at its first
        var median = BenchTimer.MedianMicroseconds(Frame, 1200, 1800);
        // The speed is compared squared to avoid a root: 0.01 means faster than 0.1 units per
        // second. This shows whether the timed frames really had a moving herd.
        int walking = herd.Count(c => c.agent != null && c.agent.velocity.LengthSquared() > 0.01f);
        BenchTimer.Print("scene02_frameStep_30_wandering", median, 1000);
        Console.WriteLine($"  {herd.Count} creatures, {walking} walking at the end, {herd.Count(c => c.status == ShootingCharacters.CharactersStatus.Idle)} idle");

        var grounds = world.FindAll<Windage.Engine.HeightfieldCollider>()[0].Node.Parent!;
        var bakes = new double[5];
        int vertices = 0;
        for (int i = 0; i < bakes.Length; i++)
        {
            long s = Stopwatch.GetTimestamp();
            vertices = HuntingScene.Bake(grounds).VertexCount;
            bakes[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
        }
        // Sorting puts the median at index 2 of 5, so one slow bake, such as the first, does not
        // decide the result.
        Array.Sort(bakes);
        double bake = bakes[bakes.Length / 2];
        Console.WriteLine($"scene02_navBake: median {bake:0.0} ms (budget 500 ms), {vertices} vertices{(bake > 500 ? "  OVER BUDGET" : "")}");

        var nav = world.Service<NavigationWorld>();
        // The fixed seed draws the same pairs in each process, and drawing them beforehand keeps
        // the sampling out of the query time.
        var rng = new Random(5);
        var pairs = new (Vector3 a, Vector3 b)[128];
        for (int i = 0; i < pairs.Length; i++)
        {
            // from the valley below the ridge to the far woods and side valleys
            nav.SamplePosition(new Vector3(rng.Next(-100, 100), 0, rng.Next(50, 90)), out var a, 40f);
            nav.SamplePosition(new Vector3(rng.Next(-200, 200), 0, rng.Next(260, 330)), out var b, 40f);
            pairs[i] = (a.Position, b.Position);
        }
        var path = new NavMeshPath();
        int k = 0, complete = 0, n = 0;
        var query = BenchTimer.MedianMicroseconds(() =>
        {
            // Cycles through the 128 pairs. The counters also run during the warm-up, so the
            // percentage printed below covers those queries too; dividing by n rather than by the
            // 1,000 samples keeps it right.
            var (a, b) = pairs[k++ % pairs.Length];
            nav.CalculatePath(a, b, NavMesh.AllAreas, path);
            n++;
            if (path.Status == NavMeshPathStatus.Complete) complete++;
        }, 100, 1000);
        BenchTimer.Print("scene02_pathAcross", query, 200);
        Console.WriteLine($"  {100.0 * complete / n:0}% complete");
    }
}
