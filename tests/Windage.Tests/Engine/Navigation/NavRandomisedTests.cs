/*
 * Compares navigation queries on pseudo-random fields with slower checks that are simple enough to
 * trust by reading. Clutter bakes wavy ground strewn with boxes and spheres from a seed. One test
 * then compares SamplePosition with a scan over the triangles, and the other samples points along
 * computed paths and asks OverGround whether the mesh lies below or above them. Fixed seeds make a
 * failure repeatable.
 */
using System.Numerics;
using Windage.Engine;
using static Windage.Tests.Engine.Navigation.NavFixtures;

namespace Windage.Tests.Engine.Navigation;

/// <summary>Queries on a cluttered field checked against plain answers: brute-force nearest points, and paths that stay on the ground.</summary>
public sealed class NavRandomisedTests
{
    private static NavMesh Clutter(NavigationWorld nav, int seed)
    {
        var rng = new Random(seed);
        var obstacles = new List<Collider>();
        // Even turns give a turned box, odd ones a sphere. The random numbers are drawn in a fixed
        // order, so adding, removing or moving a draw changes the whole layout for a given seed.
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3((float)rng.NextDouble() * 60, 0.5f, (float)rng.NextDouble() * 60);
            obstacles.Add(i % 2 == 0
                ? Box(at, new Vector3(1 + (float)rng.NextDouble() * 6, 1, 1 + (float)rng.NextDouble() * 2), (float)rng.NextDouble() * 180)
                : new Node("rock") { LocalPosition = at }.AddComponent<SphereCollider>(s => s.Radius = 0.5f + (float)rng.NextDouble() * 2));
        }
        return Bake(nav, new[] { Ground(60, 1f, default, (x, z) => 0.5f * MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.15f)) }, obstacles);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Nearest_point_matches_a_search_of_every_triangle(int seed)
    {
        using var tw = new TestWorld();
        var nav = tw.World.Service<NavigationWorld>();
        var mesh = Clutter(nav, seed);
        var rng = new Random(seed + 100);
        for (int i = 0; i < 300; i++)
        {
            // The points reach 10 units beyond the field on each side and from 2 below to 4 above
            // zero, so that misses and border hits occur as well as points over the ground.
            var p = new Vector3((float)rng.NextDouble() * 80 - 10, (float)rng.NextDouble() * 6 - 2, (float)rng.NextDouble() * 80 - 10);
            float radius = (float)rng.NextDouble() * 8;
            float best = float.PositiveInfinity;
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                var q = NavMesh.ClosestPointOnTriangle(p, mesh.Vertices[mesh.Triangles[t * 3]], mesh.Vertices[mesh.Triangles[t * 3 + 1]], mesh.Vertices[mesh.Triangles[t * 3 + 2]]);
                best = MathF.Min(best, Vector3.Distance(p, q));
            }
            bool found = mesh.SamplePosition(p, out var hit, radius);
            // Within 1e-4 of the radius, rounding may decide either way, so neither branch checks
            // that narrow band.
            if (best <= radius - 1e-4f)
            {
                Assert.True(found, $"{p} within {radius}: nearest at {best}");
                // Distances are compared rather than positions, since two points on the mesh can
                // be equally near.
                Assert.Equal(best, hit.Distance, 3);
                Assert.Equal(hit.Distance, Vector3.Distance(p, hit.Position), 3);
            }
            else if (best > radius + 1e-4f)
            {
                Assert.False(found, $"{p} within {radius}: found at {hit.Distance}, nearest at {best}");
                Assert.Equal(p, hit.Position);
            }
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_leg_of_a_path_stays_on_the_ground(int seed)
    {
        using var tw = new TestWorld();
        var nav = tw.World.Service<NavigationWorld>();
        var mesh = Clutter(nav, seed);
        var rng = new Random(seed + 200);
        var path = new NavMeshPath();
        int complete = 0;
        for (int i = 0; i < 60; i++)
        {
            var a = new Vector3((float)rng.NextDouble() * 60, 0, (float)rng.NextDouble() * 60);
            var b = new Vector3((float)rng.NextDouble() * 60, 0, (float)rng.NextDouble() * 60);
            // A point deep inside a carved obstacle may have no ground within 3 units; such pairs
            // are skipped.
            if (!mesh.SamplePosition(a, out var ha, 3f) || !mesh.SamplePosition(b, out var hb, 3f)) continue;
            Assert.True(nav.CalculatePath(ha.Position, hb.Position, NavMesh.AllAreas, path));
            if (path.Status == NavMeshPathStatus.Complete) complete++;
            Assert.True(Vector3.Distance(path.Corners[0], ha.Position) < 1e-3f);
            // no shorter than the straight line, and every point along it over walkable ground
            Assert.True(path.Length >= Vector2.Distance(new Vector2(ha.Position.X, ha.Position.Z), new Vector2(hb.Position.X, hb.Position.Z)) - 1e-3f);
            // Each leg is tested at 21 evenly spaced points, both ends included, so a leg cutting
            // through a carved hole is caught between its corners.
            for (int k = 1; k < path.Corners.Count; k++)
                for (int s = 0; s <= 20; s++)
                {
                    var p = Vector3.Lerp(path.Corners[k - 1], path.Corners[k], s / 20f);
                    Assert.True(OverGround(mesh, p), $"path {i}, leg {k} leaves the ground at {p}");
                }
        }
        // Without this the test could pass on skipped pairs and partial paths alone; more than
        // half of the 60 tries must give a complete path.
        Assert.True(complete > 30);
    }

    /// <summary>Whether some triangle covers (x, z), seen from above, with a hair of slack for points on an edge.</summary>
    private static bool OverGround(NavMesh mesh, Vector3 p)
    {
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Vertices[mesh.Triangles[t * 3]];
            var b = mesh.Vertices[mesh.Triangles[t * 3 + 1]];
            var c = mesh.Vertices[mesh.Triangles[t * 3 + 2]];
            // Positive on one side of the line through u and v, negative on the other, 0 on it.
            // The point is inside when the three values share a sign, and accepting both signs
            // makes the winding irrelevant. For corners (0, 0), (1, 0), (0, 1) in x and z, the
            // point (0.25, 0.25) gives 0.25, 0.5, 0.25 and is inside, while (1, 1) gives 1, −1, 1
            // and is not.
            float Side(Vector3 u, Vector3 v) => (v.X - u.X) * (p.Z - u.Z) - (v.Z - u.Z) * (p.X - u.X);
            float s0 = Side(a, b), s1 = Side(b, c), s2 = Side(c, a);
            if ((s0 >= -1e-4f && s1 >= -1e-4f && s2 >= -1e-4f) || (s0 <= 1e-4f && s1 <= 1e-4f && s2 <= 1e-4f)) return true;
        }
        return false;
    }
}
