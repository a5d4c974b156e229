/*
 * Measures the cost of a world frame by stepping one prepared scene again and again. Setup builds
 * the world and runs Step until the emitters are full, and the same Step is then the measured
 * method, so timing starts from a warmed-up state. The world carries over from call to call, and
 * Cleanup gives back the one that was current before.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Windage.Engine;

namespace Windage.Bench;

/// <summary>
/// One frame of 2,000 live particles (four blended dust emitters of 500, world space, sorted for
/// drawing): simulation, the camera-facing mesh and a headless render. Budget 400 µs median.
/// </summary>
public class ParticleBench
{
    public const double BudgetMicroseconds = 400.0;

    private World _world = null!;
    private World? _previous;
    private readonly RenderPipeline _pipeline = new();
    private readonly NullGraphics _graphics = new();

    [GlobalSetup]
    public void Setup()
    {
        GameLog.ToConsole = false;
        // Must be read before the new World is constructed, so that Cleanup can make this one
        // current again; it is null when there was none.
        _previous = World.Current;
        _world = new World(new MemoryPreferenceStore(), null, 3);
        _world.Scenes.Register("Particles", _ =>
        {
            var cam = new Node("Camera").AddComponent<Camera>();
            cam.Node.Position = new Vector3(0, 2, -20);
            for (int i = 0; i < 4; i++)
            {
                var n = new Node("Dust" + i) { LocalPosition = new Vector3(i * 3 - 4.5f, 0, 10) };
                n.LocalEulerAngles = new Vector3(-80, 0, 0);
                n.AddComponent<ParticleEmitter>(e =>
                {
                    e.MaxParticles = 500;
                    e.StartLifetime = new FloatRange(2f, 3f);
                    e.RateOverTime = 400f; // more than the cap can take: it stays full
                    e.StartSpeed = new FloatRange(1f, 3f);
                    e.StartSize = new FloatRange(0.2f, 0.5f);
                    e.ConeAngle = 40f;
                    e.GravityModifier = 0.2f;
                    e.Drag = 0.5f;
                    e.SimulationSpace = ParticleSpace.World;
                    e.SizeOverLife = AnimationCurve.Linear(0, 0.5f, 1, 2f);
                    e.ColorOverLife = ColorGradient.FadeOut(new Color(0.6f, 0.5f, 0.4f));
                });
            }
        });
        _world.Scenes.LoadSceneNow("Particles");
        // Four seconds of game time. At 400 a second an emitter reaches its cap of 500 in 1.25 s,
        // about 75 frames, and the rest lets the first particles die and be replaced.
        for (int i = 0; i < 240; i++) Step();
        int live = _world.FindAll<ParticleEmitter>().Sum(e => e.ParticleCount);
        // Stops the bench if the emitter settings no longer give 4 × 500, since the budget is
        // meant for that load.
        if (live != 2000) throw new InvalidOperationException($"Expected 2,000 live particles, found {live}.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        _previous?.MakeCurrent();
    }

    [Benchmark(Description = "frameStep_2000particles"), Budget(BudgetMicroseconds)]
    public void Step() => _world.Frame(1f / 60f, () => _pipeline.Render(_world, _graphics));

    public static void Run() => MicroBench.Run<ParticleBench>();
}
