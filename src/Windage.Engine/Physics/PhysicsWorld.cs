using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// The colliders of one world and a bounding-volume hierarchy over their world boxes.
/// Colliders join when enabled on an active node and leave when disabled or destroyed. Before a
/// query the tree is brought up to date: rebuilt after joins and leaves, refitted when colliders
/// moved (a full rebuild every so many refits keeps the tree tight as things drift).
/// </summary>
public sealed partial class PhysicsWorld : ISharedReference
{
    private const int LeafSize = 4;
    private const int RefitsBeforeRebuild = 32;

    private readonly List<Collider> _colliders = new();
    private bool _structureDirty = true;
    private int _seenEpoch = int.MinValue;
    private int _shapeEpoch;
    private int _seenShapeEpoch = -1;
    private int _refits;

    // the tree, flat: node k has box (min, max); a leaf holds _order[first .. first+count), an inner node its children at left and left+1
    private BvhNode[] _nodes = Array.Empty<BvhNode>();
    private int _nodeCount;
    private int[] _order = Array.Empty<int>();
    private Bounds[] _boxes = Array.Empty<Bounds>();
    private Vector3[] _centers = Array.Empty<Vector3>();
    private int[] _stack = new int[64];

    public int Count => _colliders.Count;

    /// <summary>The colliders now in the world, in no particular order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(Collider c)
    {
        if (c.Owner == this && c.Slot >= 0 && c.Slot < _colliders.Count && _colliders[c.Slot] == c) return;
        c.Owner = this;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void Remove(Collider c)
    {
        int s = c.Slot;
        if (c.Owner != this || s < 0 || s >= _colliders.Count || _colliders[s] != c) return;
        int last = _colliders.Count - 1;
        if (s != last)
        {
            _colliders[s] = _colliders[last];
            _colliders[s].Slot = s;
        }
        _colliders.RemoveAt(last);
        c.Slot = -1;
        c.Owner = null;
        _structureDirty = true;
    }

    internal void ShapeChanged() => _shapeEpoch++;

    /// <summary>Every hit of the ray, nearest first, one per collider.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        var list = new List<RaycastHit>();
        RaycastAll(ray, list, maxDistance, layerMask);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit, nearest first; returns their number.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        results.Clear();
        if (!Prepare(ray, ref maxDistance, out var dir)) return 0;
        Traverse(ray.Origin, dir, maxDistance, layerMask, results, nearestOnly: false);
        if (results.Count > 1) results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>The nearest hit of the ray.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        if (!Prepare(ray, ref maxDistance, out var dir)) return false;
        var one = new List<RaycastHit>(1);
        Traverse(ray.Origin, dir, maxDistance, layerMask, one, nearestOnly: true);
        if (one.Count == 0) return false;
        hit = one[0];
        return true;
    }

    private bool Prepare(Ray ray, ref float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        var o = ray.Origin;
        if (!float.IsFinite(o.X) || !float.IsFinite(o.Y) || !float.IsFinite(o.Z)) return false;
        if (!Physics.TryNormalize(ray.Direction, out dir)) return false;
        Sync();
        return _colliders.Count > 0;
    }

