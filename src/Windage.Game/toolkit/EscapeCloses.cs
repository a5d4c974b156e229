using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>
/// Marks a panel that Esc closes. Whatever the panels are (a menu's settings, a platform dialog, an
/// advertisement), one press closes the one drawn on top of the others and nothing else: the highest
/// canvas first, then the latest drawn within it.
/// </summary>
public sealed class EscapeCloses : Component
{
    /// <summary>What closing the panel means (its own close control's action).</summary>
    public Action? close;

    // the open panels of the running world, in the order they were opened, and the frame whose
    // press has been spent
    private sealed class Panels
    {
        public readonly List<EscapeCloses> Open = new();
        public int SpentFrame = -1;
        public int Opened;
    }

    private static readonly WorldSlot<Panels> Open = new("the panels Esc closes", _ => new());

    private int _opened;

    protected override void OnEnable()
    {
        var panels = Open.GetOrCreate(World);
        panels.Open.Remove(this);
        panels.Open.Add(this);
        _opened = ++panels.Opened;
    }

    protected override void OnDisable() => Open.Find(World)?.Open.Remove(this);

    protected override void OnDestroy() => Open.Find(World)?.Open.Remove(this);

    /// <summary>The panel Esc would close now, or none.</summary>
    public static EscapeCloses? Topmost(World world)
    {
        var panels = Open.Find(world);
        if (panels == null) return null;
        EscapeCloses? best = null;
        foreach (var p in panels.Open)
        {
            if (!p.IsAlive || !p.Node.ActiveInHierarchy || p.close == null) continue;
            if (best == null || Above(p, best)) best = p;
        }
        return best;
    }

    /// <summary>True while a panel that Esc closes is open: other uses of Esc leave the press to it.</summary>
    public static bool AnyOpen(World world) => Topmost(world) != null;

    protected override void Update()
    {
        if (!GameInput.GetKeyDown(KeyCode.Escape)) return;
        var panels = Open.GetOrCreate(World);
        int frame = World.Clock.FrameCount;
        if (panels.SpentFrame == frame) return;
        panels.SpentFrame = frame;
        Topmost(World)?.close?.Invoke();
    }

    private static bool Above(EscapeCloses a, EscapeCloses b)
    {
        int ca = CanvasOrder(a.Node), cb = CanvasOrder(b.Node);
        if (ca != cb) return ca > cb;
        var pa = DrawPath(a.Node);
        var pb = DrawPath(b.Node);
        if (pa[0] == pb[0])
        {
            // the same tree: the later drawn covers the earlier
            for (int i = 1; i < Math.Min(pa.Count, pb.Count); i++)
                if (pa[i] != pb[i]) return pa[i] > pb[i];
        }
        return a._opened > b._opened;
    }

    private static int CanvasOrder(Node n)
    {
        // the outermost canvas decides where the panel is drawn among the screen's layers
        int order = 0;
        for (var p = n; p != null; p = p.Parent)
            if (p.GetComponent<Canvas>() is { } c) order = c.sortingOrder;
        return order;
    }

    // the root node's id first, then the sibling index at every level down to the panel
    private static List<int> DrawPath(Node n)
    {
        var path = new List<int>();
        var p = n;
        for (; p.Parent != null; p = p.Parent) path.Add(p.SiblingIndex);
        path.Add(p.GetHashCode());
        path.Reverse();
        return path;
    }
}
