using Windage.Game.Toolkit;
namespace Windage.Game.Targets;

/// <summary>The one place where ring targets hand their sounds to the game's audio manager.</summary>
internal static class TargetAudio
{
    public static void Play(Qel_AudioSetting? setting)
    {
        if (setting?.audioClip == null) return;
        Qel_AudioManager.inter.Play(setting);
    }
}
