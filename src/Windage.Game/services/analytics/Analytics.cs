using Windage.Engine;
using Windage.Game.Content;

namespace tavik;

/// <summary>
/// Sends the queued analytics steps, one per frame, once the SDK is ready. Reporters never call the
/// SDK directly: they queue a step here. With the setting "analyticsEnabled" off nothing is queued.
/// </summary>
public sealed class Analytics : Component, IServicesAnalytics
{
    /// <summary>One game's queue and ready flag; the flag is set on the dependency check's worker.</summary>
    public sealed class State
    {
        public volatile bool AnalyticsReady;
        public readonly Queue<Action> Queue = new();
        public readonly object Gate = new();
        public bool? Enabled;
    }

    private static readonly WorldSlot<State> Reporting = new("analytics", _ => new());

    private static State S => Reporting.GetOrCreate();

    public static bool AnalyticsReady { get => S.AnalyticsReady; set => S.AnalyticsReady = value; }

    /// <summary>The steps waiting (a copy).</summary>
    public static Action[] queue
    {
        get
        {
            var s = S;
            lock (s.Gate) return s.Queue.ToArray();
        }
    }

    /// <summary>Whether events are reported at all ("analyticsEnabled", read once per game).</summary>
    public static bool ReportingEnabled
    {
        get
        {
            var s = S;
            return s.Enabled ??= GameSettingsFile.Current.GetBool("analyticsEnabled", true);
        }
    }

    public static void Enqueue(Action step)
    {
        if (step == null || !ReportingEnabled) return;
        var s = S;
        lock (s.Gate) s.Queue.Enqueue(step);
    }

    private State? _state;

    protected override void Awake() => _state = S;

    // runs on the dependency check's worker: only the captured flag is touched
    public void InitializeAnalytics() => InitializeServices();

    public void InitializeServices()
    {
        var s = _state ?? throw new InvalidOperationException("Analytics: initialised before it was created in a world");
        s.AnalyticsReady = true;
    }

    protected override void Update()
    {
        var s = _state!;
        if (!s.AnalyticsReady) return;
        Action? step;
        lock (s.Gate)
        {
            if (!s.Queue.TryDequeue(out step)) return;
        }
        // a failing step is lost; the next one runs next frame
        step();
    }
}
