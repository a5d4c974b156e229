using System.Globalization;
using System.Text.Json;
using Windage.Engine;

namespace Windage.Game.Content;

/// <summary>
/// The flat name → text settings of content/settings.json, with command-line overrides on top.
/// Unknown names given on the command line are an error, so a typo does not go unnoticed; the
/// values of the settings the game knows are checked both in the file and on the command line.
/// </summary>
public sealed class GameSettingsFile
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public const string FileName = "settings.json";

    // the running game's settings
    private static readonly WorldSlot<GameSettingsFile> InForce = new("the game's settings", _ => new());

    /// <summary>The settings of the running game (set at start).</summary>
    public static GameSettingsFile Current
    {
        get => InForce.GetOrCreate();
        set => InForce.Set(value);
    }

    public IReadOnlyDictionary<string, string> Values => _values;

    /// <summary>What a known setting accepts, and whether anything reads it yet.</summary>
    private sealed record Rule(Func<string, bool> Accepts, string Expected, bool Used = true);

    private static Rule WholeNumber(int min, int max) =>
        new(v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max,
            $"a whole number from {min} to {max}");

    private static readonly Rule Text = new(_ => true, "text");

    /// <summary>The names of the menu's tabs, in bar order: a copy of the tab table's (screens sit above the settings), held to it by a test.</summary>
    public const string HerdSizeSetting = "herdSize";
    public const int MaxHerdSize = 5000;

    public static readonly string[] MenuTabs = { "GameLevel", "Hunt", "Battle", "Arsenal", "Store", "Achievements" };

    private static readonly Dictionary<string, Rule> Rules = new(StringComparer.Ordinal)
    {
        ["windowWidth"] = WholeNumber(320, 7680),
        ["windowHeight"] = WholeNumber(240, 4320),
        // 0 runs as fast as the display allows
        ["targetFrameRate"] = WholeNumber(0, 1000),
        ["remoteConfigSource"] = Text,
        ["bundleIdentifier"] = Text,
        ["advertisingAppKey"] = Text,
        ["crossPromotionEndpoint"] = new(v => v.Length == 0 || IsWebAddress(v), "an http or https address, or nothing"),
        ["analyticsEnabled"] = new(v => bool.TryParse(v, out _), "true or false"),
        ["fullScreen"] = new(v => bool.TryParse(v, out _), "true or false"),
        // the ffmpeg program the cross-promotion video is decoded with (a name on PATH or a path)
        ["ffmpegPath"] = Text,
        // the menu tab a run opens on (for looking at one screen); nothing keeps the default
        ["menuTab"] = new(v => v.Length == 0 || MenuTabs.Contains(v), "nothing or one of " + string.Join(", ", MenuTabs)),
        // "FRAME:WIDTHxHEIGHT[,…]", read by the window
        ["windowResize"] = Text,
        // how many creatures a kill level places (for measuring how the valley grows); nothing keeps the level's own
        [HerdSizeSetting] = new(v => v.Length == 0 || (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= MaxHerdSize),
            $"a whole number from 1 to {MaxHerdSize}, or nothing"),
    };


    private static bool IsWebAddress(string v) =>
        Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>Null when the value suits the setting (or nothing is known of it), else what was expected.</summary>
    private static string? Fault(string name, string value) =>
        Rules.TryGetValue(name, out var rule) && !rule.Accepts(value) ? rule.Expected : null;

    public static GameSettingsFile Load(string path)
    {
        var root = ContentNode.Load(path, FileName);
        var s = new GameSettingsFile();
        foreach (var (name, value) in root.Fields())
        {
            var text = value.ValueKind switch
            {
                JsonValueKind.String => value.GetString()!,
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
                _ => throw root.Error(name, "expected text, a number or true/false"),
            };
            // a misspelt name would otherwise be a setting nothing reads, and the default would apply unseen
            if (!Rules.ContainsKey(name)) throw root.Error(name, $"is not a known setting (known: {string.Join(", ", Rules.Keys)})");
            if (Fault(name, text) is { } expected) throw root.Error(name, $"expected {expected}, found {value.GetRawText()}");
            s._values[name] = text;
        }
        return s;
    }

    /// <summary>Applies "NAME=VALUE"; the name must be one of the file's and the value must suit it.</summary>
    public void Override(string assignment)
    {
        int eq = assignment.IndexOf('=');
        if (eq <= 0) throw new ArgumentException($"--set expects NAME=VALUE, got \"{assignment}\"");
        var name = assignment[..eq];
        var value = assignment[(eq + 1)..];
        if (!_values.ContainsKey(name)) throw new ArgumentException($"--set: unknown setting \"{name}\" (known: {string.Join(", ", _values.Keys)})");
        if (Fault(name, value) is { } expected) throw new ArgumentException($"--set: {name}: expected {expected}, got \"{value}\"");
        if (Rules.TryGetValue(name, out var rule) && !rule.Used) GameLog.Warning($"--set: {name}: this setting is not used yet");
        _values[name] = value;
    }

    public void Set(string name, string value) => _values[name] = value;

    public string Get(string name, string def = "") => _values.TryGetValue(name, out var v) ? v : def;

    public int GetInt(string name, int def) =>
        _values.TryGetValue(name, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : def;

    public bool GetBool(string name, bool def) =>
        _values.TryGetValue(name, out var v) && bool.TryParse(v, out var b) ? b : def;
}
