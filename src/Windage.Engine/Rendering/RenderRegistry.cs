namespace Windage.Engine;

/// <summary>The enabled cameras, renderers, lights and overlays of the world.</summary>
public sealed class RenderRegistry
{
    private readonly HashSet<MeshRenderer> _renderers = new();
    private readonly List<MeshRenderer> _rendererList = new();
    private bool _listDirty;
    private int _enableCounter;
    private readonly List<Camera> _sorted = new();

    public List<Camera> Cameras { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<IOverlay> Overlays { get; } = new();
    public List<ICustomDrawable> CustomDrawables { get; } = new();
    public RenderSettings Look { get; set; } = new();

    /// <summary>The drawing backend the host draws with; set by the host before the first frame.</summary>
    public IGraphics? Backend { get; set; }

    /// <summary>Whether the host's device takes pictures in that format; false before a host is known.</summary>
    public bool SupportsTextureFormat(TextureFormat format) => Backend?.SupportsTextureFormat(format) ?? false;

    public int RendererCount => _renderers.Count;

    internal void Add(MeshRenderer r) { if (_renderers.Add(r)) _listDirty = true; }
    internal void Remove(MeshRenderer r) { if (_renderers.Remove(r)) _listDirty = true; }

    internal void AddCamera(Camera c)
    {
        // Numbers start at 1 and only grow, so a camera added again goes behind others of equal
        // depth.
        c.EnableOrder = ++_enableCounter;
        Cameras.Add(c);
    }

    public IReadOnlyList<MeshRenderer> Renderers
    {
        get
        {
            if (_listDirty)
            {
                // The same list is refilled in place, so a caller must not keep looping over it
                // across a change and a new read.
                _rendererList.Clear();
                _rendererList.AddRange(_renderers);
                _rendererList.Sort((a, b) => a.GetHashCode().CompareTo(b.GetHashCode()));
                _listDirty = false;
            }
            return _rendererList;
        }
    }

    /// <summary>Cameras by depth, then by the order they were enabled.</summary>
    public IReadOnlyList<Camera> SortedCameras()
    {
        // asked many times a frame (the renderer, camera lookups): sort again only when the set or a depth changed
        double key = Cameras.Count;
        // One camera with depth 0 and order 1 gives 1 × 31 + 0 + 1 = 32; at depth 1 it gives 1041,
        // which forces a new sort.
        foreach (var c in Cameras) key = key * 31.0 + c.Depth * 1009.0 + c.EnableOrder;
        if (key == _sortedKey && _sorted.Count == Cameras.Count) return _sorted;
        _sortedKey = key;
        _sorted.Clear();
        _sorted.AddRange(Cameras);
        _sorted.Sort(ByDepthThenOrder);
        return _sorted;
    }

    /// <summary>
    /// NaN equals nothing, itself included, so the first call always sorts.
    /// </summary>
    private double _sortedKey = double.NaN;

    private static readonly Comparison<Camera> ByDepthThenOrder =
        (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.EnableOrder.CompareTo(b.EnableOrder);

    public void AddOverlay(IOverlay o) { if (!Overlays.Contains(o)) Overlays.Add(o); }
    public void RemoveOverlay(IOverlay o) => Overlays.Remove(o);
}
