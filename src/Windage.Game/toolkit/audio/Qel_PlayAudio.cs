using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>Plays a clip as a sound effect when asked (bound to scene events such as a button's click).</summary>
public sealed class Qel_PlayAudio : Component
{
    public AudioClip? audioClip;

    public void Play() => Qel_AudioManager.inter.Play(audioClip, false, false);
}
