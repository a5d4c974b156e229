/*
 * Turns colliders into the triangle mesh that path queries run on. Sources are collected by hand
 * or from marked scene nodes, then NavMeshBaker.Bake passes them to a private Builder in a fixed
 * order: add the ground, filter slopes, carve obstacles, finish. Adding only appends to shared
 * vertex, triangle and area lists. Filtering and carving clear flags in _keep instead of removing
 * entries, so triangle indices stay valid until Finish copies the survivors into compact arrays
 * and links triangles that share an edge.
 */
using System.Numerics;

namespace Windage.Engine;

/// <summary>The colliders a bake reads: walkable ground with its area, and obstacles to carve out.</summary>
public sealed class NavMeshBuildSources
{
    public List<(Collider collider, int area)> Walkable { get; } = new();
    public List<Collider> Obstacles { get; } = new();

    public NavMeshBuildSources AddWalkable(Collider ground, int area = 0)
    {
        // Bake has a branch for only these two types and would pass over another one silently, so
        // the mistake is reported here, with the collider's name.
        if (ground is not (HeightfieldCollider or MeshCollider))
            throw new ArgumentException($"{ground.GetType().Name} on \"{ground.Name}\" cannot be walked on: use a heightfield or a mesh.");
        // Area masks test 1 << area in a 32-bit int, so 0 to 31 are the values with a bit of their
        // own. A shift by 32 wraps round in C# and would select area 0.
        if (area < 0 || area > 31) throw new ArgumentOutOfRangeException(nameof(area), area, "a navigation area is 0 to 31");
        Walkable.Add((ground, area));
        return this;
    }

    public NavMeshBuildSources AddObstacle(Collider obstacle)
    {
        Obstacles.Add(obstacle);
        return this;
    }

    /// <summary>The enabled colliders of the world's loaded scenes, sorted by the nearest <see cref="NavMeshSource"/> above them.</summary>
    public static NavMeshBuildSources FromWorld(World world)
    {
        var s = new NavMeshBuildSources();
        foreach (var c in world.FindAll<Collider>())
        {
            if (!c.Enabled) continue;
            var marker = c.Node.GetComponentInParent<NavMeshSource>();
            if (marker == null) continue;
            // An obstacle may be a collider of any type. Ground that is neither heightfield nor
            // mesh is left out here without an exception, unlike in AddWalkable, so one odd
            // collider under a marker doesn't stop a scene bake.
            if (marker.Kind == NavMeshSourceKind.Obstacle) s.Obstacles.Add(c);
            else if (c is HeightfieldCollider or MeshCollider) s.Walkable.Add((c, marker.Area));
        }
        return s;
    }
}

/// <summary>
/// Bakes a <see cref="NavMesh"/>: the triangles of the walkable ground, less those steeper than the
/// slope limit and those an obstacle (grown by the agent radius) stands on, welded and linked.
/// Carving removes whole triangles, so the mesh keeps at least the agent radius from every obstacle.
/// </summary>
public static class NavMeshBaker
{
    /// <summary>
    /// Size, in world units, of the rounding cell in which points become one vertex. At 0.001, x
    /// values 1.9996 and 2.0004 both round to cell 2000 and weld.
    /// </summary>
    private const float WeldTolerance = 1e-3f;
    /// <summary>
    /// Limits how finely AddMesh cuts one mesh, not the size of the whole bake. A mesh that already
    /// has more triangles than this is added uncut.
    /// </summary>
    private const int MaxMeshTriangles = 400_000;

    public static NavMesh Bake(NavMeshBuildSources sources, NavMeshBuildSettings? settings = null)
    {
        settings ??= new NavMeshBuildSettings();
        var b = new Builder(settings);
        foreach (var (collider, area) in sources.Walkable)
        {
            if (collider is HeightfieldCollider hf) b.AddHeightfield(hf, (byte)area);
            else if (collider is MeshCollider mc) b.AddMesh(mc, (byte)area, sources.Obstacles.Count > 0);
        }
        // Sizes _keep to the triangles added so far, so it has to run after the last Add call and
        // before Carve and Finish, which index _keep by triangle.
        b.FilterSlopes();
        var footprints = new List<Footprint>();
        // An obstacle for which Footprint.Of gives null carves nothing.
        foreach (var o in sources.Obstacles)
            if (Footprint.Of(o) is { } f) footprints.Add(f);
        b.Carve(footprints);
        return b.Finish();
    }

