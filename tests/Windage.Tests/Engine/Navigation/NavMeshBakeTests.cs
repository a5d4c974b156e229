/*
 * Bakes small, hand-made scenes and checks the resulting NavMesh both as raw arrays and through
 * nearest-point queries. A test makes colliders, passes them to Bake, to a NavMeshBuildSources or
 * to BakeScene, and compares the mesh with counts worked out from the grid, where n × n cells give
 * 2n² triangles and (n + 1)² shared vertices. Islands, read through IslandOf, tell whether parts
 * of the mesh are linked. SamplePosition with a small radius tells whether a spot was kept or
 * carved.
 */
using System.Numerics;
using Windage.Engine;
using static Windage.Tests.Engine.Navigation.NavFixtures;

namespace Windage.Tests.Engine.Navigation;

/// <summary>What the bake keeps of the ground: slopes, obstacles, welding and the links between triangles.</summary>
public sealed class NavMeshBakeTests
{
    [Fact]
    public void Flat_plane_keeps_every_cell_with_consistent_adjacency()
    {
        using var tw = new TestWorld();
        var nav = tw.World.Service<NavigationWorld>();
        // Eight cells of 2 units from −8 to 8 make 9 × 9 = 81 vertices and 8 × 8 × 2 = 128
        // triangles; a vertex not shared between cells would raise the first count.
        var mesh = Bake(nav, new[] { Ground(8, 2f, new Vector3(-8, 0, -8)) });

        Assert.Equal(81, mesh.VertexCount);
        Assert.Equal(128, mesh.TriangleCount);
        Assert.Equal(81, nav.navMeshVertexCount);
        int borders = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Triangles[t * 3]], mesh.Vertices[mesh.Triangles[t * 3 + 1]], mesh.Vertices[mesh.Triangles[t * 3 + 2]]);
            // This is the turn from a to b to c in the x–z plane. For this winding the plain cross
            // product (b − a) × (c − a) points down, so NormalOf, checked next, has to give the
            // opposite, upward side.
            Assert.True((b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X) > 0f, "counter-clockwise from above");
            Assert.True(mesh.NormalOf(t).Y > 0.999f);
            for (int e = 0; e < 3; e++)
            {
                // Neighbours runs parallel to Triangles: slot t * 3 + e belongs to the edge from
                // corner e to corner (e + 1) % 3, and a negative value marks a border.
                int nb = mesh.Neighbours[t * 3 + e];
                if (nb < 0) { borders++; continue; }
                // the neighbour shares exactly this edge and points back
                int p = mesh.Triangles[t * 3 + e], q = mesh.Triangles[t * 3 + (e + 1) % 3];
                // Single throws unless exactly one edge of the neighbour leads back to t, so a
                // missing or doubled link fails here. The pairs are sorted before comparing
                // because two triangles of the same winding run along their shared edge in
                // opposite directions.
                int back = Enumerable.Range(0, 3).Single(k => mesh.Neighbours[nb * 3 + k] == t);
                Assert.Equal(new[] { p, q }.Order(), new[] { mesh.Triangles[nb * 3 + back], mesh.Triangles[nb * 3 + (back + 1) % 3] }.Order());
            }
        }
        Assert.Equal(4 * 8, borders); // 8 cells a side, one border edge each
        Assert.Single(Enumerable.Range(0, mesh.TriangleCount).Select(mesh.IslandOf).Distinct());
    }

    [Theory]
    [InlineData(30f, 45f, true)]
    [InlineData(44f, 45f, true)]
    [InlineData(50f, 45f, false)]
    [InlineData(60f, 45f, false)]
    [InlineData(60f, 70f, true)]
    public void Ground_steeper_than_the_limit_is_not_walkable(float slopeDegrees, float limit, bool walkable)
    {
        using var tw = new TestWorld();
        var nav = tw.World.Service<NavigationWorld>();
        // The height gained per unit of z: tan 60° is about 1.732, for example. The whole field
        // has this one slope, so it is kept or dropped as a whole, and dropped triangles must
        // leave no unused vertices behind.
        float rise = MathF.Tan(slopeDegrees * MathF.PI / 180f);
        var mesh = Bake(nav, new[] { Ground(4, 1f, default, (x, z) => z * rise) }, settings: new NavMeshBuildSettings { MaxSlope = limit });
        Assert.Equal(walkable ? 32 : 0, mesh.TriangleCount);
        Assert.Equal(walkable ? 25 : 0, mesh.VertexCount);
    }

    [Fact]
    public void Only_the_steep_part_of_a_hill_is_left_out()
    {
        using var tw = new TestWorld();
        var nav = tw.World.Service<NavigationWorld>();
        // flat below z = 10, a 60° cliff from 10 to 12, flat again on top
        var mesh = Bake(nav, new[] { Ground(20, 1f, default, (x, z) => z <= 10 ? 0 : z >= 12 ? 2 * 1.732f : (z - 10) * 1.732f) });
        // Two of the 20 rows, z from 10 to 12, are cliff, which leaves 18 rows of 20 cells with
        // two triangles each, 720 in all.
        Assert.Equal(2 * 20 * 18, mesh.TriangleCount);
        Assert.True(mesh.SamplePosition(new Vector3(5, 0, 5), out _, 0.1f));
        // This point is halfway up the cliff, 2 units from either flat part, so a radius of 0.5
        // can only find cliff triangles.
        Assert.False(mesh.SamplePosition(new Vector3(5, 1.732f, 11), out _, 0.5f));
        // two flat parts, no walkable link between them
        Assert.Equal(2, Enumerable.Range(0, mesh.TriangleCount).Select(mesh.IslandOf).Distinct().Count());
    }

    [Fact]
    public void Obstacles_are_carved_out_with_the_agent_radius_and_overhead_ones_are_not()
    {
        using var tw = new TestWorld();
        var nav = tw.World.Service<NavigationWorld>();
        var ground = Ground(40, 0.5f, new Vector3(-10, 0, -10));
        var rock = Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), yaw: 45f);
        var trunk = new Node("trunk") { LocalPosition = new Vector3(5, 2, 5) }.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 4f; });
        var boulder = new Node("boulder") { LocalPosition = new Vector3(-5, 0.2f, 5) }.AddComponent<SphereCollider>(s => s.Radius = 0.8f);
        // Its underside is at 3 − 0.15 = 2.85, which clears the agent height of 2.
        var branch = Box(new Vector3(-5, 3f, -5), new Vector3(3, 0.3f, 3)); // above a 2-unit agent
        var settings = new NavMeshBuildSettings { AgentRadius = 0.5f, AgentHeight = 2f };
        var mesh = Bake(nav, new Collider[] { ground }, new Collider[] { rock, trunk, boulder, branch }, settings);

        int full = 2 * 40 * 40;
        Assert.True(mesh.TriangleCount < full);
        // nothing left within the agent radius of an obstacle (the rock, turned 45°, is a diamond)
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var pts = Enumerable.Range(0, 3).Select(k => mesh.Vertices[mesh.Triangles[t * 3 + k]]).ToList();
            // Corners alone could all be clear while an obstacle cuts into the triangle, so its
            // centre and the middle of one edge are tested too.
            pts.Add((pts[0] + pts[1] + pts[2]) / 3f);
            pts.Add((pts[0] + pts[1]) / 2f);
            foreach (var v in pts)
            {
                Assert.True(FromTurnedSquare(v) >= 0.5f - 1e-3f, $"{v} by the rock");
                // The limit is the obstacle's radius plus the agent's: 0.3 + 0.5 = 0.8 here and
                // 0.8 + 0.5 = 1.3 for the boulder.
                Assert.True(Vector2.Distance(new Vector2(v.X, v.Z), new Vector2(5, 5)) >= 0.8f - 1e-3f, $"{v} by the trunk");
                Assert.True(Vector2.Distance(new Vector2(v.X, v.Z), new Vector2(-5, 5)) >= 1.3f - 1e-3f, $"{v} by the boulder");
            }
        }
        // The rock's faces are 1 unit from its centre and the agent radius adds 0.5, so nothing
        // may lie within 1.5 of this point.
        Assert.False(mesh.SamplePosition(new Vector3(0, 0, 0), out _, 1.0f));
        Assert.False(mesh.SamplePosition(new Vector3(5, 0, 5), out _, 0.5f));
        // and no more than a cell beyond that
        foreach (var open in new[] { new Vector3(0, 0, 3), new Vector3(3, 0, 0), new Vector3(5, 0, 6.6f), new Vector3(-5, 0, 7.1f) })
        {
            // The points by the trunk and the boulder lie 0.8 beyond the required clearance, just
            // over the 0.707 diagonal of a 0.5 cell. Carving that takes one cell too many would
            // therefore show up here.
            Assert.True(mesh.SamplePosition(open, out var near, 0.01f), $"{open} was carved");
            Assert.Equal(0f, near.Distance, 3);
        }
        // the ground under the branch is still walkable
        Assert.True(mesh.SamplePosition(new Vector3(-5, 0, -5), out var under, 0.01f));
        Assert.Equal(0f, under.Distance, 3);
    }

    /// <summary>Distance in x–z from the 2 × 2 square at the origin turned by 45°.</summary>
    private static float FromTurnedSquare(Vector3 v)
    {
        // Turns the point into the square's own axes, folds it into one quadrant with Abs, then
        // measures how far it lies beyond the half size of 1. A point inside gives 0. For (0, 0,
        // 2) both coordinates become 1.414, the excess is 0.414 each way, and the result is 0.586,
        // which is 2 less the diamond's tip at 1.414.
        float c = MathF.Sqrt(0.5f);
        float x = MathF.Abs(v.X * c + v.Z * c), z = MathF.Abs(-v.X * c + v.Z * c);
        float dx = MathF.Max(0f, x - 1f), dz = MathF.Max(0f, z - 1f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Fact]
    public void A_walkable_mesh_touching_the_terrain_is_welded_to_it_and_keeps_its_area()
    {
        using var tw = new TestWorld();
        var nav = tw.World.Service<NavigationWorld>();
        var ground = Ground(4, 1f);
        // a ramp continuing the ground's far edge (z = 4) up to z = 6, sharing the ground's edge vertices
        var rampMesh = new Mesh("ramp")
        {
            Vertices = new[] { new Vector3(0, 0, 4), new Vector3(1, 0, 4), new Vector3(2, 0, 4), new Vector3(3, 0, 4), new Vector3(4, 0, 4), new Vector3(0, 1, 6), new Vector3(4, 1, 6) },
            Triangles = new[] { 0, 5, 1, 1, 5, 2, 2, 5, 6, 2, 6, 3, 3, 6, 4 },
        };
        var ramp = new Node("ramp").AddComponent<MeshCollider>(m => m.Mesh = rampMesh);
        var mesh = nav.Bake(new NavMeshBuildSources().AddWalkable(ground).AddWalkable(ramp, area: 3));

        // Five of the ramp's seven vertices coincide with the ground's edge and must merge with
        // it, so only the two at z = 6 are new.
        Assert.Equal(25 + 2, mesh.VertexCount);
        Assert.Equal(32 + 5, mesh.TriangleCount);
        Assert.Single(Enumerable.Range(0, mesh.TriangleCount).Select(mesh.IslandOf).Distinct());
        Assert.True(mesh.SamplePosition(new Vector3(2, 0.5f, 5), out var onRamp, 0.2f, 1 << 3));
        Assert.Equal(3, onRamp.Area);
        // Mask 1 admits area 0 only, and the nearest such ground is the edge at z = 4, about 1.12
        // away and outside the radius.
        Assert.False(mesh.SamplePosition(new Vector3(2, 0.5f, 5), out _, 0.2f, 1));
    }

    [Fact]
    public void A_rock_on_a_floor_of_two_big_triangles_takes_only_the_ground_around_it()
    {
        using var tw = new TestWorld();
        var nav = tw.World.Service<NavigationWorld>();
        var floorMesh = new Mesh("floor")
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(20, 0, 0), new Vector3(0, 0, 20), new Vector3(20, 0, 20) },
            Triangles = new[] { 0, 2, 1, 1, 2, 3 },
        };
        var floor = new Node("floor").AddComponent<MeshCollider>(m => m.Mesh = floorMesh);
        // The box sits on the diagonal shared by both floor triangles. Dropping whole triangles
        // that touch an obstacle would leave no floor, so the bake has to cut them finer.
        var mesh = nav.Bake(new NavMeshBuildSources().AddWalkable(floor).AddObstacle(Box(new Vector3(10, 0.5f, 10), Vector3.One)));

        Assert.False(mesh.SamplePosition(new Vector3(10, 0, 10), out _, 0.9f));
        foreach (var p in new[] { new Vector3(2, 0, 2), new Vector3(10, 0, 13), new Vector3(18, 0, 18), new Vector3(7, 0, 10) })
            Assert.True(mesh.SamplePosition(p, out _, 0.01f), $"{p} was carved");
        Assert.Single(Enumerable.Range(0, mesh.TriangleCount).Select(mesh.IslandOf).Distinct());
        var path = new NavMeshPath();
        // The rock lies on the straight line between these points, so a complete path also proves
        // that the cut pieces are linked around it.
        Assert.True(nav.CalculatePath(new Vector3(10, 0, 2), new Vector3(10, 0, 18), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
    }

    [Fact]
    public void A_scene_bake_takes_what_the_markers_say()
    {
        using var tw = new TestWorld();
        var nav = tw.World.Service<NavigationWorld>();
        var ground = Ground(10, 1f);
        ground.Node.AddComponent<NavMeshSource>();
        var rocks = new Node("rocks");
        rocks.AddComponent<NavMeshSource>(m => m.Kind = NavMeshSourceKind.Obstacle);
        // The collider sits on a child of the marked node, so the obstacle is found only if a
        // marker also covers what is below it.
        new Node("rock", rocks) { LocalPosition = new Vector3(5, 0.5f, 5) }.AddComponent<SphereCollider>(s => s.Radius = 1f);
        Box(new Vector3(2, 0.5f, 2), Vector3.One); // unmarked: ignored

        var mesh = nav.BakeScene(tw.World);
        // Untouched, the field would have 10 × 10 × 2 = 200 triangles; fewer means something was
        // carved, and at least one means the ground was found.
        Assert.InRange(mesh.TriangleCount, 1, 199);
        Assert.False(mesh.SamplePosition(new Vector3(5, 0, 5), out _, 1f));
        Assert.True(mesh.SamplePosition(new Vector3(2, 0, 2), out _, 0.01f));
    }
}
