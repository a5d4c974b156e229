using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>How one sound is played through the audio manager.</summary>
public sealed class Qel_AudioSetting
{
    /// <summary>None means silence.</summary>
    public AudioClip? audioClip;
    /// <summary>For a sound effect: restart an instance already playing this clip instead of starting another.</summary>
    public bool isOnlyOnePlay;
    public bool isMusic;

    public Qel_AudioSetting() { }
    public Qel_AudioSetting(AudioClip? clip, bool isOnlyOnePlay = false, bool isMusic = false)
    {
        audioClip = clip;
        this.isOnlyOnePlay = isOnlyOnePlay;
        this.isMusic = isMusic;
    }
}
