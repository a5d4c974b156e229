namespace tavik;

/// <summary>Whether interstitials are shown after a won or a lost level, or before a loading one.</summary>
public sealed class AdvertisingSettings : RemoteSettingsBase
{
    public static volatile bool interstitial_on_complete = true;
    public static volatile bool interstitial_on_failed = true;
    public static volatile bool interstitial_on_loading = false;

    public override void RegisterDefaults()
    {
        AddDefault("interstitial_on_complete", true);
        AddDefault("interstitial_on_failed", true);
        AddDefault("interstitial_on_loading", false);
    }

    public override void Setup()
    {
        Take("interstitial_on_complete", GetBool, v => interstitial_on_complete = v);
        Take("interstitial_on_failed", GetBool, v => interstitial_on_failed = v);
        Take("interstitial_on_loading", GetBool, v => interstitial_on_loading = v);
    }

    internal static void ResetForTests()
    {
        interstitial_on_complete = true;
        interstitial_on_failed = true;
        interstitial_on_loading = false;
    }
}
