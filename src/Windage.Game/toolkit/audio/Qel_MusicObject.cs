using Windage.Engine;

namespace Windage.Game;

/// <summary>Which remotely set music volume applies to a scene's own music player.</summary>
public enum MusicOnScene { None = 0, Menu = 1, Game = 2 }

/// <summary>A scene's own background-music player: follows the music switch and takes its volume from remote configuration.</summary>
public sealed class Qel_MusicObject : Component
{
    /// <summary>
    /// The remotely configured volumes (menu, play). They read the remote settings once those exist;
    /// until then the settings' defaults apply.
    /// </summary>
    public static Func<float> menuVolume = () => tavik.AudioSettings.music_menu_volume;
    public static Func<float> gameVolume = () => tavik.AudioSettings.music_game_volume;

    public AudioSource? audioSource;
    public MusicOnScene PlaceInGame = MusicOnScene.None;

    protected override void OnEnable()
    {
        Apply();
        Qel_AudioManager.OnMusicStatusChange += Apply;
    }

    protected override void OnDisable() => Qel_AudioManager.OnMusicStatusChange -= Apply;

    private void Apply()
    {
        if (audioSource == null || audioSource.Clip == null) return;
        if (PlaceInGame == MusicOnScene.Game) audioSource.Volume = gameVolume();
        else if (PlaceInGame == MusicOnScene.Menu) audioSource.Volume = menuVolume();
        if (Qel_AudioManager.musiceOff)
        {
            if (audioSource.IsPlaying) audioSource.Stop();
        }
        else if (!audioSource.IsPlaying) audioSource.Play();
    }
}