    private sealed class Builder
    {
        private readonly NavMeshBuildSettings _settings;
        private readonly List<Vector3> _verts = new();
        /// <summary>
        /// Maps a rounded position to its index in _verts. The first point in a cell sets the
        /// position, and later ones take over its index.
        /// </summary>
        private readonly Dictionary<(long, long, long), int> _weld = new();
        /// <summary>
        /// Three vertex indices per triangle, in step with _areas, whose count serves as the number
        /// of triangles.
        /// </summary>
        private readonly List<int> _tris = new();
        private readonly List<byte> _areas = new();
        private bool[] _keep = Array.Empty<bool>();

        public Builder(NavMeshBuildSettings settings) => _settings = settings;

        private int Vertex(Vector3 p)
        {
            var key = ((long)MathF.Round(p.X / WeldTolerance), (long)MathF.Round(p.Y / WeldTolerance), (long)MathF.Round(p.Z / WeldTolerance));
            if (_weld.TryGetValue(key, out int i)) return i;
            i = _verts.Count;
            _verts.Add(p);
            _weld[key] = i;
            return i;
        }

        /// <summary>
        /// Stores a triangle with one common winding. Swapping b and c flips the sign of w, so the
        /// way the source wound the triangle plays no part in whether the slope filter keeps it.
        /// </summary>
        private void Triangle(int a, int b, int c, byte area)
        {
            // Welding can merge corners of a tiny or thin triangle; what is left has no surface.
            if (a == b || b == c || c == a) return;
            float w = NavMesh.Cross2(_verts[a], _verts[b], _verts[c]);
            if (MathF.Abs(w) < 1e-9f) return; // standing on its edge: a wall
            if (w < 0f) (b, c) = (c, b);
            _tris.Add(a); _tris.Add(b); _tris.Add(c);
            _areas.Add(area);
        }

        public void AddHeightfield(HeightfieldCollider hf, byte area)
        {
            var m = hf.Node.LocalToWorld;
            int sx = hf.SamplesX, sz = hf.SamplesZ;
            float cell = _settings.CellSize;
            if (cell > 0f)
            {
                // Rounding up keeps the spacing at or below the cell size and puts the last sample
                // on the far edge: a size of 10 with cell 3 gives 5 samples, 2.5 apart. At least 2
                // samples are needed, as the spacing divides by the count less one.
                sx = Math.Max(2, (int)MathF.Ceiling(hf.Size.X / cell) + 1);
                sz = Math.Max(2, (int)MathF.Ceiling(hf.Size.Y / cell) + 1);
            }
            float dx = hf.Size.X / (sx - 1), dz = hf.Size.Y / (sz - 1);
            var index = new int[sx * sz];
            for (int j = 0; j < sz; j++)
                for (int i = 0; i < sx; i++)
                {
                    float x = i * dx, z = j * dz;
                    // Without a cell size the grid is the heightfield's own, so stored heights are
                    // read by index; a resampled grid falls between them and has to ask the
                    // collider.
                    float y = cell > 0f ? hf.SampleHeight(x, z) : hf.Heights[j * hf.SamplesX + i];
                    // Welding happens in world space, so colliders whose border points coincide
                    // share vertices, and Finish can link the ground across them.
                    index[j * sx + i] = Vertex(Vector3.Transform(new Vector3(x, y, z), m));
                }
            for (int j = 0; j < sz - 1; j++)
                for (int i = 0; i < sx - 1; i++)
                {
                    int v00 = index[j * sx + i], v10 = index[j * sx + i + 1], v01 = index[(j + 1) * sx + i], v11 = index[(j + 1) * sx + i + 1];
                    // split as the collider splits its cells, so the mesh lies on the ground that rays hit
                    Triangle(v00, v01, v11, area);
                    Triangle(v00, v11, v10, area);
                }
        }

