using System.Numerics;
using BenchmarkDotNet.Attributes;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Scenes;
using Windage.Game.Targets;

namespace Windage.Bench;

/// <summary>
/// The hunting grounds (Scene02): the headless frame step with thirty creatures wandering (budget
/// 1 ms median), the navigation bake of the landscape (500 ms) and one path across the map (200 µs median).
/// </summary>
public class HuntingBench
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

    private World _world = null!;
    private readonly RenderPipeline _pipeline = new();
    private readonly NullGraphics _graphics = new();
    private Node _grounds = null!;
    private NavigationWorld _nav = null!;
    private readonly (Vector3 a, Vector3 b)[] _pairs = new (Vector3, Vector3)[128];
    private readonly NavMeshPath _path = new();
    private int _next, _queries, _complete, _vertices;

    // read after the run: the herd at the end of the measured frames, and how the paths came out
    private static string? _herdNote, _pathNote, _bakeNote;

    [GlobalSetup]
    public void Setup()
    {
        GameLog.ToConsole = false;
        _world = new World(new MemoryPreferenceStore(), null, 3);
        GameScenes.RegisterAll(_world.Scenes);
        GameController.gameLevelTemplate = LevelCatalogLoader.Parse(Herd, "bench.json")["hunting"].GetGroup(0)!.GetLevel(0)!;
        _world.Scenes.LoadSceneNow(HuntingScene.Name);
        // long enough that the herd is walking between its points, not just standing at its first
        for (int i = 0; i < 600; i++) Frame();
        _grounds = _world.FindAll<HeightfieldCollider>()[0].Node.Parent!;
        _nav = _world.Service<NavigationWorld>();
        var rng = new Random(5);
        for (int i = 0; i < _pairs.Length; i++)
        {
            // from the valley below the ridge to the far woods and side valleys
            _nav.SamplePosition(new Vector3(rng.Next(-100, 100), 0, rng.Next(50, 90)), out var a, 40f);
            _nav.SamplePosition(new Vector3(rng.Next(-200, 200), 0, rng.Next(260, 330)), out var b, 40f);
            _pairs[i] = (a.Position, b.Position);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var herd = _world.FindAll<ShootingCharacters>();
        if (_world.Clock.FrameCount > 1000)
        {
            int walking = herd.Count(c => c.agent != null && c.agent.velocity.LengthSquared() > 0.01f);
            _herdNote ??= $"  {herd.Count} creatures, {walking} walking at the end, {herd.Count(c => c.status == ShootingCharacters.CharactersStatus.Idle)} idle";
        }
        if (_queries > 0) _pathNote = $"  {100.0 * _complete / _queries:0}% of the paths complete";
        if (_vertices > 0) _bakeNote = $"  the bake makes {_vertices} vertices";
        _world.Dispose();
    }

    private void Frame() => _world.Frame(1f / 60f, () => _pipeline.Render(_world, _graphics));

    [Benchmark(Description = "scene02_frameStep_30_wandering"), Budget(1000)]
    public void Wandering() => Frame();

    [Benchmark(Description = "scene02_navBake"), Budget(500_000)]
    public int Bake() => _vertices = HuntingScene.Bake(_grounds).VertexCount;

    [Benchmark(Description = "scene02_pathAcross"), Budget(200)]
    public void PathAcross()
    {
        var (a, b) = _pairs[_next++ % _pairs.Length];
        _nav.CalculatePath(a, b, NavMesh.AllAreas, _path);
        _queries++;
        if (_path.Status == NavMeshPathStatus.Complete) _complete++;
    }

    public static void Run()
    {
        MicroBench.Run<HuntingBench>();
        foreach (var note in new[] { _herdNote, _bakeNote, _pathNote })
            if (note != null) Console.WriteLine(note);
    }
}
