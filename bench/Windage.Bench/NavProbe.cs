/*
 * Splits the cost of a path query into search, funnel and shortcut, which NavBench times only as a
 * whole. Run bakes NavBench's ground, prepares 256 pairs of end points, and calls the three stages
 * directly, printing their mean times in five rounds.
 */
using System.Diagnostics;
using System.Numerics;
using Windage.Engine;
namespace Windage.Bench;
public static class NavProbe
{
    public static void Run()
    {
        GameLog.ToConsole = false;
        using var world = new World(new MemoryPreferenceStore(), null, 7);
        var nav = world.Service<NavigationWorld>();
        // BuildGround is private, hence the reflection: renaming it compiles but fails here at run
        // time. Seed 7 gives the same ground as NavBench.
        var m = typeof(NavBench).GetMethod("BuildGround", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        var rng = new Random(7);
        var sources = (NavMeshBuildSources)m.Invoke(null, new object[] { rng })!;
        nav.Bake(sources);
        var mesh = nav.Mesh;
        var pairs = new (NavMeshHit a, NavMeshHit b)[256];
        for (int i = 0; i < pairs.Length; i++)
        {
            mesh.SamplePosition(new Vector3(10 + (float)rng.NextDouble() * 50, 40, 10 + (float)rng.NextDouble() * 490), out var a, 60f);
            mesh.SamplePosition(new Vector3(452 + (float)rng.NextDouble() * 50, 40, 10 + (float)rng.NextDouble() * 490), out var b, 60f);
            pairs[i] = (a, b);
        }
        var finder = new PathFinder(mesh) { HeuristicWeight = 1.2f };
        var corr = new List<int>(); var cs = new List<Vector3>(); var l = new List<Vector3>(); var r = new List<Vector3>();
        for (int rep = 0; rep < 5; rep++)
        {
            double tA = 0, tF = 0, tS = 0;
            for (int k = 0; k < 2000; k++)
            {
                var (a, b) = pairs[k % pairs.Length];
                long s0 = Stopwatch.GetTimestamp();
                finder.Begin(a.Position, a.Triangle, b.Position, b.Triangle, -1);
                // No limit on steps, so the search finishes in one call instead of being spread
                // over frames.
                finder.Step(int.MaxValue);
                long s1 = Stopwatch.GetTimestamp();
                finder.Corridor(corr);
                Funnel.Pull(mesh, corr, a.Position, b.Position, cs, l, r);
                long s2 = Stopwatch.GetTimestamp();
                Funnel.Shortcut(mesh, cs, -1);
                long s3 = Stopwatch.GetTimestamp();
                tA += s1 - s0; tF += s2 - s1; tS += s3 - s2;
            }
            // Turns summed ticks into mean microseconds per query: at 1,000,000,000 ticks a
            // second, a sum of 400,000,000 over 2,000 queries is 200 µs.
            double f = 1e6 / Stopwatch.Frequency / 2000;
            Console.WriteLine($"astar {tA * f:0.0} funnel {tF * f:0.0} shortcut {tS * f:0.0} µs (mean)");
        }
    }
}
