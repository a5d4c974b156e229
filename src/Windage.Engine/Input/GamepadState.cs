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
    private Vector2 _nextLeft, _nextRight;
    private float _nextLeftTrigger, _nextRightTrigger;
    private float _prevLeftTrigger, _prevRightTrigger;

    /// <summary>The sticks' and triggers' axes, as a recording names them.</summary>
    public enum Axis { LeftX = 0, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

    // what a device writes is heard by the input's tape (a recording), if any
    private readonly Action<InputEvent>? _heard;

    public GamepadState(Action<InputEvent>? heard = null) => _heard = heard;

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

    public void SetConnected(bool connected)
    {
        if (connected == _nextConnected) return;
        _nextConnected = connected;
        _heard?.Invoke(new InputEvent(InputEventKind.PadConnected, 0, connected ? 1f : 0f));
    }

    public void SetButton(GamepadButton b, bool held)
    {
        if (held == _next[(int)b]) return;
        // a press that comes and goes between two frames still shows for one frame
        if (held) _pressedSince[(int)b] = true;
        _next[(int)b] = held;
        _heard?.Invoke(new InputEvent(InputEventKind.PadButton, (int)b, held ? 1f : 0f));
    }

    public void SetLeftStick(Vector2 v) { SetAxis(Axis.LeftX, v.X); SetAxis(Axis.LeftY, v.Y); }
    public void SetRightStick(Vector2 v) { SetAxis(Axis.RightX, v.X); SetAxis(Axis.RightY, v.Y); }
    public void SetLeftTrigger(float v) => SetAxis(Axis.LeftTrigger, v);
    public void SetRightTrigger(float v) => SetAxis(Axis.RightTrigger, v);

    /// <summary>One axis: a stick's −1 to 1, a trigger's 0 to 1.</summary>
    public void SetAxis(Axis axis, float value)
    {
        value = axis is Axis.LeftTrigger or Axis.RightTrigger ? Math.Clamp(value, 0f, 1f) : Math.Clamp(value, -1f, 1f);
        ref float slot = ref NextAxis(axis);
        if (slot == value) return;
        slot = value;
        _heard?.Invoke(new InputEvent(InputEventKind.PadAxis, (int)axis, value));
    }

    private ref float NextAxis(Axis axis)
    {
        switch (axis)
        {
            case Axis.LeftX: return ref _nextLeft.X;
            case Axis.LeftY: return ref _nextLeft.Y;
            case Axis.RightX: return ref _nextRight.X;
            case Axis.RightY: return ref _nextRight.Y;
            case Axis.LeftTrigger: return ref _nextLeftTrigger;
            default: return ref _nextRightTrigger;
        }
    }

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
        LeftStick = _nextLeft;
        RightStick = _nextRight;
        LeftTrigger = _nextLeftTrigger;
        RightTrigger = _nextRightTrigger;
    }
}
