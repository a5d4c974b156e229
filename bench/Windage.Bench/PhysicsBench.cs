/*
 * Times single rays against a fixed random field of box, sphere, capsule and mesh colliders over a
 * heightfield. Setup places the colliders, draws the rays and casts them before timing; Cast then
 * walks through the rays in turn and counts hits. After the timed run, Run repeats the setup on an
 * instance of its own to report the average hits behind the figure.
 */
using BenchmarkDotNet.Attributes;
using System.Numerics;
using Windage.Engine;

namespace Windage.Bench;

/// <summary>RaycastAll through a field of 2,000 mixed colliders; the budget is 20 µs median a cast.</summary>
public class PhysicsBench
{
    public const double BudgetMicroseconds = 20.0;
    private const int ColliderCount = 2000;
    private const int Rays = 512;

    private World _world = null!;
    private World? _previous;
    /// <summary>
    /// Directions have z 1 before normalizing, x within ±0.6 and y from -0.04 to 0.06, so at the
    /// far end, 305 units on, a ray is at most 183 to the side.
    /// </summary>
    private readonly Ray[] _rays = new Ray[Rays];
    private int _next;
    private long _hits, _casts;

    [GlobalSetup]
    public void Setup()
    {
        _previous = World.Current;
        _world = new World(new MemoryPreferenceStore(), null, 42);
        var rng = new Random(42);
        // Uniform in ±half. Layout, sizes and rays share one seeded sequence, so an added or
        // removed draw shifts everything after it.
        float R(float half) => ((float)rng.NextDouble() * 2f - 1f) * half;
        for (int i = 0; i < ColliderCount; i++)
        {
            // a play field 400 wide and 300 deep, up to 20 high: creatures, trees, rocks, targets
            var n = new Node("c" + i) { LocalPosition = new Vector3(R(200), R(10) + 10, R(150) + 150) };
            n.LocalEulerAngles = new Vector3(R(30), R(180), R(30));
            switch (i % 4)
            {
                case 0: n.AddComponent<BoxCollider>(b => b.Size = new Vector3(1 + (float)rng.NextDouble() * 3, 2, 1.5f)); break;
                case 1: n.AddComponent<SphereCollider>(s => s.Radius = 0.5f + (float)rng.NextDouble()); break;
                case 2: n.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 3f; c.Direction = CapsuleDirection.Z; }); break;
                default: n.AddComponent<MeshCollider>(m => m.Mesh = Primitives.GetMesh(PrimitiveType.Cube)); break;
            }
        }
        // Heights of 0 to 2 on a node at y -1 give ground between -1 and 1; 65 samples a side make
        // 64 cells of about 7.8 units.
        var ground = new Node("ground") { LocalPosition = new Vector3(-250, -1, -10) };
        var heights = new float[65 * 65];
        for (int i = 0; i < heights.Length; i++) heights[i] = (float)rng.NextDouble() * 2f;
        ground.AddComponent<HeightfieldCollider>(h => h.SetHeights(heights, 65, 65, new Vector2(500, 500)));

        // shots from the shooter's place into the field, slightly spread
        for (int i = 0; i < Rays; i++)
            _rays[i] = new Ray(new Vector3(0, 1.6f, -5), Vector3.Normalize(new Vector3(R(0.6f), R(0.05f) + 0.01f, 1f)));
        // the first casts build the broad phase
        var results = new List<RaycastHit>();
        for (int i = 0; i < 2000; i++) Physics.RaycastAll(_rays[i % Rays], results);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        _previous?.MakeCurrent();
    }

    [Benchmark(Description = "raycastAll_2000"), Budget(BudgetMicroseconds)]
    public int Cast()
    {
        // Wraps round, so call 513 takes the first ray again. This overload returns an array, so
        // its allocation is part of the time.
        var arr = Physics.RaycastAll(_rays[_next++ % Rays]);
        _hits += arr.Length;
        _casts++;
        return arr.Length;
    }

    public static void Run()
    {
        MicroBench.Run<PhysicsBench>();
        // what a cast meets, for reading the figure
        var probe = new PhysicsBench();
        probe.Setup();
        // Setup leaves _next at 0, so this casts each ray exactly once.
        for (int i = 0; i < Rays; i++) probe.Cast();
        Console.WriteLine($"  {probe._hits / (double)probe._casts:0.0} hits a cast");
        probe.Cleanup();
    }
}
