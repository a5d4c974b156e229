using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Profile;
using Windage.Game.Shooter;

namespace Windage.Game.Screens;

/// <summary>Shows the on-screen aim and fire buttons and the drag pad for the button scheme, and the hint for either scheme.</summary>
public sealed class UI_GameOperatingUI : Component
{
    public Node? buttonUI;
    public Text? hintText;

    protected override void Start() => Apply();

    private void Apply()
    {
        buttonUI?.SetActive(GameSettingController.inter.gameOperatingType == GameOperatingType.Button);
    }

    protected override void Update()
    {
        var gc = GameController.instance;
        var s = ShootingPlayerController.instance;
        bool playing = gc?.gameStatus == GameController.GameStatus.Gaming && Time.timeScale > 0f;
        if (playing && World.Input.GetKeyDown(KeyCode.C))
        {
            // switch between holding the mouse and the on-screen buttons
            var settings = GameSettingController.inter;
            settings.gameOperatingType = settings.gameOperatingType == GameOperatingType.Touch ? GameOperatingType.Button : GameOperatingType.Touch;
            s?.CancelAim();
        }
        bool buttons = GameSettingController.inter.gameOperatingType == GameOperatingType.Button;
        bool mine = s != null && !s.isAIControl;
        buttonUI?.SetActive(buttons && playing && mine);
        if (hintText == null) return;
        hintText.text = !playing || s == null ? ""
            : s.isAIControl ? "The opponent is aiming…"
            : Hint(s.gamingStatus, buttons, World.Input.Gamepad.Connected);
    }

    /// <summary>The line under the play view: how to do the next thing with what the player holds
    /// (the mouse, the on-screen buttons, or a pad once one is plugged in).</summary>
    public static string Hint(ShootingPlayerController.PlayerGamingStatus status, bool buttons, bool pad)
    {
        bool wait = status == ShootingPlayerController.PlayerGamingStatus.Wait;
        if (!wait && status != ShootingPlayerController.PlayerGamingStatus.Aim) return "";
        if (pad)
            return wait ? "Stick looks round · hold LT to raise the scope · release LT or press RT to fire"
                        : "Release LT or press RT to fire";
        if (buttons)
            return wait ? "Aim raises the scope · drag the pad to turn · Fire shoots · C: hold-to-aim controls"
                        : "Fire shoots · wheel or +/− zooms";
        return wait ? "Drag (or arrows) to look round · hold still (or hold E) to raise the scope, release to fire · C: button controls"
                    : "Release to fire · wheel or +/− zooms";
    }
}
