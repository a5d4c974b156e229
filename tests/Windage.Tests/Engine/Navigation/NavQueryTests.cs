using System.Numerics;
using Windage.Engine;
using static Windage.Tests.Engine.Navigation.NavFixtures;

namespace Windage.Tests.Engine.Navigation;

/// <summary>Nearest-point search and paths: A* through the triangles, then string pulling.</summary>
public sealed class NavQueryTests
{
    [Fact]
    public void Nearest_point_respects_radius_and_area_mask_and_a_miss_keeps_the_search_point()
    {
        using var tw = new TestWorld();
        var nav = tw.World.Service<NavigationWorld>();
        var plain = Ground(10, 1f);                         // area 0, x and z in [0, 10]
        var marsh = Ground(10, 1f, new Vector3(20, 0, 0));  // area 2, x in [20, 30]
        nav.Bake(new NavMeshBuildSources().AddWalkable(plain).AddWalkable(marsh, area: 2));

        // straight down onto the ground
        Assert.True(Windage.Engine.Navigation.SamplePosition(new Vector3(3, 4, 3), out var hit, 5f, Windage.Engine.Navigation.AllAreas));
        Assert.True(hit.Hit);
        Assert.Equal(new Vector3(3, 0, 3), hit.Position);
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(1, hit.Mask);

        // off the edge: the nearest border point, if within the radius
        Assert.True(nav.SamplePosition(new Vector3(13, 0, 5), out hit, 3.5f));
        Assert.Equal(new Vector3(10, 0, 5), hit.Position);
        var from = new Vector3(13, 0, 5);
        Assert.False(nav.SamplePosition(from, out hit, 2.5f));
        Assert.False(hit.Hit);
        Assert.Equal(from, hit.Position);

        // a point beside the marsh finds it with all areas, the plain with mask 1 only
        var nearMarsh = new Vector3(18, 0, 5);
        Assert.True(nav.SamplePosition(nearMarsh, out hit, 30f));
        Assert.Equal((new Vector3(20, 0, 5), 2), (hit.Position, hit.Area));
        Assert.True(nav.SamplePosition(nearMarsh, out hit, 30f, 1));
        Assert.Equal((new Vector3(10, 0, 5), 0), (hit.Position, hit.Area));
        Assert.False(nav.SamplePosition(nearMarsh, out hit, 5f, 1));
        Assert.Equal(nearMarsh, hit.Position);
        Assert.False(nav.SamplePosition(nearMarsh, out hit, 5f, 1 << 5));

        // nothing baked: every search misses and keeps its point
        nav.Clear();
        Assert.Equal(0, Windage.Engine.Navigation.navMeshVertexCount);
        Assert.False(nav.SamplePosition(new Vector3(3, 0, 3), out hit, 100f));
        Assert.Equal(new Vector3(3, 0, 3), hit.Position);
    }

