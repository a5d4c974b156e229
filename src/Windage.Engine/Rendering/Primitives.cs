/*
 * Builds simple solids and flat shapes as meshes, and caches one mesh per PrimitiveType. Each
 * builder computes positions, normals, texture coordinates and triangle indices, then passes them
 * to Finish, which fills the Mesh in the order its setters need. GetMesh calls the builders with
 * fixed sizes and keeps the result; Create puts that shared mesh on a new node. Calling a builder
 * directly gives a separate mesh that can be changed freely. Triangles are wound so that
 * Vector3.Cross(second - first, third - first) points out of the front.
 */
using System.Numerics;

namespace Windage.Engine;

public enum PrimitiveType { Cube = 0, Sphere = 1, Cylinder = 2, Capsule = 3, Plane = 4, Quad = 5 }

/// <summary>Unit-sized meshes (cube of side 1, sphere of diameter 1, plane of 10×10, quad of 1×1) and nodes that show them.</summary>
public static class Primitives
{
    private static readonly Dictionary<PrimitiveType, Mesh> Shared = new();

    /// <summary>The shared mesh of a primitive (do not change it; build your own for that).</summary>
    public static Mesh GetMesh(PrimitiveType type)
    {
        // Held during the build as well as the lookup, so two threads asking for the same type get
        // one mesh and the dictionary is not changed during a read.
        lock (Shared)
        {
            if (!Shared.TryGetValue(type, out var m))
            {
                m = type switch
                {
                    PrimitiveType.Cube => Box(Vector3.One),
                    PrimitiveType.Sphere => Sphere(0.5f, 24, 16),
                    PrimitiveType.Cylinder => Cylinder(0.5f, 2f, 24),
                    PrimitiveType.Capsule => Capsule(0.5f, 2f, 24, 8),
                    PrimitiveType.Plane => Plane(10f, 10f, 10),
                    _ => Quad(1f, 1f),
                };
                // Replaces the builder's own name, so the cached cube is called "Cube" and not
                // "Box".
                m.Name = type.ToString();
                Shared[type] = m;
            }
            return m;
        }
    }

