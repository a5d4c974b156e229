using System.Numerics;

namespace Windage.Engine;

/// <summary>The buttons of a gamepad, by place (south is A on one maker's pad and a cross on another's).</summary>
public enum GamepadButton
{
    DpadUp = 0, DpadRight, DpadDown, DpadLeft,
    South, East, West, North,
    LeftBumper, RightBumper, Select, Start,
}

/// <summary>
/// The first gamepad as the game sees it this frame: buttons, the two sticks (−1 to 1, y up) and the
/// two triggers (0 to 1). Like the keys, a backend (the window, or a test) writes the next state, which
/// takes effect when the frame begins, so a press or a let-go holds for exactly one frame.
/// </summary>
public sealed class GamepadState
{
    /// <summary>How far a trigger must be pulled to count as pressed.</summary>
    public const float TriggerPressed = 0.6f;

    private const int Count = (int)GamepadButton.Start + 1;
    private readonly bool[] _held = new bool[Count], _prev = new bool[Count], _next = new bool[Count], _pressedSince = new bool[Count];
    private Vector2 _nextLeftStick, _nextRightStick;
    private float _nextLeftTrigger, _nextRightTrigger;
    private float _prevLeftTrigger, _prevRightTrigger;

    public bool Connected { get; private set; }
    private bool _nextConnected;
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }
    public float LeftTrigger { get; private set; }
    public float RightTrigger { get; private set; }

    public bool GetButton(GamepadButton b) => _held[(int)b];
    public bool GetButtonDown(GamepadButton b) => _held[(int)b] && !_prev[(int)b];
    public bool GetButtonUp(GamepadButton b) => !_held[(int)b] && _prev[(int)b];

    public bool LeftTriggerHeld => LeftTrigger >= TriggerPressed;
    public bool RightTriggerHeld => RightTrigger >= TriggerPressed;
    public bool LeftTriggerDown => LeftTrigger >= TriggerPressed && _prevLeftTrigger < TriggerPressed;
    public bool LeftTriggerUp => LeftTrigger < TriggerPressed && _prevLeftTrigger >= TriggerPressed;
    public bool RightTriggerDown => RightTrigger >= TriggerPressed && _prevRightTrigger < TriggerPressed;

    /// <summary>Whether any button or trigger went down this frame.</summary>
    public bool AnyButtonDown
    {
        get
        {
            for (int i = 0; i < Count; i++) if (_held[i] && !_prev[i]) return true;
            return RightTriggerDown || LeftTriggerDown;
        }
    }

    // ---------------------------------------------------------------- written by a backend or a test

    public void SetConnected(bool connected) => _nextConnected = connected;

    public void SetButton(GamepadButton b, bool held)
    {
        // a press that comes and goes between two frames still shows for one frame
        if (held && !_next[(int)b]) _pressedSince[(int)b] = true;
        _next[(int)b] = held;
    }

    public void SetLeftStick(Vector2 v) => _nextLeftStick = Clamp(v);
    public void SetRightStick(Vector2 v) => _nextRightStick = Clamp(v);
    public void SetLeftTrigger(float v) => _nextLeftTrigger = Math.Clamp(v, 0f, 1f);
    public void SetRightTrigger(float v) => _nextRightTrigger = Math.Clamp(v, 0f, 1f);

    private static Vector2 Clamp(Vector2 v) => new(Math.Clamp(v.X, -1f, 1f), Math.Clamp(v.Y, -1f, 1f));

    internal void BeginFrame()
    {
        Connected = _nextConnected;
        for (int i = 0; i < Count; i++)
        {
            _prev[i] = _held[i];
            _held[i] = _next[i] || _pressedSince[i];
            _pressedSince[i] = false;
        }
        _prevLeftTrigger = LeftTrigger;
        _prevRightTrigger = RightTrigger;
        LeftStick = _nextLeftStick;
        RightStick = _nextRightStick;
        LeftTrigger = _nextLeftTrigger;
        RightTrigger = _nextRightTrigger;
    }
}
