/*
 * Checks the built-in primitive meshes for triangle winding, normals, size and sharing, and checks
 * how a Mesh computes normals and validates indices. Make turns a case name into a mesh and
 * Outward gives a reference direction, and the winding test compares the two triangle by triangle.
 * The last test puts a primitive on a node inside a TestWorld.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine;

public class PrimitiveMeshTests
{
    /// <summary>
    /// A name without its own arm in Make is parsed as a PrimitiveType, so a new entry needs a
    /// matching enum member or a new arm; otherwise Enum.Parse throws.
    /// </summary>
    public static TheoryData<string> AllMeshes => new()
    {
        "Cube", "Sphere", "Cylinder", "Capsule", "Plane", "Quad", "Box 2x0.5x3", "Sphere r2", "Cylinder short", "Capsule wide",
    };

    private static Mesh Make(string name) => name switch
    {
        "Box 2x0.5x3" => Primitives.Box(new Vector3(2, 0.5f, 3)),
        "Sphere r2" => Primitives.Sphere(2f, 8, 5),
        "Cylinder short" => Primitives.Cylinder(1f, 0.5f, 7),
        "Capsule wide" => Primitives.Capsule(0.8f, 3f, 10, 3),
        _ => Primitives.GetMesh(Enum.Parse<PrimitiveType>(name)),
    };

    /// <summary>Which way is out at a point of the surface.</summary>
    private static Vector3 Outward(string name, Vector3 centroid, Mesh m) => name switch
    {
        "Plane" => Vector3.UnitY,
        "Quad" => -Vector3.UnitZ,
        _ => centroid - (m.BoundsMin + m.BoundsMax) / 2f,
    };

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Every_front_face_is_clockwise_seen_from_outside(string name)
    {
        var m = Make(name);
        var v = m.Vertices;
        var t = m.Triangles;
        Assert.True(m.TriangleCount > 0);
        Assert.Equal(v.Length, m.Normals!.Length);
        int checkedFaces = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // The cross length is the product of both edge lengths and the sine of their angle, so
            // the limit scales with the mesh; <= also skips a zero-length edge, where both sides
            // are 0.
            if (cross.Length() <= 1e-4f * (b - a).Length() * (c - a).Length()) continue; // the zero-area slivers at a pole
            var centroid = (a + b + c) / 3f;
            // In a flat shape, centroid minus centre lies in the surface itself and its dot
            // product with the face normal is 0, hence the fixed axes for Plane and Quad.
            var out_ = Outward(name, centroid, m);
            Assert.True(Vector3.Dot(cross, out_) > 0f, $"{name}: triangle {i / 3} ({a}, {b}, {c}) faces in");
            // the stored normals lean the same way as the face
            var n = m.Normals[t[i]] + m.Normals[t[i + 1]] + m.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(n, cross) > 0f, $"{name}: normals of triangle {i / 3} disagree with its winding");
            checkedFaces++;
        }
        // Keeps the skip above from hiding a degenerate mesh: of 100 triangles, at least 80 must
        // have been tested.
        Assert.True(checkedFaces >= m.TriangleCount * 0.8, $"{name}: only {checkedFaces} of {m.TriangleCount} faces had an area");
    }

    public static TheoryData<PrimitiveType, float, float, float> Sizes => new()
    {
        { PrimitiveType.Cube, 1, 1, 1 }, { PrimitiveType.Sphere, 1, 1, 1 }, { PrimitiveType.Cylinder, 1, 2, 1 },
        { PrimitiveType.Capsule, 1, 2, 1 }, { PrimitiveType.Plane, 10, 0, 10 }, { PrimitiveType.Quad, 1, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Primitives_have_their_unit_sizes_centred_on_the_origin(PrimitiveType type, float x, float y, float z)
    {
        var m = Primitives.GetMesh(type);
        var size = m.BoundsMax - m.BoundsMin;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), size) < 1e-3f, $"{type}: {size}");
        Assert.True(((m.BoundsMin + m.BoundsMax) / 2f).Length() < 1e-4f);
        Assert.Same(m, Primitives.GetMesh(type));
        Assert.Equal(m.VertexCount, m.UV!.Length);
    }

    [Fact]
    public void Recalculated_normals_point_out_of_the_front()
    {
        var m = new Mesh("tri") { Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0) } };
        m.Triangles = new[] { 0, 1, 2 }; // clockwise seen from -z
        m.RecalculateNormals();
        // Edges (0, 1, 0) and (1, 0, 0) have the cross product (0, 0, -1), which is the expected
        // normal.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, m.Normals![0]) < 1e-5f);
        // The setter checks against the vertices already assigned: with three of them the last
        // valid index is 2. The next case fails because two indices make no whole triangle.
        Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1 });
    }

    [Fact]
    public void A_primitive_node_shows_the_shared_mesh()
    {
        using var w = new TestWorld();
        var n = Primitives.Create(PrimitiveType.Sphere, "ball");
        var r = n.RequireComponent<MeshRenderer>();
        Assert.Same(Primitives.GetMesh(PrimitiveType.Sphere), r.Mesh);
        Assert.Equal("ball", n.Name);
    }
}
