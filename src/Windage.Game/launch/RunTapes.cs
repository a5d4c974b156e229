using System.Security.Cryptography;
using System.Text.Json;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Profile;
using tavik;

namespace Windage.Game.Launch;

/// <summary>
/// What the start does for <c>--record</c> and <c>--replay</c>. A run depends on more than its
/// input: the seed, the settings, the player's stored progress, the day clock, the language and the
/// screen. A recording keeps all of them; a replay puts them back before anything runs, plays on a
/// copy of the recorded progress (the player's own store is not opened) and feeds the recorded
/// frames in place of the devices.
/// </summary>
internal sealed class RunTapes : IInputTape
{
    // the frame at whose start the services' worker threads are waited for: the services root
    // starts them in the first frame, and what they bring (the analytics' ready flag, the remote
    // configuration's values) then lands at the same moment of every recording and replay of a run
    private const int SettleFrame = 1;
    private static readonly TimeSpan SettleLimit = TimeSpan.FromSeconds(20);
    private IInputTape? _inner;
    private int _frame;

    private readonly LaunchOptions _options;
    private readonly RunRecording? _replay;
    private RunRecorder? _recorder;
    private RunPlayer? _player;
    private DateTime _startedAt;

    private RunTapes(LaunchOptions options, RunRecording? replay)
    {
        _options = options;
        _replay = replay;
    }

    /// <summary>The frame budget the game plays by: the recorded one in a replay.</summary>
    public int FrameBudget => _replay?.FrameBudget ?? _options.Frames;

    public bool Replaying => _replay != null;

    /// <summary>
    /// Before anything else: a replay's file is read and sets the start up as recorded; a recording
    /// without a seed gets one, so that it can be written down.
    /// </summary>
    public static RunTapes? Prepare(LaunchOptions o)
    {
        if (o.Record != null)
        {
            if (GameReport.PathProblem(o.Record) is { } problem) throw new CommandLineError($"--record: {problem}");
            o.Seed ??= Random.Shared.Next();
            return new RunTapes(o, null);
        }
        if (o.Replay == null) return null;
        RunRecording r;
        try { r = RunRecording.Read(o.Replay); }
        catch (RecordingError e) { throw new CommandLineError(e.Message); }
        o.Seed = r.Seed;
        o.Scene = r.Scene;
        o.Level = r.Level;
        o.Autoplay = r.Autoplay;
        // the host runs the recorded frames (or fewer, when asked)
        o.Frames = o.Frames > 0 ? Math.Min(o.Frames, r.FrameCount) : r.FrameCount;
        o.Settings.Clear();
        o.Settings.AddRange(r.Assignments);
        // a window opens at the size the run was recorded in
        if (r.Frames.Count > 0 && r.Frames[0].Screen is { } s)
        {
            o.Settings.Add($"windowWidth={s.Width}");
            o.Settings.Add($"windowHeight={s.Height}");
        }
        return new RunTapes(o, r);
    }

    /// <summary>The world is made: its day clock and language follow the recording.</summary>
    public void PrepareWorld(World world)
    {
        _startedAt = _replay?.StartedAt ?? DateTime.Now;
        var clock = world.Clock;
        var start = _startedAt;
        // the wall clock of the run counts by its frames, so that a replay sees the same moments
        TimeManager.Now = () => start + TimeSpan.FromSeconds(clock.RealtimeSinceStartup);
        if (_replay != null) world.Screen.SystemLanguage = _replay.Language;
    }

    /// <summary>The store the run plays on: a copy of the recorded progress in a replay, else none.</summary>
    public IPreferenceStore? ReplayStore()
    {
        if (_replay == null) return null;
        var store = new MemoryPreferenceStore();
        foreach (var e in _replay.Prefs)
        {
            switch (e.Value)
            {
                case int i: store.SetInt(e.Key, i); break;
                case float f: store.SetFloat(e.Key, f); break;
                default: store.SetString(e.Key, e.Value?.ToString() ?? ""); break;
            }
        }
        return store;
    }

    /// <summary>After the --set assignments: a replay plays with every setting as recorded.</summary>
    public void ApplySettings(GameSettingsFile settings, string dataDir)
    {
        if (_replay == null) return;
        foreach (var (name, value) in _replay.Settings)
        {
            if (settings.Values.ContainsKey(name)) settings.Set(name, value);
            else GameLog.Warning($"--replay: the recording sets \"{name}\", which this game does not know; ignored");
        }
        foreach (var a in _options.Settings.Where(a => a.StartsWith("window", StringComparison.Ordinal)))
        {
            try { settings.Override(a); }
            catch (ArgumentException) { }
        }
        // the remote configuration reads what the recorded run read, not the source as it is now
        if (_replay.RemoteNoted)
        {
            string source = "";
            if (_replay.RemoteText != null)
            {
                source = Path.Combine(dataDir, "replay-remote-config.json");
                try { File.WriteAllText(source, _replay.RemoteText); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    GameLog.Warning($"--replay: the recorded remote configuration cannot be put in place ({e.Message}); the replay may part from the run");
                    source = "";
                }
            }
            settings.Set("remoteConfigSource", source);
        }
        if (_replay.Content.Length > 0 && _replay.Content != ContentDigest())
            GameLog.Warning("--replay: this game's content differs from the recorded run's; the replay may part from it");
    }

