/*
 * Moves the content's anchoredPosition from pointer drags, the wheel, normalizedPosition and a
 * per-frame step in LateUpdate, all by way of SetContentPosition, which holds locked axes still
 * and raises onValueChanged. ContentBounds measures the content in view space; CalculateOffset
 * turns those bounds into the correction that closes a gap at an edge, and normalizedPosition
 * turns them into a 0–1 fraction. During a drag OnDrag places the content while LateUpdate samples
 * its speed into _velocity. After OnEndDrag, LateUpdate spends that speed as a fling or springs
 * the content back.
 */
using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// A view onto a larger content that the pointer drags (and the wheel scrolls): the content keeps moving
/// after a fling and slows down, and springs back inside the view when pulled past an end. Put a
/// <see cref="RectMask"/> on the viewport to clip the content to it.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Unrestricted turns CalculateOffset off, Elastic lets content pass an edge and return over
    /// later frames, and Clamped applies the correction at once.
    /// </summary>
    public enum MovementType { Unrestricted = 0, Elastic = 1, Clamped = 2 }

    private Vector2 _pointerStart, _contentStart, _prevPosition;
    private bool _dragging;
    private Vector2 _velocity;

    public UIRect? content { get; set; }
    /// <summary>The visible window; the scroll view's own rectangle when none.</summary>
    public UIRect? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    /// <summary>The share of speed kept after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 60f;
    /// <summary>
    /// Raised by SetContentPosition after a real move, with the new normalizedPosition; writing the
    /// content's anchoredPosition directly does not raise it.
    /// </summary>
    public UIEvent<Vector2> onValueChanged { get; private set; } = new();

    public Vector2 velocity { get => _velocity; set => _velocity = value; }
    public bool isDragging => _dragging;

    private UIRect View => viewport ?? Node.GetComponent<UIRect>()!;

    /// <summary>
    /// Drops the speed left from an earlier fling, so it cannot blend into the next drag.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        // When there is no content or the pointer cannot be mapped into the view, _dragging stays
        // as it was and the start points are not set for a new drag.
        if (content == null || !View.ScreenToLocal(e.position, out _pointerStart)) return;
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content == null || !View.ScreenToLocal(e.position, out var local)) return;
        // Measured from where the drag began, not added up per event, so content held back at an
        // edge lines up with the pointer again when it returns.
        var pos = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(pos - content.anchoredPosition);
        // The full correction puts the content exactly on the edge; Elastic then gives back a
        // damped part of the pull.
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            var vs = View.rect.Size;
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, vs.X);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, vs.Y);
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        var d = e.scrollDelta * scrollSensitivity;
        // A view that scrolls only sideways turns the wheel's Y into X movement; otherwise the
        // wheel moves the content vertically. With the default sensitivity, a scroll of Y = 1
        // lowers the content by 60 units.
        if (vertical && !horizontal) d = new Vector2(0, -d.Y);
        else if (horizontal && !vertical) d = new Vector2(d.Y, 0);
        else d = new Vector2(0, -d.Y);
        var pos = content.anchoredPosition + d;
        if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - content.anchoredPosition);
        SetContentPosition(pos);
    }

    /// <summary>
    /// Grows ever more slowly and stays below the view size however far the pull goes. A pull of
    /// 100 in a 200-unit view gives (1 - 1/1.275) * 200, about 43 units.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1f) + 1)) * viewSize * MathF.Sign(overStretching);

    private void SetContentPosition(Vector2 p)
    {
        if (content == null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) p.X = cur.X;
        if (!vertical) p.Y = cur.Y;
        // Stopping when nothing changed keeps listeners from being called for moves that a locked
        // axis or an edge cancelled.
        if (p == cur) return;
        content.anchoredPosition = p;
        onValueChanged.Invoke(normalizedPosition);
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        float dt = World.Clock.UnscaledDeltaTime;
        // The speed sample below divides by dt, so a frame with no elapsed time is skipped.
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        var pos = content.anchoredPosition;
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                // Past an edge the spring takes over from the fling on that axis; v goes in by
                // reference, so the spring starts from the fling's speed.
                if (movementType == MovementType.Elastic && off != 0)
                    p = UIGeometry.SmoothDamp(p, p + off, ref v, elasticity, dt);
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    // Decay alone would never reach zero, so speeds under one unit per second are
                    // cut to let the content come to rest.
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { pos.X = p; _velocity.X = v; } else { pos.Y = p; _velocity.Y = v; }
            }
            if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - content.anchoredPosition);
            SetContentPosition(pos);
        }
        if (_dragging && inertia)
        {
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            // Blends towards the latest speed, so one uneven frame does not decide the fling. At
            // 0.02 s the new sample weighs 0.2; from 0.1 s up it replaces the old speed.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10));
        }
        // Kept up to date outside drags too, so a drag's first speed sample spans one step, not
        // the time since the last drag.
        _prevPosition = content.anchoredPosition;
    }

    /// <summary>The content's bounds in the viewport's space; grown to the view's size when smaller, around the content's pivot.</summary>
    private (Vector2 min, Vector2 max) ContentBounds()
    {
        var view = View;
        var c = content!;
        Span<Vector3> corners = stackalloc Vector3[4];
        c.GetWorldCorners(corners);
        var inv = view.Node.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var w in corners)
        {
            var l = Vector3.Transform(w, inv);
            min = Vector2.Min(min, new Vector2(l.X, l.Y));
            max = Vector2.Max(max, new Vector2(l.X, l.Y));
        }
        var vs = view.rect.Size;
        var size = max - min;
        var pivot = c.pivot;
        // Padding by pivot decides where small content rests: 60 units in a 100-unit view gain 40
        // on the right with pivot 0, or 20 on each side with pivot 0.5.
        if (size.X < vs.X) { float d = vs.X - size.X; min.X -= pivot.X * d; max.X += (1 - pivot.X) * d; }
        if (size.Y < vs.Y) { float d = vs.Y - size.Y; min.Y -= pivot.Y * d; max.Y += (1 - pivot.Y) * d; }
        return (min, max);
    }

    /// <summary>How far the content must move so that, after moving by <paramref name="delta"/>, it covers the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (content == null || movementType == MovementType.Unrestricted) return Vector2.Zero;
        var (min, max) = ContentBounds();
        var vr = View.rect;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            min.X += delta.X; max.X += delta.X;
            // Bounds are at least as large as the view, so a gap can open at one end at a time.
            // With the view at 0 to 100 and the content's left edge at 10, the offset is -10.
            if (min.X > vr.X) offset.X = vr.X - min.X;
            else if (max.X < vr.XMax) offset.X = vr.XMax - max.X;
        }
        if (vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            if (max.Y < vr.YMax) offset.Y = vr.YMax - max.Y;
            else if (min.Y > vr.Y) offset.Y = vr.Y - min.Y;
        }
        return offset;
    }

    /// <summary>0 at the left or bottom end of the content, 1 at the right or top end.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var (min, max) = ContentBounds();
            var vr = View.rect;
            // Hidden length of half a unit or less counts as none and gives 0, which avoids
            // dividing by almost nothing. Content from -50 to 250 in a view from 0 to 100 hides
            // 200, so the result is 50 / 200 = 0.25.
            float nx = max.X - min.X - vr.Width <= 0.5f ? 0 : (vr.X - min.X) / (max.X - min.X - vr.Width);
            float ny = max.Y - min.Y - vr.Height <= 0.5f ? 0 : (vr.Y - min.Y) / (max.Y - min.Y - vr.Height);
            return new Vector2(nx, ny);
        }
        set
        {
            if (content == null) return;
            var (min, max) = ContentBounds();
            var vr = View.rect;
            var pos = content.anchoredPosition;
            float hid = max.X - min.X - vr.Width;
            // Inverse of the getter: places the content's left edge value.X * hid before the
            // view's. The value is not clamped here, and an axis with nothing hidden stays put.
            if (hid > 0) pos.X += vr.X - min.X - value.X * hid;
            float vid = max.Y - min.Y - vr.Height;
            if (vid > 0) pos.Y += vr.Y - min.Y - value.Y * vid;
            SetContentPosition(pos);
        }
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        // Reads the horizontal fraction back and writes it along with the new one, because the
        // setter takes both axes.
        set => normalizedPosition = new Vector2(normalizedPosition.X, value);
    }

    public void StopMovement() => _velocity = Vector2.Zero;
}
