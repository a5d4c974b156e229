using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Shooter;

/// <summary>
/// Where the camera stands to show a creature that a shot has struck: far enough out that the whole
/// animal, from the smallest to the largest, fits the view with a margin, a little above it, on the
/// side the shot came from, and so always outside its body.
/// </summary>
public static class KillView
{
    /// <summary>The share of the view the creature's bounding sphere may fill.</summary>
    public const float Fill = 0.8f;
    /// <summary>How far above the level the camera looks down on the creature, in degrees.</summary>
    public const float Elevation = 18f;

    /// <summary>The world box of everything drawn under a node (its meshes), or none when nothing is drawn.</summary>
    public static Bounds? DrawnBounds(Node root)
    {
        Bounds? all = null;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh == null || r.Mesh.Vertices.Length == 0) continue;
            var b = new Bounds(r.Mesh.BoundsMin, r.Mesh.BoundsMax).Transformed(r.Node.LocalToWorld);
            all = all == null ? b : all.Value.Encapsulate(b);
        }
        return all;
    }

    /// <summary>
    /// The camera's place and the point it looks at, for a view of the box with the given vertical
    /// field of view (degrees) and width-to-height ratio, seen from the side of <paramref name="from"/>.
    /// </summary>
    public static (Vector3 position, Vector3 lookAt) Frame(Bounds box, Vector3 from, float verticalFov, float aspect)
    {
        var centre = (box.Min + box.Max) * 0.5f;
        float radius = MathF.Max(0.1f, (box.Max - box.Min).Length() * 0.5f);
        float halfV = verticalFov * 0.5f * MathF.PI / 180f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * MathF.Max(0.1f, aspect));
        float half = MathF.Min(halfV, halfH) * Fill;
        float distance = radius / MathF.Sin(half);
        var flat = new Vector3(from.X - centre.X, 0f, from.Z - centre.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : -Vector3.UnitZ;
        float e = Elevation * MathF.PI / 180f;
        var dir = flat * MathF.Cos(e) + Vector3.UnitY * MathF.Sin(e);
        return (centre + dir * distance, centre);
    }
}
