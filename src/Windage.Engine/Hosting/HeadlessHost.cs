namespace Windage.Engine;

/// <summary>
/// Runs a world without a window: null graphics and audio, a fixed step per frame (1/60 s unless told
/// otherwise), as fast as the machine goes. The same scenes a person opens in the window run here.
/// </summary>
public sealed class HeadlessHost
{
    private readonly World _world;
    private readonly RenderPipeline _pipeline = new();

    public NullGraphics Graphics { get; } = new();
    public FrameTimer Timer { get; } = new();
    public float Step { get; set; } = 1f / 60f;
    public int FramesRun { get; private set; }

    /// <summary>Called after every frame with its index; return false to stop.</summary>
    public Func<int, bool>? AfterFrame { get; set; }

    public HeadlessHost(World world)
    {
        _world = world;
        world.Screen.Headless = true;
    }

    /// <summary>Runs <paramref name="frames"/> frames (or until stopped).</summary>
    public int Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Timer.Begin();
            _world.Frame(Step, () => _pipeline.Render(_world, Graphics));
            Timer.End();
            FramesRun++;
            // a replay plays every frame it holds: when to stop was the recorded host's choice (a window
            // draws one more frame after the game asks to stop)
            bool replaying = _world.Input.Tape?.ReplacesDevices == true;
            if ((_world.QuitRequested && !replaying) || (AfterFrame != null && !AfterFrame(i))) break;
        }
        return FramesRun;
    }
}
