using Windage.Engine;

namespace tavik;

/// <summary>Which game-services features are on.</summary>
public sealed class GpgSettings : TableSettings<GpgSettings.Values>
{
    /// <summary>The values of one game; the fetch's worker writes them while the main thread reads.</summary>
    public sealed class Values
    {
        // set from the table: the registered defaults
        public volatile bool gpg_silent_auth_on;
        public volatile bool gpg_leaderboard_icon_on;
        public volatile bool gpg_achievements_icon_on;
        public volatile bool gpg_enabled;

        public Values()
        {
            foreach (var k in Keys) k.StoreBeforeFetch(this);
        }
    }

    /// <summary>The keys in registration order: each one's default, and how its value is kept.</summary>
    public static readonly IReadOnlyList<RemoteKey<Values>> Keys = new RemoteKey<Values>[]
    {
        new("gpg_silent_auth_on", false, (v, s) => s.gpg_silent_auth_on = v.BooleanValue),
        new("gpg_leaderboard_icon_on", true, (v, s) => s.gpg_leaderboard_icon_on = v.BooleanValue),
        new("gpg_achievements_icon_on", true, (v, s) => s.gpg_achievements_icon_on = v.BooleanValue),
        new("gpg_enabled", true, (v, s) => s.gpg_enabled = v.BooleanValue),
    };

    private static readonly WorldSlot<Values> Fetched = new("the game-services settings", _ => new());

    private static Values S => Fetched.GetOrCreate();

    public static bool gpg_silent_auth_on { get => S.gpg_silent_auth_on; set => S.gpg_silent_auth_on = value; }
    public static bool gpg_leaderboard_icon_on { get => S.gpg_leaderboard_icon_on; set => S.gpg_leaderboard_icon_on = value; }
    public static bool gpg_achievements_icon_on { get => S.gpg_achievements_icon_on; set => S.gpg_achievements_icon_on = value; }
    public static bool gpg_enabled { get => S.gpg_enabled; set => S.gpg_enabled = value; }

    protected override IReadOnlyList<RemoteKey<Values>> Table => Keys;

    protected override Values Current => S;
}
