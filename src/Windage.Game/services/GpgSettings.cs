namespace tavik;

/// <summary>Which game-services features are on.</summary>
public sealed class GpgSettings : RemoteSettingsBase
{
    public static volatile bool gpg_silent_auth_on = false;
    public static volatile bool gpg_leaderboard_icon_on = true;
    public static volatile bool gpg_achievements_icon_on = true;
    public static volatile bool gpg_enabled = true;

    public override void RegisterDefaults()
    {
        AddDefault("gpg_silent_auth_on", false);
        AddDefault("gpg_leaderboard_icon_on", true);
        AddDefault("gpg_achievements_icon_on", true);
        AddDefault("gpg_enabled", true);
    }

    public override void Setup()
    {
        Take("gpg_silent_auth_on", GetBool, v => gpg_silent_auth_on = v);
        Take("gpg_leaderboard_icon_on", GetBool, v => gpg_leaderboard_icon_on = v);
        Take("gpg_achievements_icon_on", GetBool, v => gpg_achievements_icon_on = v);
        Take("gpg_enabled", GetBool, v => gpg_enabled = v);
    }

    internal static void ResetForTests()
    {
        gpg_silent_auth_on = false;
        gpg_leaderboard_icon_on = true;
        gpg_achievements_icon_on = true;
        gpg_enabled = true;
    }
}
