using System.Text;
using System.Text.Json;
using Windage.Engine;

namespace tavik;

/// <summary>One named value of an analytics event: a text or a whole number.</summary>
public readonly struct Parameter
{
    public string Name { get; }
    public object Value { get; }

    public Parameter(string name, string value) { Name = name; Value = value ?? ""; }
    public Parameter(string name, long value) { Name = name; Value = value; }
}

/// <summary>
/// Our stand-in for the analytics half of the analytics and remote-configuration SDK: every event is
/// appended as one JSON line ({"time", "event", "params"}) to analytics.jsonl in the data directory.
/// </summary>
public sealed class AnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    // the standard names of the virtual-currency events and their parameters
    public const string EventEarnVirtualCurrency = "earn_virtual_currency";
    public const string EventSpendVirtualCurrency = "spend_virtual_currency";
    public const string ParameterVirtualCurrencyName = "virtual_currency_name";
    public const string ParameterValue = "value";

    private static readonly UTF8Encoding NoMark = new(false);
    private readonly object _gate = new();
    private bool _warned;

    private static readonly WorldSlot<AnalyticsSdk> Sdk = new("the analytics SDK",
        w => new AnalyticsSdk(Path.Combine(w.Screen.PersistentDataPath, FileName)));

    /// <summary>The SDK of the running game, writing into its data directory.</summary>
    public static AnalyticsSdk Instance { get => Sdk.GetOrCreate(); set => Sdk.Set(value); }

    public string FilePath { get; }

    public AnalyticsSdk(string filePath) => FilePath = filePath;

    public void LogEvent(string name, string parameterName, string value) => LogEvent(name, new Parameter(parameterName, value));

    public void LogEvent(string name, string parameterName, long value) => LogEvent(name, new Parameter(parameterName, value));

    public void LogEvent(string name, params Parameter[] parameters)
    {
        var line = Line(name, parameters, DateTime.UtcNow);
        lock (_gate)
        {
            try
            {
                var dir = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // a pipe in its place would hold the game up waiting for a reader
                if (DataFiles.OwnFileProblem(FilePath, dir ?? ".") is { } problem) throw new IOException($"it {problem}");
                File.AppendAllText(FilePath, line + "\n", NoMark);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the game goes on without its analytics; one warning is enough
                if (!_warned) GameLog.Warning($"Analytics: cannot write {FilePath}: {e.Message}");
                else GameLog.Info($"Analytics: event \"{name}\" lost: {e.Message}");
                _warned = true;
            }
        }
    }

    /// <summary>The JSON line of one event; parameters keep their order.</summary>
    public static string Line(string name, IReadOnlyList<Parameter> parameters, DateTime utc)
    {
        using var ms = new MemoryStream();
        using (var j = new Utf8JsonWriter(ms))
        {
            j.WriteStartObject();
            j.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            j.WriteString("event", name);
            j.WriteStartObject("params");
            foreach (var p in parameters)
            {
                if (p.Value is long l) j.WriteNumber(p.Name, l);
                else j.WriteString(p.Name, p.Value as string ?? "");
            }
            j.WriteEndObject();
            j.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
