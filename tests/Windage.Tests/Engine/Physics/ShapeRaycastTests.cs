using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine;

/// <summary>Each collider shape against rays that hit, miss, start inside and graze it.</summary>
public sealed class ShapeRaycastTests
{
    public enum Shape { Box, Sphere, Capsule, Mesh, Heightfield }

    private static Collider Make(Node n, Shape shape) => shape switch
    {
        // unit box, sphere of radius 0.5, capsule of radius 0.5 and height 2 along y: all centred on the node
        Shape.Box => n.AddComponent<BoxCollider>(),
        Shape.Sphere => n.AddComponent<SphereCollider>(),
        Shape.Capsule => n.AddComponent<CapsuleCollider>(),
        // a unit quad on x–y facing −z
        Shape.Mesh => n.AddComponent<MeshCollider>(c => c.Mesh = Primitives.Quad(1f, 1f)),
        // 4×4 ground over x, z in [0, 4] with a bump of height 1 at (2, 2)
        _ => n.AddComponent<HeightfieldCollider>(c => c.SetHeights(new float[]
        {
            0, 0, 0, 0, 0,
            0, 0, 0, 0, 0,
            0, 0, 1, 0, 0,
            0, 0, 0, 0, 0,
            0, 0, 0, 0, 0,
        }, 5, 5, new Vector2(4, 4))),
    };

    public static IEnumerable<object?[]> Cases => new List<object?[]>
    {
        // shape, origin, direction, expected distance (null = miss), expected normal
        new object?[] { Shape.Box, new Vector3(0, 0, -5), Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        new object?[] { Shape.Box, new Vector3(3, 0, -5), Vector3.UnitZ, null, null },
        new object?[] { Shape.Box, new Vector3(0, 0, 0), Vector3.UnitZ, null, null },                 // starts inside
        new object?[] { Shape.Box, new Vector3(-5, 0.5f, 0), Vector3.UnitX, 4.5f, -Vector3.UnitX },   // along the top face
        new object?[] { Shape.Box, new Vector3(-5, 0.5001f, 0), Vector3.UnitX, null, null },          // just above it
        new object?[] { Shape.Box, new Vector3(0, 5, 0), -Vector3.UnitY, 4.5f, Vector3.UnitY },
        new object?[] { Shape.Sphere, new Vector3(0, 0, -5), Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        new object?[] { Shape.Sphere, new Vector3(0, 0.499f, -5), Vector3.UnitZ, null, null, },      // grazes inside: checked below as a hit
        new object?[] { Shape.Sphere, new Vector3(0, 0.501f, -5), Vector3.UnitZ, null, null },
        new object?[] { Shape.Sphere, new Vector3(0, 0, 0.2f), Vector3.UnitZ, null, null },
        new object?[] { Shape.Sphere, new Vector3(0, 0, 5), Vector3.UnitZ, null, null },              // behind the origin
        new object?[] { Shape.Capsule, new Vector3(0, 0.3f, -5), Vector3.UnitZ, 4.5f, -Vector3.UnitZ },  // side of the tube
        new object?[] { Shape.Capsule, new Vector3(0, 5, 0), -Vector3.UnitY, 4f, Vector3.UnitY },        // top cap
        new object?[] { Shape.Capsule, new Vector3(0.45f, 0.95f, -5), Vector3.UnitZ, null, null },        // beside the rounded corner
        new object?[] { Shape.Capsule, new Vector3(0, 0.6f, 0), Vector3.UnitX, null, null },              // starts inside
        new object?[] { Shape.Mesh, new Vector3(0.2f, 0.2f, -3), Vector3.UnitZ, 3f, -Vector3.UnitZ },
        new object?[] { Shape.Mesh, new Vector3(0.2f, 0.2f, 3), -Vector3.UnitZ, 3f, Vector3.UnitZ },     // back face counts
        new object?[] { Shape.Mesh, new Vector3(0.6f, 0, -3), Vector3.UnitZ, null, null },
        new object?[] { Shape.Mesh, new Vector3(0.5f, 0, -3), Vector3.UnitZ, 3f, -Vector3.UnitZ },       // on the edge
        new object?[] { Shape.Mesh, new Vector3(-3, 0, 0), Vector3.UnitX, null, null },                  // in its plane
        new object?[] { Shape.Heightfield, new Vector3(0.5f, 5, 0.5f), -Vector3.UnitY, 5f, Vector3.UnitY },
        new object?[] { Shape.Heightfield, new Vector3(2, 5, 2), -Vector3.UnitY, 4f, null },              // top of the bump
        new object?[] { Shape.Heightfield, new Vector3(1, -1, 1), Vector3.UnitY, null, null },            // from below
        new object?[] { Shape.Heightfield, new Vector3(5, 5, 1), -Vector3.UnitY, null, null },            // beside the grid
        new object?[] { Shape.Heightfield, new Vector3(-1, 0.5f, 2), Vector3.UnitX, 2.5f, null },         // level ray into the bump's slope
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shape_against_ray(Shape shape, Vector3 origin, Vector3 direction, float? distance, Vector3? normal)
    {
        using var tw = new TestWorld();
        var n = new Node("shape");
        var c = Make(n, shape);
        // the inside-grazing sphere case is a hit just short of the pole
        if (shape == Shape.Sphere && origin.Y == 0.499f) distance = 5f - MathF.Sqrt(0.25f - 0.499f * 0.499f);

        bool hit = Physics.Raycast(new Ray(origin, direction), out var h);
        if (distance == null)
        {
            Assert.False(hit, $"expected a miss, hit at {h.Distance}");
            return;
        }
        Assert.True(hit);
        Assert.Equal(distance.Value, h.Distance, 3);
        Assert.Same(c, h.Collider);
        Assert.Same(n, h.Node);
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(direction) * distance.Value, h.Point) < 1e-3f);
        Assert.InRange(h.Normal.Length(), 0.999f, 1.001f);
        Assert.True(Vector3.Dot(h.Normal, direction) < 0f, "normal faces the ray");
        if (normal != null) Assert.True(Vector3.Distance(normal.Value, h.Normal) < 1e-3f, $"normal {h.Normal}");
    }

    [Fact]
    public void Heightfield_hit_lies_on_its_surface_and_sampled_height_matches()
    {
        using var tw = new TestWorld();
        var n = new Node("ground");
        var hf = (HeightfieldCollider)Make(n, Shape.Heightfield);
        var rng = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            var o = new Vector3((float)rng.NextDouble() * 4f, 3f, (float)rng.NextDouble() * 4f);
            var d = new Vector3((float)rng.NextDouble() - 0.5f, -1f, (float)rng.NextDouble() - 0.5f);
            if (!Physics.Raycast(new Ray(o, d), out var h)) continue;
            Assert.Equal(hf.SampleHeight(h.Point.X, h.Point.Z), h.Point.Y, 3);
        }
        Assert.Equal(0.5f, hf.SampleHeight(1.5f, 2f), 4); // halfway up the bump's slope
    }
}
