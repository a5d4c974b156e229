using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// A* over the polygons of one mesh's search graph. A node's position is where the search entered its
/// polygon (a point of the edge crossed), which keeps costs close to real walking distances.
/// A search can run in slices: <see cref="Step"/> expands at most a given number of triangles,
/// so a long query spreads over frames instead of stalling one.
/// </summary>
internal sealed class PathFinder
{
    private struct Node
    {
        public float G;
        public Vector3 Pos;
        public int Parent;
        public int Stamp;
        public int HeapIndex;
        public byte State; // 0 new, 1 open, 2 closed
    }

    private struct HeapEntry
    {
        public float F;
        public int T;
    }

    private readonly NavMesh _mesh;
    private readonly SearchGraph _graph;
    private readonly Node[] _nodes;
    private readonly HeapEntry[] _heap;
    private int _heapCount;
    private int _gen;

    private Vector3 _start, _end;
    private int _startTri, _endTri, _mask;
    private int _best;
    private float _bestH;

    public enum State { Idle, Running, Done }

    public State Current { get; private set; } = State.Idle;

    /// <summary>True when the search reached the destination's triangle.</summary>
    public bool Reached { get; private set; }

    public NavMesh Mesh => _mesh;

    /// <summary>Polygons expanded by the current search so far.</summary>
    public int Expanded { get; private set; }

    public PathFinder(NavMesh mesh)
    {
        _mesh = mesh;
        _graph = mesh.Graph;
        int n = _graph.PolygonCount;
        _nodes = new Node[n];
        // a polygon can be in the heap once at a time (a better cost moves it up in place)
        _heap = new HeapEntry[Math.Max(1, n)];
    }

    /// <summary>Weight on the distance still to go: above 1 the search heads for the goal sooner, at some cost in optimality.</summary>
    public float HeuristicWeight { get; set; } = 1f;

    /// <summary>Starts a search from a point on triangle <paramref name="startTri"/> to one on <paramref name="endTri"/>.</summary>
    public void Begin(Vector3 start, int startTri, Vector3 end, int endTri, int mask)
    {
        _start = start; _end = end; _mask = mask;
        startTri = _graph.PolygonOfTriangle[startTri];
        endTri = _graph.PolygonOfTriangle[endTri];
        _startTri = startTri; _endTri = endTri;
        Reached = false;
        Expanded = 0;
        if (++_gen == int.MaxValue)
        {
            for (int i = 0; i < _nodes.Length; i++) _nodes[i].Stamp = 0;
            _gen = 1;
        }
        _heapCount = 0;
        ref var s = ref _nodes[startTri];
        s.Stamp = _gen;
        s.G = 0f;
        s.Pos = start;
        s.Parent = -1;
        s.State = 1;
        float h = Vector3.Distance(start, end);
        _best = startTri;
        _bestH = h;
        Push(startTri, h * HeuristicWeight);
        Current = State.Running;
    }

    /// <summary>Expands up to <paramref name="maxExpansions"/> triangles; returns how many it used.</summary>
    public int Step(int maxExpansions)
    {
        int used = 0;
        var nodes = _nodes;
        var links = _graph.Links;
        var linkStart = _graph.LinkStart;
        var areas = _graph.Areas;
        var verts = _graph.Vertices;
        float w = HeuristicWeight;
        while (Current == State.Running && used < maxExpansions)
        {
            if (_heapCount == 0) { Current = State.Done; break; }
            int t = Pop();
            ref var node = ref nodes[t];
            node.State = 2;
            used++;
            Expanded++;
            if (t == _endTri) { Reached = true; Current = State.Done; break; }
            float gt = node.G;
            var pt = node.Pos;
            int parent = node.Parent;
            for (int li = linkStart[t], lend = linkStart[t + 1]; li < lend; li++)
            {
                ref var link = ref links[li];
                int nb = link.To;
                if (nb == parent || (_mask & (1 << areas[nb])) == 0) continue;
                var mid = Entry(pt, verts[link.P], verts[link.Q]);
                float g = gt + Vector3.Distance(pt, mid);
                float h;
                if (nb == _endTri) { g += Vector3.Distance(mid, _end); h = 0f; }
                else h = Vector3.Distance(mid, _end);
                ref var n = ref nodes[nb];
                if (n.Stamp != _gen) { n.Stamp = _gen; n.State = 0; }
                else if (g >= n.G) continue;
                n.G = g;
                n.Pos = mid;
                n.Parent = t;
                if (h < _bestH) { _bestH = h; _best = nb; }
                float f = g + h * w;
                if (n.State == 1) { _heap[n.HeapIndex].F = f; Up(n.HeapIndex); }
                else { n.State = 1; Push(nb, f); }
            }
        }
        return used;
    }

    /// <summary>
    /// Where the search enters a triangle over edge p–q: where the line from the last entry towards the
    /// destination crosses the edge, or the edge's end nearest to that line. On open ground the costs
    /// are then the straight-line distances, so the corridor chosen is the one the straight line runs through.
    /// </summary>
    private Vector3 Entry(Vector3 from, Vector3 p, Vector3 q)
    {
        float cp = NavMesh.Cross2(from, _end, p), cq = NavMesh.Cross2(from, _end, q);
        float denom = cp - cq;
        float s;
        if (MathF.Abs(denom) < 1e-12f) s = Vector3.DistanceSquared(from, p) <= Vector3.DistanceSquared(from, q) ? 0f : 1f;
        else s = Math.Clamp(cp / denom, 0f, 1f);
        return p + (q - p) * s;
    }

    /// <summary>The polygons from the start to the destination's (or, when it was not reached, to the nearest one found).</summary>
    public void Corridor(List<int> into)
    {
        into.Clear();
        for (int t = Reached ? _endTri : _best; t >= 0; t = _nodes[t].Parent) into.Add(t);
        into.Reverse();
    }

