using System.Globalization;
using System.Text;
using System.Text.Json;
using Windage.Engine;

namespace Windage.Game.Launch;

/// <summary>
/// A recorded run, as JSON lines: a header (format and version, seed, start, settings, the player's
/// stored progress, the day clock's start, the language), one line per frame (its length in real
/// seconds, the screen when it changed, the device's input since the frame before; a run of quiet
/// frames of one length is one line with a count), a line with what the remote configuration read
/// once the services have settled, and a closing line with the frame count and the
/// run's results. Frame lengths, positions and the store's floats are written so that they read back
/// to the same bits.
/// </summary>
public sealed class RunRecording
{
    public const string FormatName = "windage-run";
    public const int Version = 1;

    // a file for people to read too: "+" and accented letters stay as they are
    private static readonly JsonWriterOptions Relaxed = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public int Seed { get; set; }
    public string? Scene { get; set; }
    public string? Level { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>The frame budget the run was given (0: none).</summary>
    public int FrameBudget { get; set; }
    /// <summary>The --set assignments as given.</summary>
    public List<string> Assignments { get; } = new();
    /// <summary>Every setting as the run used it, after the assignments.</summary>
    public SortedDictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);
    public List<PreferenceEntry> Prefs { get; } = new();
    /// <summary>The local wall clock when the run began; the day clock counts on from it by the frames.</summary>
    public DateTime StartedAt { get; set; }
    public string Language { get; set; } = "";
    /// <summary>A digest of the content files, to say when a replay runs on other content.</summary>
    public string Content { get; set; } = "";
    public string Game { get; set; } = "";

    public List<RecordedFrame> Frames { get; } = new();
    /// <summary>Frames the run had, from the closing line; null when the file ends without one.</summary>
    public int? EndFrames { get; set; }
    /// <summary>The run's results (the report without its timings), from the closing line.</summary>
    public Dictionary<string, JsonElement>? Results { get; set; }

    /// <summary>Whether the run's remote configuration was settled and noted (see <see cref="RemoteText"/>).</summary>
    public bool RemoteNoted { get; set; }
    /// <summary>What the run's remote-configuration fetch read, or null when it read nothing.</summary>
    public string? RemoteText { get; set; }

    /// <summary>What reading found worth a warning (a file cut short), said once the log is open.</summary>
    public List<string> Notes { get; } = new();

    // ================================================================= writing

