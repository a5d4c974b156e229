using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// The rectangle of a UI element in its parent's rectangle: anchors (fractions of the parent),
/// pivot (fraction of itself), position of the pivot from the anchors, and size beyond the anchors.
/// The node's local position is the pivot relative to the parent's pivot, in canvas units, so node
/// moves (tweens, drags) and anchored positions are the same thing seen two ways.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _lastReference;
    private bool _referenceKnown;

    public UIRect? parentRect => Node.Parent?.GetComponent<UIRect>();

    public Vector2 anchorMin { get => _anchorMin; set => KeepPosition(() => _anchorMin = value); }
    public Vector2 anchorMax { get => _anchorMax; set => KeepPosition(() => _anchorMax = value); }
    public Vector2 pivot { get => _pivot; set => KeepPosition(() => _pivot = value); }
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) => KeepPosition(() => { _anchorMin = min; _anchorMax = max; });

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get { var p = Node.LocalPosition; return new Vector2(p.X, p.Y) - AnchorReference(); }
        set
        {
            var r = AnchorReference();
            Node.LocalPosition = new Vector3(r.X + value.X, r.Y + value.Y, Node.LocalPosition.Z);
            _lastReference = r;
            _referenceKnown = true;
        }
    }

    private Vector2 ParentSize => parentRect?.rect.Size ?? Vector2.Zero;

    public Vector2 size => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in the node's own space (the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public float width => size.X;
    public float height => size.Y;

    /// <summary>Gives the element this size on one axis (0 across, 1 up) whatever its anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var ps = ParentSize;
        if (axis == 0) _sizeDelta.X = value - ps.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = value - ps.Y * (_anchorMax.Y - _anchorMin.Y);
    }

    public void SetSize(float w, float h)
    {
        SetSizeWithCurrentAnchors(0, w);
        SetSizeWithCurrentAnchors(1, h);
    }

    /// <summary>Stretches the element over its parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    /// <summary>Anchors the element to one edge of its parent on that edge's axis, at a distance from it, with a size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        var ap = anchoredPosition;
        if (axis == 0) { _anchorMin.X = anchor; _anchorMax.X = anchor; _sizeDelta.X = size; }
        else { _anchorMin.Y = anchor; _anchorMax.Y = anchor; _sizeDelta.Y = size; }
        float p = axis == 0 ? _pivot.X : _pivot.Y;
        float v = end ? -inset - size * (1f - p) : inset + size * p;
        if (axis == 0) ap.X = v; else ap.Y = v;
        anchoredPosition = ap;
    }

    /// <summary>The point of the parent's space from which <see cref="anchoredPosition"/> counts.</summary>
    public Vector2 AnchorReference()
    {
        var p = parentRect;
        if (p == null) return Vector2.Zero;
        var pr = p.rect;
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return new Vector2(pr.X + pr.Width * a.X, pr.Y + pr.Height * a.Y);
    }

    /// <summary>
    /// Keeps the anchored position when the parent changes size, as anchors promise; the canvas runs this
    /// top-down every frame before layout and drawing.
    /// </summary>
    internal void SyncToParent()
    {
        var r = AnchorReference();
        if (_referenceKnown && r != _lastReference)
        {
            var lp = Node.LocalPosition;
            Node.LocalPosition = new Vector3(lp.X + r.X - _lastReference.X, lp.Y + r.Y - _lastReference.Y, lp.Z);
        }
        _lastReference = r;
        _referenceKnown = true;
    }

    private void KeepPosition(Action change)
    {
        var ap = anchoredPosition;
        change();
        anchoredPosition = ap;
    }

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = Node.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>The element's bounds on screen in pixels (bottom-left origin), through its canvas.</summary>
    public Rect GetScreenRect()
    {
        var canvas = Node.GetComponentInParent<Canvas>();
        if (canvas == null) return rect;
        var m = canvas.LocalToPixels(Node);
        return UIGeometry.Bounds(rect, m);
    }

    /// <summary>Turns a screen pixel into this element's own space; false when it cannot (no canvas, degenerate scale).</summary>
    public bool ScreenToLocal(Vector2 pixel, out Vector2 local)
    {
        local = default;
        var canvas = Node.GetComponentInParent<Canvas>();
        if (canvas == null) return false;
        if (!Matrix4x4.Invert(canvas.LocalToPixels(Node), out var inv)) return false;
        var p = Vector3.Transform(new Vector3(pixel, 0), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 pixel) => ScreenToLocal(pixel, out var l) && UIGeometry.Contains(rect, l);
}