    /// <summary>Brings the tree up to date with the colliders' nodes and shapes.</summary>
    public void Sync()
    {
        if (_structureDirty || _refits >= RefitsBeforeRebuild)
        {
            Rebuild();
            return;
        }
        int epoch = Node.TransformEpoch;
        if (epoch == _seenEpoch && _shapeEpoch == _seenShapeEpoch) return;
        _seenEpoch = epoch;
        _seenShapeEpoch = _shapeEpoch;
        bool moved = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Refresh()) continue;
            _boxes[i] = c.WorldBounds;
            _centers[i] = _boxes[i].Center;
            moved = true;
        }
        if (!moved) return;
        Refit();
        _refits++;
    }

    private void Rebuild()
    {
        _structureDirty = false;
        _refits = 0;
        _seenEpoch = Node.TransformEpoch;
        _seenShapeEpoch = _shapeEpoch;
        int n = _colliders.Count;
        if (_boxes.Length < n)
        {
            int cap = Math.Max(n, _boxes.Length * 2);
            _boxes = new Bounds[cap];
            _centers = new Vector3[cap];
            _order = new int[cap];
            _nodes = new BvhNode[cap * 2];
        }
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            c.Refresh();
            _boxes[i] = c.WorldBounds;
            _centers[i] = _boxes[i].Center;
            _order[i] = i;
        }
        _nodeCount = 0;
        if (n == 0) return;
        _nodeCount = 1;
        Build(0, 0, n);
    }

    /// <summary>Fills tree slot <paramref name="k"/> with the colliders _order[first .. first+count).</summary>
    private void Build(int k, int first, int count)
    {
        var box = _boxes[_order[first]];
        var cmin = _centers[_order[first]];
        var cmax = cmin;
        for (int i = first + 1; i < first + count; i++)
        {
            box = box.Encapsulate(_boxes[_order[i]]);
            cmin = Vector3.Min(cmin, _centers[_order[i]]);
            cmax = Vector3.Max(cmax, _centers[_order[i]]);
        }
        if (count <= LeafSize)
        {
            _nodes[k] = new BvhNode { Min = box.Min, Max = box.Max, First = first, Count = count };
            return;
        }
        var ext = cmax - cmin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        int half = count / 2;
        if (MathF.Max(ext.X, MathF.Max(ext.Y, ext.Z)) > 0f)
        {
            var centers = _centers;
            Array.Sort(_order, first, count, Comparer<int>.Create((a, b) => Axis(centers[a], axis).CompareTo(Axis(centers[b], axis))));
        }
        // the two children sit side by side so one index names both
        int left = _nodeCount;
        _nodeCount += 2;
        _nodes[k] = new BvhNode { Min = box.Min, Max = box.Max, First = left, Count = 0 };
        Build(left, first, half);
        Build(left + 1, first + half, count - half);
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private void Refit()
    {
        if (_nodeCount == 0) return;
        RefitNode(0);
    }

    private void RefitNode(int k)
    {
        ref var node = ref _nodes[k];
        if (node.Count > 0)
        {
            var b = _boxes[_order[node.First]];
            for (int i = 1; i < node.Count; i++) b = b.Encapsulate(_boxes[_order[node.First + i]]);
            node.Min = b.Min;
            node.Max = b.Max;
            return;
        }
        RefitNode(node.First);
        RefitNode(node.First + 1);
        ref var l = ref _nodes[node.First];
        ref var r = ref _nodes[node.First + 1];
        node.Min = Vector3.Min(l.Min, r.Min);
        node.Max = Vector3.Max(l.Max, r.Max);
    }

    private void Traverse(Vector3 o, Vector3 dir, float maxDistance, int layerMask, List<RaycastHit> results, bool nearestOnly)
    {
        if (_nodeCount == 0) return;
        // a zero component would give 0·∞ in the slab test; a huge finite inverse keeps it conservative
        var inv = new Vector3(Inv(dir.X), Inv(dir.Y), Inv(dir.Z));
        float limit = maxDistance;
        int sp = 0;
        _stack[sp++] = 0;
        while (sp > 0)
        {
            int k = _stack[--sp];
            ref var node = ref _nodes[k];
            if (!SlabHit(node.Min, node.Max, o, inv, limit)) continue;
            if (node.Count > 0)
            {
                for (int i = node.First, end = node.First + node.Count; i < end; i++)
                {
                    var c = _colliders[_order[i]];
                    if ((layerMask & (1 << c.Layer)) == 0) continue;
                    if (!c.RaycastWorld(o, dir, limit, out var hit)) continue;
                    if (nearestOnly)
                    {
                        if (results.Count == 0) results.Add(hit);
                        else if (hit.Distance < results[0].Distance) results[0] = hit;
                        limit = results[0].Distance;
                    }
                    else results.Add(hit);
                }
                continue;
            }
            if (sp + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
            _stack[sp++] = node.First + 1;
            _stack[sp++] = node.First;
        }
    }

    /// <summary>Adds to <paramref name="results"/> every collider whose world box overlaps <paramref name="box"/>.</summary>
    internal void OverlapBoxes(in Bounds box, List<Collider> results)
    {
        if (_nodeCount == 0) return;
        int sp = 0;
        _stack[sp++] = 0;
        while (sp > 0)
        {
            int k = _stack[--sp];
            ref var node = ref _nodes[k];
            if (!Overlaps(node.Min, node.Max, box)) continue;
            if (node.Count > 0)
            {
                for (int i = node.First, end = node.First + node.Count; i < end; i++)
                    if (Overlaps(_boxes[_order[i]].Min, _boxes[_order[i]].Max, box)) results.Add(_colliders[_order[i]]);
                continue;
            }
            if (sp + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
            _stack[sp++] = node.First + 1;
            _stack[sp++] = node.First;
        }
    }

    private static bool Overlaps(Vector3 min, Vector3 max, in Bounds b) =>
        min.X <= b.Max.X && max.X >= b.Min.X && min.Y <= b.Max.Y && max.Y >= b.Min.Y && min.Z <= b.Max.Z && max.Z >= b.Min.Z;

    private static float Inv(float v) => MathF.Abs(v) < 1e-30f ? (v < 0f ? -1e30f : 1e30f) : 1f / v;

    private static bool SlabHit(Vector3 min, Vector3 max, Vector3 o, Vector3 inv, float limit)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        float tNear = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        float tFar = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, limit));
        return tNear <= tFar;
    }

    private struct BvhNode
    {
        public Vector3 Min;
        public Vector3 Max;
        public int First; // leaf: first index into the order; inner: index of the left child (right is First + 1)
        public int Count; // 0 for an inner node
    }
}
