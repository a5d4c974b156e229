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
    public static (Vector3 position, Vector3 lookAt) Frame(Bounds box, Vector3 from, float verticalFov, float aspect) =>
        Frame(box, from, verticalFov, aspect, null);

    /// <summary>The side turns tried, in degrees about the creature, when something stands between it and the camera.</summary>
    private static readonly float[] Turns = { 0f, 40f, -40f, 80f, -80f, 130f, -130f, 180f };

    /// <summary>
    /// As <see cref="Frame(Bounds, Vector3, float, float)"/>, turning round the creature to the first
    /// side from which nothing but <paramref name="creature"/> stands in the line of sight (a tree,
    /// a rock); the shot's side when every side is blocked.
    /// </summary>
    public static (Vector3 position, Vector3 lookAt) Frame(Bounds box, Vector3 from, float verticalFov, float aspect, Node? creature)
    {
        var centre = (box.Min + box.Max) * 0.5f;
        var first = FrameFrom(box, from, verticalFov, aspect);
        if (creature == null) return first;
        foreach (float turn in Turns)
        {
            var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
            var side = centre + Vector3.Transform(from - centre, r);
            var view = FrameFrom(box, side, verticalFov, aspect);
            if (Clear(view.position, centre, creature)) return view;
        }
        return first;
    }

    private static bool Clear(Vector3 eye, Vector3 centre, Node creature)
    {
        var d = centre - eye;
        float len = d.Length();
        if (len < 1e-4f) return true;
        foreach (var h in Physics.RaycastAll(new Ray(eye, d / len), len))
        {
            if (!h.Node.ActiveInHierarchy) continue;
            if (h.Node == creature || h.Node.IsDescendantOf(creature)) continue;
            return false;
        }
        return true;
    }

    private static (Vector3 position, Vector3 lookAt) FrameFrom(Bounds box, Vector3 from, float verticalFov, float aspect)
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