        /// <summary>
        /// Adds a mesh's triangles. When there are obstacles to carve, large triangles are first cut into
        /// a grid of smaller ones (every triangle of the mesh into the same number, so shared edges are cut
        /// alike and stay welded): carving takes whole triangles, and a rock must not take a whole floor.
        /// </summary>
        public void AddMesh(MeshCollider mc, byte area, bool carving)
        {
            var mesh = mc.Mesh;
            if (mesh == null) return;
            var m = mc.Node.LocalToWorld;
            var verts = mesh.Vertices;
            var tris = mesh.Triangles;
            var world = new Vector3[verts.Length];
            for (int i = 0; i < verts.Length; i++) world[i] = Vector3.Transform(verts[i], m);
            var valid = new List<(int a, int b, int c)>();
            float longest = 0f;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                // The cast turns a negative index into a huge one, so a single comparison checks
                // both ends of the range. A triangle with a bad index is dropped and the rest of
                // the mesh is still used.
                if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
                valid.Add((a, b, c));
                // Measured after the transform, so a scaled node is cut by its size in the world.
                longest = MathF.Max(longest, MathF.Max(Vector3.Distance(world[a], world[b]), MathF.Max(Vector3.Distance(world[b], world[c]), Vector3.Distance(world[c], world[a]))));
            }
            int n = 1;
            if (carving && valid.Count > 0)
            {
                // With no cell size, pieces are about an agent's diameter: radius 0.5 gives 1, so
                // a longest edge of 10 gives n = 10 and 100 pieces per triangle.
                float cell = _settings.CellSize > 0f ? _settings.CellSize : MathF.Max(2f * _settings.AgentRadius, 0.25f);
                // Each triangle becomes n * n pieces, hence the square root. For 100 triangles the
                // cap is 63, which makes at most 396,900.
                int cap = Math.Max(1, (int)MathF.Sqrt(MaxMeshTriangles / (float)valid.Count));
                n = Math.Clamp((int)MathF.Ceiling(longest / cell), 1, cap);
            }
            var map = new int[verts.Length];
            // Vertices that no triangle uses are added too; Finish copies only those a kept
            // triangle refers to.
            for (int i = 0; i < verts.Length; i++) map[i] = Vertex(world[i]);
            if (n == 1)
            {
                foreach (var (a, b, c) in valid) Triangle(map[a], map[b], map[c], area);
                return;
            }
            // Row j, column i holds the point i/n of the way towards b and j/n towards c. Only
            // slots with i + j <= n are filled, and the array is reused for each triangle.
            var grid = new int[(n + 1) * (n + 1)];
            foreach (var (a, b, c) in valid)
            {
                Vector3 pa = world[a], pb = world[b], pc = world[c];
                for (int j = 0; j <= n; j++)
                    for (int i = 0; i + j <= n; i++)
                    {
                        // the corners exactly, so they weld with the neighbours' corners
                        grid[j * (n + 1) + i] = i == 0 && j == 0 ? map[a] : i == n ? map[b] : j == n ? map[c]
                            : Vertex(pa + (pb - pa) * ((float)i / n) + (pc - pa) * ((float)j / n));
                    }
                for (int j = 0; j < n; j++)
                    for (int i = 0; i + j < n; i++)
                    {
                        Triangle(grid[j * (n + 1) + i], grid[j * (n + 1) + i + 1], grid[(j + 1) * (n + 1) + i], area);
                        // The inverted piece between two upright ones; the last cell of a row has
                        // none. For n = 2 that makes 3 upright and 1 inverted, or n * n = 4.
                        if (i + j < n - 1) Triangle(grid[j * (n + 1) + i + 1], grid[(j + 1) * (n + 1) + i + 1], grid[(j + 1) * (n + 1) + i], area);
                    }
            }
        }

        public void FilterSlopes()
        {
            int n = _areas.Count;
            _keep = new bool[n];
            // A unit normal's Y is the cosine of the slope, so a 45° limit needs about 0.707. The
            // small margin keeps ground lying exactly at the limit from being lost to rounding.
            float minUp = MathF.Cos(Math.Clamp(_settings.MaxSlope, 0f, 90f) * MathF.PI / 180f) - 1e-5f;
            for (int t = 0; t < n; t++)
            {
                var (a, b, c) = Corners(t);
                // This operand order points up for the stored winding: corners (0,0,0), (1,0,0),
                // (0,0,1) give (0,1,0).
                var nr = Vector3.Cross(c - a, b - a);
                float len = nr.Length();
                _keep[t] = len > 1e-12f && nr.Y / len >= minUp;
            }
        }

