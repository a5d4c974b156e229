using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// Base of components that place their children. A rebuild runs the four passes in order (horizontal
/// size input, horizontal placement, vertical size input, vertical placement) when the group is marked
/// dirty, when its layout children change (added, removed, shown, hidden, resized) or when its own size
/// changes. Canvases run rebuilds before routing input and before drawing.
/// </summary>
public abstract class LayoutGroup : Component
{
    private RectOffset _padding = new();
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private UIRect? _rect;
    private bool _dirty = true;
    private int _signature;
    private readonly Vector2[] _totalMin = new Vector2[1], _totalPreferred = new Vector2[1], _totalFlexible = new Vector2[1];

    protected readonly List<UIRect> rectChildren = new();

    public RectOffset padding { get => _padding; set { _padding = value ?? new RectOffset(); SetDirty(); } }
    public TextAnchor childAlignment { get => _childAlignment; set => SetProperty(ref _childAlignment, value); }

    public UIRect rectTransform => _rect ??= Node.GetComponent<UIRect>() ?? Node.AddComponent<UIRect>();

    /// <summary>The layout children as last collected: active children with a rectangle that take part in layout, in child order.</summary>
    public IReadOnlyList<UIRect> layoutChildren => rectChildren;

    public float minWidth => _totalMin[0].X;
    public float preferredWidth => _totalPreferred[0].X;
    public float flexibleWidth => _totalFlexible[0].X;
    public float minHeight => _totalMin[0].Y;
    public float preferredHeight => _totalPreferred[0].Y;
    public float flexibleHeight => _totalFlexible[0].Y;

    public bool isDirty => _dirty;

    protected internal override void Awake() => _ = rectTransform;
    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();

    /// <summary>Asks for a rebuild before the next input routing or drawing.</summary>
    public void SetDirty() => _dirty = true;

    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    /// <summary>Called when the set of layout children changes.</summary>
    protected internal virtual void OnTransformChildrenChanged() => SetDirty();

    /// <summary>Collects the layout children; overriders run this first.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        foreach (var child in Node.Children)
        {
            if (!child.ActiveSelf) continue;
            var r = child.GetComponent<UIRect>();
            if (r == null) continue;
            var le = child.GetComponent<LayoutElement>();
            if (le != null && le.Enabled && le.ignoreLayout) continue;
            rectChildren.Add(r);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0) { _totalMin[0].X = totalMin; _totalPreferred[0].X = totalPreferred; _totalFlexible[0].X = totalFlexible; }
        else { _totalMin[0].Y = totalMin; _totalPreferred[0].Y = totalPreferred; _totalFlexible[0].Y = totalFlexible; }
    }

    /// <summary>0 for the left or top of the free space, 0.5 for its middle, 1 for the right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        int a = (int)_childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Where a block of that size starts along an axis, from the group's left (axis 0) or top (axis 1) edge.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.horizontal : _padding.vertical);
        float available = axis == 0 ? rectTransform.rect.Width : rectTransform.rect.Height;
        float surplus = available - required;
        return (axis == 0 ? _padding.left : _padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child along an axis at a distance from the group's left or top edge, with a size; anchors go to the upper-left corner.</summary>
    protected void SetChildAlongAxis(UIRect rect, int axis, float pos, float size)
    {
        if (rect == null) return;
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? UIRect.Edge.Left : UIRect.Edge.Top, pos, size);
    }

    /// <summary>Places a child along an axis without changing its size.</summary>
    protected void SetChildAlongAxis(UIRect rect, int axis, float pos)
    {
        if (rect == null) return;
        float size = axis == 0 ? rect.size.X : rect.size.Y;
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? UIRect.Edge.Left : UIRect.Edge.Top, pos, size);
    }

    /// <summary>A child's size on an axis as layout reads it: its layout element's preferred size, else its current size.</summary>
    protected static float GetPreferredSize(UIRect child, int axis)
    {
        var le = child.Node.GetComponent<LayoutElement>();
        if (le != null && le.Enabled)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (p >= 0) return p;
        }
        var g = child.Node.GetComponent<LayoutGroup>();
        if (g != null && g.Enabled)
        {
            float p = axis == 0 ? g.preferredWidth : g.preferredHeight;
            if (p > 0) return p;
        }
        return axis == 0 ? child.size.X : child.size.Y;
    }

    internal bool NeedsRebuild()
    {
        if (_dirty) return true;
        if (Signature() != _signature)
        {
            OnTransformChildrenChanged();
            return true;
        }
        return false;
    }

    internal void RebuildNow()
    {
        var fitter = Node.GetComponent<ContentSizeFitter>();
        if (fitter != null && !fitter.Enabled) fitter = null;
        CalculateLayoutInputHorizontal();
        fitter?.FitAxis(0, this);
        SetLayoutHorizontal();
        CalculateLayoutInputVertical();
        fitter?.FitAxis(1, this);
        SetLayoutVertical();
        _dirty = false;
        _signature = Signature();
    }

    private int Signature()
    {
        var h = new HashCode();
        h.Add(rectTransform.size);
        foreach (var child in Node.Children)
        {
            if (!child.ActiveSelf) continue;
            var r = child.GetComponent<UIRect>();
            if (r == null) continue;
            h.Add(r.GetHashCode());
            h.Add(r.sizeDelta);
            var le = child.GetComponent<LayoutElement>();
            if (le != null) { h.Add(le.ignoreLayout); h.Add(le.preferredWidth); h.Add(le.preferredHeight); }
        }
        return h.ToHashCode();
    }
}
