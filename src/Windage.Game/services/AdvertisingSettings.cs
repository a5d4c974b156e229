/*
 * Keeps three on/off switches for interstitials, one set of values per game, and lets remote
 * configuration overwrite them. Game code goes through the static properties, which look up the
 * current set on each access. Awake stores that set in a field, and Setup, run by RemoteConfig on
 * a worker thread after a successful fetch, writes into the stored one.
 */
using Windage.Engine;

namespace tavik;

/// <summary>Whether interstitials are shown after a won or a lost level, or before a loading one.</summary>
public sealed class AdvertisingSettings : RemoteSettingsBase
{
    /// <summary>The values of one game; the fetch's worker writes them while the main thread reads.</summary>
    public sealed class Values
    {
        public volatile bool interstitial_on_complete = true;
        public volatile bool interstitial_on_failed = true;
        public volatile bool interstitial_on_loading = false;
    }

    private static readonly WorldSlot<Values> Fetched = new("the advertising settings", _ => new());

    private static Values S => Fetched.GetOrCreate();

    public static bool interstitial_on_complete { get => S.interstitial_on_complete; set => S.interstitial_on_complete = value; }
    public static bool interstitial_on_failed { get => S.interstitial_on_failed; set => S.interstitial_on_failed = value; }
    public static bool interstitial_on_loading { get => S.interstitial_on_loading; set => S.interstitial_on_loading = value; }

    private Values? _values;

    protected override void Awake()
    {
        _values = S;
        base.Awake();
    }

    public override void RegisterDefaults()
    {
        // Same values as the field initialisers: those answer readers before a fetch, these go to
        // the SDK through RemoteConfig, so change both together.
        AddDefault("interstitial_on_complete", true);
        AddDefault("interstitial_on_failed", true);
        AddDefault("interstitial_on_loading", false);
    }

    public override void Setup()
    {
        var into = Captured(_values);
        Take("interstitial_on_complete", n => Value(n).BooleanValue, v => into.interstitial_on_complete = v);
        Take("interstitial_on_failed", n => Value(n).BooleanValue, v => into.interstitial_on_failed = v);
        Take("interstitial_on_loading", n => Value(n).BooleanValue, v => into.interstitial_on_loading = v);
    }
}
