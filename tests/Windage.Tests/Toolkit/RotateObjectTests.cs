using System.Numerics;
using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Tests.Toolkit;

public class RotateObjectTests
{
    private static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    // A node pitched a quarter turn, so that its own up is no longer the world's: a spin about y then
    // keeps its own up (own axes) or its forward, which lies along the world's y (world axes).
    [Theory]
    [InlineData(null)] // the default is the node's own axes
    [InlineData(Space.Self)]
    [InlineData(Space.World)]
    public void A_spin_about_y_turns_about_the_nodes_own_axis_or_the_worlds(Space? space)
    {
        using var w = new TestWorld();
        var n = new Node("spinner") { LocalEulerAngles = new Vector3(90, 0, 0) };
        var spin = n.AddComponent<Qel_RotateObject>(r => r.rotateSpeed = new Vector3(0, 90, 0));
        if (space != null) spin.space = space.Value;
        w.Frames(1);
        var (forward, up) = (n.Forward, n.Up);
        Assert.True(MathF.Abs(up.Y) < 1e-4f); // its own up lies across the world's

        w.Frames(30); // half a second at 90 degrees a second
        if (space == Space.World)
        {
            Assert.True(Degrees(forward, n.Forward) < 0.01f);
            Assert.Equal(45f, Degrees(up, n.Up), 1);
        }
        else
        {
            Assert.True(Degrees(up, n.Up) < 0.01f);
            Assert.Equal(45f, Degrees(forward, n.Forward), 1);
        }
    }
}