    public string HeaderLine()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, Relaxed))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", Version);
            w.WriteString("game", Game);
            w.WriteNumber("seed", Seed);
            w.WriteStartObject("start");
            if (Scene != null) w.WriteString("scene", Scene);
            if (Level != null) w.WriteString("level", Level);
            w.WriteBoolean("autoplay", Autoplay);
            w.WriteNumber("frames", FrameBudget);
            w.WriteEndObject();
            w.WriteStartArray("set");
            foreach (var a in Assignments) w.WriteStringValue(a);
            w.WriteEndArray();
            w.WriteStartObject("settings");
            foreach (var (k, v) in Settings) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteString("startedAt", StartedAt.ToString("o", CultureInfo.InvariantCulture));
            w.WriteString("language", Language);
            w.WriteString("content", Content);
            w.WriteStartArray("prefs");
            foreach (var e in Prefs)
            {
                w.WriteStartArray();
                w.WriteStringValue(e.Key);
                switch (e.Value)
                {
                    case int i: w.WriteStringValue("i"); w.WriteNumberValue(i); break;
                    case float f: w.WriteStringValue("f"); w.WriteNumberValue(f); break;
                    default: w.WriteStringValue("s"); w.WriteStringValue(e.Value?.ToString() ?? ""); break;
                }
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public static string FrameLine(RecordedFrame f)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, Relaxed))
        {
            w.WriteStartObject();
            w.WriteNumber("dt", f.Delta);
            if (f.Repeat > 1) w.WriteNumber("n", f.Repeat);
            if (f.Screen is { } s)
            {
                w.WriteStartArray("screen");
                w.WriteNumberValue(s.Width);
                w.WriteNumberValue(s.Height);
                w.WriteNumberValue(s.Dpi);
                w.WriteEndArray();
            }
            if (f.Input.Count > 0)
            {
                w.WriteStartArray("in");
                foreach (var e in f.Input) WriteEvent(w, e);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteEvent(Utf8JsonWriter w, InputEvent e)
    {
        w.WriteStartArray();
        switch (e.Kind)
        {
            case InputEventKind.Pointer: w.WriteStringValue("p"); w.WriteNumberValue(e.X); w.WriteNumberValue(e.Y); break;
            case InputEventKind.Button: w.WriteStringValue("b"); w.WriteNumberValue(e.Code); w.WriteNumberValue(e.X != 0f ? 1 : 0); break;
            case InputEventKind.Key: w.WriteStringValue("k"); w.WriteStringValue(((KeyCode)e.Code).ToString()); w.WriteNumberValue(e.X != 0f ? 1 : 0); break;
            case InputEventKind.Scroll: w.WriteStringValue("w"); w.WriteNumberValue(e.X); break;
            case InputEventKind.Text: w.WriteStringValue("t"); w.WriteStringValue(e.Text ?? ""); break;
            case InputEventKind.Finger: w.WriteStringValue("f"); w.WriteNumberValue(e.Code); w.WriteNumberValue(e.X); w.WriteNumberValue(e.Y); break;
            case InputEventKind.FingerLifted: w.WriteStringValue("fu"); w.WriteNumberValue(e.Code); break;
            case InputEventKind.PadButton: w.WriteStringValue("gb"); w.WriteStringValue(((GamepadButton)e.Code).ToString()); w.WriteNumberValue(e.X != 0f ? 1 : 0); break;
            case InputEventKind.PadAxis: w.WriteStringValue("ga"); w.WriteStringValue(((GamepadState.Axis)e.Code).ToString()); w.WriteNumberValue(e.X); break;
            case InputEventKind.PadConnected: w.WriteStringValue("gc"); w.WriteNumberValue(e.X != 0f ? 1 : 0); break;
        }
        w.WriteEndArray();
    }

    /// <summary>The line that notes what the run's remote configuration read (null: nothing).</summary>
    public static string RemoteLine(string? text) => ToJson(new Dictionary<string, object?> { ["remote"] = text });

    /// <summary>A value as the closing line writes it (replays compare their results in this form).</summary>
    public static string ToJson(object? value) => JsonSerializer.Serialize(value, new JsonSerializerOptions { Encoder = Relaxed.Encoder });

    public static string EndLine(int frames, IReadOnlyDictionary<string, object?> results)
    {
        var line = new Dictionary<string, object?> { ["end"] = frames, ["results"] = results };
        return ToJson(line);
    }

    // ================================================================= reading

    /// <summary>
    /// Reads a recording. A file that cannot be read, is not a recording, is of another version or is
    /// damaged stops the start with one line that says which and where (exit code 2).
    /// </summary>
    public static RunRecording Read(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingError($"--replay: cannot read \"{path}\": {e.Message}");
        }
        if (lines.Length == 0 || lines[0].Trim().Length == 0) throw Damaged(path, 1, "the file is empty, not a recorded run");
        var r = new RunRecording();
        JsonElement head;
        try { head = JsonDocument.Parse(lines[0]).RootElement.Clone(); }
        catch (JsonException) { throw Damaged(path, 1, "not a recorded run (the first line is not JSON)"); }
        if (head.ValueKind != JsonValueKind.Object || !head.TryGetProperty("format", out var fmt) || fmt.ValueKind != JsonValueKind.String || fmt.GetString() != FormatName)
            throw Damaged(path, 1, "not a recorded run of this game");
        if (!head.TryGetProperty("version", out var ver) || ver.ValueKind != JsonValueKind.Number || !ver.TryGetInt32(out var version))
            throw Damaged(path, 1, "the header has no format version");
        if (version != Version)
            throw new RecordingError($"--replay: \"{path}\" is a recording of format version {version}; this game plays version {Version} (record the run again with this game)");
        try { r.ReadHeader(head); }
        catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException or JsonException or IndexOutOfRangeException)
        {
            throw Damaged(path, 1, $"the header is damaged: {e.Message}");
        }
        for (int i = 1; i < lines.Length; i++)
        {
            var text = lines[i];
            if (text.Trim().Length == 0) continue;
            if (r.EndFrames != null) throw Damaged(path, i + 1, "there is more after the closing line");
            JsonElement line;
            try { line = JsonDocument.Parse(text).RootElement.Clone(); }
            catch (JsonException) when (i == LastLine(lines))
            {
                // a game that was killed leaves its last line half written
                r.Notes.Add($"--replay: \"{path}\" line {i + 1} is cut short; the {r.FrameCount} frames before it are replayed");
                break;
            }
            catch (JsonException) { throw Damaged(path, i + 1, "not JSON"); }
            try
            {
                if (line.ValueKind != JsonValueKind.Object) throw new FormatException("expected an object");
                if (line.TryGetProperty("end", out var end)) r.ReadEnd(end, line);
                else if (line.TryGetProperty("remote", out var remote))
                {
                    r.RemoteNoted = true;
                    r.RemoteText = remote.ValueKind == JsonValueKind.Null ? null : remote.GetString();
                }
                else r.Frames.Add(ReadFrame(line));
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException or IndexOutOfRangeException)
            {
                throw Damaged(path, i + 1, e.Message);
            }
        }
        if (r.FrameCount == 0) throw Damaged(path, lines.Length, "the recording holds no frames");
        if (r.Notes.Count == 0 && r.EndFrames == null) r.Notes.Add($"--replay: \"{path}\" has no closing line (the recorded game did not end as it should); its {r.FrameCount} frames are replayed");
        if (r.EndFrames is { } n && n != r.FrameCount)
            throw Damaged(path, lines.Length, $"the closing line says {n} frames, the file holds {r.FrameCount}");
        return r;
    }

    private static int LastLine(string[] lines)
    {
        int i = lines.Length - 1;
        while (i > 0 && lines[i].Trim().Length == 0) i--;
        return i;
    }

    private static RecordingError Damaged(string path, int line, string what) =>
        new($"--replay: \"{path}\" line {line}: {what}");

    /// <summary>Frames the file holds (a repeated line counts for each frame it stands for).</summary>
    public int FrameCount => Frames.Sum(f => f.Repeat);

    private void ReadHeader(JsonElement h)
    {
        Game = h.TryGetProperty("game", out var g) ? g.GetString() ?? "" : "";
        Seed = h.GetProperty("seed").GetInt32();
        var start = h.GetProperty("start");
        Scene = start.TryGetProperty("scene", out var sc) ? sc.GetString() : null;
        Level = start.TryGetProperty("level", out var lv) ? lv.GetString() : null;
        Autoplay = start.GetProperty("autoplay").GetBoolean();
        FrameBudget = start.TryGetProperty("frames", out var fb) ? fb.GetInt32() : 0;
        foreach (var a in h.GetProperty("set").EnumerateArray()) Assignments.Add(a.GetString() ?? throw new FormatException("a --set that is not text"));
        foreach (var p in h.GetProperty("settings").EnumerateObject()) Settings[p.Name] = p.Value.GetString() ?? "";
        StartedAt = DateTime.Parse(h.GetProperty("startedAt").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        Language = h.GetProperty("language").GetString() ?? "";
        Content = h.TryGetProperty("content", out var c) ? c.GetString() ?? "" : "";
        foreach (var e in h.GetProperty("prefs").EnumerateArray())
        {
            var key = e[0].GetString() ?? throw new FormatException("a stored key that is not text");
            Prefs.Add(e[1].GetString() switch
            {
                "i" => new PreferenceEntry(key, PreferenceKind.Int, e[2].GetInt32()),
                "f" => new PreferenceEntry(key, PreferenceKind.Float, e[2].GetSingle()),
                "s" => new PreferenceEntry(key, PreferenceKind.String, e[2].GetString() ?? ""),
                var k => throw new FormatException($"stored value \"{key}\" of unknown kind \"{k}\""),
            });
        }
    }

    private void ReadEnd(JsonElement end, JsonElement line)
    {
        EndFrames = end.GetInt32();
        if (line.TryGetProperty("results", out var res) && res.ValueKind == JsonValueKind.Object)
            Results = res.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
    }

    private static RecordedFrame ReadFrame(JsonElement line)
    {
        float dt = line.GetProperty("dt").GetSingle();
        if (!float.IsFinite(dt) || dt < 0f) throw new FormatException($"a frame length of {dt} s");
        int repeat = line.TryGetProperty("n", out var n) ? n.GetInt32() : 1;
        if (repeat < 1) throw new FormatException($"a frame count of {repeat}");
        ScreenSize? screen = null;
        if (line.TryGetProperty("screen", out var s))
        {
            screen = new ScreenSize(s[0].GetInt32(), s[1].GetInt32(), s[2].GetSingle());
            if (screen.Value.Width < 1 || screen.Value.Height < 1) throw new FormatException($"a screen of {screen.Value.Width} x {screen.Value.Height}");
        }
        var input = new List<InputEvent>();
        if (line.TryGetProperty("in", out var ins))
        {
            if (repeat > 1) throw new FormatException("input on a repeated line");
            foreach (var e in ins.EnumerateArray()) input.Add(ReadEvent(e));
        }
        return new RecordedFrame(dt, repeat, screen, input);
    }

    private static InputEvent ReadEvent(JsonElement e)
    {
        string kind = e[0].GetString() ?? "";
        return kind switch
        {
            "p" => new InputEvent(InputEventKind.Pointer, 0, e[1].GetSingle(), e[2].GetSingle()),
            "b" => new InputEvent(InputEventKind.Button, Button(e[1].GetInt32()), Flag(e[2])),
            "k" => new InputEvent(InputEventKind.Key, (int)Key(e[1].GetString()), Flag(e[2])),
            "w" => new InputEvent(InputEventKind.Scroll, 0, e[1].GetSingle()),
            "t" => new InputEvent(InputEventKind.Text, Text: e[1].GetString() ?? ""),
            "f" => new InputEvent(InputEventKind.Finger, e[1].GetInt32(), e[2].GetSingle(), e[3].GetSingle()),
            "fu" => new InputEvent(InputEventKind.FingerLifted, e[1].GetInt32()),
            "gb" => new InputEvent(InputEventKind.PadButton, (int)Named<GamepadButton>(e[1].GetString(), "gamepad button"), Flag(e[2])),
            "ga" => new InputEvent(InputEventKind.PadAxis, (int)Named<GamepadState.Axis>(e[1].GetString(), "gamepad axis"), e[2].GetSingle()),
            "gc" => new InputEvent(InputEventKind.PadConnected, 0, Flag(e[1])),
            _ => throw new FormatException($"an input of unknown kind \"{kind}\""),
        };
    }

    private static T Named<T>(string? name, string what) where T : struct, Enum =>
        Enum.TryParse<T>(name, false, out var v) && Enum.IsDefined(v) ? v : throw new FormatException($"{what} \"{name}\"");

    private static int Button(int b) => b is >= 0 and < 3 ? b : throw new FormatException($"mouse button {b}");

    private static float Flag(JsonElement e) => e.GetInt32() switch
    {
        0 => 0f,
        1 => 1f,
        var v => throw new FormatException($"{v} where 0 (up) or 1 (down) belongs"),
    };

    private static KeyCode Key(string? name) =>
        Enum.TryParse<KeyCode>(name, ignoreCase: false, out var k) && Enum.IsDefined(k) && !int.TryParse(name, out _)
            ? k : throw new FormatException($"unknown key \"{name}\"");
}

/// <summary>The screen a frame was drawn into.</summary>
public readonly record struct ScreenSize(int Width, int Height, float Dpi);

/// <summary>
/// One recorded frame: its real length, the screen if it changed, and the device's input since the
/// frame before. <see cref="Repeat"/> stands for that many quiet frames of that length in a row.
/// </summary>
public sealed record RecordedFrame(float Delta, int Repeat, ScreenSize? Screen, List<InputEvent> Input);
