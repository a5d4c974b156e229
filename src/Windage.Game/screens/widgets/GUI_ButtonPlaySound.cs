using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>Plays a click sound when its button is clicked, leaving the button's own handler free for the screen.</summary>
public sealed class GUI_ButtonPlaySound : Component
{
    public GUI_Button? button;
    public AudioClip? audioClip;

    protected override void Start()
    {
        button = GetComponent<GUI_Button>();
        button?.onClick.AddListener(() => Qel_AudioManager.inter.Play(audioClip, false, false));
    }
}