    /// <summary>
    /// The end of the start's first half, with the log open: a replay says what it found in its file; a
    /// recording writes its header, with the store as the run found it.
    /// </summary>
    public void Begin(World world, GameSettingsFile settings)
    {
        foreach (var note in _replay?.Notes ?? new List<string>()) GameLog.Warning(note);
        if (_options.Record == null) return;
        var o = _options;
        var h = new RunRecording
        {
            Seed = o.Seed ?? 0,
            Scene = o.Scene,
            Level = o.Level,
            Autoplay = o.Autoplay,
            FrameBudget = o.Frames,
            StartedAt = _startedAt,
            Language = world.Screen.SystemLanguage,
            Content = ContentDigest(),
            Game = typeof(RunTapes).Assembly.GetName().Version?.ToString() ?? "",
        };
        h.Assignments.AddRange(o.Settings);
        foreach (var (k, v) in settings.Values) h.Settings[k] = v;
        h.Prefs.AddRange(world.Prefs switch
        {
            SqlitePreferenceStore s => s.Entries(),
            MemoryPreferenceStore m => m.Entries(),
            _ => Array.Empty<PreferenceEntry>(),
        });
        try { _recorder = RunRecorder.Open(o.Record, h); }
        catch (RecordingError e) { throw new CommandLineError(e.Message); }
    }

    /// <summary>The first scene is loaded: from the next frame on, the run's input goes on tape (or comes from it).</summary>
    public void Attach(World world)
    {
        if (_replay != null) _inner = _player = new RunPlayer(_replay);
        else if (_recorder != null) _inner = _recorder;
        if (_inner != null) world.Input.Tape = this;
    }

    public bool ReplacesDevices => _inner?.ReplacesDevices ?? false;

    public void DeviceWrote(in InputEvent e) => _inner?.DeviceWrote(e);

    public float BeginFrame(World world, float deltaSeconds)
    {
        if (_frame++ == SettleFrame) Settle();
        return _inner?.BeginFrame(world, deltaSeconds) ?? deltaSeconds;
    }

    private void Settle()
    {
        var root = ServicesRoot.Instance;
        if (!Settled(root?.Initialization) || !Settled(root?.remoteConfig?.LastFetch))
            GameLog.Warning($"{(_recorder != null ? "--record" : "--replay")}: the services did not settle within {SettleLimit.TotalSeconds:0} s; a replay may part from the run");
        _recorder?.NoteRemote(RemoteConfigSdk.Instance.LastFetchedText);
    }

    private static bool Settled(Task? task)
    {
        if (task == null) return true;
        try { return task.Wait(SettleLimit); }
        catch (AggregateException) { return true; }
    }

    /// <summary>The game stops: a recording writes its closing line; a replay says whether it kept to the recording.</summary>
    public void Finish(World world, bool ran)
    {
        if (!ran)
        {
            // the start stopped before the first frame: the file keeps its header and no frames
            _recorder?.Dispose();
            _recorder = null;
            return;
        }
        if (_recorder != null)
        {
            if (ReferenceEquals(world.Input.Tape, this)) world.Input.Tape = null;
            Dictionary<string, object?> results;
            try { results = Results(world, _recorder.FramesRecorded); }
            catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
            {
                GameLog.Warning($"--record: the run's results could not be read: {e.Message}");
                results = new();
            }
            _recorder.Finish(results);
            _recorder = null;
        }
        if (_player != null && _replay?.Results is { } recorded)
        {
            var now = Results(world, _player.FramesPlayed);
            var differs = recorded.Keys.Union(now.Keys)
                .Where(k => !recorded.TryGetValue(k, out var was) || !now.ContainsKey(k) || was.GetRawText() != RunRecording.ToJson(now[k]))
                .ToList();
            if (differs.Count == 0) GameLog.Info($"Replay of {_options.Replay}: the run's results are the recorded ones");
            else
            {
                var k = differs[0];
                string Shown(string key, bool mine) => mine ? (now.TryGetValue(key, out var v) ? RunRecording.ToJson(v) : "missing") : (recorded.TryGetValue(key, out var r) ? r.GetRawText() : "missing");
                GameLog.Warning($"Replay of {_options.Replay} parted from the recording: {k} is {Shown(k, true)}, recorded {Shown(k, false)} ({differs.Count} result(s) differ)");
            }
            _player = null;
        }
    }

    /// <summary>The run's part of the report: everything but the frame times, which a replay does not repeat.</summary>
    private static Dictionary<string, object?> Results(World world, int frames)
    {
        var r = GameReport.Build(world, frames, new FrameTimer());
        r.Remove("frameSeconds");
        return r;
    }

    /// <summary>A digest of the content files' names and bytes.</summary>
    private static string ContentDigest()
    {
        var root = ContentPaths.Root;
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var f in Directory.GetFiles(root, "*.json", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal))
        {
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetRelativePath(root, f).Replace('\\', '/') + "\n"));
            sha.AppendData(File.ReadAllBytes(f));
        }
        return Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant()[..16];
    }
}
