using Windage.Engine;

namespace tavik;

/// <summary>Analytics thresholds. Note the funnel start is 3 until a fetch succeeds, 1 (its default) after.</summary>
public sealed class AnalyticsSettings : RemoteSettingsBase
{
    /// <summary>The values of one game; the fetch's worker writes them while the main thread reads.</summary>
    public sealed class Values
    {
        public volatile int maximum_level_to_analyze = 3;
        public volatile int mission_funnel_step_from = 3;
        public volatile int mission_funnel_step_to = 3;
    }

    private static readonly WorldSlot<Values> Fetched = new("the analytics settings", _ => new());

    private static Values S => Fetched.GetOrCreate();

    public static int maximum_level_to_analyze { get => S.maximum_level_to_analyze; set => S.maximum_level_to_analyze = value; }
    public static int mission_funnel_step_from { get => S.mission_funnel_step_from; set => S.mission_funnel_step_from = value; }
    public static int mission_funnel_step_to { get => S.mission_funnel_step_to; set => S.mission_funnel_step_to = value; }

    private Values? _values;

    protected override void Awake()
    {
        _values = S;
        base.Awake();
    }

    public override void RegisterDefaults()
    {
        AddDefault("maximum_level_to_analyze", 3);
        AddDefault("mission_funnel_step_from", 1);
        AddDefault("mission_funnel_step_to", 3);
    }

    // Read as 64-bit and kept as the low 32 bits.
    public override void Setup()
    {
        var into = Captured(_values);
        Take("maximum_level_to_analyze", n => Value(n).LongValue, v => into.maximum_level_to_analyze = unchecked((int)v));
        Take("mission_funnel_step_from", n => Value(n).LongValue, v => into.mission_funnel_step_from = unchecked((int)v));
        Take("mission_funnel_step_to", n => Value(n).LongValue, v => into.mission_funnel_step_to = unchecked((int)v));
    }
}
