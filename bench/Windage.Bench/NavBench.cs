using BenchmarkDotNet.Attributes;
using System.Numerics;
using Windage.Engine;

namespace Windage.Bench;

/// <summary>
/// Navigation over a hunting ground: a 512 × 512-unit rolling terrain at 2-unit cells with 300 rocks
/// and trunks. Budgets: the bake 500 ms, one path query across the map 200 µs (median), and 4 ms for a
/// frame in which 30 agents all re-plan across the map (the planner's budget carries what does not fit
/// over to the next frames; how many it takes is reported).
/// </summary>
public class NavBench
{
    public const double BakeBudgetMs = 500.0;
    public const double PathBudgetMicroseconds = 200.0;
    public const double ReplanFrameBudgetMs = 4.0;

    private const float Extent = 512f;
    private const int Cells = 256;

    private World _world = null!;
    private World? _previous;
    private NavigationWorld _nav = null!;
    private NavMeshBuildSources _sources = null!;
    private Random _rng = null!;
    private readonly (Vector3 a, Vector3 b)[] _pairs = new (Vector3, Vector3)[256];
    private readonly NavMeshPath _path = new();
    private readonly List<NavMeshAgent> _agents = new();
    private int _next, _queries, _complete, _corners;
    private long _expanded;

    // read after the run
    private static readonly List<string> Notes = new();

    [GlobalSetup]
    public void Setup()
    {
        GameLog.ToConsole = false;
        _previous = World.Current;
        _world = new World(new MemoryPreferenceStore(), null, 7);
        _rng = new Random(7);
        _sources = BuildGround(_rng);
        _nav = _world.Service<NavigationWorld>();
        _nav.Bake(_sources);
        // one query from near one side to near the other, between points drawn afresh each time
        for (int i = 0; i < _pairs.Length; i++)
        {
            var a = OnMesh(_nav, new Vector3(R(_rng, 10, 60), 0, R(_rng, 10, 502)));
            var b = OnMesh(_nav, new Vector3(R(_rng, 452, 502), 0, R(_rng, 10, 502)));
            _pairs[i] = i % 2 == 0 ? (a, b) : (b, a);
        }
        for (int i = 0; i < 30; i++)
        {
            var n = new Node("agent" + i) { LocalPosition = OnMesh(_nav, new Vector3(R(_rng, 20, 492), 0, R(_rng, 20, 492))) };
            _agents.Add(n.AddComponent<NavMeshAgent>(a => a.speed = 4f));
        }
        _world.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_queries > 0)
            Notes.Add($"  {100.0 * _complete / _queries:0}% complete, {_corners / (double)_queries:0.0} corners a path, {_expanded / (double)_queries:0} search polygons expanded a query");
        _world.Dispose();
        _previous?.MakeCurrent();
    }

    [Benchmark(Description = "nav_bake_512"), Budget(BakeBudgetMs * 1000)]
    public void Bake() => _nav.Bake(_sources);

    [Benchmark(Description = "nav_path_across_512"), Budget(PathBudgetMicroseconds)]
    public void PathAcross()
    {
        var (a, b) = _pairs[_next++ % _pairs.Length];
        _nav.CalculatePath(a, b, NavMesh.AllAreas, _path);
        _queries++;
        if (_path.Status == NavMeshPathStatus.Complete) _complete++;
        _corners += _path.Corners.Count;
        _expanded += _nav.LastExpanded;
    }

    /// <summary>
    /// The frame in which thirty agents all ask for a path to the far side of the map from where they stand: the
    /// planner spends at most its budget of expansions in it and leaves the rest pending for the frames after.
    /// </summary>
    [IterationSetup(Target = nameof(Replan))]
    public void AskAll()
    {
        foreach (var a in _agents)
        {
            var p = a.Node.Position;
            a.SetDestination(OnMesh(_nav, new Vector3(Extent - p.X + R(_rng, -10, 10), 0, Extent - p.Z + R(_rng, -10, 10))));
        }
    }

    [Benchmark(Description = "nav_replan_30"), Budget(ReplanFrameBudgetMs * 1000)]
    public void Replan() => _world.Frame(1f / 60f);

    public static void Run()
    {
        MicroBench.Run<NavBench>();
        var b = new NavBench();
        b.Setup();
        Console.WriteLine($"  the mesh: {b._nav.Mesh.VertexCount} vertices, {b._nav.Mesh.TriangleCount} triangles");
        // not a timing: how many frames the planner takes to plan every path of a round
        var framesToPlan = new List<int>();
        for (int round = 0; round < 40; round++)
        {
            b.AskAll();
            int f = 0;
            do { b._world.Frame(1f / 60f); f++; } while (b._agents.Any(a => a.pathPending) && f < 100);
            framesToPlan.Add(f);
        }
        framesToPlan.Sort();
        Console.WriteLine($"  nav_replan_30: all planned within {framesToPlan[framesToPlan.Count / 2]} frames (median), {framesToPlan[^1]} at most");
        b.Cleanup();
        foreach (var n in Notes) Console.WriteLine(n);
    }

    private static float R(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    private static Vector3 OnMesh(NavigationWorld nav, Vector3 p)
    {
        p.Y = 40f;
        return nav.SamplePosition(p, out var hit, 60f) ? hit.Position : p;
    }

    /// <summary>Rolling hills with a few steep knolls, and rocks and trunks scattered over them.</summary>
    private static NavMeshBuildSources BuildGround(Random rng)
    {
        int n = Cells + 1;
        var heights = new float[n * n];
        float cell = Extent / Cells;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float x = i * cell, z = j * cell;
                heights[j * n + i] = 6f * MathF.Sin(x * 0.013f) * MathF.Cos(z * 0.011f) + 2.5f * MathF.Sin(x * 0.05f + z * 0.037f)
                                     + 9f * MathF.Exp(-((x - 300) * (x - 300) + (z - 200) * (z - 200)) / 200f);
            }
        var ground = new Node("ground").AddComponent<HeightfieldCollider>(h => h.SetHeights(heights, n, n, new Vector2(Extent, Extent)));
        var sources = new NavMeshBuildSources().AddWalkable(ground);
        for (int i = 0; i < 300; i++)
        {
            float x = R(rng, 5, Extent - 5), z = R(rng, 5, Extent - 5);
            float y = ground.SampleHeight(x, z);
            var node = new Node("obstacle" + i) { LocalPosition = new Vector3(x, y, z), LocalEulerAngles = new Vector3(0, R(rng, 0, 360), 0) };
            Collider c = (i % 3) switch
            {
                0 => node.AddComponent<CapsuleCollider>(t => { t.Radius = R(rng, 0.3f, 0.8f); t.Height = 8f; t.Center = new Vector3(0, 4, 0); }),
                1 => node.AddComponent<SphereCollider>(s => s.Radius = R(rng, 0.8f, 3f)),
                _ => node.AddComponent<BoxCollider>(b => b.Size = new Vector3(R(rng, 1, 6), 2, R(rng, 1, 6))),
            };
            sources.AddObstacle(c);
        }
        return sources;
    }
}
