using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Shooter;

/// <summary>
/// The touch scheme's press and drag: a press off the controls raises the scope and a release
/// fires; a press that wanders before the scope is up is a look round; a held drag turns the view
/// like a joystick.
/// </summary>
internal sealed class TouchAim
{
    /// <summary>How far a press may wander while the scope comes up, as a share of the screen's height, before it counts as a look round.</summary>
    public float lookDragShare = 0.025f;

    // a drag turns the view only when its press started off the controls
    private bool _rotating;
    private Vector2 _pressPoint;

    public void BeginTurn() => _rotating = true;

    /// <summary>Waiting: a press off the controls asks for the scope.</summary>
    public bool PressesToAim(ShootingPlayerController s, InputState input)
    {
        if (!input.GetMouseButtonDown(0) || s.PointerOverUI()) return false;
        _pressPoint = input.PointerPosition;
        return true;
    }

    /// <summary>Raising: letting go (or moving over a control) cancels; wandering off turns it into a look round.</summary>
    public void WhileRaising(ShootingPlayerController s, InputState input)
    {
        if (Released(input) || s.PointerOverUI()) s.SetGamingStatus(ShootingPlayerController.PlayerGamingStatus.Wait);
        else if (IsLookDrag(input.PointerPosition, Screen.height)) s.CancelAim();
    }

    public static bool Released(InputState input) => input.GetMouseButtonUp(0) || !input.GetMouseButton(0);

    /// <summary>Whether the pointer has gone far enough from where the press began to be a look round rather than a raise.</summary>
    public bool IsLookDrag(Vector2 pointer, int screenHeight) => _rotating && Vector2.Distance(pointer, _pressPoint) > lookDragShare * Math.Max(1, screenHeight);

    /// <summary>The drag turns the view while the player has control; a press starts a new drag.</summary>
    public void Turn(ShootingPlayerController s, InputState input, bool touch)
    {
        if (touch && s.isPlayerControlStatus)
        {
            if (input.GetMouseButtonDown(0) && !s.PointerOverUI()) s.StartRotateView();
            else if (input.GetMouseButton(0) && _rotating)
            {
                var p = new Vector3(input.PointerPosition, 0f);
                var delta = (p - s.inputMousePosition) * (512f / Math.Max(1, Screen.width)) * 0.5f;
                s.inputMousePosition = p;
                s.RotateView(delta);
            }
        }
        if (!input.GetMouseButton(0)) _rotating = false;
    }
}
