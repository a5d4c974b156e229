namespace Windage.Game.Content;

/// <summary>
/// The flat name → text settings of content/settings.json, with command-line overrides on top.
/// Unknown names given on the command line are an error, so a typo does not go unnoticed.
/// </summary>
public sealed class GameSettingsFile
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public const string FileName = "settings.json";

    // the running game's settings
    private sealed class Slot
    {
        public GameSettingsFile Settings = new();
    }

    /// <summary>The settings of the running game (set at start).</summary>
    public static GameSettingsFile Current
    {
        get => Windage.Engine.World.Running("reading the game's settings").Service<Slot>().Settings;
        set => Windage.Engine.World.Running("setting the game's settings").Service<Slot>().Settings = value;
    }

    public IReadOnlyDictionary<string, string> Values => _values;

    public static GameSettingsFile Load(string path)
    {
        var root = ContentNode.Load(path, FileName);
        var s = new GameSettingsFile();
        foreach (var (name, value) in root.Fields())
        {
            s._values[name] = value.ValueKind switch
            {
                System.Text.Json.JsonValueKind.String => value.GetString()!,
                System.Text.Json.JsonValueKind.Number or System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False => value.GetRawText(),
                _ => throw root.Error(name, "expected text, a number or true/false"),
            };
        }
        return s;
    }

    /// <summary>Applies "NAME=VALUE"; the name must be one of the file's.</summary>
    public void Override(string assignment)
    {
        int eq = assignment.IndexOf('=');
        if (eq <= 0) throw new ArgumentException($"--set expects NAME=VALUE, got \"{assignment}\"");
        var name = assignment[..eq];
        if (!_values.ContainsKey(name)) throw new ArgumentException($"--set: unknown setting \"{name}\" (known: {string.Join(", ", _values.Keys)})");
        _values[name] = assignment[(eq + 1)..];
    }

    public void Set(string name, string value) => _values[name] = value;

    public string Get(string name, string def = "") => _values.TryGetValue(name, out var v) ? v : def;

    public int GetInt(string name, int def) =>
        _values.TryGetValue(name, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : def;

    public bool GetBool(string name, bool def) =>
        _values.TryGetValue(name, out var v) && bool.TryParse(v, out var b) ? b : def;
}
