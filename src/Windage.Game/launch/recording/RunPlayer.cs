using Windage.Engine;

namespace Windage.Game.Launch;

/// <summary>
/// Feeds a recorded run to the world in place of the devices: at each frame's start the recorded
/// screen, the recorded input and the recorded frame length. When the recording runs out the game
/// is asked to stop.
/// </summary>
public sealed class RunPlayer : IInputTape
{
    private readonly RunRecording _recording;
    private int _line;
    private int _usedOfLine;

    public RunPlayer(RunRecording recording) => _recording = recording;

    /// <summary>Until the recording runs out.</summary>
    public bool ReplacesDevices => !Done;

    /// <summary>Frames fed so far.</summary>
    public int FramesPlayed { get; private set; }

    public bool Done => _line >= _recording.Frames.Count;

    // a replay is alone on its input: what else writes between frames is not the recorded run's
    public void DeviceWrote(in InputEvent e) { }

    public float BeginFrame(World world, float deltaSeconds)
    {
        if (Done)
        {
            world.RequestQuit();
            return deltaSeconds;
        }
        var f = _recording.Frames[_line];
        if (f.Screen is { } s && _usedOfLine == 0)
        {
            world.Screen.Width = s.Width;
            world.Screen.Height = s.Height;
            world.Screen.Dpi = s.Dpi;
        }
        else if (_lastScreen is { } kept)
        {
            // the window sets its own size every frame; the recorded one holds until it changed
            world.Screen.Width = kept.Width;
            world.Screen.Height = kept.Height;
            world.Screen.Dpi = kept.Dpi;
        }
        if (f.Screen != null) _lastScreen = f.Screen;
        if (_usedOfLine == 0) foreach (var e in f.Input) e.ApplyTo(world.Input);
        if (++_usedOfLine >= f.Repeat)
        {
            _line++;
            _usedOfLine = 0;
        }
        FramesPlayed++;
        return f.Delta;
    }

    private ScreenSize? _lastScreen;
}