    [Fact]
    public void Open_ground_gives_a_straight_path_following_the_ground_height()
    {
        using var tw = new TestWorld();
        var nav = tw.World.Service<NavigationWorld>();
        Bake(nav, new[] { Ground(30, 1f, default, (x, z) => 0.1f * x) });
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(new Vector3(1, 0.1f, 2), new Vector3(28, 2.8f, 27), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.True(path.Corners.Count == 2, string.Join(" ", path.Corners));
        AssertNear(new Vector3(1, 0.1f, 2), path.Corners[0]);
        AssertNear(new Vector3(28, 2.8f, 27), path.Corners[1]);
        Assert.Equal(Vector3.Distance(path.Corners[0], path.Corners[1]), path.Length, 3);
    }

    [Theory]
    // a wall across x = 10 from z = 0 up to z = 14 on a 20 × 20 field: the way round is past its top end
    [InlineData(2f, 5f, 18f, 5f)]
    [InlineData(18f, 2f, 2f, 9f)]
    public void A_wall_is_passed_by_the_shortest_way_round(float sx, float sz, float ex, float ez)
    {
        using var tw = new TestWorld();
        var nav = tw.World.Service<NavigationWorld>();
        var wallCentre = new Vector3(10, 1, 7);
        var wallSize = new Vector3(1, 2, 14);
        var settings = new NavMeshBuildSettings { AgentRadius = 0.5f };
        Bake(nav, new[] { Ground(40, 0.5f) }, new[] { Box(wallCentre, wallSize) }, settings);

        var path = new NavMeshPath();
        var start = new Vector3(sx, 0, sz);
        var end = new Vector3(ex, 0, ez);
        Assert.True(nav.CalculatePath(start, end, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        AssertNear(start, path.Corners[0]);
        AssertNear(end, path.Corners[^1]);
        for (int i = 1; i < path.Corners.Count; i++)
            Assert.False(SegmentNearBox(path.Corners[i - 1], path.Corners[i], wallCentre, wallSize, 0.45f), $"leg {i} cuts the wall: " + string.Join(" ", path.Corners));

        // the taut string round the wall's end, grown by the agent radius and at most a cell of carving
        var cornerA = new Vector3(9.5f - 0.5f, 0, 14.5f);
        var cornerB = new Vector3(10.5f + 0.5f, 0, 14.5f);
        var (first, second) = sx < 10 ? (cornerA, cornerB) : (cornerB, cornerA);
        float ideal = Vector3.Distance(start, first) + Vector3.Distance(first, second) + Vector3.Distance(second, end);
        Assert.True(path.Length >= ideal - 0.01f && path.Length <= ideal + 2f, $"{path.Length} vs {ideal}: " + string.Join(" ", path.Corners));
        // every corner but the ends is on the turn round the wall's end
        foreach (var c in path.Corners.Skip(1).SkipLast(1)) Assert.InRange(c.Z, 14f, 16.5f);
    }

    [Theory]
    [InlineData(6f, true)]   // the near end of the wall is its low end
    [InlineData(14f, false)] // and here its high end
    public void Of_two_ways_round_a_wall_the_shorter_is_taken(float z, bool below)
    {
        using var tw = new TestWorld();
        var nav = tw.World.Service<NavigationWorld>();
        Bake(nav, new[] { Ground(40, 0.5f) }, new[] { Box(new Vector3(10, 1, 10), new Vector3(1, 2, 12)) });
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(new Vector3(2, 0, z), new Vector3(18, 0, z), NavMesh.AllAreas, path));
        var turns = path.Corners.Skip(1).SkipLast(1).ToList();
        Assert.Equal(2, turns.Count);
        Assert.All(turns, c => Assert.True(below ? c.Z < 4f : c.Z > 16f, $"{c} is on the long way round"));
    }

    [Fact]
    public void Unreachable_destination_gives_a_partial_path_and_a_far_one_none()
    {
        using var tw = new TestWorld();
        var nav = tw.World.Service<NavigationWorld>();
        // two fields with a 4-unit gap
        Bake(nav, new[] { Ground(10, 1f), Ground(10, 1f, new Vector3(14, 0, 0), name: "island") });
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(new Vector3(2, 0, 5), new Vector3(20, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        AssertNear(new Vector3(10, 0, 5), path.Corners[^1], 0.6f);

        // nothing of the mesh within reach of the destination
        nav.QuerySearchRadius = 5f;
        Assert.False(nav.CalculatePath(new Vector3(2, 0, 5), new Vector3(60, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
        Assert.Equal(float.PositiveInfinity, path.Length);
    }

    [Fact]
    public void Paths_keep_to_the_area_mask()
    {
        using var tw = new TestWorld();
        var nav = tw.World.Service<NavigationWorld>();
        // a straight road (area 1) from z = 0 to 10 on x in [4, 6], and a longer detour of grass (area 0) round it
        var road = new Mesh("road")
        {
            Vertices = new[] { new Vector3(4, 0, 0), new Vector3(6, 0, 0), new Vector3(4, 0, 10), new Vector3(6, 0, 10) },
            Triangles = new[] { 0, 2, 1, 1, 2, 3 },
        };
        var grass = new Mesh("grass")
        {
            // a U: left strip x in [0, 4], a bridge across z in [10, 12], and the end pad round to the road's top
            Vertices = new[]
            {
                new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(0, 0, 12), new Vector3(4, 0, 10),
                new Vector3(6, 0, 10), new Vector3(6, 0, 12), new Vector3(4, 0, 12),
            },
            Triangles = new[] { 0, 2, 1, 1, 2, 3, 3, 2, 6, 3, 6, 4, 4, 6, 5 },
        };
        nav.Bake(new NavMeshBuildSources()
            .AddWalkable(new Node("road").AddComponent<MeshCollider>(m => m.Mesh = road), area: 1)
            .AddWalkable(new Node("grass").AddComponent<MeshCollider>(m => m.Mesh = grass), area: 0));

        var path = new NavMeshPath();
        var start = new Vector3(2, 0, 1);
        var end = new Vector3(5, 0, 11);
        Assert.True(nav.CalculatePath(start, end, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.True(nav.CalculatePath(start, end, 1 << 0, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.All(path.Corners, c => Assert.True(c.X <= 4.001f || c.Z >= 9.999f, $"{c} is on the road"));
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
