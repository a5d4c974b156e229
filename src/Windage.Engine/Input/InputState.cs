using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// Pointer, buttons, touches and keys as the game sees them this frame. A backend (the window, or a
/// test) writes the next state; it takes effect when the frame begins, so "went down this frame"
/// and "went up this frame" hold for exactly one frame. Positions are pixels from the bottom left.
/// With <see cref="MouseActsAsTouch"/> the left button also appears as finger 0.
/// </summary>
public sealed class InputState
{
    private const int Buttons = 3;
    private readonly bool[] _held = new bool[Buttons];
    private readonly bool[] _prevHeld = new bool[Buttons];
    private readonly bool[] _nextHeld = new bool[Buttons];
    private readonly bool[] _pressedSinceFrame = new bool[Buttons];
    private readonly bool[] _releasedSinceFrame = new bool[Buttons];
    private readonly bool[] _down = new bool[Buttons];
    private readonly bool[] _up = new bool[Buttons];
    private readonly HashSet<KeyCode> _keys = new();
    private readonly HashSet<KeyCode> _prevKeys = new();
    private readonly HashSet<KeyCode> _nextKeys = new();
    private readonly HashSet<KeyCode> _keysPressedSinceFrame = new();
    private readonly HashSet<KeyCode> _keysReleasedSinceFrame = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _nextFingers = new();
    private readonly Dictionary<int, Vector2> _fingers = new();
    private Vector2 _nextPointer;
    private Vector2 _prevPointer;
    private float _nextScroll;
    private readonly System.Text.StringBuilder _nextChars = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float ScrollDelta { get; private set; }
    public string TypedText { get; private set; } = "";
    public bool MouseActsAsTouch { get; set; } = true;

    /// <summary>While true, pointer and buttons belong to code (the built-in bot); the window leaves them alone.</summary>
    public bool PointerDrivenByCode { get; set; }
    /// <summary>The first gamepad.</summary>
    public GamepadState Gamepad { get; }

    public InputState() => Gamepad = new GamepadState(e => Heard(e));
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>A recorder or a player of the run's input (see <see cref="IInputTape"/>), or none.</summary>
    public IInputTape? Tape { get; set; }

    // between the start and the end of a frame the writes are the game's own (the bot's), which a
    // replay makes again by itself; only the writes in between frames come from a device
    private bool _inFrame;
    public int TouchCount => _touches.Count;

    public bool GetMouseButton(int button) => Valid(button) && _held[button];
    public bool GetMouseButtonDown(int button) => Valid(button) && _down[button];
    public bool GetMouseButtonUp(int button) => Valid(button) && _up[button];
    public bool GetKey(KeyCode key) => _keys.Contains(key);
    public bool GetKeyDown(KeyCode key) => _keys.Contains(key) && !_prevKeys.Contains(key);
    public bool GetKeyUp(KeyCode key) => !_keys.Contains(key) && _prevKeys.Contains(key);
    public bool AnyKeyDown => _keys.Any(k => !_prevKeys.Contains(k)) || _down.Any(d => d);

    public Touch GetTouch(int index) => _touches[index];

    private static bool Valid(int b) => b >= 0 && b < Buttons;

    // ---------------------------------------------------------------- written by a backend or a test

    public void SetPointer(Vector2 position)
    {
        if (position == _nextPointer) return;
        _nextPointer = position;
        Heard(new InputEvent(InputEventKind.Pointer, 0, position.X, position.Y));
    }

    public void SetPointer(float x, float y) => SetPointer(new Vector2(x, y));

    public void SetButton(int button, bool held)
    {
        if (!Valid(button)) return;
        if (held != _nextHeld[button]) Heard(new InputEvent(InputEventKind.Button, button, held ? 1f : 0f));
        if (held && !_nextHeld[button]) _pressedSinceFrame[button] = true;
        if (!held && _nextHeld[button]) _releasedSinceFrame[button] = true;
        _nextHeld[button] = held;
    }

    public void Press(int button = 0) => SetButton(button, true);
    public void Release(int button = 0) => SetButton(button, false);

    public void SetKey(KeyCode key, bool held)
    {
        // only a key that was up is a new press: a backend may report a held key again and again
        if (held) { if (_nextKeys.Add(key)) { _keysPressedSinceFrame.Add(key); Heard(new InputEvent(InputEventKind.Key, (int)key, 1f)); } }
        else if (_nextKeys.Remove(key)) { _keysReleasedSinceFrame.Add(key); Heard(new InputEvent(InputEventKind.Key, (int)key, 0f)); }
    }

