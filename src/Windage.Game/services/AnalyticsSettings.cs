namespace tavik;

/// <summary>Analytics thresholds. Note the funnel start is 3 until a fetch succeeds, 1 (its default) after.</summary>
public sealed class AnalyticsSettings : RemoteSettingsBase
{
    public static volatile int maximum_level_to_analyze = 3;
    public static volatile int mission_funnel_step_from = 3;
    public static volatile int mission_funnel_step_to = 3;

    public override void RegisterDefaults()
    {
        AddDefault("maximum_level_to_analyze", 3);
        AddDefault("mission_funnel_step_from", 1);
        AddDefault("mission_funnel_step_to", 3);
    }

    // Read as 64-bit and kept as the low 32 bits.
    public override void Setup()
    {
        Take("maximum_level_to_analyze", GetLong, v => maximum_level_to_analyze = unchecked((int)v));
        Take("mission_funnel_step_from", GetLong, v => mission_funnel_step_from = unchecked((int)v));
        Take("mission_funnel_step_to", GetLong, v => mission_funnel_step_to = unchecked((int)v));
    }

    internal static void ResetForTests()
    {
        maximum_level_to_analyze = 3;
        mission_funnel_step_from = 3;
        mission_funnel_step_to = 3;
    }
}
