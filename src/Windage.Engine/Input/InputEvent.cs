using System.Numerics;

namespace Windage.Engine;

/// <summary>What a device can tell the input between two frames.</summary>
public enum InputEventKind
{
    /// <summary>The pointer moved to (X, Y).</summary>
    Pointer = 0,
    /// <summary>Mouse button <c>Code</c> went down (X = 1) or up (X = 0).</summary>
    Button = 1,
    /// <summary>Key <c>Code</c> went down (X = 1) or up (X = 0).</summary>
    Key = 2,
    /// <summary>The wheel turned by X.</summary>
    Scroll = 3,
    /// <summary>Characters were typed.</summary>
    Text = 4,
    /// <summary>Finger <c>Code</c> is at (X, Y).</summary>
    Finger = 5,
    /// <summary>Finger <c>Code</c> left the screen.</summary>
    FingerLifted = 6,
    /// <summary>Gamepad button <c>Code</c> went down (X = 1) or up (X = 0).</summary>
    PadButton = 7,
    /// <summary>Gamepad axis <c>Code</c> (<see cref="GamepadState.Axis"/>) moved to X.</summary>
    PadAxis = 8,
    /// <summary>The gamepad was plugged in (X = 1) or taken away (X = 0).</summary>
    PadConnected = 9,
}

/// <summary>
/// One write that changed the input's next state, in the order it came: a run's input is the list of
/// these between each two frames, which is what a recording keeps and a replay feeds back.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int Code = 0, float X = 0f, float Y = 0f, string? Text = null)
{
    /// <summary>Writes this event into <paramref name="input"/> as the device would have.</summary>
    public void ApplyTo(InputState input)
    {
        switch (Kind)
        {
            case InputEventKind.Pointer: input.SetPointer(X, Y); break;
            case InputEventKind.Button: input.SetButton(Code, X != 0f); break;
            case InputEventKind.Key: input.SetKey((KeyCode)Code, X != 0f); break;
            case InputEventKind.Scroll: input.AddScroll(X); break;
            case InputEventKind.Text: input.TypeText(Text ?? ""); break;
            case InputEventKind.Finger: input.SetFinger(Code, new Vector2(X, Y)); break;
            case InputEventKind.FingerLifted: input.SetFinger(Code, null); break;
            case InputEventKind.PadButton: input.Gamepad.SetButton((GamepadButton)Code, X != 0f); break;
            case InputEventKind.PadAxis: input.Gamepad.SetAxis((GamepadState.Axis)Code, X); break;
            case InputEventKind.PadConnected: input.Gamepad.SetConnected(X != 0f); break;
        }
    }
}
