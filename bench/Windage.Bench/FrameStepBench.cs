/*
 * Measures the engine's cost per frame for many small updates. Run builds the scene, then hands
 * BenchTimer a whole frame, update and render against NullGraphics, so no real drawing is in the
 * figure.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Bench;

/// <summary>The headless frame step of a scene with 1,000 nodes and 1,000 components that each do a little work.</summary>
public static class FrameStepBench
{
    private sealed class Drifter : Component
    {
        public Vector3 velocity;
        protected internal override void Update() => Node.LocalPosition += velocity * Time.deltaTime;
    }

    public static void Run()
    {
        GameLog.ToConsole = false;
        using var world = new World(new MemoryPreferenceStore(), null, 1);
        world.Scenes.Register("Bench", _ =>
        {
            var root = new Node("Root");
            for (int i = 0; i < 1000; i++)
            {
                var n = new Node("N" + i, root);
                // Velocities vary by index: node 10 gets (3, 0, 1), while multiples of 21 get zero
                // and still run their Update.
                n.AddComponent<Drifter>(d => d.velocity = new Vector3(i % 7, 0, i % 3));
            }
        });
        world.Scenes.LoadSceneNow("Bench");
        var pipeline = new RenderPipeline();
        var g = new NullGraphics();
        var median = BenchTimer.MedianMicroseconds(() => world.Frame(1f / 60f, () => pipeline.Render(world, g)), 300, 3000);
        BenchTimer.Print("frameStep_1000nodes_1000components", median, 100);
    }
}
