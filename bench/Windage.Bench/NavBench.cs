using System.Diagnostics;
using System.Numerics;
using Windage.Engine;

namespace Windage.Bench;

/// <summary>
/// Navigation over a hunting ground: a 512 × 512-unit rolling terrain at 2-unit cells with 300 rocks
/// and trunks. Budgets: the bake 500 ms, one path query across the map 200 µs (median), and 4 ms for a
/// frame in which 30 agents all re-plan across the map (the planner's budget carries what does not fit
/// over to the next frames; how many it takes is reported).
/// </summary>
public static class NavBench
{
    public const double BakeBudgetMs = 500.0;
    public const double PathBudgetMicroseconds = 200.0;
    public const double ReplanFrameBudgetMs = 4.0;

    private const float Extent = 512f;
    private const int Cells = 256;

    public static void Run()
    {
        GameLog.ToConsole = false;
        var previous = World.Current;
        using var world = new World(new MemoryPreferenceStore(), null, 7);
        try
        {
            var rng = new Random(7);
            var sources = BuildGround(rng);
            var nav = world.Service<NavigationWorld>();

            // the bake: median of a few, after one to warm up
            nav.Bake(sources);
            var bakes = new double[7];
            for (int i = 0; i < bakes.Length; i++)
            {
                long s = Stopwatch.GetTimestamp();
                nav.Bake(sources);
                bakes[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            }
            Array.Sort(bakes);
            var mesh = nav.Mesh;
            double bake = bakes[bakes.Length / 2];
            Console.WriteLine($"nav_bake_512: median {bake:0.0} ms (budget {BakeBudgetMs:0} ms), {mesh.VertexCount} vertices, {mesh.TriangleCount} triangles{(bake > BakeBudgetMs ? "  OVER BUDGET" : "")}");

            // one query from near one side to near the other, between points drawn afresh each time
            var pairs = new (Vector3 a, Vector3 b)[256];
            for (int i = 0; i < pairs.Length; i++)
            {
                var a = OnMesh(nav, new Vector3(R(rng, 10, 60), 0, R(rng, 10, 502)));
                var b = OnMesh(nav, new Vector3(R(rng, 452, 502), 0, R(rng, 10, 502)));
                pairs[i] = i % 2 == 0 ? (a, b) : (b, a);
            }
            var path = new NavMeshPath();
            int k = 0, complete = 0, corners = 0, queries = 0;
            long expanded = 0;
            double query = BenchTimer.MedianMicroseconds(() =>
            {
                var (a, b) = pairs[k++ % pairs.Length];
                nav.CalculatePath(a, b, NavMesh.AllAreas, path);
                queries++;
                if (path.Status == NavMeshPathStatus.Complete) complete++;
                corners += path.Corners.Count;
                expanded += nav.LastExpanded;
            }, warmup: 200, samples: 1000);
            BenchTimer.Print("nav_path_across_512", query, PathBudgetMicroseconds);
            Console.WriteLine($"  {100.0 * complete / queries:0}% complete, {corners / (double)queries:0.0} corners a path, {expanded / (double)queries:0} search polygons expanded a query");

            // thirty agents re-planning across the map in one frame
            var agents = new List<NavMeshAgent>();
            for (int i = 0; i < 30; i++)
            {
                var n = new Node("agent" + i) { LocalPosition = OnMesh(nav, new Vector3(R(rng, 20, 492), 0, R(rng, 20, 492))) };
                agents.Add(n.AddComponent<NavMeshAgent>(a => a.speed = 4f));
            }
            world.Frame(1f / 60f);
            // the frame in which they all ask, and those after it until every path is planned: the
            // planner spends at most its budget of expansions a frame and leaves the rest pending
            var frames = new List<double>();
            var framesToPlan = new List<int>();
            int rounds = 40;
            for (int round = 0; round < rounds; round++)
            {
                foreach (var a in agents)
                {
                    var p = a.Node.Position;
                    // the far side of the map from where it stands
                    a.SetDestination(OnMesh(nav, new Vector3(Extent - p.X + R(rng, -10, 10), 0, Extent - p.Z + R(rng, -10, 10))));
                }
                int f = 0;
                do
                {
                    long s = Stopwatch.GetTimestamp();
                    world.Frame(1f / 60f);
                    frames.Add(Stopwatch.GetElapsedTime(s).TotalMilliseconds);
                    f++;
                } while (agents.Any(a => a.pathPending) && f < 100);
                framesToPlan.Add(f);
            }
            frames.Sort();
            framesToPlan.Sort();
            double frame = frames[frames.Count / 2], p95 = frames[(int)(frames.Count * 0.95)];
            Console.WriteLine($"nav_replan_30: frame median {frame:0.00} ms, p95 {p95:0.00} ms (budget {ReplanFrameBudgetMs:0} ms); all planned within {framesToPlan[framesToPlan.Count / 2]} frames (median), {framesToPlan[^1]} at most" +
                              $"{(frame > ReplanFrameBudgetMs ? "  OVER BUDGET" : "")}");
        }
        finally
        {
            previous?.MakeCurrent();
        }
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
