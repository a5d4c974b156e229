using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// A baked navigation mesh: triangles over the walkable ground, wound counter-clockwise seen from
/// above (x right, z away), each with its area and its neighbour across each edge.
/// Edge k of triangle t runs from vertex k to vertex (k + 1) mod 3. Immutable once built.
/// </summary>
public sealed class NavMesh
{
    /// <summary>Area masks: bit n selects area n. The default area is 0, so mask 1 is the ordinary ground.</summary>
    public const int AllAreas = -1;

    private readonly Vector3[] _vertices;
    private readonly int[] _triangles;
    private readonly int[] _neighbours;
    private readonly byte[] _areas;
    private readonly int[] _islands;
    private readonly Vector3[] _normals;

    // uniform grid over x–z: cell c lists triangles _cellItems[_cellStart[c] .. _cellStart[c + 1])
    private readonly float _minX, _minZ, _cell;
    private readonly int _cellsX, _cellsZ;
    private readonly int[] _cellStart;
    private readonly int[] _cellItems;

    // per cell, the edges (t·3 + e) where the mesh ends or the area changes: all a line of sight can cross
    private readonly int[] _borderStart;
    private readonly int[] _borderItems;

    /// <summary>The small convex polygons the path search runs over.</summary>
    internal SearchGraph Graph { get; }

