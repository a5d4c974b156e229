using Windage.Engine;

namespace tavik;

/// <summary>Whether interstitials are shown after a won or a lost level, or before a loading one.</summary>
public sealed class AdvertisingSettings : TableSettings<AdvertisingSettings.Values>
{
    /// <summary>The values of one game; the fetch's worker writes them while the main thread reads.</summary>
    public sealed class Values
    {
        // set from the table: the registered defaults
        public volatile bool interstitial_on_complete;
        public volatile bool interstitial_on_failed;
        public volatile bool interstitial_on_loading;

        public Values()
        {
            foreach (var k in Keys) k.StoreBeforeFetch(this);
        }
    }

    /// <summary>The keys in registration order: each one's default, and how its value is kept.</summary>
    public static readonly IReadOnlyList<RemoteKey<Values>> Keys = new RemoteKey<Values>[]
    {
        new("interstitial_on_complete", true, (v, s) => s.interstitial_on_complete = v.BooleanValue),
        new("interstitial_on_failed", true, (v, s) => s.interstitial_on_failed = v.BooleanValue),
        new("interstitial_on_loading", false, (v, s) => s.interstitial_on_loading = v.BooleanValue),
    };

    private static readonly WorldSlot<Values> Fetched = new("the advertising settings", _ => new());

    private static Values S => Fetched.GetOrCreate();

    public static bool interstitial_on_complete { get => S.interstitial_on_complete; set => S.interstitial_on_complete = value; }
    public static bool interstitial_on_failed { get => S.interstitial_on_failed; set => S.interstitial_on_failed = value; }
    public static bool interstitial_on_loading { get => S.interstitial_on_loading; set => S.interstitial_on_loading = value; }

    protected override IReadOnlyList<RemoteKey<Values>> Table => Keys;

    protected override Values Current => S;
}
