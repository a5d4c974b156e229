using Windage.Engine;

namespace tavik;

/// <summary>Analytics thresholds. Note the funnel start is 3 until a fetch succeeds, 1 (its default) after.</summary>
public sealed class AnalyticsSettings : TableSettings<AnalyticsSettings.Values>
{
    /// <summary>The values of one game; the fetch's worker writes them while the main thread reads.</summary>
    public sealed class Values
    {
        // set from the table: the registered defaults, but for the funnel's start
        public volatile int maximum_level_to_analyze;
        public volatile int mission_funnel_step_from;
        public volatile int mission_funnel_step_to;

        public Values()
        {
            foreach (var k in Keys) k.StoreBeforeFetch(this);
        }
    }

    /// <summary>The keys in registration order: each read as 64-bit and kept as its low 32 bits.</summary>
    public static readonly IReadOnlyList<RemoteKey<Values>> Keys = new RemoteKey<Values>[]
    {
        new("maximum_level_to_analyze", 3, (v, s) => s.maximum_level_to_analyze = unchecked((int)v.LongValue)),
        new("mission_funnel_step_from", 1, (v, s) => s.mission_funnel_step_from = unchecked((int)v.LongValue), BeforeFetch: 3),
        new("mission_funnel_step_to", 3, (v, s) => s.mission_funnel_step_to = unchecked((int)v.LongValue)),
    };

    private static readonly WorldSlot<Values> Fetched = new("the analytics settings", _ => new());

    private static Values S => Fetched.GetOrCreate();

    public static int maximum_level_to_analyze { get => S.maximum_level_to_analyze; set => S.maximum_level_to_analyze = value; }
    public static int mission_funnel_step_from { get => S.mission_funnel_step_from; set => S.mission_funnel_step_from = value; }
    public static int mission_funnel_step_to { get => S.mission_funnel_step_to; set => S.mission_funnel_step_to = value; }

    protected override IReadOnlyList<RemoteKey<Values>> Table => Keys;

    protected override Values Current => S;
}
