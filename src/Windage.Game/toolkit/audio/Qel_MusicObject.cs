using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>Which remotely set music volume applies to a scene's own music player.</summary>
public enum MusicOnScene { None = 0, Menu = 1, Game = 2 }

/// <summary>A scene's own background-music player: follows the music switch and takes its volume from remote configuration.</summary>
public sealed class Qel_MusicObject : Component
{
    // the running world's volume sources
    private sealed class Volumes
    {
        public Func<float> Menu = () => 0.3f;
        public Func<float> Game = () => 1.0f;
    }

    private static readonly WorldSlot<Volumes> Sources = new("the music volumes", _ => new());

    private static Volumes V => Sources.GetOrCreate();

    /// <summary>
    /// The remotely configured volumes (menu, play). The services root points them at the remote
    /// settings when it starts; until then the settings' defaults apply.
    /// </summary>
    public static Func<float> menuVolume { get => V.Menu; set => V.Menu = value; }
    public static Func<float> gameVolume { get => V.Game; set => V.Game = value; }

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
