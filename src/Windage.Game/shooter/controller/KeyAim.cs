using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Shooter;

/// <summary>
/// The rifle on a keyboard or a gamepad, in either control scheme: the arrow keys, WASD or a stick
/// turn the view (a tap turns it a little, a held key faster); holding E or the left trigger raises
/// the scope and letting go fires, as does the right trigger.
/// </summary>
internal sealed class KeyAim
{
    /// <summary>Degrees a second a held key turns the unzoomed view; narrower through the scope, in proportion.</summary>
    public const float TurnSpeed = 30f;

    /// <summary>The first moments of a key press turn at this share of the speed, so that a tap can aim finely.</summary>
    public const float FineShare = 0.25f;
    public const float FineSeconds = 0.25f;

    private float _heldFor;

    /// <summary>The scope went up from a key or the pad: the touch rules of press and release do not apply.</summary>
    public bool raising;

    public static bool RaiseHeld(InputState input) => input.GetKey(KeyCode.E) || input.Gamepad.LeftTriggerHeld;

    /// <summary>Waiting: E or the left trigger went down.</summary>
    public bool PressesToAim(InputState input)
    {
        raising = input.GetKeyDown(KeyCode.E) || input.Gamepad.LeftTriggerDown;
        return raising;
    }

    /// <summary>Raising: letting go before the scope is up lowers it again.</summary>
    public void WhileRaising(ShootingPlayerController s, InputState input)
    {
        if (raising && !RaiseHeld(input)) s.SetGamingStatus(ShootingPlayerController.PlayerGamingStatus.Wait);
    }

    /// <summary>Aiming: letting go of what raised the scope, or the right trigger, fires.</summary>
    public bool Fires(InputState input) => input.Gamepad.RightTriggerDown || (raising && !RaiseHeld(input));

    /// <summary>The keys' and sticks' turn of the view this frame, while the player may turn it.</summary>
    public void Turn(ShootingPlayerController s, InputState input)
    {
        float x = Axis(input, KeyCode.Right, KeyCode.D, KeyCode.Left, KeyCode.A);
        float y = Axis(input, KeyCode.Up, KeyCode.W, KeyCode.Down, KeyCode.S);
        bool keys = x != 0f || y != 0f;
        _heldFor = keys ? _heldFor + Time.unscaledDeltaTime : 0f;
        if (keys && _heldFor <= FineSeconds) { x *= FineShare; y *= FineShare; }
        var stick = input.Gamepad.LeftStick + input.Gamepad.RightStick;
        x += Math.Clamp(stick.X, -1f, 1f);
        y += Math.Clamp(stick.Y, -1f, 1f);
        if ((x == 0f && y == 0f) || !s.isRotateView) return;

        float fov = s.mainCamera?.FieldOfView ?? s.standardField;
        float speed = TurnSpeed * fov / Math.Max(1f, s.standardField) * Time.deltaTime;
        // a held key turns by itself, so the drag's joystick is let go
        s.changeValue = Vector3.Zero;
        s.rotateViewX += x * speed;
        s.rotateViewY -= y * speed;
        s.ResetView();
    }

    private static float Axis(InputState input, KeyCode plus, KeyCode plus2, KeyCode minus, KeyCode minus2) =>
        (input.GetKey(plus) || input.GetKey(plus2) ? 1f : 0f) - (input.GetKey(minus) || input.GetKey(minus2) ? 1f : 0f);
}
