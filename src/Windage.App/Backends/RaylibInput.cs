using System.Numerics;
using Windage.Engine;
using Raylib = Raylib_cs.Raylib;
using Key = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;
using Pad = Raylib_cs.GamepadButton;
using Axis = Raylib_cs.GamepadAxis;

namespace Windage.App;

/// <summary>Copies the window's pointer, buttons, wheel, keys and typed characters into the engine's input each frame.</summary>
public sealed class RaylibInput : IDisposable
{
    private static readonly (KeyCode engine, Key raylib)[] KeyMap = BuildKeyMap();
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    private readonly HashSet<int> _fingers = new();
    private readonly X11PointerTaps? _taps = X11PointerTaps.TryOpen();
    private readonly bool[] _rawPressPending = new bool[3];
    private readonly HashSet<int> _keysQueued = new();

    private static (KeyCode, Key)[] BuildKeyMap()
    {
        var list = new List<(KeyCode, Key)>
        {
            (KeyCode.Space, Key.Space), (KeyCode.Enter, Key.Enter), (KeyCode.Escape, Key.Escape),
            (KeyCode.Backspace, Key.Backspace), (KeyCode.Tab, Key.Tab),
            (KeyCode.Left, Key.Left), (KeyCode.Right, Key.Right), (KeyCode.Up, Key.Up), (KeyCode.Down, Key.Down),
            (KeyCode.LeftShift, Key.LeftShift), (KeyCode.RightShift, Key.RightShift),
            (KeyCode.LeftControl, Key.LeftControl), (KeyCode.RightControl, Key.RightControl),
            (KeyCode.F1, Key.F1), (KeyCode.F2, Key.F2), (KeyCode.F3, Key.F3), (KeyCode.F12, Key.F12),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, Key.Zero + i));
        return list.ToArray();
    }

    /// <summary>Writes this frame's state; <paramref name="screenHeight"/> turns Raylib's top-left y into the engine's bottom-left y.</summary>
    public void Pump(InputState input, int screenHeight)
    {
        if (input.Tape?.ReplacesDevices == true)
        {
            // a replay feeds the recorded input: what the player does meanwhile is dropped
            _taps?.Take(0, 0, 0, 0);
            return;
        }
        if (!input.PointerDrivenByCode)
        {
            var m = Raylib.GetMousePosition();
            input.SetPointer(m.X, screenHeight - m.Y);

            var pos = Raylib.GetWindowPosition();
            var raw = _taps?.Take((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            for (int b = 0; b < Buttons.Length; b++)
            {
                bool down = Raylib.IsMouseButtonDown(Buttons[b]);
                if (Raylib.IsMouseButtonPressed(Buttons[b]) || Raylib.IsMouseButtonReleased(Buttons[b]) || raw == null) _rawPressPending[b] = false;
                else ReportMissedClicks(input, b, down, raw);
                input.SetButton(b, down);
            }
        }
        else _taps?.Take(0, 0, 0, 0); // the bot owns the pointer: what the player does meanwhile is dropped

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);

        _keysQueued.Clear();
        for (int k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed()) _keysQueued.Add(k);
        foreach (var (engine, raylib) in KeyMap)
        {
            bool down = Raylib.IsKeyDown(raylib);
            // pressed yet showing no new press: it went down and up (or up and down) since the last
            // frame; both edges reach the game
            if (_keysQueued.Contains((int)raylib) && !Raylib.IsKeyPressed(raylib)) input.SetKey(engine, !down);
            input.SetKey(engine, down);
        }

        for (int ch = Raylib.GetCharPressed(); ch > 0; ch = Raylib.GetCharPressed())
        {
            if (ch < 0x20 || (ch >= 0xD800 && ch <= 0xDFFF) || ch > 0x10FFFF) continue;
            input.TypeText(char.ConvertFromUtf32(ch));
        }

        PumpTouches(input, screenHeight);
        PumpGamepad(input.Gamepad);
    }

    /// <summary>
    /// Raylib showed no change for the button, but raw events say it was clicked between two frames
    /// (pressed and let go, or, while held, let go and pressed again): report those edges.
    /// </summary>
    private void ReportMissedClicks(InputState input, int b, bool down, IReadOnlyList<(int button, bool press)> raw)
    {
        bool open = !down && _rawPressPending[b]; // a press seen last frame whose release came only now
        foreach (var (button, press) in raw)
        {
            if (button != b) continue;
            if (down ? !press : press) { open = true; continue; }
            if (!open) continue;
            input.SetButton(b, !down);
            input.SetButton(b, down);
            open = false;
        }
        _rawPressPending[b] = !down && open;
    }

    private static readonly (GamepadButton engine, Pad raylib)[] PadMap =
    {
        (GamepadButton.DpadUp, Pad.LeftFaceUp), (GamepadButton.DpadRight, Pad.LeftFaceRight),
        (GamepadButton.DpadDown, Pad.LeftFaceDown), (GamepadButton.DpadLeft, Pad.LeftFaceLeft),
        (GamepadButton.South, Pad.RightFaceDown), (GamepadButton.East, Pad.RightFaceRight),
        (GamepadButton.West, Pad.RightFaceLeft), (GamepadButton.North, Pad.RightFaceUp),
        (GamepadButton.LeftBumper, Pad.LeftTrigger1), (GamepadButton.RightBumper, Pad.RightTrigger1),
        (GamepadButton.Select, Pad.MiddleLeft), (GamepadButton.Start, Pad.MiddleRight),
    };

    /// <summary>The first gamepad: buttons, sticks (Raylib's y points down) and triggers (Raylib's −1 to 1 made 0 to 1).</summary>
    private static void PumpGamepad(GamepadState pad)
    {
        bool on = Raylib.IsGamepadAvailable(0);
        pad.SetConnected(on);
        foreach (var (engine, raylib) in PadMap) pad.SetButton(engine, on && Raylib.IsGamepadButtonDown(0, raylib));
        if (!on)
        {
            pad.SetLeftStick(Vector2.Zero); pad.SetRightStick(Vector2.Zero);
            pad.SetLeftTrigger(0f); pad.SetRightTrigger(0f);
            return;
        }
        pad.SetLeftStick(new Vector2(Raylib.GetGamepadAxisMovement(0, Axis.LeftX), -Raylib.GetGamepadAxisMovement(0, Axis.LeftY)));
        pad.SetRightStick(new Vector2(Raylib.GetGamepadAxisMovement(0, Axis.RightX), -Raylib.GetGamepadAxisMovement(0, Axis.RightY)));
        pad.SetLeftTrigger((Raylib.GetGamepadAxisMovement(0, Axis.LeftTrigger) + 1f) * 0.5f);
        pad.SetRightTrigger((Raylib.GetGamepadAxisMovement(0, Axis.RightTrigger) + 1f) * 0.5f);
    }

    public void Dispose() => _taps?.Dispose();

    /// <summary>
    /// Real touch points. On the desktop Raylib reports the pressed mouse as touch point 0, which the
    /// engine already turns into finger 0; only a second point means a real touch screen.
    /// </summary>
    private void PumpTouches(InputState input, int screenHeight)
    {
        int count = Raylib.GetTouchPointCount();
        var seen = new HashSet<int>();
        if (count > 1)
        {
            for (int i = 0; i < count; i++)
            {
                int id = Raylib.GetTouchPointId(i) + 1; // finger 0 belongs to the mouse
                var p = Raylib.GetTouchPosition(i);
                input.SetFinger(id, new Vector2(p.X, screenHeight - p.Y));
                seen.Add(id);
            }
        }
        foreach (var id in _fingers)
            if (!seen.Contains(id)) input.SetFinger(id, null);
        _fingers.Clear();
        _fingers.UnionWith(seen);
    }
}
