using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// A* over the triangles of one mesh. A node's position is where the search entered its triangle
/// (a point of the edge crossed), which keeps costs close to real walking distances.
/// A search can run in slices: <see cref="Step"/> expands at most a given number of triangles,
/// so a long query spreads over frames instead of stalling one.
/// </summary>
internal sealed class PathFinder
{
    private readonly NavMesh _mesh;
    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    private readonly Vector3[] _pos;
    private readonly int[] _stamp;
    private readonly byte[] _state; // 1 open, 2 closed
    private readonly int[] _heapIndex;
    private readonly int[] _heap;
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

    public PathFinder(NavMesh mesh)
    {
        _mesh = mesh;
        int n = mesh.TriangleCount;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _pos = new Vector3[n];
        _stamp = new int[n];
        _state = new byte[n];
        _heapIndex = new int[n];
        _heap = new int[Math.Max(1, n)];
    }

    public void Begin(Vector3 start, int startTri, Vector3 end, int endTri, int mask)
    {
        _start = start; _end = end; _startTri = startTri; _endTri = endTri; _mask = mask;
        Reached = false;
        if (++_gen == int.MaxValue) { Array.Clear(_stamp); _gen = 1; }
        _heapCount = 0;
        Touch(startTri);
        _g[startTri] = 0f;
        _pos[startTri] = start;
        _parent[startTri] = -1;
        float h = Vector3.Distance(start, end);
        _f[startTri] = h;
        _best = startTri;
        _bestH = h;
        Push(startTri);
        Current = State.Running;
    }

    /// <summary>Expands up to <paramref name="maxExpansions"/> triangles; returns how many it used.</summary>
    public int Step(int maxExpansions)
    {
        int used = 0;
        while (Current == State.Running && used < maxExpansions)
        {
            if (_heapCount == 0) { Current = State.Done; break; }
            int t = Pop();
            _state[t] = 2;
            used++;
            if (t == _endTri) { Reached = true; Current = State.Done; break; }
            float gt = _g[t];
            var pt = _pos[t];
            int parent = _parent[t];
            for (int e = 0; e < 3; e++)
            {
                int nb = _mesh.Neighbour(t, e);
                if (nb < 0 || nb == parent || !NavMesh.InMask(_mesh.AreaOf(nb), _mask)) continue;
                var (p, q) = _mesh.Edge(t, e);
                var mid = Entry(pt, p, q);
                float g = gt + Vector3.Distance(pt, mid);
                float h;
                if (nb == _endTri) { g += Vector3.Distance(mid, _end); h = 0f; }
                else h = Vector3.Distance(mid, _end);
                bool seen = _stamp[nb] == _gen;
                if (seen && g >= _g[nb]) continue;
                if (!seen) Touch(nb);
                _g[nb] = g;
                _f[nb] = g + h;
                _pos[nb] = mid;
                _parent[nb] = t;
                if (h < _bestH) { _bestH = h; _best = nb; }
                if (_state[nb] == 1) Up(_heapIndex[nb]);
                else { _state[nb] = 1; Push(nb); }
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

    /// <summary>The triangles from the start to the destination's (or, when it was not reached, to the nearest one found).</summary>
    public void Corridor(List<int> into)
    {
        into.Clear();
        for (int t = Reached ? _endTri : _best; t >= 0; t = _parent[t]) into.Add(t);
        into.Reverse();
    }

    public Vector3 Start => _start;
    public int Mask => _mask;
    public Vector3 End => _end;

    private void Touch(int t)
    {
        _stamp[t] = _gen;
        _state[t] = 0;
        _g[t] = float.PositiveInfinity;
    }

    // ---------------------------------------------------------------- binary heap on f

    private void Push(int t)
    {
        int i = _heapCount++;
        _heap[i] = t;
        _heapIndex[t] = i;
        Up(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapIndex[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        int t = _heap[i];
        float f = _f[t];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_f[_heap[p]] <= f) break;
            _heap[i] = _heap[p];
            _heapIndex[_heap[i]] = i;
            i = p;
        }
        _heap[i] = t;
        _heapIndex[t] = i;
    }

    private void Down(int i)
    {
        int t = _heap[i];
        float f = _f[t];
        while (true)
        {
            int l = i * 2 + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int c = r < _heapCount && _f[_heap[r]] < _f[_heap[l]] ? r : l;
            if (_f[_heap[c]] >= f) break;
            _heap[i] = _heap[c];
            _heapIndex[_heap[i]] = i;
            i = c;
        }
        _heap[i] = t;
        _heapIndex[t] = i;
    }
}

/// <summary>String pulling: the shortest line through a corridor of triangles (the simple stupid funnel).</summary>
internal static class Funnel
{
    public static void Pull(NavMesh mesh, List<int> corridor, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        var lefts = new List<Vector3>(corridor.Count + 1);
        var rights = new List<Vector3>(corridor.Count + 1);
        lefts.Add(start); rights.Add(start);
        for (int i = 0; i + 1 < corridor.Count; i++)
        {
            int t = corridor[i], next = corridor[i + 1];
            for (int e = 0; e < 3; e++)
            {
                if (mesh.Neighbour(t, e) != next) continue;
                // t is counter-clockwise, so crossing its edge p→q the left hand is at q
                var (p, q) = mesh.Edge(t, e);
                lefts.Add(q); rights.Add(p);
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
