/*
 * Holds four feature switches for game services in a per-game set that the main thread and the
 * fetch's worker both touch, hence the volatile fields. The static properties resolve the set at
 * each access. RegisterDefaults supplies the values handed to the SDK, and Setup later copies the
 * fetched ones into the set that Awake stored.
 */
using Windage.Engine;

namespace tavik;

/// <summary>Which game-services features are on.</summary>
public sealed class GpgSettings : RemoteSettingsBase
{
    /// <summary>The values of one game; the fetch's worker writes them while the main thread reads.</summary>
    public sealed class Values
    {
        public volatile bool gpg_silent_auth_on = false;
        public volatile bool gpg_leaderboard_icon_on = true;
        public volatile bool gpg_achievements_icon_on = true;
        public volatile bool gpg_enabled = true;
    }

    private static readonly WorldSlot<Values> Fetched = new("the game-services settings", _ => new());

    private static Values S => Fetched.GetOrCreate();

    public static bool gpg_silent_auth_on { get => S.gpg_silent_auth_on; set => S.gpg_silent_auth_on = value; }
    public static bool gpg_leaderboard_icon_on { get => S.gpg_leaderboard_icon_on; set => S.gpg_leaderboard_icon_on = value; }
    public static bool gpg_achievements_icon_on { get => S.gpg_achievements_icon_on; set => S.gpg_achievements_icon_on = value; }
    public static bool gpg_enabled { get => S.gpg_enabled; set => S.gpg_enabled = value; }

    private Values? _values;

    protected override void Awake()
    {
        // Resolved at creation, so that Setup on the worker thread has this game's set without
        // looking up the current one there.
        _values = S;
        base.Awake();
    }

    public override void RegisterDefaults()
    {
        AddDefault("gpg_silent_auth_on", false);
        AddDefault("gpg_leaderboard_icon_on", true);
        AddDefault("gpg_achievements_icon_on", true);
        AddDefault("gpg_enabled", true);
    }

    public override void Setup()
    {
        var into = Captured(_values);
        // The text key has to match the one in RegisterDefaults exactly, since RemoteConfig
        // compares default keys ordinally.
        Take("gpg_silent_auth_on", n => Value(n).BooleanValue, v => into.gpg_silent_auth_on = v);
        Take("gpg_leaderboard_icon_on", n => Value(n).BooleanValue, v => into.gpg_leaderboard_icon_on = v);
        Take("gpg_achievements_icon_on", n => Value(n).BooleanValue, v => into.gpg_achievements_icon_on = v);
        Take("gpg_enabled", n => Value(n).BooleanValue, v => into.gpg_enabled = v);
    }
}
