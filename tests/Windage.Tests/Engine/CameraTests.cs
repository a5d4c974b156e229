/*
 * Checks how Camera maps between viewport, screen and world points, and how it derives rays, pixel
 * rectangle and aspect. Viewport points run from 0 to 1 across the camera's own rectangle, screen
 * points are pixels from the bottom left, and in both the third component is the depth along the
 * view axis. The camera takes its picture size from the world's screen, or from its target texture
 * if it has one, so each test creates a TestWorld before its camera.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine;

public class CameraTests
{
    /// <summary>
    /// Compares by straight distance, so the tolerance covers all three components together; for
    /// pixel values it is in pixels.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The node is moved and turned about all three axes, so a swapped axis or a wrong sign shows
    /// up in the results. Without a viewport argument the camera keeps its default rectangle.
    /// </summary>
    private static Camera MakeCamera(TestWorld w, bool ortho = false, Rect? viewport = null)
    {
        w.World.Screen.Width = 1600;
        w.World.Screen.Height = 900;
        var n = new Node("cam") { Position = new(1, 2, -5), EulerAngles = new(15, 30, 5) };
        return n.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Orthographic = ortho;
            c.OrthographicSize = 4f;
            if (viewport.HasValue) c.ViewportRect = viewport.Value;
        });
    }

    /// <summary>
    /// Each row is the orthographic flag, then x, y, width and height of the viewport rectangle as
    /// fractions of the screen.
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Setups => new()
    {
        { false, 0, 0, 1, 1 }, { false, 0.5f, 0.25f, 0.5f, 0.5f }, { true, 0, 0, 1, 1 }, { true, 0.1f, 0.2f, 0.3f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void Viewport_screen_and_world_round_trip(bool ortho, float vx, float vy, float vw, float vh)
    {
        using var w = new TestWorld();
        var cam = MakeCamera(w, ortho, new Rect(vx, vy, vw, vh));
        foreach (var v in new[] { new Vector3(0.5f, 0.5f, 10), new Vector3(0, 0, 3), new Vector3(1, 1, 50), new Vector3(0.2f, 0.9f, 7) })
        {
            var world = cam.ViewportToWorldPoint(v);
            Near(v, cam.WorldToViewportPoint(world));
            var screen = cam.WorldToScreenPoint(world);
            // The rectangle's corner comes first, then the share of its size. With the rectangle
            // (0.5, 0.25, 0.5, 0.5), the point (0.2, 0.9) lands at 1600 × 0.6 = 960 and 900 × 0.7
            // = 630.
            Near(new Vector3(1600 * (vx + v.X * vw), 900 * (vy + v.Y * vh), v.Z), screen, 0.05f);
            Near(world, cam.ScreenToWorldPoint(screen), 0.01f);
        }
        var r = cam.PixelRect;
        Near(new Vector3(1600 * vx, 900 * vy, 0), new Vector3(r.X, r.Y, 0));
        Near(new Vector3(1600 * vw, 900 * vh, 0), new Vector3(r.Width, r.Height, 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_ray_passes_through_the_points_that_show_at_that_pixel(bool ortho)
    {
        using var w = new TestWorld();
        // The rectangle starts at 0.25 × 1600 = 400, so the first pixel below is its bottom left
        // corner.
        var cam = MakeCamera(w, ortho, new Rect(0.25f, 0f, 0.75f, 1f));
        foreach (var px in new[] { new Vector2(400, 0), new Vector2(1000, 450), new Vector2(1599, 899) })
        {
            var ray = cam.ScreenPointToRay(px);
            Assert.Equal(1f, ray.Direction.Length(), 4);
            // Two distances are needed: a ray that is wrong in direction could still meet the
            // pixel at one of them.
            foreach (var d in new[] { 1f, 20f })
            {
                var s = cam.WorldToScreenPoint(ray.GetPoint(d));
                Assert.True(Vector2.Distance(px, new Vector2(s.X, s.Y)) < 0.05f, $"{px} → {s}");
                Assert.True(s.Z > 0);
            }
        }
        // Orthographic rays are parallel, so even a pixel left of the rectangle gives the camera's
        // forward direction.
        if (ortho) Near(cam.Node.Forward, cam.ScreenPointToRay(new Vector2(10, 10)).Direction, 1e-4f);
    }

    [Fact]
    public void Screen_origin_is_bottom_left_and_y_is_up()
    {
        using var w = new TestWorld();
        w.World.Screen.Width = 1000;
        w.World.Screen.Height = 500;
        var cam = new Node("c").AddComponent<Camera>(); // at the origin, looking along +z
        var above = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Near(new Vector3(500, 250, 10), centre);
        Assert.True(above.Y > 250 && MathF.Abs(above.X - 500) < 1e-3f);
        Assert.True(right.X > 500 && MathF.Abs(right.Y - 250) < 1e-3f);
        // the top edge of the picture is half the vertical field of view above the axis
        var top = cam.ViewportToWorldPoint(new Vector3(0.5f, 1f, 10f));
        // The camera keeps its default field of view here; the 30 degrees expected are half of 60.
        Assert.Equal(30f, MathF.Atan2(top.Y, top.Z) * MathEx.Rad2Deg, 2);
        var behind = cam.WorldToViewportPoint(new Vector3(0, 0, -5));
        // A point behind the camera still gets a result, and the negative depth is how callers can
        // tell.
        Assert.True(behind.Z < 0);
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height()
    {
        using var w = new TestWorld();
        w.World.Screen.Width = 800;
        w.World.Screen.Height = 400;
        var cam = new Node("c").AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 3f; });
        Near(new Vector3(0, 3, 7), cam.ViewportToWorldPoint(new Vector3(0.5f, 1f, 7f)));
        // The aspect is 800 / 400 = 2, so half the width is 3 × 2 = 6, whatever the depth.
        Near(new Vector3(-6, -3, 2), cam.ViewportToWorldPoint(new Vector3(0f, 0f, 2f)));
        Assert.Equal(2f, cam.Aspect);
    }

    [Fact]
    public void An_off_screen_picture_sets_the_pixel_rect_and_the_aspect()
    {
        using var w = new TestWorld();
        var rt = new RenderTexture(256, 128);
        var cam = new Node("c").AddComponent<Camera>(c => { c.TargetTexture = rt; c.ViewportRect = new Rect(0, 0, 0.5f, 1f); });
        // Half of the texture's 256 pixels by its full 128 makes a square, hence the aspect of 1;
        // the screen size plays no part.
        Assert.Equal(new Rect(0, 0, 128, 128), cam.PixelRect);
        Assert.Equal(1f, cam.Aspect);
    }
}
