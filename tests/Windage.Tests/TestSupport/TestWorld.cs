using Windage.Engine;

namespace Windage.Tests;

/// <summary>
/// A fresh world with an in-memory store, null audio and null graphics, stepped at a fixed 1/60 s.
/// Dispose it at the end of the test (use "using var w = new TestWorld();").
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float Step = 1f / 60f;

    public World World { get; }
    public MemoryPreferenceStore Store { get; }
    public NullGraphics Graphics { get; } = new();
    public RenderPipeline Pipeline { get; } = new();
    public InputState Input => World.Input;

    public TestWorld(int seed = 1234, MemoryPreferenceStore? store = null)
    {
        Store = store ?? new MemoryPreferenceStore();
        World = new World(Store, null, seed);
        GameLog.ToConsole = false;
    }

    /// <summary>Runs frames (and draws them with the null renderer).</summary>
    public void Frames(int count = 1, float step = Step)
    {
        for (int i = 0; i < count; i++) World.Frame(step, () => Pipeline.Render(World, Graphics));
    }

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000, float step = Step)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frames(1, step);
        }
        return condition();
    }

    /// <summary>Runs frames for so many seconds of real time.</summary>
    public void Seconds(float seconds, float step = Step) => Frames((int)MathF.Ceiling(seconds / step - 1e-4f), step);

    public void Dispose() => World.Dispose();
}
