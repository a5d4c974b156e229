using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Game.Autoplay;

/// <summary>
/// What the range's and the hunting grounds' bots share: they own the pointer while enabled, press and
/// release it at the middle of the screen as a finger would, and end a run the same way (back to the
/// menu when the menu's bot sent them, else the game stops).
/// </summary>
public abstract class ShooterBot : Component
{
    protected float _waitUntil;
    private bool _holding;
    private int _stopCountdown = -1;

    protected override void OnEnable()
    {
        _waitUntil = 0f;
        World.Input.PointerDrivenByCode = true;
    }

    protected override void OnDisable() => World.Input.PointerDrivenByCode = false;

    protected static bool RunIsOver(GameController gc) =>
        gc.gameStatus is GameController.GameStatus.LevelComplete or GameController.GameStatus.LevelLose;

    /// <summary>Lets the end of the run settle for a moment, then leaves it.</summary>
    protected void StepEndOfRun()
    {
        if (_stopCountdown < 0) _stopCountdown = 30;
        else if (--_stopCountdown == 0)
        {
            if (MenuAutoplay.RunFromMenu) MenuAutoplay.ReturnToMenu();
            else World.RequestQuit();
        }
    }

    /// <summary>Presses or releases the pointer at the middle of the screen.</summary>
    protected void Hold(bool down)
    {
        if (down == _holding) return;
        _holding = down;
        var input = World.Input;
        input.SetPointer(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);
        input.SetButton(0, down);
    }

    /// <summary>Whether the pointer is held down by the bot (a press of a screen button takes it over).</summary>
    protected bool Holding
    {
        get => _holding;
        set => _holding = value;
    }
}