        private (Vector3, Vector3, Vector3) Corners(int t) => (_verts[_tris[t * 3]], _verts[_tris[t * 3 + 1]], _verts[_tris[t * 3 + 2]]);

        public void Carve(List<Footprint> footprints)
        {
            int n = _areas.Count;
            if (footprints.Count == 0 || n == 0) return;
            // a bucket grid of the kept triangles, so each obstacle looks only at the ground near it
            float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity, span = 0f;
            int kept = 0;
            for (int t = 0; t < n; t++)
            {
                if (!_keep[t]) continue;
                var (a, b, c) = Corners(t);
                minX = MathF.Min(minX, MathF.Min(a.X, MathF.Min(b.X, c.X)));
                maxX = MathF.Max(maxX, MathF.Max(a.X, MathF.Max(b.X, c.X)));
                minZ = MathF.Min(minZ, MathF.Min(a.Z, MathF.Min(b.Z, c.Z)));
                maxZ = MathF.Max(maxZ, MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
                span += MathF.Max(MathF.Max(a.X, MathF.Max(b.X, c.X)) - MathF.Min(a.X, MathF.Min(b.X, c.X)),
                                  MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - MathF.Min(a.Z, MathF.Min(b.Z, c.Z)));
                kept++;
            }
            if (kept == 0) return;
            // Buckets are twice the mean triangle extent, but never so small that a side has more
            // than 1024. Ground 100 by 100 with a mean extent of 1 gets cells of 2 and 51 buckets
            // a side. The added 1e-3 keeps the cell above zero.
            float cell = MathF.Max(span / kept * 2f, MathF.Max(maxX - minX, maxZ - minZ) / 1024f + 1e-3f);
            int cx = (int)((maxX - minX) / cell) + 1, cz = (int)((maxZ - minZ) / cell) + 1;
            var buckets = new List<int>?[cx * cz];
            int CX(float x) => Math.Clamp((int)((x - minX) / cell), 0, cx - 1);
            int CZ(float z) => Math.Clamp((int)((z - minZ) / cell), 0, cz - 1);
            for (int t = 0; t < n; t++)
            {
                if (!_keep[t]) continue;
                var (a, b, c) = Corners(t);
                // A triangle goes into every bucket its bounds touch, so an obstacle may meet it
                // more than once; the repeated test gives the same answer.
                int x0 = CX(MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = CX(MathF.Max(a.X, MathF.Max(b.X, c.X)));
                int z0 = CZ(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))), z1 = CZ(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                        (buckets[z * cx + x] ??= new List<int>()).Add(t);
            }
            float radius = MathF.Max(0f, _settings.AgentRadius), height = MathF.Max(0f, _settings.AgentHeight);
            var tri = new Vector2[3];
            foreach (var f in footprints)
            {
                float reach = f.Radius + radius;
                int x0 = CX(f.Min.X - reach), x1 = CX(f.Max.X + reach), z0 = CZ(f.Min.Y - reach), z1 = CZ(f.Max.Y + reach);
                // CX and CZ clamp to the grid, so without this test an obstacle far outside would
                // search the border buckets for nothing.
                if (f.Max.X + reach < minX || f.Min.X - reach > maxX || f.Max.Y + reach < minZ || f.Min.Y - reach > maxZ) continue;
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        var list = buckets[z * cx + x];
                        if (list == null) continue;
                        foreach (int t in list)
                        {
                            if (!_keep[t]) continue;
                            var (a, b, c) = Corners(t);
                            // With agent height 2 over flat ground at 0, an obstacle starting at
                            // 1.9 blocks and one starting at 2 does not; one whose top is at 0.05
                            // or lower is ignored.
                            float lowY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), highY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
                            // below the ground, or above an agent's head: not in the way
                            if (f.TopY <= lowY + 0.05f || f.BottomY >= highY + height) continue;
                            tri[0] = new Vector2(a.X, a.Z); tri[1] = new Vector2(b.X, b.Z); tri[2] = new Vector2(c.X, c.Z);
                            if (Geometry2D.PolygonDistance(tri, f.Hull) < reach) _keep[t] = false;
                        }
                    }
            }
        }

        /// <summary>
        /// The kept triangles along a Z-order curve over x–z: neighbours on the ground end up near each
        /// other in memory, which keeps a path search across a big map in the cache.
        /// </summary>
        private List<int> SpatialOrder()
        {
            var kept = new List<int>();
            float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
            for (int t = 0; t < _areas.Count; t++)
            {
                if (!_keep[t]) continue;
                kept.Add(t);
                var (a, b, c) = Corners(t);
                var m = (a + b + c) / 3f;
                minX = MathF.Min(minX, m.X); maxX = MathF.Max(maxX, m.X);
                minZ = MathF.Min(minZ, m.Z); maxZ = MathF.Max(maxZ, m.Z);
            }
            // One scale for both axes fits the centroids into 16 bits each. The lower bound avoids
            // dividing by zero when there is a single triangle.
            float scale = 65535f / MathF.Max(MathF.Max(maxX - minX, maxZ - minZ), 1e-6f);
            var keys = new ulong[kept.Count];
            for (int i = 0; i < kept.Count; i++)
            {
                var (a, b, c) = Corners(kept[i]);
                var m = (a + b + c) / 3f;
                uint x = (uint)((m.X - minX) * scale), z = (uint)((m.Z - minZ) * scale);
                // Curve position in the high half, triangle index in the low half: sorting plain
                // numbers orders by the curve, settles ties by index, and carries the triangle
                // along.
                keys[i] = ((ulong)(Spread(x) | (Spread(z) << 1)) << 32) | (uint)kept[i];
            }
            Array.Sort(keys);
            for (int i = 0; i < keys.Length; i++) kept[i] = (int)(keys[i] & 0xFFFFFFFF);
            return kept;
        }

        /// <summary>
        /// Moves bit k to bit 2k, leaving gaps for the other axis: 3 becomes 5. With z = 1 shifted
        /// to 2, the pair (3, 1) gives 7.
        /// </summary>
        private static uint Spread(uint v)
        {
            v &= 0xFFFF;
            v = (v | (v << 8)) & 0x00FF00FF;
            v = (v | (v << 4)) & 0x0F0F0F0F;
            v = (v | (v << 2)) & 0x33333333;
            v = (v | (v << 1)) & 0x55555555;
            return v;
        }

        public NavMesh Finish()
        {
            int n = _areas.Count;
            var remap = new int[_verts.Count];
            Array.Fill(remap, -1);
            var verts = new List<Vector3>();
            var tris = new List<int>();
            var areas = new List<byte>();
            foreach (int t in SpatialOrder())
            {
                for (int k = 0; k < 3; k++)
                {
                    int v = _tris[t * 3 + k];
                    // Vertices are numbered at first use, so they follow the triangles' spatial
                    // order.
                    if (remap[v] < 0) { remap[v] = verts.Count; verts.Add(_verts[v]); }
                    tris.Add(remap[v]);
                }
                areas.Add(_areas[t]);
            }
            int count = areas.Count;
            // Slot t * 3 + k is the triangle across the edge from corner k to the next; -1 stays
            // where the walkable ground ends.
            var neighbours = new int[count * 3];
            Array.Fill(neighbours, -1);
            // Edges seen once and still waiting for a partner, each with the slot it came from.
            var open = new Dictionary<long, int>(count * 2);
            for (int t = 0; t < count; t++)
                for (int k = 0; k < 3; k++)
                {
                    int a = tris[t * 3 + k], b = tris[t * 3 + (k + 1) % 3];
                    // The smaller index goes first because neighbours run along a shared edge in
                    // opposite directions: 7 to 3 and 3 to 7 must give the same key.
                    long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                    if (open.Remove(key, out int other))
                    {
                        // an edge shared by more than two triangles links only the first two
                        int ot = other / 3, ok = other % 3;
                        neighbours[t * 3 + k] = ot;
                        neighbours[ot * 3 + ok] = t;
                    }
                    else if (neighbours[t * 3 + k] < 0) open[key] = t * 3 + k;
                }
            return new NavMesh(verts.ToArray(), tris.ToArray(), neighbours, areas.ToArray());
        }
    }
}
