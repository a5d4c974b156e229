using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>
/// Scales the opacity of every picture and text below its node; each keeps the opacity it had when
/// collected as its full value. The graphics are collected again when the node's children change.
/// </summary>
public sealed class GUI_Alpha : Component
{
    public sealed class ItemAlphaInfo
    {
        public Graphic? graphic;
        public float startAlpha;
    }

    public float _alpha = 1f;
    public List<Graphic> graphics = new();
    public ItemAlphaInfo[] alphaInfos = Array.Empty<ItemAlphaInfo>();
    private int _childrenSignature;

    public float alpha
    {
        get => _alpha;
        set
        {
            if (value == _alpha) return;
            _alpha = value;
            Apply();
        }
    }

    protected override void Awake() => Collect();

    /// <summary>Collects the active graphics and their present opacities, then applies the current alpha.</summary>
    public void Collect()
    {
        graphics = Node.GetComponentsInChildren<Graphic>();
        alphaInfos = graphics.Select(g => new ItemAlphaInfo { graphic = g, startAlpha = g.color.A }).ToArray();
        _childrenSignature = ChildrenSignature(Node);
        Apply();
    }

    private void Apply()
    {
        foreach (var info in alphaInfos)
        {
            if (info.graphic == null || !info.graphic.IsAlive) continue;
            info.graphic.color = info.graphic.color with { A = info.startAlpha * _alpha };
        }
    }

    protected override void LateUpdate()
    {
        if (ChildrenSignature(Node) != _childrenSignature) Collect();
    }

    private static int ChildrenSignature(Node n)
    {
        var h = new HashCode();
        Add(ref h, n);
        return h.ToHashCode();
    }

    private static void Add(ref HashCode h, Node n)
    {
        foreach (var c in n.Children)
        {
            h.Add(c.GetHashCode());
            h.Add(c.ActiveSelf);
            if (c.ActiveSelf) Add(ref h, c);
        }
    }
}
