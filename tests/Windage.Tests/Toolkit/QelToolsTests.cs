/*
 * Covers the static helpers in Qel_Tools, the per-class singleton registry, and three small
 * components that spin a node, fill the screen with a quad and pick a random sprite. Each test
 * creates its own TestWorld unless it only formats a time. Components are configured in the
 * AddComponent callback, and frames are then stepped before their effect is read.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Tests.Toolkit;

public class QelToolsTests
{
    /// <summary>
    /// The count keeps the rightmost parts: 3725 s is 1 h 2 min 5 s, and a count of 2 on 7380 s (2
    /// h 3 min) leaves 03:00. A count of 0 gives three parts like 3, and hours may grow past two
    /// digits, as 360000 / 3600 = 100 shows.
    /// </summary>
    [Theory]
    [InlineData(3725, 3, "01:02:05")]
    [InlineData(59, 2, "00:59")]
    [InlineData(0, 1, "00")]
    [InlineData(360000, 3, "100:00:00")]
    [InlineData(42, 1, "42")]
    [InlineData(7, 2, "00:07")]
    [InlineData(3599, 0, "00:59:59")]
    [InlineData(7380, 2, "03:00")] // hours are dropped, not folded into minutes
    public void TimeString_formats_parts(int seconds, int strCount, string expected) =>
        Assert.Equal(expected, Qel_Tools.TimeString(seconds, strCount));

    [Fact]
    public void TimeString_default_is_three_parts() => Assert.Equal("00:01:01", Qel_Tools.TimeString(61));

    [Fact]
    public void SetLayer_sets_subtree_and_ignores_layers_above_31()
    {
        using var w = new TestWorld();
        var root = new Node("root");
        var child = new Node("child", root);
        var grandchild = new Node("grandchild", child);

        // A layer is one bit of a 32-bit culling mask, so 31 is the highest and 32 must leave the
        // whole subtree at 0.
        Qel_Tools.SetLayer(root, 32);
        Assert.All(new[] { root, child, grandchild }, n => Assert.Equal(0, n.Layer));

        Qel_Tools.SetLayer(root, 5);
        Assert.All(new[] { root, child, grandchild }, n => Assert.Equal(5, n.Layer));

        // With false as the last argument only the node itself changes, so the grandchild keeps 5.
        Qel_Tools.SetLayer(child, 9, false);
        Assert.Equal(9, child.Layer);
        Assert.Equal(5, grandchild.Layer);
    }

    [Fact]
    public void GetNodeCamera_returns_first_camera_showing_the_layer()
    {
        using var w = new TestWorld();
        // This camera is created first but has the higher depth, so creation order alone could not
        // explain the other being returned for layer 3.
        var a = new Node("a").AddComponent<Camera>(c => { c.CullingMask = 1 << 3; c.Depth = 1; });
        var b = new Node("b").AddComponent<Camera>(c => { c.CullingMask = (1 << 3) | (1 << 4); c.Depth = 0; });
        var target = new Node("t") { Layer = 3 };
        Assert.Same(b, Qel_Tools.GetNodeCamera(target)); // lower depth comes first
        target.Layer = 4;
        Assert.Same(b, Qel_Tools.GetNodeCamera(target));
        target.Layer = 7;
        Assert.Null(Qel_Tools.GetNodeCamera(target));
        // Both cameras show layer 3, but a disabled one is passed over.
        b.Enabled = false;
        target.Layer = 3;
        Assert.Same(a, Qel_Tools.GetNodeCamera(target));
    }

    [Fact]
    public void GetCorners_spans_the_view_rectangle()
    {
        using var w = new TestWorld();
        w.World.Screen.Width = 1600;
        w.World.Screen.Height = 900;
        var n = new Node("cam") { LocalPosition = new Vector3(1, 2, 3) };
        var cam = n.AddComponent<Camera>(c => c.FieldOfView = 90f);
        var corners = Qel_Tools.GetCorners(cam, 10f);
        // A vertical field of view of 90 degrees gives a half height of 10 * tan 45 = 10, and the
        // 1600 by 900 screen widens that by 16 / 9. The camera stands at z = 3, so the corners lie
        // at 13, ordered upper left, upper right, lower left, lower right.
        float hh = 10f, hw = 10f * 16f / 9f;
        AssertNear(new Vector3(1 - hw, 2 + hh, 13), corners[0]);
        AssertNear(new Vector3(1 + hw, 2 + hh, 13), corners[1]);
        AssertNear(new Vector3(1 - hw, 2 - hh, 13), corners[2]);
        AssertNear(new Vector3(1 + hw, 2 - hh, 13), corners[3]);
        // the corners are where the viewport corners land at that distance
        AssertNear(cam.ViewportToWorldPoint(new Vector3(0, 1, 10)), corners[0]);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

/// <summary>
/// The registry is static state, one slot per closed generic type. Both tests use ScreenA and begin
/// by expecting null, so the slot has to be empty in a fresh TestWorld whichever test runs first.
/// </summary>
public class SingletonTests
{
    private sealed class ScreenA : Qel_ComponentSingletonObject<ScreenA> { }
    private sealed class ScreenB : Qel_ComponentSingletonObject<ScreenB> { }

    [Fact]
    public void Registry_holds_the_last_created_and_show_hide_act_on_it()
    {
        using var w = new TestWorld();
        Assert.Null(ScreenA.instance);

        var first = new Node("first").AddComponent<ScreenA>();
        var second = new Node("second").AddComponent<ScreenA>();
        Assert.Same(second, ScreenA.instance);

        first.Hide(); // acts on the registered one, not on itself
        Assert.False(second.Node.ActiveSelf);
        Assert.True(first.Node.ActiveSelf);
        second.Show();
        Assert.True(second.Node.ActiveSelf);
        Assert.Null(ScreenB.instance); // one slot per class
    }

    [Fact]
    public void Inactive_screen_registers_when_first_activated_and_dead_instance_is_kept_but_ignored()
    {
        using var w = new TestWorld();
        var node = new Node("hidden");
        node.SetActive(false);
        var s = node.AddComponent<ScreenA>();
        // A component on an inactive node has not woken yet, so it is not registered until the
        // node is activated.
        Assert.Null(ScreenA.instance);
        node.SetActive(true);
        Assert.Same(s, ScreenA.instance);

        Component.Destroy(node);
        // The frame lets the destruction take effect before the instance is examined. The slot
        // still holds the same object, so callers must check IsAlive rather than null.
        w.Frames(1);
        Assert.Same(s, ScreenA.instance);
        s.Show(); // no crash, nothing happens
        Assert.False(s.IsAlive);
    }
}

public class SmallComponentTests
{
    [Fact]
    public void RotateObject_turns_by_speed_times_scaled_frame_time()
    {
        using var w = new TestWorld();
        var n = new Node("spinner");
        n.AddComponent<Qel_RotateObject>(r => r.rotateSpeed = new Vector3(0, 90, 0));
        w.Frames(1); // start
        var before = n.EulerAngles.Y;
        w.Frames(30);
        // Thirty frames are half a second, and 90 * 0.5 = 45 degrees. The sum is wrapped because
        // the angle read back may have passed 360.
        Assert.Equal(MathEx.Wrap360(before + 45f), n.EulerAngles.Y, 1);
        w.World.Clock.TimeScale = 0f;
        var paused = n.EulerAngles.Y;
        w.Frames(10);
        Assert.Equal(paused, n.EulerAngles.Y, 3);
    }

    [Fact]
    public void GameBackgroundRenderer_builds_a_screen_filling_quad()
    {
        using var w = new TestWorld();
        w.World.Screen.Width = 2000;
        w.World.Screen.Height = 1000;
        var cam = new Node("bg");
        cam.AddComponent<Camera>();
        var quad = new Node("quad", cam);
        var r = quad.AddComponent<MeshRenderer>();
        cam.AddComponent<GameBackgroundRenderer>();
        w.Frames(1);
        var c = cam.GetComponent<Camera>()!;
        Assert.True(c.Orthographic);
        Assert.Equal(1f, c.OrthographicSize);
        Assert.NotNull(r.Mesh);
        // With an orthographic size of 1 the half height is 1, and the aspect 2000 / 1000 makes
        // the half width 2. Both triangles share the edge 1-2 and run clockwise with x right and y
        // up; reordering the vertices would also require changing the indices and UVs.
        Assert.Equal(new[] { new Vector3(-2, 1, 0), new Vector3(2, 1, 0), new Vector3(-2, -1, 0), new Vector3(2, -1, 0) }, r.Mesh!.Vertices);
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3 }, r.Mesh.Triangles);
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0) }, r.Mesh.UV);

        // a resized window keeps the picture filling it
        w.World.Screen.Width = 1000;
        w.World.Screen.Height = 1000;
        w.Frames(1);
        Assert.Equal(new Vector3(-1, 1, 0), r.Mesh!.Vertices[0]);
        Assert.Equal(new Vector3(1, -1, 0), r.Mesh.Vertices[3]);
    }
}

public class RandomSpriteTests
{
    [Fact]
    public void Picks_each_picture_with_about_equal_chance()
    {
        // A fixed seed makes the counts repeatable from run to run.
        using var w = new TestWorld(seed: 99);
        var tex = Texture2D.Solid(Color.White);
        var pics = Enumerable.Range(0, 3).Select(i => Sprite.Create(tex, default, "p" + i)).ToArray();
        var counts = new int[3];
        for (int i = 0; i < 600; i++)
        {
            var n = new Node("r" + i);
            var sr = n.AddComponent<SpriteRenderer>();
            n.AddComponent<RandomSprite>(r => r.sprites = pics);
            w.Frames(1);
            // A sprite from outside the array would give index -1 and throw here, so this also
            // checks that one of the pictures was assigned.
            counts[Array.IndexOf(pics, sr.sprite)]++;
            Component.Destroy(n);
        }
        // The expected count is 600 / 3 = 200 with a standard deviation of about 11.5, so a margin
        // of 50 is more than four deviations.
        Assert.All(counts, c => Assert.InRange(c, 150, 250));
    }
}
