/*
 * Checks ray casts against worlds built by hand, mostly with distances worked out from the
 * positions and sizes given. A test opens a TestWorld first, then adds nodes with colliders, then
 * casts through the static Physics calls, which take no world argument. The PhysicsWorld service
 * is asked only for its count of colliders. Several tests cast, change something and cast again,
 * so a result kept from the earlier cast would show up as stale. The last test needs no
 * hand-worked numbers: it compares the world's answer with asking every collider in turn.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine;

/// <summary>Ray casts through the world: transforms, layers, order, the registry and bad rays.</summary>
public sealed class PhysicsWorldTests
{
    /// <summary>
    /// The collider keeps its default size, one unit along each axis, so its faces lie half a unit
    /// from the node. A box at z = 10 is therefore hit at 9.5 by a ray from the origin along +z.
    /// </summary>
    private static Node Box(string name, Vector3 pos, Node? parent = null)
    {
        var n = parent == null ? new Node(name) : new Node(name, parent);
        n.LocalPosition = pos;
        n.AddComponent<BoxCollider>();
        return n;
    }

    [Fact]
    public void RaycastAll_returns_every_collider_nearest_first_and_Raycast_the_nearest()
    {
        using var tw = new TestWorld();
        // added far to near so the order cannot come from the registry
        var far = Box("far", new Vector3(0, 0, 30));
        var mid = new Node("mid") { LocalPosition = new Vector3(0, 0, 20) };
        mid.AddComponent<SphereCollider>(s => s.Radius = 1f);
        var near = Box("near", new Vector3(0, 0, 10));
        // This box spans x from 4.5 to 5.5, so the ray along x = 0 passes it. Its name must be
        // missing from the list below.
        Box("aside", new Vector3(5, 0, 15));

        var hits = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(new[] { "near", "mid", "far" }, hits.Select(h => h.Node.Name));
        // The distances are 10 − 0.5, 20 − 1 and 30 − 0.5. Rounding to three decimals keeps float
        // error from failing an exact comparison of the sequences.
        Assert.Equal(new[] { 9.5f, 19f, 29.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal("near", Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ))!.Value.Node.Name);

        // a limit keeps only what it reaches; a direction that is not unit length measures in world units
        Assert.Equal(new[] { "near", "mid" }, Physics.RaycastAll(new Ray(Vector3.Zero, new Vector3(0, 0, 7)), 25f).Select(h => h.Node.Name));
        // The nearest face is at 9.5, so a limit of 9 stops short of it and the result is null.
        Assert.Null(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 9f));
    }

    [Fact]
    public void Rays_follow_rotated_scaled_and_parented_nodes()
    {
        using var tw = new TestWorld();
        var parent = new Node("parent") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 2) };
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = new Node("child", parent) { LocalPosition = new Vector3(0, 0, 1) };
        var box = child.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 3));

        // the child sits 2 units along the parent's forward, which yaw 90 turns to world +x; the box is 2×2×6, long along x
        Assert.Equal(new Vector3(12, 0, 0), child.Position, new VecEq(1e-4f));
        var h = Physics.Raycast(new Ray(new Vector3(0, 0, 0), Vector3.UnitX))!.Value;
        Assert.Equal(12f - 3f, h.Distance, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitX, h.Normal) < 1e-4f, $"{h.Normal}");
        // This ray crosses the box's short side, whose half width is 1, so it hits at 10 − 1 = 9.
        // Had the rotation been ignored, the half length of 3 would face the ray and give 7.
        h = Physics.Raycast(new Ray(new Vector3(12, 0, -10), Vector3.UnitZ))!.Value;
        Assert.Equal(10f - 1f, h.Distance, 3);

        // a sphere under a non-uniform scale is an ellipsoid; its normal is the ellipsoid's
        var e = new Node("ellipsoid") { LocalPosition = new Vector3(0, 20, 0), LocalScale = new Vector3(4, 1, 1) };
        e.AddComponent<SphereCollider>(s => s.Radius = 1f);
        // The x scale of 4 stretches the radius of 1 to 4, so the surface is met at x = −4, which
        // is 16 from −20.
        Assert.Equal(16f, Physics.Raycast(new Ray(new Vector3(-20, 20, 0), Vector3.UnitX))!.Value.Distance, 3);
        // The y scale is 1, so the top is at y = 21, 9 below the start. A sphere grown by the
        // largest scale would be met after 6 instead.
        var oblique = Physics.Raycast(new Ray(new Vector3(0, 30, 0), -Vector3.UnitY))!.Value;
        Assert.Equal(9f, oblique.Distance, 3);

        // moving a node after a cast moves its collider for the next cast
        parent.Position = new Vector3(10, 0, 50);
        Assert.Equal("ellipsoid", Physics.Raycast(new Ray(new Vector3(-20, 20, 0), Vector3.UnitX))!.Value.Node.Name);
        // The child has moved with its parent to z = 50 and its near face is at 49, which is 59
        // from the start. The limit of 30 misses it and the unlimited cast below finds it.
        Assert.Null(Physics.Raycast(new Ray(new Vector3(12, 0, -10), Vector3.UnitZ), 30f));
        Assert.NotNull(Physics.Raycast(new Ray(new Vector3(12, 0, -10), Vector3.UnitZ)));
        _ = box;
    }

    [Fact]
    public void Layer_masks_select_colliders_by_their_nodes_layer()
    {
        using var tw = new TestWorld();
        var a = Box("a", new Vector3(0, 0, 5));
        var b = Box("b", new Vector3(0, 0, 10));
        // A mask holds one bit per layer, so layer 8 is selected by 1 << 8, which is 256. Node a
        // stays on its default layer.
        b.Layer = 8;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(new[] { "a", "b" }, Physics.RaycastAll(ray).Select(h => h.Node.Name));
        Assert.Equal(new[] { "b" }, Physics.RaycastAll(ray, float.PositiveInfinity, 1 << 8).Select(h => h.Node.Name));
        Assert.Equal(new[] { "a" }, Physics.RaycastAll(ray, float.PositiveInfinity, ~(1 << 8)).Select(h => h.Node.Name));
        // A mask of zero selects no layer at all; it does not mean that the filter is off.
        Assert.Empty(Physics.RaycastAll(ray, float.PositiveInfinity, 0));
        // a layer changed later is read at the cast
        a.Layer = 8;
        Assert.Equal(2, Physics.RaycastAll(ray, float.PositiveInfinity, 1 << 8).Length);
    }

    public static IEnumerable<object[]> BadRays => new[]
    {
        new object[] { Vector3.Zero, Vector3.Zero },
        new object[] { Vector3.Zero, new Vector3(float.NaN, 0, 1) },
        new object[] { Vector3.Zero, new Vector3(0, 0, float.PositiveInfinity) },
        new object[] { new Vector3(float.NaN, 0, 0), Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(BadRays))]
    public void A_ray_without_a_usable_direction_or_origin_hits_nothing(Vector3 origin, Vector3 direction)
    {
        using var tw = new TestWorld();
        // The box stands on the +z axis, where the directions with a positive z would lead, so an
        // empty result comes from the ray being refused and not from empty space.
        Box("box", new Vector3(0, 0, 5));
        Assert.Empty(Physics.RaycastAll(new Ray(origin, direction)));
        Assert.False(Physics.Raycast(new Ray(origin, direction), out _));
    }

    [Fact]
    public void A_tiny_but_valid_direction_still_casts()
    {
        using var tw = new TestWorld();
        Box("box", new Vector3(0, 0, 5));
        // Squaring 1e-30 underflows to zero in a float, so a test on the squared length alone
        // would mistake this direction for the zero vector.
        Assert.Single(Physics.RaycastAll(new Ray(Vector3.Zero, new Vector3(0, 0, 1e-30f))));
    }

    [Fact]
    public void Colliders_leave_the_world_when_disabled_deactivated_or_destroyed_and_copies_join_it()
    {
        using var tw = new TestWorld();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        var a = Box("a", new Vector3(0, 0, 5));
        var b = Box("b", new Vector3(0, 0, 10));
        var physics = tw.World.Service<PhysicsWorld>();
        Assert.Equal(2, physics.Count);

        // Disabling and deactivating must show in the very next cast, so no frame is run between
        // the change and the check. The destroyed node below is checked after one frame.
        a.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.Equal(new[] { "b" }, Physics.RaycastAll(ray).Select(h => h.Node.Name));
        a.GetComponent<BoxCollider>()!.Enabled = true;
        b.SetActive(false);
        Assert.Equal(new[] { "a" }, Physics.RaycastAll(ray).Select(h => h.Node.Name));
        b.SetActive(true);
        Assert.Equal(2, Physics.RaycastAll(ray).Length);

        Component.Destroy(a);
        tw.Frames(1);
        Assert.Equal(new[] { "b" }, Physics.RaycastAll(ray).Select(h => h.Node.Name));

        // a template's collider is never in the world; each copy is, at the copy's place
        var template = Node.CreateTemplate("t");
        template.LocalPosition = new Vector3(0, 0, 20);
        template.AddComponent<SphereCollider>();
        // Only b is counted: a has been destroyed and the template does not join.
        Assert.Equal(1, physics.Count);
        var copy1 = Component.Instantiate(template);
        var copy2 = Component.Instantiate(template);
        copy2.Position = new Vector3(0, 0, 30);
        tw.Frames(1);
        Assert.Equal(new[] { "b", "t", "t" }, Physics.RaycastAll(ray).Select(h => h.Node.Name));
        // Both copies are named "t", so names cannot tell them apart. Comparing the nodes proves
        // that copy1, left at the template's z = 20, comes before copy2 at 30.
        Assert.Equal(new[] { copy1, copy2 }, Physics.RaycastAll(ray).Skip(1).Select(h => h.Node));
    }

    [Fact]
    public void Changing_a_shape_after_a_cast_is_seen_by_the_next_cast()
    {
        using var tw = new TestWorld();
        var n = Box("box", new Vector3(0, 0, 10));
        var ray = new Ray(new Vector3(3, 0, 0), Vector3.UnitZ);
        // At x = 3 the ray misses a box that reaches only to 0.5. This cast has to come before the
        // resize, or nothing could be stale; a width of 8 then reaches to x = 4.
        Assert.Null(Physics.Raycast(ray));
        n.GetComponent<BoxCollider>()!.Size = new Vector3(8, 1, 1);
        Assert.Equal(9.5f, Physics.Raycast(ray)!.Value.Distance, 3);
    }

    [Fact]
    public void Many_colliders_give_the_same_hits_as_testing_each_one()
    {
        using var tw = new TestWorld();
        // The fixed seed gives the same scene and rays on each run, so a failure can be repeated.
        var rng = new Random(11);
        var all = new List<Collider>();
        for (int i = 0; i < 400; i++)
        {
            var n = new Node("c" + i) { LocalPosition = new Vector3(R(rng, 40), R(rng, 40), R(rng, 40)) };
            n.LocalEulerAngles = new Vector3(R(rng, 180), R(rng, 180), 0);
            all.Add((i % 3) switch
            {
                0 => n.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 3)),
                1 => n.AddComponent<SphereCollider>(s => s.Radius = 1.5f),
                _ => n.AddComponent<CapsuleCollider>(c => { c.Radius = 0.7f; c.Height = 4f; c.Direction = CapsuleDirection.Z; }),
            });
        }
        for (int r = 0; r < 100; r++)
        {
            // Halfway through, a quarter of the colliders shift by 3 along x, so the remaining 50
            // rays also test that moved colliders are found at their new places.
            if (r == 50) foreach (var c in all.Take(100)) c.Node.Position += new Vector3(3, 0, 0);
            var ray = new Ray(new Vector3(R(rng, 60), R(rng, 60), -60), new Vector3(R(rng, 0.5f), R(rng, 0.5f), 1));
            // Each collider is asked directly, and a miss becomes null and is dropped. Sets are
            // compared because this list follows creation order; the loop below checks the order
            // by distance, allowing ties.
            var expected = all.Select(c => c.Raycast(ray, out var h) ? h : (RaycastHit?)null).Where(h => h != null).Select(h => h!.Value.Collider).ToHashSet();
            var got = Physics.RaycastAll(ray);
            Assert.Equal(expected, got.Select(h => h.Collider).ToHashSet());
            for (int i = 1; i < got.Length; i++) Assert.True(got[i - 1].Distance <= got[i].Distance);
        }
    }

    /// <summary>
    /// Maps a number from 0 up to 1 onto −half up to half: with half = 40, 0.75 becomes (1.5 − 1) ×
    /// 40 = 20.
    /// </summary>
    private static float R(Random rng, float half) => ((float)rng.NextDouble() * 2f - 1f) * half;

    /// <summary>
    /// Treats vectors within tol of each other as equal. The hash is constant because two such
    /// vectors can differ in their bits, and equal values must share a hash.
    /// </summary>
    private sealed class VecEq(float tol) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tol;
        public int GetHashCode(Vector3 v) => 0;
    }
}
