/*
 * Pins down the rotation convention and the way nodes combine local values into world ones. The
 * first tests hold MathEx's angle conversions against fixed vectors, quaternions multiplied by
 * hand and round trips. Later ones set up nodes in a TestWorld and check look-at, parents with
 * rotation and scale, and the hierarchy. The last test makes thousands of random changes and
 * compares world matrices with ones that Fresh multiplies out from the locals. Near, SameRotation
 * and NearMatrix allow for float rounding.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// q and -q are the same rotation, hence the absolute value. The dot product measures an angle
    /// only between unit quaternions, so both are normalised first; 0.99999 lets about half a
    /// degree through.
    /// </summary>
    private static void SameRotation(Quaternion a, Quaternion b) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))) > 0.99999f, $"{a} vs {b}");

    /// <summary>
    /// In the row with -30, forward rises by sin 30 = 0.5 and keeps cos 30 ≈ 0.866 along z, while
    /// up leans back by the same angle, which gives its z of -0.5.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Axes => new()
    {
        // euler, what forward becomes, what up becomes
        { new(90, 0, 0), new(0, -1, 0), new(0, 0, 1) },   // positive x pitches the forward down
        { new(-30, 0, 0), new(0, 0.5f, 0.8660254f), new(0, 0.8660254f, -0.5f) },
        { new(0, 90, 0), new(1, 0, 0), new(0, 1, 0) },    // positive y turns right (left-handed)
        { new(0, 0, 90), new(0, 0, 1), new(-1, 0, 0) },   // positive z rolls the up to the left
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void Single_axis_angles_follow_the_left_handed_convention(Vector3 euler, Vector3 forward, Vector3 up)
    {
        var q = MathEx.Euler(euler);
        Near(forward, Vector3.Transform(Vector3.UnitZ, q));
        Near(up, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void Angles_apply_z_then_x_then_y()
    {
        var e = new Vector3(20, 40, 60);
        // A quaternion product applies its right-hand factor first, so Y * X * Z turns about z,
        // then x, then y.
        var composed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathEx.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20 * MathEx.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60 * MathEx.Deg2Rad);
        SameRotation(composed, MathEx.Euler(e));
        // step by step on a vector: roll first, then pitch, then yaw
        var v = new Vector3(0.3f, -0.2f, 1f);
        var stepped = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, MathEx.Euler(0, 0, 60)), MathEx.Euler(20, 0, 0)), MathEx.Euler(0, 40, 0));
        Near(stepped, Vector3.Transform(v, MathEx.Euler(e)));
    }

    public static TheoryData<Vector3> RoundTrips => new()
    {
        new(0, 0, 0), new(10, 20, 30), new(350, 10, 5), new(45, 270, 180), new(80, 123, 321), new(275, 15, 0), new(0, 359, 1),
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Euler_round_trips(Vector3 e)
    {
        var back = MathEx.ToEuler(MathEx.Euler(e));
        SameRotation(MathEx.Euler(e), MathEx.Euler(back));
        foreach (var c in new[] { back.X, back.Y, back.Z }) Assert.True(c >= 0f && c < 360f, $"{back} leaves [0, 360)");
        // Each listed row meets this, with 275 standing for -85. A row with x between 90 and 270
        // would come back as the other set of angles for the same rotation, so only SameRotation
        // could hold for it.
        if (e.X < 90 || e.X > 270) // angles with x in (-90, 90) come back as they went in
            Near(new Vector3(MathEx.Wrap360(e.X), MathEx.Wrap360(e.Y), MathEx.Wrap360(e.Z)), back, 2e-3f);
        // Adding 360 to -1e-6 rounds to exactly 360 in a float, which lies outside [0, 360), so
        // the result has to be 0.
        Assert.Equal(0f, MathEx.Wrap360(-1e-6f));
        Assert.Equal(0f, MathEx.Wrap360(720f));
        Assert.Equal(350f, MathEx.Wrap360(-10f), 4);
        Assert.Equal(-10f, MathEx.WrapSigned(350f), 4);
    }

    [Fact]
    public void Straight_up_and_down_round_trip_as_rotations()
    {
        // With x at 90 or -90, yaw and roll turn about the same line and many pairs of angles give
        // one rotation. The angles may therefore come back different, and only the rotations are
        // compared.
        foreach (var e in new[] { new Vector3(90, 30, 0), new Vector3(-90, 200, 0), new Vector3(90, 0, 45) })
            SameRotation(MathEx.Euler(e), MathEx.Euler(MathEx.ToEuler(MathEx.Euler(e))));
    }

    public static TheoryData<Vector3, Vector3> Targets => new()
    {
        { new(0, 0, 0), new(0, 0, 10) }, { new(1, 2, 3), new(-4, 2, 3) }, { new(0, 0, 0), new(3, -4, 1) },
        { new(0, 5, 0), new(0, 0, 0) }, // straight down
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void LookAt_points_the_forward_at_the_target_and_keeps_the_view_level(Vector3 from, Vector3 target)
    {
        using var w = new TestWorld();
        // The parent is turned and scaled so that LookAt has to find a local rotation that yields
        // the wanted world one; without it, mixing up the two would go unnoticed.
        var parent = new Node("p") { LocalEulerAngles = new(10, 70, 20), LocalScale = new(2, 2, 2) };
        var n = new Node("n", parent) { Position = from };
        n.LookAt(target);
        Near(Vector3.Normalize(target - from), n.Forward);
        Near(from, n.Position);
        var dir = Vector3.Normalize(target - from);
        // Looking straight up or down, the direction alone does not say which way is level, so the
        // row with dir.Y = -1 is spared. The steep row (3, -4, 1) has dir.Y ≈ -0.78 and is still
        // checked.
        if (MathF.Abs(dir.Y) < 0.99f)
        {
            Assert.True(MathF.Abs(n.Right.Y) < 1e-4f, $"right {n.Right} should be level");
            Assert.True(n.Up.Y > 0f);
        }
        // A roll of zero can come back as a hair under 360, so both ends of the range pass.
        Assert.True(n.EulerAngles.Z < 1e-3f || n.EulerAngles.Z > 359.999f || MathF.Abs(dir.Y) >= 0.99f);
    }

    [Fact]
    public void Points_go_through_parents_with_rotation_and_scale_and_back()
    {
        using var w = new TestWorld();
        var a = new Node("a") { LocalPosition = new(10, 0, 0), LocalEulerAngles = new(0, 90, 0), LocalScale = new(2, 2, 2) };
        var b = new Node("b", a) { LocalPosition = new(0, 0, 1), LocalEulerAngles = new(90, 0, 0), LocalScale = new(1, 3, 1) };
        // b's origin: a turns its +z to world +x and doubles it
        Near(new Vector3(12, 0, 0), b.Position);
        // b's local +y (scaled 3, pitched by 90 to local +z of a, then a turns +z to +x, doubles)
        Near(new Vector3(12 + 6, 0, 0), b.TransformPoint(new Vector3(0, 1, 0)));
        // b's pitch sends +z to -y, a's turn about y leaves that alone, and a's scale doubles it
        // to -2.
        Near(new Vector3(12, -2, 0), b.TransformPoint(new Vector3(0, 0, 1))); // forward pitched down
        foreach (var p in new[] { new Vector3(1, 2, 3), new Vector3(-5, 0.5f, 7), Vector3.Zero })
        {
            Near(p, b.InverseTransformPoint(b.TransformPoint(p)));
            Near(p, b.TransformPoint(b.InverseTransformPoint(p)));
        }
        // The products of the local scales: 2·1, 2·3 and 2·1. As a scales evenly, b's rotation
        // does not mix the axes.
        Near(new Vector3(2, 6, 2), b.LossyScale);
        // Of unit length, although the scales up the chain are not 1.
        Near(new Vector3(0, -1, 0), b.Forward);

        // setting world values through a parent
        b.Position = new Vector3(1, 1, 1);
        Near(new Vector3(1, 1, 1), b.Position);
        var want = MathEx.Euler(30, 10, 0);
        b.Rotation = want;
        SameRotation(want, b.Rotation);

        // moving to another parent keeps the world pose
        var c = new Node("c") { LocalPosition = new(-3, 4, 0), LocalEulerAngles = new(0, 0, 45) };
        // Called without the second argument, so this also fixes the default: b's locals are
        // worked out anew to hold its world pose under the turned c.
        b.SetParent(c);
        Near(new Vector3(1, 1, 1), b.Position);
        SameRotation(want, b.Rotation);
        b.SetParent(null, worldPositionStays: false);
        Assert.Null(b.Parent);
    }

    [Fact]
    public void Layers_hierarchy_order_and_bad_parents()
    {
        using var w = new TestWorld();
        var p = new Node("p");
        var a = new Node("a", p);
        var b = new Node("b", p);
        // b was added after a, so this swaps the two and a's index becomes 1.
        b.SetAsFirstSibling();
        Assert.Equal(new[] { b, a }, p.Children);
        Assert.Equal(1, a.SiblingIndex);
        // p is a's parent, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(a));
        // Layers run from 0 to 31, one for each bit of an int mask such as a camera's CullingMask;
        // both sides of the upper edge are tried.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Layer = 32);
        a.Layer = 31;
        Assert.Equal(31, a.Layer);
        Assert.Equal("p/a", a.Path);
    }

    // the world matrix as the locals up the chain make it, computed afresh
    private static Matrix4x4 Fresh(Node n)
    {
        // Vectors are rows here, so the product reads from left to right: scale, rotation,
        // translation, then the parent's matrix.
        var local = Matrix4x4.CreateScale(n.LocalScale) * Matrix4x4.CreateFromQuaternion(n.LocalRotation) * Matrix4x4.CreateTranslation(n.LocalPosition);
        return n.Parent == null ? local : local * Fresh(n.Parent);
    }

    // the runtime may fuse a multiply and an add in one compiled form of the matrix product and not in another
    private static void NearMatrix(Matrix4x4 expected, Matrix4x4 actual)
    {
        var e = expected.ToString();
        // The tolerance grows with the entry: 1e-4 for an expected 0, 1.1e-3 for an expected 10.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) <= 1e-4f * (1f + MathF.Abs(expected[r, c])), $"expected {e}, got {actual}");
    }

    private static int Depth(Node n) => n.Parent == null ? 0 : 1 + Depth(n.Parent);

    /// <summary>
    /// Returning 0 for a leaf also keeps Max from an empty sequence, on which it would throw.
    /// </summary>
    private static int Height(Node n) => n.ChildCount == 0 ? 0 : 1 + n.Children.Max(Height);

    [Fact]
    public void World_matrices_and_versions_follow_every_change_however_changes_and_reads_interleave()
    {
        using var w = new TestWorld();
        // The fixed seed makes a failing run repeatable.
        var rng = new Random(21);
        var nodes = new List<Node> { new("root") };
        // Parents come from the first six nodes, so a change near the top reaches many
        // descendants.
        for (int i = 1; i < 24; i++) nodes.Add(new Node("n" + i, nodes[rng.Next(Math.Min(nodes.Count, 6))]));
        var seen = new Dictionary<Node, (int version, Matrix4x4 matrix)>();
        Vector3 Any() => new(rng.Next(-3, 4) * 0.5f, rng.Next(-3, 4) * 0.5f, rng.Next(-3, 4) * 0.5f);
        for (int step = 0; step < 4000; step++)
        {
            var n = nodes[rng.Next(nodes.Count)];
            // Numbers 5 and 6 both fall to default, so about two steps in seven read a matrix and
            // several changes often pile up between reads.
            switch (rng.Next(7))
            {
                // few distinct values, so that a value is often set to what it already holds
                case 0:
                    var to = Any();
                    n.LocalPosition = to;
                    Assert.Equal(to, n.LocalPosition);
                    break;
                case 1: n.LocalEulerAngles = new Vector3(rng.Next(4) * 30f, rng.Next(4) * 45f, 0f); break;
                // Even scales keep turned parents from shearing their children, and none is zero,
                // which would leave no inverse for setting Position under a parent.
                case 2: n.LocalScale = new Vector3(new[] { 0.5f, 1f, 2f }[rng.Next(3)]); break;
                case 3:
                    var at = Any();
                    n.Position = at;
                    // Looser than the default, as the value goes through the parents' inverse and
                    // back again.
                    Near(at, n.Position, 1e-3f);
                    break;
                case 4:
                    // A node cannot go under itself or a descendant. Depth(parent) + 1 + Height(n)
                    // is the depth its lowest descendant would get: a parent at depth 2 takes an n
                    // of height 2 (5), but not one of height 3 (6).
                    var parent = nodes[rng.Next(nodes.Count)];
                    // chains kept short, so that the floats keep well within the tolerance
                    if (parent != n && !parent.IsDescendantOf(n) && Depth(parent) + 1 + Height(n) <= 5) n.SetParent(parent, worldPositionStays: rng.Next(2) == 0);
                    break;
                default:
                    // a cache keyed on the version (as the colliders keep) never sees a stale matrix
                    int v = n.TransformVersion;
                    var m = n.LocalToWorld;
                    NearMatrix(Fresh(n), m);
                    // An unchanged version demands exactly the same matrix, with no tolerance. The
                    // reverse is not asked: the version may move on while the matrix stays equal.
                    if (seen.TryGetValue(n, out var was) && was.version == v) Assert.Equal(was.matrix, m);
                    seen[n] = (v, m);
                    break;
            }
        }
        // Catches changes still unread when the steps ran out.
        foreach (var n in nodes) NearMatrix(Fresh(n), n.LocalToWorld);
    }
}
