/*
 * Builds ground, boxes and a baked NavMesh for navigation tests, and offers a geometric check for
 * paths. Ground and Box each put a collider on a new node; Bake sorts colliders into walkable ones
 * and obstacles and hands them to the NavigationWorld. SegmentNearBox works on plain vectors and
 * needs none of these.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine.Navigation;

/// <summary>Ground and obstacles for navigation tests.</summary>
internal static class NavFixtures
{
    /// <summary>A heightfield of cells × cells squares of side <paramref name="cell"/>, its corner at <paramref name="origin"/>.</summary>
    public static HeightfieldCollider Ground(int cells, float cell, Vector3 origin = default, Func<float, float, float>? height = null, string name = "ground")
    {
        // Heights sit at the corners of the squares, one more per side than there are squares: 4
        // cells need 5 × 5 = 25 values.
        int n = cells + 1;
        var h = new float[n * n];
        // Stored row by row, with z as the row. The height function gets distances from the
        // ground's corner, so moving the origin does not change the shape.
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                h[j * n + i] = height?.Invoke(i * cell, j * cell) ?? 0f;
        var node = new Node(name) { LocalPosition = origin };
        return node.AddComponent<HeightfieldCollider>(c => c.SetHeights(h, n, n, new Vector2(cells * cell, cells * cell)));
    }

    public static BoxCollider Box(Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var node = new Node("box") { LocalPosition = centre, LocalEulerAngles = new Vector3(0, yaw, 0) };
        return node.AddComponent<BoxCollider>(b => b.Size = size);
    }

    public static NavMesh Bake(NavigationWorld nav, IEnumerable<Collider> ground, IEnumerable<Collider>? obstacles = null, NavMeshBuildSettings? settings = null)
    {
        var s = new NavMeshBuildSources();
        foreach (var g in ground) s.AddWalkable(g);
        foreach (var o in obstacles ?? Array.Empty<Collider>()) s.AddObstacle(o);
        return nav.Bake(s, settings);
    }

    /// <summary>True when the segment a–b (seen from above) passes within <paramref name="margin"/> of the box's outline.</summary>
    public static bool SegmentNearBox(Vector3 a, Vector3 b, Vector3 centre, Vector3 size, float margin)
    {
        // Tests 201 evenly spaced points, ends included; on a segment 10 long they are 0.05 apart.
        for (int i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(a, b, i / 200f);
            // Points inside the box count as well. Height is ignored, and the box is taken as
            // aligned with the axes, so a yaw given to Box is not considered.
            if (MathF.Abs(p.X - centre.X) < size.X / 2 + margin && MathF.Abs(p.Z - centre.Z) < size.Z / 2 + margin) return true;
        }
        return false;
    }
}
