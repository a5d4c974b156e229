using Windage.Engine;

namespace tavik;

/// <summary>Music volumes, fetched as percents and kept as fractions (no clamping: 250 gives 2.5).</summary>
public sealed class AudioSettings : RemoteSettingsBase
{
    /// <summary>The values of one game; the fetch's worker writes them while the main thread reads.</summary>
    public sealed class Values
    {
        public volatile float music_menu_volume = 0.3f;
        public volatile float music_game_volume = 1.0f;
    }

    private static readonly WorldSlot<Values> Fetched = new("the audio settings", _ => new());

    private static Values S => Fetched.GetOrCreate();

    public static float music_menu_volume { get => S.music_menu_volume; set => S.music_menu_volume = value; }
    public static float music_game_volume { get => S.music_game_volume; set => S.music_game_volume = value; }

    private Values? _values;

    protected override void Awake()
    {
        _values = S;
        base.Awake();
    }

    public override void RegisterDefaults()
    {
        AddDefault("music_menu_volume", 30);
        AddDefault("music_game_volume", 100);
    }

    public override void Setup()
    {
        var into = Captured(_values);
        Take("music_menu_volume", n => Value(n).LongValue, v => into.music_menu_volume = unchecked((int)v) / 100f);
        Take("music_game_volume", n => Value(n).LongValue, v => into.music_game_volume = unchecked((int)v) / 100f);
    }
}