    public Vector3 Start => _start;
    public int Mask => _mask;
    public Vector3 End => _end;

    // ---------------------------------------------------------------- binary heap on f

    private void Push(int t, float f)
    {
        int i = _heapCount++;
        _heap[i] = new HeapEntry { F = f, T = t };
        _nodes[t].HeapIndex = i;
        Up(i);
    }

    private int Pop()
    {
        int top = _heap[0].T;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _nodes[_heap[0].T].HeapIndex = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        var item = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heap[p].F <= item.F) break;
            _heap[i] = _heap[p];
            _nodes[_heap[i].T].HeapIndex = i;
            i = p;
        }
        _heap[i] = item;
        _nodes[item.T].HeapIndex = i;
    }

    private void Down(int i)
    {
        var item = _heap[i];
        while (true)
        {
            int l = i * 2 + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int c = r < _heapCount && _heap[r].F < _heap[l].F ? r : l;
            if (_heap[c].F >= item.F) break;
            _heap[i] = _heap[c];
            _nodes[_heap[i].T].HeapIndex = i;
            i = c;
        }
        _heap[i] = item;
        _nodes[item.T].HeapIndex = i;
    }
}

/// <summary>String pulling: the shortest line through a corridor of convex polygons (the simple stupid funnel).</summary>
internal static class Funnel
{
    public static void Pull(NavMesh mesh, List<int> corridor, Vector3 start, Vector3 end, List<Vector3> corners) =>
        Pull(mesh, corridor, start, end, corners, new List<Vector3>(corridor.Count + 1), new List<Vector3>(corridor.Count + 1));

    /// <summary>As above, with the caller's lists for the portals' sides.</summary>
    public static void Pull(NavMesh mesh, List<int> corridor, Vector3 start, Vector3 end, List<Vector3> corners, List<Vector3> lefts, List<Vector3> rights)
    {
        corners.Clear();
        lefts.Clear();
        rights.Clear();
        lefts.Add(start); rights.Add(start);
        var graph = mesh.Graph;
        for (int i = 0; i + 1 < corridor.Count; i++)
        {
            int t = corridor[i], next = corridor[i + 1];
            for (int li = graph.LinkStart[t]; li < graph.LinkStart[t + 1]; li++)
            {
                ref var link = ref graph.Links[li];
                if (link.To != next) continue;
                // t is on the left of P → Q, so crossing it the left hand is at Q
                lefts.Add(graph.Vertices[link.Q]); rights.Add(graph.Vertices[link.P]);
                break;
            }
        }
        lefts.Add(end); rights.Add(end);

        corners.Add(start);
        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        // each restart moves the apex on, so this bound is never met by a sound corridor
        int guard = lefts.Count * lefts.Count + 8;
        for (int i = 1; i < lefts.Count && guard-- > 0; i++)
        {
            var l = lefts[i];
            var r = rights[i];
            // narrow the right side
            if (Same(right, r)) rightIndex = i; // the same point, reached through a later portal
            else if (NavMesh.Cross2(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Within(apex, left, r))
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // the right side crossed the left: the left point is a corner
                    Add(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            // narrow the left side
            if (Same(left, l)) leftIndex = i;
            else if (NavMesh.Cross2(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Within(apex, l, right))
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    Add(corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        Add(corners, end);
        // a corner in line with its neighbours is no corner
        for (int i = corners.Count - 2; i >= 1; i--)
        {
            var a = corners[i - 1]; var b = corners[i]; var c = corners[i + 1];
            float len = MathF.Sqrt(((c.X - a.X) * (c.X - a.X)) + ((c.Z - a.Z) * (c.Z - a.Z)));
            if (MathF.Abs(NavMesh.Cross2(a, b, c)) <= 1e-5f * MathF.Max(len, 1f)
                && (b.X - a.X) * (c.X - b.X) + (b.Z - a.Z) * (c.Z - b.Z) >= 0f)
                corners.RemoveAt(i);
        }
    }

    /// <summary>
    /// Whether the funnel from <paramref name="right"/> counter-clockwise to <paramref name="left"/> is still
    /// open, a flat (180°) one included: a start lying on a portal makes one.
    /// </summary>
    private static bool Within(Vector3 apex, Vector3 left, Vector3 right)
    {
        float c = NavMesh.Cross2(apex, right, left);
        if (c > 1e-6f) return true;
        if (c < -1e-6f) return false;
        return (left.X - apex.X) * (right.X - apex.X) + (left.Z - apex.Z) * (right.Z - apex.Z) < 0f;
    }

    /// <summary>
    /// Drops corners that a straight line past them makes needless. A* picks among corridors of equal
    /// cost, and one that weaves across a line the path runs along pins the string to that line.
    /// </summary>
    public static void Shortcut(NavMesh mesh, List<Vector3> corners, int mask)
    {
        if (corners.Count < 3) return;
        // a string pulled taut bends only round the outline of the walkable ground: when every corner is
        // on it there is nothing to shorten, and the lines of sight can be spared
        bool taut = true;
        for (int k = 1; k < corners.Count - 1 && taut; k++) taut = mesh.IsOutlineVertex(corners[k]);
        if (taut) return;
        var kept = new List<Vector3> { corners[0] };
        int i = 0;
        while (i < corners.Count - 1)
        {
            int j = corners.Count - 1;
            while (j > i + 1 && !mesh.Visible(corners[i], corners[j], mask)) j--;
            kept.Add(corners[j]);
            i = j;
        }
        corners.Clear();
        corners.AddRange(kept);
    }

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f;

    private static void Add(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && Same(corners[^1], p)) return;
        corners.Add(p);
    }
}
