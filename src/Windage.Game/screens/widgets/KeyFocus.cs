using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>
/// Walking a screen without the mouse: the arrow keys, the pad's cross or left stick move a visible
/// focus to the nearest control in that direction (Tab to the next in reading order), and Enter or the
/// pad's south button presses it (a switch flips, a drop-down steps to its next choice). Only the
/// controls the pointer could reach are walked, so a panel on top keeps the focus to itself. The focus
/// shows once a key or the pad is used and hides when the mouse is.
/// </summary>
public sealed class KeyFocus : Component
{
    /// <summary>Whether the arrow keys walk now (in play they turn the view instead).</summary>
    public Func<bool>? arrowsWalk;

    /// <summary>When it gives a list, only those controls are walked (in play, the boosters).</summary>
    public Func<IReadOnlyList<Selectable>?>? only;

    public static readonly Color FrameColor = new(1f, 0.82f, 0.25f);
    public const float FrameWidth = 5f;

    private Selectable? _focused;
    private Node? _frame;
    private bool _shown;
    private Vector2 _lastPointer;
    private Vector2 _prevStick;

    public Selectable? focused => _shown ? _focused : null;

    protected override void Update()
    {
        var input = World.Input;
        if (input.PointerPosition != _lastPointer || input.GetMouseButtonDown(0)) { _lastPointer = input.PointerPosition; Hide(); }
        var pad = input.Gamepad;
        bool arrows = arrowsWalk?.Invoke() ?? true;
        var dir = Vector2.Zero;
        if (arrows)
        {
            if (input.GetKeyDown(KeyCode.Up)) dir = Vector2.UnitY;
            else if (input.GetKeyDown(KeyCode.Down)) dir = -Vector2.UnitY;
            else if (input.GetKeyDown(KeyCode.Left)) dir = -Vector2.UnitX;
            else if (input.GetKeyDown(KeyCode.Right)) dir = Vector2.UnitX;
        }
        if (pad.GetButtonDown(GamepadButton.DpadUp)) dir = Vector2.UnitY;
        else if (pad.GetButtonDown(GamepadButton.DpadDown)) dir = -Vector2.UnitY;
        else if (pad.GetButtonDown(GamepadButton.DpadLeft)) dir = -Vector2.UnitX;
        else if (pad.GetButtonDown(GamepadButton.DpadRight)) dir = Vector2.UnitX;
        else if (arrows && dir == Vector2.Zero) dir = StickFlick(pad.LeftStick);
        _prevStick = pad.LeftStick;
        bool next = input.GetKeyDown(KeyCode.Tab) || pad.GetButtonDown(GamepadButton.RightBumper);
        bool press = input.GetKeyDown(KeyCode.Enter) || pad.GetButtonDown(GamepadButton.South);
        if (dir == Vector2.Zero && !next && !press) { KeepFrame(); return; }

        var reachable = Reachable();
        if (_focused != null && !reachable.Contains(_focused)) _focused = null;
        if (dir != Vector2.Zero || next)
        {
            if (!_shown || _focused == null) _focused = First(reachable);
            else _focused = next ? Following(reachable, _focused) : Toward(reachable, _focused, dir) ?? _focused;
            _shown = _focused != null;
        }
        else if (press && _shown && _focused != null) Press(_focused);
        KeepFrame();
    }

    // a flick of the stick past half way counts once, like a key
    private Vector2 StickFlick(Vector2 s)
    {
        if (s.Y > 0.5f && _prevStick.Y <= 0.5f) return Vector2.UnitY;
        if (s.Y < -0.5f && _prevStick.Y >= -0.5f) return -Vector2.UnitY;
        if (s.X > 0.5f && _prevStick.X <= 0.5f) return Vector2.UnitX;
        if (s.X < -0.5f && _prevStick.X >= -0.5f) return -Vector2.UnitX;
        return Vector2.Zero;
    }

