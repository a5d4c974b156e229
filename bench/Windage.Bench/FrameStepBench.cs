/*
 * Times one world frame, including a render pass into a null graphics object, over a scene that
 * Setup builds once. Positions carry over from step to step, so the nodes keep drifting through
 * the run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Windage.Engine;

namespace Windage.Bench;

/// <summary>The headless frame step of a scene with 1,000 nodes and 1,000 components that each do a little work.</summary>
public class FrameStepBench
{
    public sealed class Drifter : Component
    {
        public Vector3 velocity;
        protected internal override void Update() => Node.LocalPosition += velocity * Time.deltaTime;
    }

    private World _world = null!;
    private readonly RenderPipeline _pipeline = new();
    private readonly NullGraphics _graphics = new();

    [GlobalSetup]
    public void Setup()
    {
        GameLog.ToConsole = false;
        _world = new World(new MemoryPreferenceStore(), null, 1);
        // Only registers the builder; LoadSceneNow below runs it, so creating the nodes stays out
        // of the measured step.
        _world.Scenes.Register("Bench", _ =>
        {
            var root = new Node("Root");
            for (int i = 0; i < 1000; i++)
            {
                var n = new Node("N" + i, root);
                // Node 8 gets (1, 0, 2). Every 21st node gets zero velocity but still runs its
                // Update and writes its position.
                n.AddComponent<Drifter>(d => d.velocity = new Vector3(i % 7, 0, i % 3));
            }
        });
        _world.Scenes.LoadSceneNow("Bench");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "frameStep_1000nodes_1000components"), Budget(100)]
    public void Step() => _world.Frame(1f / 60f, () => _pipeline.Render(_world, _graphics));

    public static void Run() => MicroBench.Run<FrameStepBench>();
}