    /// <summary>A node with a renderer showing the primitive.</summary>
    public static Node Create(PrimitiveType type, string? name = null, Node? parent = null, Material? material = null)
    {
        var n = parent != null ? new Node(name ?? type.ToString(), parent) : new Node(name ?? type.ToString());
        // The mesh is shared between nodes, but a call without a material makes a new one, so
        // recolouring that node leaves others alone.
        n.AddComponent<MeshRenderer>(r => { r.Mesh = GetMesh(type); r.SharedMaterial = material ?? new Material(); });
        return n;
    }

    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var h = size / 2f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        // Adds one side from its outward normal n and two in-plane unit axes. Vector3.Cross(v, u)
        // must equal n, or the side faces inwards; keep this when changing the calls below. Sides
        // share no vertices, since each corner needs a different normal per side, which makes 24
        // vertices for the box.
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // u × v = n in a left-handed frame keeps the front clockwise
            int b = verts.Count;
            // Moves from the origin to the middle of the side. For size (2, 4, 6), h is (1, 2, 3),
            // so the +z side has c = (0, 0, 3) and its first corner is (1, -2, 3).
            var c = n * Vector3.Abs(Vector3.Dot(n, h) * n).Length();
            var hu = u * MathF.Abs(Vector3.Dot(u, h));
            var hv = v * MathF.Abs(Vector3.Dot(v, h));
            verts.Add(c - hu - hv); uvs.Add(new(0, 0));
            verts.Add(c - hu + hv); uvs.Add(new(0, 1));
            verts.Add(c + hu + hv); uvs.Add(new(1, 1));
            verts.Add(c + hu - hv); uvs.Add(new(1, 0));
            for (int i = 0; i < 4; i++) norms.Add(n);
            tris.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return Finish(new Mesh("Box"), verts, norms, uvs, tris, color);
    }

    public static Mesh Sphere(float radius, int segments, int rings, Color? color = null)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        // Rows run from the top pole (phi = 0) to the bottom pole (phi = π). segments and rings
        // must be at least 1, as both are divisors.
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float phi = v * MathF.PI;
            // Runs one step past the last segment: the extra column repeats the first position
            // with u = 1, so the texture does not wrap backwards across the seam. With 24 segments
            // and 16 rings that makes 25 × 17 = 425 vertices.
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float th = u * MathF.PI * 2f;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                verts.Add(n * radius); norms.Add(n); uvs.Add(new(u, 1 - v));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // b is the vertex directly below a, one row of segments + 1 further on: with 24
                // segments, r = 1 and s = 0 give a = 25 and b = 50. In the pole rows one triangle
                // of each pair has no area, because the pole's vertices coincide.
                int a = r * (segments + 1) + s, b = a + segments + 1;
                tris.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        return Finish(new Mesh("Sphere"), verts, norms, uvs, tris, color);
    }

    /// <summary>A cylinder along y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, Color? color = null)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        float hh = height / 2f;
        for (int s = 0; s <= segments; s++)
        {
            float u = s / (float)segments, th = u * MathF.PI * 2f;
            var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            verts.Add(n * radius + new Vector3(0, -hh, 0)); norms.Add(n); uvs.Add(new(u, 0));
            verts.Add(n * radius + new Vector3(0, hh, 0)); norms.Add(n); uvs.Add(new(u, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            // Side vertices come in pairs, bottom at even and top at odd indices, so a + 2 is the
            // next bottom vertex.
            int a = s * 2;
            tris.AddRange(new[] { a, a + 1, a + 2, a + 1, a + 3, a + 2 });
        }
        // The caps get their own rim vertices because their normals point along y, while those of
        // the side point outwards.
        foreach (var top in new[] { true, false })
        {
            float y = top ? hh : -hh;
            var n = top ? Vector3.UnitY : -Vector3.UnitY;
            int c = verts.Count;
            verts.Add(new Vector3(0, y, 0)); norms.Add(n); uvs.Add(new(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float th = s / (float)segments * MathF.PI * 2f;
                verts.Add(new Vector3(MathF.Cos(th) * radius, y, MathF.Sin(th) * radius)); norms.Add(n);
                uvs.Add(new(0.5f + MathF.Cos(th) * 0.5f, 0.5f + MathF.Sin(th) * 0.5f));
            }
            for (int s = 0; s < segments; s++)
            {
                // The centre is c and the rim starts at c + 1. The two caps list the rim in
                // opposite directions so that each faces away from the cylinder.
                if (top) tris.AddRange(new[] { c, c + s + 2, c + s + 1 });
                else tris.AddRange(new[] { c, c + s + 1, c + s + 2 });
            }
        }
        return Finish(new Mesh("Cylinder"), verts, norms, uvs, tris, color);
    }

    public static Mesh Capsule(float radius, float height, int segments, int capRings, Color? color = null)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        // Half the length of the straight part; height includes both caps. A height below twice
        // the radius gives 0, and the shape becomes a sphere of that radius.
        float half = MathF.Max(0, height / 2f - radius);
        // The extra band is the straight side. With capRings = 8 there are 17 bands and 18 rows;
        // rows 8 and 9 both lie at phi = π/2, one raised by half and the other lowered by it.
        int rings = capRings * 2 + 1;
        for (int r = 0; r <= rings; r++)
        {
            float phi;
            float yOff;
            if (r <= capRings) { phi = r / (float)capRings * MathF.PI / 2f; yOff = half; }
            else { phi = MathF.PI / 2f + (r - capRings - 1) / (float)capRings * MathF.PI / 2f; yOff = -half; }
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments, th = u * MathF.PI * 2f;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                verts.Add(n * radius + new Vector3(0, yOff, 0)); norms.Add(n); uvs.Add(new(u, r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                tris.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        return Finish(new Mesh("Capsule"), verts, norms, uvs, tris, color);
    }

    /// <summary>A flat grid on x–z facing up.</summary>
    public static Mesh Plane(float width, float depth, int cells, Color? color = null)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                // The picture spans the whole plane once, whatever the number of cells; cells must
                // be at least 1. Ten cells give 11 × 11 = 121 vertices.
                float u = x / (float)cells, v = z / (float)cells;
                verts.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth)); norms.Add(Vector3.UnitY); uvs.Add(new(u, v));
            }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + cells + 1;
                // b lies one row further along +z, and this order turns both triangles of the cell
                // upwards.
                tris.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        return Finish(new Mesh("Plane"), verts, norms, uvs, tris, color);
    }

    /// <summary>A quad on x–y facing −z (towards a camera looking along +z).</summary>
    public static Mesh Quad(float width, float height, Color? color = null)
    {
        float w = width / 2f, h = height / 2f;
        var verts = new List<Vector3> { new(-w, -h, 0), new(-w, h, 0), new(w, h, 0), new(w, -h, 0) };
        var norms = Enumerable.Repeat(-Vector3.UnitZ, 4).ToList();
        var uvs = new List<Vector2> { new(0, 0), new(0, 1), new(1, 1), new(1, 0) };
        var tris = new List<int> { 0, 1, 2, 0, 2, 3 };
        return Finish(new Mesh("Quad"), verts, norms, uvs, tris, color);
    }

    private static Mesh Finish(Mesh m, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, Color? color)
    {
        // Vertices must be set before Triangles, whose setter checks each index against them. This
        // setter also throws when a finely divided shape exceeds Mesh.MaxVertices.
        m.Vertices = v.ToArray();
        m.Triangles = t.ToArray();
        m.Normals = n.ToArray();
        m.UV = uv.ToArray();
        if (color.HasValue) m.Colors = Enumerable.Repeat(color.Value, v.Count).ToArray();
        // Comes last: Apply keeps the normals because their count matches the vertices, and
        // computes the bounds from the final positions.
        m.Apply();
        return m;
    }
}