    internal NavMesh(Vector3[] vertices, int[] triangles, int[] neighbours, byte[] areas)
    {
        _vertices = vertices;
        _triangles = triangles;
        _neighbours = neighbours;
        _areas = areas;
        int n = TriangleCount;
        _normals = new Vector3[n];
        for (int t = 0; t < n; t++)
        {
            var (a, b, c) = Corners(t);
            var nr = Vector3.Cross(c - a, b - a); // counter-clockwise from above: this points up
            float len = nr.Length();
            _normals[t] = len > 1e-20f ? nr / len : Vector3.UnitY;
        }
        _islands = LabelIslands();

        // the index
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        double spanSum = 0;
        for (int t = 0; t < n; t++)
        {
            var (lo, hi) = TriangleBox(t);
            minX = MathF.Min(minX, lo.X); minZ = MathF.Min(minZ, lo.Y);
            maxX = MathF.Max(maxX, hi.X); maxZ = MathF.Max(maxZ, hi.Y);
            float span = MathF.Max(hi.X - lo.X, hi.Y - lo.Y);
            spanSum += span;
        }
        if (n == 0) { minX = minZ = 0f; maxX = maxZ = 1f; }
        float extent = MathF.Max(maxX - minX, maxZ - minZ);
        // about two average triangles a cell, but never more than 512 cells a side
        float cell = n == 0 ? 1f : MathF.Max((float)(spanSum / n) * 2f, MathF.Max(extent / 512f, 1e-3f));
        _minX = minX; _minZ = minZ; _cell = cell;
        _cellsX = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell) + 1);
        _cellsZ = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell) + 1);
        var counts = new int[_cellsX * _cellsZ + 1];
        for (int t = 0; t < n; t++) ForCells(t, c => counts[c]++);
        _cellStart = new int[counts.Length];
        int sum = 0;
        for (int c = 0; c < counts.Length - 1; c++) { _cellStart[c] = sum; sum += counts[c]; }
        _cellStart[^1] = sum;
        _cellItems = new int[sum];
        var fill = (int[])_cellStart.Clone();
        for (int t = 0; t < n; t++) ForCells(t, c => _cellItems[fill[c]++] = t);

        var borderCounts = new int[_cellsX * _cellsZ + 1];
        void ForBorderCells(int t, int e, Action<int> visit)
        {
            var (p, q) = Edge(t, e);
            int x0 = CellX(MathF.Min(p.X, q.X)), x1 = CellX(MathF.Max(p.X, q.X)), z0 = CellZ(MathF.Min(p.Z, q.Z)), z1 = CellZ(MathF.Max(p.Z, q.Z));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    visit(z * _cellsX + x);
        }
        bool IsBorder(int t, int e) { int nb = _neighbours[t * 3 + e]; return nb < 0 || _areas[nb] != _areas[t]; }
        for (int t = 0; t < n; t++)
            for (int e = 0; e < 3; e++)
                if (IsBorder(t, e)) ForBorderCells(t, e, c => borderCounts[c]++);
        _borderStart = new int[borderCounts.Length];
        sum = 0;
        for (int c = 0; c < borderCounts.Length - 1; c++) { _borderStart[c] = sum; sum += borderCounts[c]; }
        _borderStart[^1] = sum;
        _borderItems = new int[sum];
        var bfill = (int[])_borderStart.Clone();
        for (int t = 0; t < n; t++)
            for (int e = 0; e < 3; e++)
                if (IsBorder(t, e)) { int edge = t * 3 + e; ForBorderCells(t, e, c => _borderItems[bfill[c]++] = edge); }

        // seeds in triangle order (the bake lays triangles out along a Z-order curve)
        Graph = new SearchGraph(this, Enumerable.Range(0, n).ToList(), 4);
    }

    /// <summary>An empty mesh: nothing baked.</summary>
    public static NavMesh Empty { get; } = new(Array.Empty<Vector3>(), Array.Empty<int>(), Array.Empty<int>(), Array.Empty<byte>());

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Triangles => _triangles;

    /// <summary>Three entries per triangle: the triangle across edge k, or −1 at a border.</summary>
    public IReadOnlyList<int> Neighbours => _neighbours;

    public int AreaOf(int triangle) => _areas[triangle];

    /// <summary>Triangles with the same island number are connected by walkable edges.</summary>
    public int IslandOf(int triangle) => _islands[triangle];

    public Vector3 NormalOf(int triangle) => _normals[triangle];

    internal (Vector3 a, Vector3 b, Vector3 c) Corners(int t) =>
        (_vertices[_triangles[t * 3]], _vertices[_triangles[t * 3 + 1]], _vertices[_triangles[t * 3 + 2]]);

    internal int Neighbour(int t, int edge) => _neighbours[t * 3 + edge];

    internal (Vector3 p, Vector3 q) Edge(int t, int edge) =>
        (_vertices[_triangles[t * 3 + edge]], _vertices[_triangles[t * 3 + (edge + 1) % 3]]);

    internal static bool InMask(int area, int mask) => (mask & (1 << area)) != 0;

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// The nearest mesh point to <paramref name="point"/> within <paramref name="maxDistance"/> on a
    /// triangle whose area is in <paramref name="areaMask"/>. When there is none, the hit keeps the
    /// point searched from and the answer is false.
    /// </summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        hit = NavMeshHit.Miss(point);
        if (TriangleCount == 0 || !(maxDistance >= 0f) || !IsFinite(point)) return false;
        int best = -1;
        float bestD2 = maxDistance * maxDistance;
        if (float.IsPositiveInfinity(maxDistance)) bestD2 = float.MaxValue;
        var bestP = point;
        int cx = CellX(point.X), cz = CellZ(point.Z);
        int maxRing = Math.Max(_cellsX, _cellsZ);
        for (int r = 0; r <= maxRing; r++)
        {
            // every cell of ring r is at least (r − 1) cells away in x–z; a triangle's box can reach a
            // cell it overlaps, so the bound holds for everything listed there
            float ringMin = MathF.Max(0f, (r - 1) * _cell);
            if (ringMin * ringMin > bestD2) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= _cellsZ) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : Math.Max(1, 2 * r))
                {
                    if (x < 0 || x >= _cellsX) continue;
                    int c = z * _cellsX + x;
                    for (int k = _cellStart[c]; k < _cellStart[c + 1]; k++)
                    {
                        int t = _cellItems[k];
                        if (!InMask(_areas[t], areaMask)) continue;
                        var (a, b, cc) = Corners(t);
                        var q = ClosestPointOnTriangle(point, a, b, cc);
                        float d2 = Vector3.DistanceSquared(q, point);
                        if (d2 < bestD2 || (d2 == bestD2 && best < 0))
                        {
                            bestD2 = d2;
                            best = t;
                            bestP = q;
                        }
                    }
                }
            }
            if (cx - r <= 0 && cz - r <= 0 && cx + r >= _cellsX - 1 && cz + r >= _cellsZ - 1) break; // the whole grid is seen
        }
        if (best < 0) return false;
        float d = MathF.Sqrt(bestD2);
        if (d > maxDistance) return false;
        hit = new NavMeshHit(true, bestP, d, best, _areas[best]);
        return true;
    }

    /// <summary>
    /// The triangle under (or nearest to) a point, looking first at <paramref name="hint"/> and its
    /// neighbours: an agent moving over the mesh seldom leaves them in one step.
    /// </summary>
    internal int Locate(Vector3 point, int hint, int areaMask, float searchRadius, out Vector3 onMesh)
    {
        if (hint >= 0 && hint < TriangleCount)
        {
            int found = -1;
            float bestDy = float.PositiveInfinity;
            TryContain(hint, point, areaMask, ref found, ref bestDy);
            for (int e = 0; e < 3; e++)
            {
                int nb = _neighbours[hint * 3 + e];
                if (nb < 0) continue;
                TryContain(nb, point, areaMask, ref found, ref bestDy);
                for (int e2 = 0; e2 < 3; e2++)
                {
                    int nb2 = _neighbours[nb * 3 + e2];
                    if (nb2 >= 0 && nb2 != hint) TryContain(nb2, point, areaMask, ref found, ref bestDy);
                }
            }
            if (found >= 0 && bestDy < 1f)
            {
                onMesh = new Vector3(point.X, HeightOn(found, point.X, point.Z), point.Z);
                return found;
            }
        }
        if (SamplePosition(point, out var hit, searchRadius, areaMask))
        {
            onMesh = hit.Position;
            return hit.Triangle;
        }
        onMesh = point;
        return -1;
    }

    private void TryContain(int t, Vector3 p, int mask, ref int found, ref float bestDy)
    {
        if (!InMask(_areas[t], mask)) return;
        var (a, b, c) = Corners(t);
        if (!ContainsXZ(a, b, c, p.X, p.Z)) return;
        float dy = MathF.Abs(HeightOn(t, p.X, p.Z) - p.Y);
        if (dy < bestDy) { bestDy = dy; found = t; }
    }

    /// <summary>
    /// Whether the straight line a–b, seen from above, stays on triangles of the mask: it crosses no
    /// border of the walkable region, and between the places where it touches one it is inside.
    /// Running along a border or through a border vertex is allowed: path corners sit on those.
    /// </summary>
    internal bool Visible(Vector3 a, Vector3 b, int mask)
    {
        var touches = new List<float> { 0f, 1f };
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float len2 = dx * dx + dz * dz;
        const float eps = 1e-5f;
        bool blocked = false;
        VisitCellsAlong(a, b, c =>
        {
            for (int k = _borderStart[c]; k < _borderStart[c + 1]; k++)
            {
                int edge = _borderItems[k];
                int t = edge / 3, e = edge % 3;
                bool inside = InMask(_areas[t], mask);
                int nb = _neighbours[edge];
                bool other = nb >= 0 && InMask(_areas[nb], mask);
                if (inside == other) continue; // an area change the mask lets through
                var (p, q) = Edge(t, e);
                float d1 = Cross2(a, b, p), d2 = Cross2(a, b, q), d3 = Cross2(p, q, a), d4 = Cross2(p, q, b);
                float scaleAB = MathF.Sqrt(len2) * eps, scalePQ = MathF.Sqrt((q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z)) * eps;
                if (((d1 > scaleAB && d2 < -scaleAB) || (d1 < -scaleAB && d2 > scaleAB)) && ((d3 > scalePQ && d4 < -scalePQ) || (d3 < -scalePQ && d4 > scalePQ)))
                {
                    blocked = true;
                    return false;
                }
                if (len2 < 1e-12f) continue;
                if (MathF.Abs(d1) <= scaleAB) AddTouch(touches, p, a, dx, dz, len2);
                if (MathF.Abs(d2) <= scaleAB) AddTouch(touches, q, a, dx, dz, len2);
            }
            return true;
        });
        if (blocked) return false;
        touches.Sort();
        for (int i = 1; i < touches.Count; i++)
        {
            float t0 = touches[i - 1], t1 = touches[i];
            if (t1 - t0 < 1e-6f) continue;
            float m = (t0 + t1) * 0.5f;
            if (!InsideXZ(a.X + dx * m, a.Z + dz * m, mask)) return false;
        }
        return true;
    }

    /// <summary>Whether p is a vertex on an edge where the mesh ends (an obstacle's or the ground's outline).</summary>
    internal bool IsOutlineVertex(Vector3 p)
    {
        int c = CellZ(p.Z) * _cellsX + CellX(p.X);
        for (int k = _borderStart[c]; k < _borderStart[c + 1]; k++)
        {
            int edge = _borderItems[k];
            if (_neighbours[edge] >= 0) continue;
            var (a, b) = Edge(edge / 3, edge % 3);
            if (a == p || b == p) return true;
        }
        return false;
    }

    private static void AddTouch(List<float> touches, Vector3 p, Vector3 a, float dx, float dz, float len2)
    {
        float t = ((p.X - a.X) * dx + (p.Z - a.Z) * dz) / len2;
        if (t > 0f && t < 1f) touches.Add(t);
    }

    private bool InsideXZ(float x, float z, int mask)
    {
        int c = CellZ(z) * _cellsX + CellX(x);
        for (int k = _cellStart[c]; k < _cellStart[c + 1]; k++)
        {
            int t = _cellItems[k];
            if (!InMask(_areas[t], mask)) continue;
            var (a, b, cc) = Corners(t);
            if (ContainsXZ(a, b, cc, x, z)) return true;
        }
        return false;
    }

    /// <summary>The index cells the segment a–b passes over.</summary>
    private void VisitCellsAlong(Vector3 a, Vector3 b, Func<int, bool> visit)
    {
        float fx = (a.X - _minX) / _cell, fz = (a.Z - _minZ) / _cell;
        float gx = (b.X - _minX) / _cell, gz = (b.Z - _minZ) / _cell;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int x1 = (int)MathF.Floor(gx), z1 = (int)MathF.Floor(gz);
        int sx = gx > fx ? 1 : gx < fx ? -1 : 0, sz = gz > fz ? 1 : gz < fz ? -1 : 0;
        float ddx = gx - fx, ddz = gz - fz;
        float tMaxX = sx == 0 ? float.PositiveInfinity : ((x + (sx > 0 ? 1 : 0)) - fx) / ddx;
        float tMaxZ = sz == 0 ? float.PositiveInfinity : ((z + (sz > 0 ? 1 : 0)) - fz) / ddz;
        float tDx = sx == 0 ? float.PositiveInfinity : 1f / MathF.Abs(ddx);
        float tDz = sz == 0 ? float.PositiveInfinity : 1f / MathF.Abs(ddz);
        // an edge is listed in every cell its box touches, so the cells the segment passes hold every
        // edge it can cross, even one crossed right on a cell boundary
        bool Visit(int cx, int cz) => cx < 0 || cz < 0 || cx >= _cellsX || cz >= _cellsZ || visit(cz * _cellsX + cx);
        int guard = Math.Abs(x1 - x) + Math.Abs(z1 - z) + 2;
        if (!Visit(x, z)) return;
        while ((x != x1 || z != z1) && guard-- > 0)
        {
            if (tMaxX < tMaxZ) { x += sx; tMaxX += tDx; }
            else { z += sz; tMaxZ += tDz; }
            if (!Visit(x, z)) return;
        }
    }

    /// <summary>The height of triangle t's plane at (x, z).</summary>
    public float HeightOn(int t, float x, float z)
    {
        var (a, _, _) = Corners(t);
        var n = _normals[t];
        if (MathF.Abs(n.Y) < 1e-6f) return a.Y;
        return a.Y - (n.X * (x - a.X) + n.Z * (z - a.Z)) / n.Y;
    }

    internal static float Cross2(Vector3 o, Vector3 a, Vector3 b) => (a.X - o.X) * (b.Z - o.Z) - (a.Z - o.Z) * (b.X - o.X);

    internal static bool ContainsXZ(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        var p = new Vector3(x, 0f, z);
        const float eps = -1e-5f;
        return Cross2(a, b, p) >= eps * 1f && Cross2(b, c, p) >= eps && Cross2(c, a, p) >= eps;
    }

    /// <summary>The point of triangle abc nearest to p (Ericson, Real-Time Collision Detection 5.1.5).</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    // ---------------------------------------------------------------- building helpers

    private int[] LabelIslands()
    {
        int n = TriangleCount;
        var island = new int[n];
        Array.Fill(island, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int s = 0; s < n; s++)
        {
            if (island[s] >= 0) continue;
            island[s] = next;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int t = stack.Pop();
                for (int e = 0; e < 3; e++)
                {
                    int nb = _neighbours[t * 3 + e];
                    if (nb >= 0 && island[nb] < 0) { island[nb] = next; stack.Push(nb); }
                }
            }
            next++;
        }
        return island;
    }

    private (Vector2 lo, Vector2 hi) TriangleBox(int t)
    {
        var (a, b, c) = Corners(t);
        return (new Vector2(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Z, MathF.Min(b.Z, c.Z))),
                new Vector2(MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Z, MathF.Max(b.Z, c.Z))));
    }

    private void ForCells(int t, Action<int> visit)
    {
        var (lo, hi) = TriangleBox(t);
        int x0 = CellX(lo.X), x1 = CellX(hi.X), z0 = CellZ(lo.Y), z1 = CellZ(hi.Y);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                visit(z * _cellsX + x);
    }

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _minX) / _cell), 0, _cellsX - 1);
    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _minZ) / _cell), 0, _cellsZ - 1);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
