using Windage.Engine;

namespace Windage.Game.Launch;

/// <summary>
/// Writes a run as it is played: the header when the run is set up, then each frame as it begins,
/// then the closing line when the game stops. Lines go out as they come (a run cut short keeps what
/// it played); a file that stops taking writes ends the recording with one warning, not the run.
/// </summary>
public sealed class RunRecorder : IInputTape, IDisposable
{
    private readonly string _path;
    private StreamWriter? _out;
    private readonly List<InputEvent> _heard = new();
    private ScreenSize? _lastScreen;
    // quiet frames of one length wait here, to go out as one line
    private float _quietDelta;
    private int _quietCount;
    private int _frames;

    private RunRecorder(string path, StreamWriter output)
    {
        _path = path;
        _out = output;
    }

    /// <summary>Opens the file (replacing one that is there) and writes the header.</summary>
    public static RunRecorder Open(string path, RunRecording header)
    {
        StreamWriter w;
        try { w = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)) { AutoFlush = false, NewLine = "\n" }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingError($"--record: cannot write \"{path}\": {e.Message}");
        }
        var r = new RunRecorder(path, w);
        r.Write(header.HeaderLine());
        r.Flush();
        return r;
    }

    public bool ReplacesDevices => false;

    public int FramesRecorded => _frames;

    public void DeviceWrote(in InputEvent e) => _heard.Add(e);

    public float BeginFrame(World world, float deltaSeconds)
    {
        var s = world.Screen;
        var screen = new ScreenSize(s.Width, s.Height, s.Dpi);
        bool screenChanged = screen != _lastScreen;
        _lastScreen = screen;
        _frames++;
        if (!screenChanged && _heard.Count == 0)
        {
            if (_quietCount > 0 && BitConverter.SingleToInt32Bits(_quietDelta) != BitConverter.SingleToInt32Bits(deltaSeconds)) WriteQuiet();
            _quietDelta = deltaSeconds;
            _quietCount++;
            return deltaSeconds;
        }
        WriteQuiet();
        Write(RunRecording.FrameLine(new RecordedFrame(deltaSeconds, 1, screenChanged ? screen : null, new List<InputEvent>(_heard))));
        _heard.Clear();
        // about once a second of play, so that a run cut short leaves most of itself behind
        if (_frames % 60 == 0) Flush();
        return deltaSeconds;
    }

    private void WriteQuiet()
    {
        if (_quietCount == 0) return;
        Write(RunRecording.FrameLine(new RecordedFrame(_quietDelta, _quietCount, null, new List<InputEvent>())));
        _quietCount = 0;
    }

    /// <summary>Notes what the run's remote configuration read, where it happened among the frames.</summary>
    public void NoteRemote(string? text)
    {
        WriteQuiet();
        Write(RunRecording.RemoteLine(text));
    }

    /// <summary>The closing line: the frames played and the run's results.</summary>
    public void Finish(IReadOnlyDictionary<string, object?> results)
    {
        WriteQuiet();
        Write(RunRecording.EndLine(_frames, results));
        Dispose();
        if (_out == null && _failed == null) GameLog.Info($"Run recorded to {_path}: {_frames} frames");
    }

    private string? _failed;

    private void Write(string line)
    {
        if (_out == null) return;
        try { _out.WriteLine(line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
    }

    private void Flush()
    {
        try { _out?.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
    }

    private void Fail(Exception e)
    {
        _failed = e.Message;
        GameLog.Warning($"--record: writing \"{_path}\" failed ({e.Message}); the recording stops here, the run goes on");
        try { _out?.Dispose(); } catch (IOException) { }
        _out = null;
    }

    public void Dispose()
    {
        if (_out == null) return;
        Flush();
        try { _out?.Dispose(); }
        catch (IOException e) { Fail(e); }
        _out = null;
    }
}