    public void AddScroll(float delta)
    {
        if (delta == 0f) return;
        _nextScroll += delta;
        Heard(new InputEvent(InputEventKind.Scroll, 0, delta));
    }

    public void TypeText(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        _nextChars.Append(text);
        Heard(new InputEvent(InputEventKind.Text, Text: text));
    }

    /// <summary>A real finger (the mouse finger is id 0 and is handled by the buttons).</summary>
    public void SetFinger(int fingerId, Vector2? position)
    {
        if (position.HasValue)
        {
            if (_nextFingers.TryGetValue(fingerId, out var at) && at == position.Value) return;
            _nextFingers[fingerId] = position.Value;
            Heard(new InputEvent(InputEventKind.Finger, fingerId, position.Value.X, position.Value.Y));
        }
        else if (_nextFingers.Remove(fingerId)) Heard(new InputEvent(InputEventKind.FingerLifted, fingerId));
    }

    private void Heard(in InputEvent e)
    {
        if (!_inFrame) Tape?.DeviceWrote(e);
    }

    /// <summary>The world's frame begins: a tape notes or gives the frame (its length is returned).</summary>
    internal float FrameBegins(World world, float deltaSeconds)
    {
        var length = Tape?.BeginFrame(world, deltaSeconds) ?? deltaSeconds;
        _inFrame = true;
        return length;
    }

    /// <summary>The world's frame has ended: what is written from now on comes from a device.</summary>
    internal void FrameEnded() => _inFrame = false;

    // ---------------------------------------------------------------- frame

    internal void BeginFrame()
    {
        _prevPointer = PointerPosition;
        PointerPosition = _nextPointer;
        PointerDelta = PointerPosition - _prevPointer;
        ScrollDelta = _nextScroll;
        _nextScroll = 0f;
        TypedText = _nextChars.ToString();
        _nextChars.Clear();

        for (int b = 0; b < Buttons; b++)
        {
            _prevHeld[b] = _held[b];
            if (_held[b] && _releasedSinceFrame[b] && _pressedSinceFrame[b])
            {
                // let go and pressed again between two frames (a quick second click): the release
                // counts this frame and the press the next, so neither click is lost
                _held[b] = false;
                _pressedSinceFrame[b] = true;
            }
            else
            {
                // a click that went down and up between two frames still counts as both
                _held[b] = _nextHeld[b] || _pressedSinceFrame[b];
                _pressedSinceFrame[b] = false;
            }
            _releasedSinceFrame[b] = false;
            _down[b] = _held[b] && !_prevHeld[b];
            _up[b] = !_held[b] && _prevHeld[b];
        }

        _prevKeys.Clear();
        foreach (var k in _keys) _prevKeys.Add(k);
        _keys.Clear();
        foreach (var k in _nextKeys) _keys.Add(k);
        foreach (var k in _keysPressedSinceFrame) _keys.Add(k);
        _keysPressedSinceFrame.Clear();
        foreach (var k in _keysReleasedSinceFrame)
        {
            // the same for a key let go and pressed again between two frames
            if (_prevKeys.Contains(k) && _keys.Remove(k)) _keysPressedSinceFrame.Add(k);
        }
        _keysReleasedSinceFrame.Clear();

        BuildTouches();
        Gamepad.BeginFrame();
    }

    private void BuildTouches()
    {
        _touches.Clear();
        if (MouseActsAsTouch)
        {
            if (_down[0]) _touches.Add(new Touch(0, PointerPosition, Vector2.Zero, TouchPhase.Began));
            else if (_held[0]) _touches.Add(new Touch(0, PointerPosition, PointerDelta, PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            else if (_up[0]) _touches.Add(new Touch(0, PointerPosition, PointerDelta, TouchPhase.Ended));
        }
        foreach (var (id, pos) in _nextFingers)
        {
            if (_fingers.TryGetValue(id, out var prev))
                _touches.Add(new Touch(id, pos, pos - prev, pos == prev ? TouchPhase.Stationary : TouchPhase.Moved));
            else
                _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
        }
        foreach (var (id, pos) in _fingers)
            if (!_nextFingers.ContainsKey(id)) _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Ended));
        _fingers.Clear();
        foreach (var kv in _nextFingers) _fingers[kv.Key] = kv.Value;
    }
}
