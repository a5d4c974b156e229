namespace tavik;

/// <summary>Music volumes, fetched as percents and kept as fractions (no clamping: 250 gives 2.5).</summary>
public sealed class AudioSettings : RemoteSettingsBase
{
    public static volatile float music_menu_volume = 0.3f;
    public static volatile float music_game_volume = 1.0f;

    public override void RegisterDefaults()
    {
        AddDefault("music_menu_volume", 30);
        AddDefault("music_game_volume", 100);
    }

    public override void Setup()
    {
        Take("music_menu_volume", GetLong, v => music_menu_volume = unchecked((int)v) / 100f);
        Take("music_game_volume", GetLong, v => music_game_volume = unchecked((int)v) / 100f);
    }

    internal static void ResetForTests()
    {
        music_menu_volume = 0.3f;
        music_game_volume = 1.0f;
    }
}
