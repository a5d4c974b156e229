/*
 * Keeps a number between two limits and shows it by moving the anchors of a fill and a handle.
 * Presses and drags go through UpdateDrag, which turns the pointer's place along the bar into
 * normalizedValue; that and value end in Set, which clamps, rounds, stores, redraws and then
 * notifies. Changing a limit or calling SetValueWithoutNotify takes the same path silently.
 */
using System.Numerics;

namespace Windage.Engine;

/// <summary>A value between a minimum and a maximum set by dragging a handle or pressing along a bar.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    private float _value;
    private float _min, _max = 1f;

    /// <summary>The picture stretched from the start to the value.</summary>
    public UIRect? fillRect { get; set; }
    /// <summary>The knob placed at the value.</summary>
    public UIRect? handleRect { get; set; }
    public Direction direction { get; set; } = Direction.LeftToRight;
    public bool wholeNumbers { get; set; }
    public UIEvent<float> onValueChanged { get; private set; } = new();

    /// <summary>
    /// Runs the stored value through Set again, so it is clamped to the new limit without raising
    /// onValueChanged.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, false); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, false); } }

    public float value
    {
        get => wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal limits give 0 instead of a division by zero. Limits may run downwards: from 10 to
        // 0, a value of 2 gives -8 / -10 = 0.8.
        get => MathF.Abs(_max - _min) < 1e-6f ? 0f : Math.Clamp((value - _min) / (_max - _min), 0f, 1f);
        set => this.value = _min + (_max - _min) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so swapped limits are put in
        // order first.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Redrawn even when the value is unchanged, since a new limit moves the fraction;
        // listeners run last and see the finished state.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        float n = normalizedValue;
        int ax = Axis;
        if (fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // A reversed bar grows from the far end: at n = 0.25 the fill spans 0.75 to 1 instead
            // of 0 to 0.25.
            if (Reversed) { if (ax == 0) min.X = 1 - n; else min.Y = 1 - n; }
            else { if (ax == 0) max.X = n; else max.Y = n; }
            fillRect.SetAnchors(min, max);
        }
        if (handleRect != null)
        {
            // the knob moves along the bar; across it, it keeps its own anchors (and so its size)
            var min = handleRect.anchorMin;
            var max = handleRect.anchorMax;
            float p = Reversed ? 1 - n : n;
            if (ax == 0) { min.X = max.X = p; } else { min.Y = max.Y = p; }
            var ap = handleRect.anchoredPosition;
            handleRect.SetAnchors(min, max);
            // Zero along the bar puts the knob right on its anchor; the offset across the bar,
            // read before the anchors changed, is restored.
            handleRect.anchoredPosition = ax == 0 ? new Vector2(0, ap.Y) : new Vector2(ap.X, 0);
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // A press alone moves the value to the pointer, before any drag.
        if (IsInteractable()) UpdateDrag(e.position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) UpdateDrag(e.position);
    }

    /// <summary>The value under the pointer, measured along the bar the fill (or handle) moves in.</summary>
    private void UpdateDrag(Vector2 pixel)
    {
        var area = fillRect?.parentRect ?? handleRect?.parentRect ?? Node.GetComponent<UIRect>();
        if (area == null || !area.ScreenToLocal(pixel, out var local)) return;
        var r = area.rect;
        float len = Axis == 0 ? r.Width : r.Height;
        if (len <= 0) return;
        // On a bar from -100 to 100, a pointer at -50 gives 50 / 200 = 0.25, or 0.75 when
        // reversed. Positions beyond the ends are clamped to them.
        float t = Axis == 0 ? (local.X - r.X) / len : (local.Y - r.Y) / len;
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = Reversed ? 1 - t : t;
    }
}
