using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// The root of a UI drawn over the cameras. Its units come from a 1920 × 1080 reference screen matched
/// on height: one unit is (screen height ÷ 1080) pixels and the canvas is 1080 units tall and as wide as
/// the screen's shape makes it. The canvas sits with its bottom-left corner at its parent's origin, so
/// world positions of nodes under a root canvas are canvas units from the bottom left of the screen.
/// A canvas with a <see cref="minimumWidth"/> never gets narrower than that: in a tall window it
/// matches width instead and grows taller than 1080 units.
/// </summary>
public sealed class Canvas : Component, IOverlay
{
    private UIRect? _rect;
    private int _preparedFrame = -1;

    public int sortingOrder { get; set; }
    public Vector2 referenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>The fewest units across (0: none, the canvas always matches height).</summary>
    public float minimumWidth { get; set; }

    public int OverlayOrder => sortingOrder;
    public UIRect rectTransform => _rect ??= Node.GetComponent<UIRect>() ?? Node.AddComponent<UIRect>();

    /// <summary>Pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            float s = World.Screen.Height / MathF.Max(1f, referenceResolution.Y);
            return minimumWidth > 0f ? MathF.Min(s, World.Screen.Width / minimumWidth) : s;
        }
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 size
    {
        get
        {
            float s = MathF.Max(scaleFactor, 1e-6f);
            return minimumWidth > 0f ? new Vector2(World.Screen.Width / s, World.Screen.Height / s) : new Vector2(World.Screen.Width / s, referenceResolution.Y);
        }
    }

    /// <summary>Canvases drawn and hit-tested in this world (event system order: highest sorting order first).</summary>
    internal int EnableOrder;

    protected internal override void Awake()
    {
        _ = rectTransform;
        FitToScreen();
    }

    protected internal override void OnEnable()
    {
        World.Rendering.AddOverlay(this);
        EventSystem.Get(World).AddCanvas(this);
    }

    protected internal override void OnDisable()
    {
        World.Rendering.RemoveOverlay(this);
        EventSystem.Get(World).RemoveCanvas(this);
    }

    protected internal override void Update() => EventSystem.Get(World).Process(World);

    private void FitToScreen()
    {
        var r = rectTransform;
        var s = size;
        r.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        r.pivot = new Vector2(0.5f, 0.5f);
        r.sizeDelta = s;
        var target = new Vector3(s.X / 2f, s.Y / 2f, 0f);
        if (Node.LocalPosition != target) Node.LocalPosition = target;
        if (Node.LocalRotation != Quaternion.Identity) Node.LocalRotation = Quaternion.Identity;
        if (Node.LocalScale != Vector3.One) Node.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Brings the tree up to date: canvas size, anchored positions after parent resizes, and layout groups
    /// that need rebuilding. Runs before input is routed and again before drawing; cheap when nothing changed.
    /// </summary>
    public void Prepare()
    {
        FitToScreen();
        SyncRects(Node);
        LayoutRebuilder.Rebuild(Node);
        _preparedFrame = World.Clock.FrameCount;
    }

    private static void SyncRects(Node n)
    {
        foreach (var child in n.Children)
        {
            if (!child.ActiveSelf) continue;
            child.GetComponent<UIRect>()?.SyncToParent();
            SyncRects(child);
        }
    }

    /// <summary>The matrix from a node's own space under this canvas to screen pixels.</summary>
    public Matrix4x4 LocalToPixels(Node n)
    {
        var s = scaleFactor;
        var half = size / 2f;
        return n.LocalToWorld * Node.WorldToLocal * Matrix4x4.CreateTranslation(half.X, half.Y, 0) * Matrix4x4.CreateScale(s, s, 1f);
    }

    public void DrawOverlay(IDraw2D g)
    {
        Text.Measurer = g;
        Prepare();
        var args = new UIDrawArgs(g, scaleFactor, 1f);
        DrawNode(Node, args, 1f);
    }

    private void DrawNode(Node n, in UIDrawArgs args, float alpha)
    {
        if (!n.ActiveSelf) return;
        if (n != Node && n.GetComponent<Canvas>() is { Enabled: true }) return; // a nested canvas draws itself
        foreach (var c in n.Components)
        {
            if (c is CanvasGroup { Enabled: true } cg) alpha = cg.ignoreParentGroups ? cg.alpha : alpha * cg.alpha;
        }
        if (alpha <= 0.001f) return;
        var m = LocalToPixels(n);
        var a = args with { GroupAlpha = alpha };
        foreach (var c in n.Components)
        {
            if (c is Graphic gr && gr.Enabled) gr.Render(a, m);
            else if (c is IUIDrawable d && c.Enabled) d.DrawUI(a, m);
        }
        var mask = n.GetComponent<RectMask>();
        bool clip = mask != null && mask.Enabled && n.GetComponent<UIRect>() is { } mr;
        if (clip) args.G.PushClip(UIGeometry.Bounds(n.GetComponent<UIRect>()!.rect, m));
        foreach (var child in n.Children) DrawNode(child, a, alpha);
        if (clip) args.G.PopClip();
    }

    /// <summary>The topmost raycast-target graphic's node under a pixel, or none.</summary>
    public Node? Raycast(Vector2 pixel)
    {
        if (_preparedFrame != World.Clock.FrameCount) Prepare();
        return RaycastNode(Node, pixel);
    }

    private Node? RaycastNode(Node n, Vector2 pixel)
    {
        if (!n.ActiveSelf) return null;
        if (n != Node && n.GetComponent<Canvas>() is { Enabled: true }) return null;
        foreach (var c in n.Components)
        {
            if (c is CanvasGroup { Enabled: true, blocksRaycasts: false }) return null;
        }
        var mask = n.GetComponent<RectMask>();
        Matrix4x4 m = default;
        bool haveM = false;
        if (mask != null && mask.Enabled && n.GetComponent<UIRect>() is { } mr)
        {
            m = LocalToPixels(n); haveM = true;
            if (!UIGeometry.Contains(UIGeometry.Bounds(mr.rect, m), pixel)) return null;
        }
        for (int i = n.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(n.GetChild(i), pixel);
            if (hit != null) return hit;
        }
        for (int i = n.Components.Count - 1; i >= 0; i--)
        {
            if (n.Components[i] is not Graphic g || !g.Enabled || !g.raycastTarget) continue;
            if (!haveM) { m = LocalToPixels(n); haveM = true; }
            if (!Matrix4x4.Invert(m, out var inv)) continue;
            var lp = Vector3.Transform(new Vector3(pixel, 0), inv);
            if (g.Raycast(new Vector2(lp.X, lp.Y))) return n;
        }
        return null;
    }
}

/// <summary>A component other than a graphic that draws itself on the canvas (lines, custom shapes).</summary>
public interface IUIDrawable
{
    void DrawUI(in UIDrawArgs a, in Matrix4x4 toPixels);
}
