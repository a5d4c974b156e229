using Windage.Engine;

namespace tavik;

/// <summary>Music volumes, fetched as percents and kept as fractions (no clamping: 250 gives 2.5).</summary>
public sealed class AudioSettings : TableSettings<AudioSettings.Values>
{
    /// <summary>The values of one game; the fetch's worker writes them while the main thread reads.</summary>
    public sealed class Values
    {
        // set from the table: the registered percents as fractions
        public volatile float music_menu_volume;
        public volatile float music_game_volume;

        public Values()
        {
            foreach (var k in Keys) k.StoreBeforeFetch(this);
        }
    }

    /// <summary>The keys in registration order: whole percents (low 32 bits), kept as fractions.</summary>
    public static readonly IReadOnlyList<RemoteKey<Values>> Keys = new RemoteKey<Values>[]
    {
        new("music_menu_volume", 30, (v, s) => s.music_menu_volume = unchecked((int)v.LongValue) / 100f),
        new("music_game_volume", 100, (v, s) => s.music_game_volume = unchecked((int)v.LongValue) / 100f),
    };

    private static readonly WorldSlot<Values> Fetched = new("the audio settings", _ => new());

    private static Values S => Fetched.GetOrCreate();

    public static float music_menu_volume { get => S.music_menu_volume; set => S.music_menu_volume = value; }
    public static float music_game_volume { get => S.music_game_volume; set => S.music_game_volume = value; }

    protected override IReadOnlyList<RemoteKey<Values>> Table => Keys;

    protected override Values Current => S;
}
