using System.Globalization;
using System.Text.Json;
using Windage.Engine;
using Windage.Game.Content;

namespace tavik;

/// <summary>Outcome of the platform dependency check; only <see cref="Available"/> lets the services start.</summary>
public enum DependencyStatus { Available = 0, UnavailableOther = 1 }

/// <summary>Last fetch status of the remote configuration.</summary>
public enum LastFetchStatus { Success = 0, Failure = 1, Pending = 2 }

/// <summary>
/// Our stand-in for the analytics and remote-configuration SDK: defaults, fetched and active values,
/// a fetch from a JSON file or an HTTP address, and typed conversions. Completions run on worker
/// threads, as the real SDK's do; the value tables are guarded by a lock.
/// </summary>
public sealed class RemoteConfigSdk
{
    private readonly object _gate = new();
    private Dictionary<string, object?> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, object?>? _fetched;
    private Dictionary<string, object?> _active = new(StringComparer.Ordinal);
    private int _lastFetchStatus = (int)LastFetchStatus.Pending;

    // the running game's SDK
    private static readonly WorldSlot<RemoteConfigSdk> Sdk = new("the remote-configuration SDK", _ => new RemoteConfigSdk());

    /// <summary>The SDK of the running game.</summary>
    public static RemoteConfigSdk Instance { get => Sdk.GetOrCreate(); set => Sdk.Set(value); }

    /// <summary>Where the values come from: a file path or an http(s) address; empty means no remote configuration.</summary>
    public Func<string> Source { get; set; }

    /// <summary>
    /// An SDK that reads its source from the running game's settings; they are taken now, since
    /// the fetch runs on a worker thread that must not look for the running game.
    /// </summary>
    public RemoteConfigSdk()
    {
        var settings = World.Current != null ? GameSettingsFile.Current : new GameSettingsFile();
        Source = () => settings.Get("remoteConfigSource");
    }

    public TimeSpan HttpTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The default application object (kept by the services root after the check).</summary>
    public object DefaultApp { get; } = new();

    /// <summary>What the last fetch read from its source, as it read it (a recorded run keeps it), or null.</summary>
    public string? LastFetchedText { get; private set; }