    /// <summary>The controls a press could reach now: shown, taking input, and the topmost thing at their centre.</summary>
    public List<Selectable> Reachable()
    {
        var events = EventSystem.Get(World);
        var list = new List<Selectable>();
        var pool = only?.Invoke() ?? World.FindAll<Selectable>();
        foreach (var s in pool)
        {
            if (s is Slider || !s.Node.ActiveInHierarchy || !s.IsInteractable()) continue;
            var rect = s.GetComponent<UIRect>();
            if (rect == null) continue;
            var r = rect.GetScreenRect();
            if (r.Width <= 0 || r.Height <= 0) continue;
            var top = events.RaycastAll(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
            if (only == null && (top == null || !IsSelfOrBelow(top, s.Node))) continue;
            list.Add(s);
        }
        return list;
    }

    private static bool IsSelfOrBelow(Node n, Node control)
    {
        for (var p = n; p != null; p = p.Parent) if (p == control) return true;
        return false;
    }

    private static Vector2 Centre(Selectable s)
    {
        var r = s.GetComponent<UIRect>()!.GetScreenRect();
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>Reading order: top to bottom, then left to right.</summary>
    private static List<Selectable> Ordered(List<Selectable> all) =>
        all.OrderByDescending(s => MathF.Round(Centre(s).Y / 8f)).ThenBy(s => Centre(s).X).ToList();

    private static Selectable? First(List<Selectable> all) => Ordered(all).FirstOrDefault();

    private static Selectable? Following(List<Selectable> all, Selectable from)
    {
        var o = Ordered(all);
        int i = o.IndexOf(from);
        return o.Count == 0 ? null : o[(i + 1) % o.Count];
    }

    /// <summary>The nearest control in the direction, weighing a sideways offset twice a straight one.</summary>
    public static Selectable? Toward(List<Selectable> all, Selectable from, Vector2 dir)
    {
        var c = Centre(from);
        Selectable? best = null;
        float bestCost = float.MaxValue;
        foreach (var s in all)
        {
            if (s == from) continue;
            var d = Centre(s) - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float cost = along + 2f * side;
            if (cost < bestCost) { bestCost = cost; best = s; }
        }
        return best;
    }

    /// <summary>What Enter does to a control.</summary>
    public static void Press(Selectable s)
    {
        switch (s)
        {
            case Toggle t: t.isOn = !t.isOn; break;
            case Dropdown d when d.options.Count > 0: d.value = (d.value + 1) % d.options.Count; break;
            case Button b: b.Press(); break;
        }
    }

    private void Hide()
    {
        _shown = false;
        _frame?.SetActive(false);
    }

    /// <summary>The focus frame sits on the focused control, drawn over it.</summary>
    private void KeepFrame()
    {
        if (!_shown || _focused == null || !_focused.IsAlive || !_focused.Node.ActiveInHierarchy) { _frame?.SetActive(false); return; }
        if (_frame == null || !_frame.IsAlive) _frame = MakeFrame(_focused.Node);
        if (_frame.Parent != _focused.Node) _frame.SetParent(_focused.Node, false);
        _frame.SetAsLastSibling();
        _frame.SetActive(true);
    }

    private static Node MakeFrame(Node parent)
    {
        var frame = UIFactory.Stretch(parent, "KeyFocusFrame", -8, -8, -8, -8).Node;
        Edge(frame, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, FrameWidth));
        Edge(frame, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, FrameWidth));
        Edge(frame, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(FrameWidth, 0));
        Edge(frame, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(FrameWidth, 0));
        return frame;
    }

    private static void Edge(Node frame, string name, Vector2 min, Vector2 max, Vector2 size)
    {
        var r = UIFactory.Stretch(frame, name);
        r.SetAnchors(min, max);
        r.sizeDelta = size;
        r.anchoredPosition = Vector2.Zero;
        var img = r.Node.AddComponent<Image>();
        img.color = FrameColor;
        img.raycastTarget = false;
    }
}
