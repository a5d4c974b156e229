using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// Routes the pointer to the UI, once per frame, for one world: finds the topmost element under the
/// pointer across canvases (and open popups), and sends down, up, click, enter, exit, drag and drop to
/// it and its parents. The mouse drives it in the window; tests drive it through <see cref="InputState"/>.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Pixels the pointer must travel with a button held before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    private readonly List<Canvas> _canvases = new();
    private readonly List<IUIPopup> _popups = new();
    private readonly List<Node> _hovered = new();
    private int _enableCounter;
    private int _processedFrame = -1;
    private World? _world;
    private IUIPopup? _pressedPopup;
    private bool _swallowPress;
    private readonly PointerEventData _e = new();

    public static EventSystem Get(World world) => world.Service<EventSystem>();

    /// <summary>The running world's event system.</summary>
    public static EventSystem? current => World.Current?.Service<EventSystem>();

    /// <summary>The node under the pointer at the last processed frame.</summary>
    public Node? hoveredNode => _e.pointerCurrentRaycast;
    public PointerEventData pointer => _e;

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.EnableOrder = ++_enableCounter;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    public void AddPopup(IUIPopup p) { if (!_popups.Contains(p)) _popups.Add(p); }
    public void RemovePopup(IUIPopup p) => _popups.Remove(p);
    public bool HasOpenPopup => _popups.Count > 0;

    private readonly List<Canvas> _topFirst = new();

    /// <summary>The live canvases, topmost first (a list kept by the system: it is asked every frame).</summary>
    private List<Canvas> CanvasesTopFirst()
    {
        _topFirst.Clear();
        foreach (var c in _canvases) if (c.IsActiveAndEnabled) _topFirst.Add(c);
        _topFirst.Sort(TopFirst);
        return _topFirst;
    }

    private static readonly Comparison<Canvas> TopFirst =
        (a, b) => a.sortingOrder != b.sortingOrder ? b.sortingOrder.CompareTo(a.sortingOrder) : b.EnableOrder.CompareTo(a.EnableOrder);

    /// <summary>The topmost UI element under a pixel, or none.</summary>
    public Node? RaycastAll(Vector2 pixel)
    {
        var canvases = CanvasesTopFirst();
        for (int i = 0; i < canvases.Count; i++)
        {
            var hit = canvases[i].Raycast(pixel);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Whether the pointer is over an on-screen control (or an open popup), so game input should leave it alone.</summary>
    public bool IsPointerOverGameObject()
    {
        var w = _world ?? World.Current;
        if (w == null) return false;
        var p = w.Input.PointerPosition;
        if (_popups.Any(x => x.HitTest(p))) return true;
        return RaycastAll(p) != null;
    }

    /// <summary>Routes this frame's pointer; later calls in the same frame do nothing.</summary>
    public void Process(World world)
    {
        if (_processedFrame == world.Clock.FrameCount) return;
        _processedFrame = world.Clock.FrameCount;
        _world = world;
        var input = world.Input;
        var pos = input.PointerPosition;
        var e = _e;
        e.delta = input.PointerDelta;
        e.position = pos;
        e.button = 0;

        // an open popup takes every press: inside it chooses, outside it closes; either way the press
        // (and its release) reaches nothing behind it
        var top = _popups.Count > 0 ? _popups[^1] : null;
        if (top != null && input.GetMouseButtonDown(0))
        {
            _pressedPopup = top;
            _swallowPress = true;
            top.OnPopupPointerDown(pos, top.HitTest(pos));
        }
        if (_swallowPress)
        {
            if (input.GetMouseButtonUp(0))
            {
                _swallowPress = false;
                var p = _pressedPopup;
                _pressedPopup = null;
                if (p != null && _popups.Contains(p)) p.OnPopupPointerUp(pos, p.HitTest(pos));
            }
            UpdateHover(null);
            return;
        }
        top = _popups.Count > 0 ? _popups[^1] : null;
        if (top != null && top.HitTest(pos))
        {
            if (input.ScrollDelta != 0) top.OnPopupScroll(input.ScrollDelta);
            UpdateHover(null);
            return;
        }

        var hit = RaycastAll(pos);
        e.pointerCurrentRaycast = hit;

        if (input.GetMouseButtonDown(0)) PressDown(hit, pos);
        if (input.GetMouseButtonUp(0)) Release(hit);
        UpdateHover(hit);
        ProcessDrag();
        if (input.ScrollDelta != 0 && hit != null)
        {
            e.scrollDelta = new Vector2(0, input.ScrollDelta);
            ExecuteHierarchy<IScrollHandler>(hit, h => h.OnScroll(e));
        }
    }

    private void PressDown(Node? hit, Vector2 pos)
    {
        var e = _e;
        e.eligibleForClick = true;
        e.delta = Vector2.Zero;
        e.dragging = false;
        e.pressPosition = pos;
        e.pointerPressRaycast = hit;
        e.Reset();
        if (hit == null) { e.pointerPress = null; e.pointerDrag = null; return; }
        var press = ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(e)) ?? GetEventHandler<IPointerClickHandler>(hit);
        var now = (_world ?? World.Current)!.Clock.UnscaledTime;
        if (press != null && press == e.pointerPress && now - e.clickTime < 0.3f) e.clickCount++;
        else e.clickCount = 1;
        e.clickTime = now;
        e.pointerPress = press;
        e.pointerDrag = GetEventHandler<IDragHandler>(hit);
        if (e.pointerDrag != null) Execute<IInitializePotentialDragHandler>(e.pointerDrag, h => h.OnInitializePotentialDrag(e));
    }

    private void Release(Node? hit)
    {
        var e = _e;
        if (e.pointerPress != null) Execute<IPointerUpHandler>(e.pointerPress, h => h.OnPointerUp(e));
        var clickHandler = hit != null ? GetEventHandler<IPointerClickHandler>(hit) : null;
        if (e.pointerPress != null && e.pointerPress == clickHandler && e.eligibleForClick)
            Execute<IPointerClickHandler>(e.pointerPress, h => h.OnPointerClick(e));
        else if (e.pointerDrag != null && e.dragging && hit != null)
            ExecuteHierarchy<IDropHandler>(hit, h => h.OnDrop(e));
        if (e.pointerDrag != null && e.dragging) Execute<IEndDragHandler>(e.pointerDrag, h => h.OnEndDrag(e));
        e.eligibleForClick = false;
        e.pointerPress = null;
        e.pointerDrag = null;
        e.dragging = false;
    }

    private void ProcessDrag()
    {
        var e = _e;
        var input = (_world ?? World.Current)!.Input;
        if (e.pointerDrag == null || !input.GetMouseButton(0)) return;
        if (!e.dragging && (e.position - e.pressPosition).Length() >= pixelDragThreshold)
        {
            Execute<IBeginDragHandler>(e.pointerDrag, h => h.OnBeginDrag(e));
            e.dragging = true;
        }
        if (!e.dragging) return;
        // a drag taken by something other than the pressed control cancels that press (no click)
        if (e.pointerPress != null && e.pointerPress != e.pointerDrag)
        {
            Execute<IPointerUpHandler>(e.pointerPress, h => h.OnPointerUp(e));
            e.eligibleForClick = false;
            e.pointerPress = null;
        }
        if (e.pointerDrag != null) Execute<IDragHandler>(e.pointerDrag, h => h.OnDrag(e));
    }

    /// <summary>Sends exit to the nodes the pointer left and enter to those it reached, up to their common parent.</summary>
    private void UpdateHover(Node? hit)
    {
        var e = _e;
        var now = new List<Node>();
        for (var n = hit; n != null; n = n.Parent) now.Add(n);
        foreach (var old in _hovered.ToList())
        {
            if (now.Contains(old) || !old.IsAlive) continue;
            Execute<IPointerExitHandler>(old, h => h.OnPointerExit(e));
        }
        for (int i = now.Count - 1; i >= 0; i--)
        {
            if (_hovered.Contains(now[i])) continue;
            e.pointerEnter = now[i];
            Execute<IPointerEnterHandler>(now[i], h => h.OnPointerEnter(e));
        }
        _hovered.Clear();
        _hovered.AddRange(now);
        e.pointerEnter = hit;
    }

    /// <summary>The nearest node from <paramref name="start"/> up that has an enabled handler of that kind.</summary>
    public static Node? GetEventHandler<T>(Node? start) where T : class, IEventSystemHandler
    {
        for (var n = start; n != null; n = n.Parent)
        {
            if (HasHandler<T>(n)) return n;
        }
        return null;
    }

    private static bool HasHandler<T>(Node n) where T : class
    {
        foreach (var c in n.Components) if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Calls every enabled handler of that kind on the node; true if there was one.</summary>
    public static bool Execute<T>(Node node, Action<T> call) where T : class, IEventSystemHandler
    {
        bool any = false;
        foreach (var c in node.Components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            any = true;
            try { call(h); }
            catch (Exception ex) { GameLog.Error($"{c.GetType().Name} on \"{node.Path}\" ({typeof(T).Name}): {ex}"); }
        }
        return any;
    }

    /// <summary>Sends to the nearest node from <paramref name="start"/> up that handles it; returns that node.</summary>
    public static Node? ExecuteHierarchy<T>(Node start, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target != null) Execute(target, call);
        return target;
    }
}