    public LastFetchStatus lastFetchStatus => (LastFetchStatus)Volatile.Read(ref _lastFetchStatus);

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => DependencyStatus.Available);

    public void SetDefaults(IDictionary<string, object> defaults)
    {
        lock (_gate) _defaults = new Dictionary<string, object?>(defaults.ToDictionary(p => p.Key, p => (object?)p.Value), StringComparer.Ordinal);
    }

    /// <summary>Makes the last fetched values the active ones; false when there is nothing new.</summary>
    public bool ActivateFetched()
    {
        lock (_gate)
        {
            if (_fetched == null) return false;
            _active = _fetched;
            _fetched = null;
            return true;
        }
    }

    /// <summary>Fetches on a worker thread; the task faults when there is no source or it cannot be read.</summary>
    public Task FetchAsync() => Task.Run(async () =>
    {
        Volatile.Write(ref _lastFetchStatus, (int)LastFetchStatus.Pending);
        try
        {
            var source = Source()?.Trim() ?? "";
            if (source.Length == 0) throw new NoSourceSet();
            var text = await ReadCapped(source).ConfigureAwait(false);
            LastFetchedText = text;
            var values = ParseValues(text);
            lock (_gate) _fetched = values;
            Volatile.Write(ref _lastFetchStatus, (int)LastFetchStatus.Success);
        }
        catch (Exception e)
        {
            Volatile.Write(ref _lastFetchStatus, (int)LastFetchStatus.Failure);
            // no source set is the shipped set-up (the defaults apply), not a fault worth a console line
            if (e is NoSourceSet) GameLog.Info($"Remote configuration: {e.Message}; the defaults apply");
            else GameLog.Warning($"Remote configuration: fetch failed: {e.Message}");
            throw;
        }
    });

    /// <summary>What a remote configuration may weigh: a real one is a few hundred bytes.</summary>
    public const int MaxBytes = 1 << 20;

    // an endless answer or a source such as /dev/zero is refused once it passes the cap, instead of
    // filling the memory
    private async Task<string> ReadCapped(string source)
    {
        bool web = source.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || source.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        using var http = web ? new HttpClient { Timeout = HttpTimeout } : null;
        HttpResponseMessage? response = null;
        try
        {
            Stream stream;
            if (http != null)
            {
                using var limit = new CancellationTokenSource(HttpTimeout);
                response = await http.GetAsync(source, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                response.EnsureSuccessStatusCode();
                if (response.Content.Headers.ContentLength is long declared && declared > MaxBytes) throw TooLarge(source);
                stream = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            }
            else stream = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            await using (stream)
            {
                using var read = new CancellationTokenSource(HttpTimeout);
                var body = new MemoryStream();
                var buffer = new byte[81920];
                while (true)
                {
                    int n = await stream.ReadAsync(buffer, web ? read.Token : CancellationToken.None).ConfigureAwait(false);
                    if (n == 0) break;
                    if (body.Length + n > MaxBytes) throw TooLarge(source);
                    body.Write(buffer, 0, n);
                }
                body.Position = 0;
                using var text = new StreamReader(body, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
                return await text.ReadToEndAsync().ConfigureAwait(false);
            }
        }
        finally { response?.Dispose(); }
    }

    private static InvalidDataException TooLarge(string source) =>
        new($"{source} holds more than the {MaxBytes} bytes a configuration may have; it was not read and the defaults stay");

    /// <summary>A flat JSON object of key → boolean, number or text; objects and lists are kept as their JSON text.</summary>
    public static Dictionary<string, object?> ParseValues(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the remote configuration must be a JSON object of keys and values");
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.Number => p.Value.TryGetInt64(out var l) ? l : p.Value.GetDouble(),
                JsonValueKind.String => p.Value.GetString(),
                JsonValueKind.Null => null,
                _ => p.Value.GetRawText(),
            };
        }
        return values;
    }

    /// <summary>The active value of a key, else its default; none when neither exists.</summary>
    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var v)) return new ConfigValue(key, v, true);
            if (_defaults.TryGetValue(key, out var d)) return new ConfigValue(key, d, true);
        }
        return new ConfigValue(key, null, false);
    }
}

/// <summary>One remote value with the SDK's conversions; a conversion that does not fit throws <see cref="FormatException"/>.</summary>
public readonly struct ConfigValue
{
    private readonly string _key;
    private readonly object? _value;

    public bool Exists { get; }

    public ConfigValue(string key, object? value, bool exists)
    {
        _key = key;
        _value = value;
        Exists = exists;
    }

    public bool BooleanValue => _value switch
    {
        bool b => b,
        string s when bool.TryParse(s.Trim(), out var b) => b,
        string s when s.Trim() == "1" => true,
        string s when s.Trim() == "0" => false,
        long l when l is 0 or 1 => l == 1,
        _ => throw Wrong("a boolean"),
    };

    public long LongValue => _value switch
    {
        long l => l,
        int i => i,
        double d when d == Math.Floor(d) && d >= long.MinValue && d <= long.MaxValue => (long)d,
        string s when long.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) => l,
        _ => throw Wrong("a whole number"),
    };

    public double DoubleValue => _value switch
    {
        double d => d,
        long l => l,
        int i => i,
        string s when double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => d,
        _ => throw Wrong("a number"),
    };

    public string StringValue => _value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => _value.ToString() ?? "",
    };

    private FormatException Wrong(string expected) => new($"remote value \"{_key}\" is not {expected} ({StringValue})");
}

/// <summary>The fetch had nowhere to read from: the remote-configuration source setting is empty.</summary>
public sealed class NoSourceSet : InvalidOperationException
{
    public NoSourceSet() : base("no remote configuration source is set (remoteConfigSource)") { }
}
