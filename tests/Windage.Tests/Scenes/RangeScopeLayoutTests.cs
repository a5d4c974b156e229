/*
 * Checks the geometry of the scope view in a headless game on the first range level. WithRange
 * launches a game in its own data folder and hands the world and host to the test body; Resize and
 * RaiseScope bring them into the wanted state, and the two Assert helpers compare the overlay and
 * the lens with the window. The same camera picture feeds both the screen and the lens, so a
 * resize has to renew it in both places. Tests differ mainly in when the resize comes: before,
 * during or after the scope is raised.
 */
using Windage.Engine;
using Windage.Tests.Play;
using Windage.Game.Shooter;
using Windage.Game.Launch;
using Windage.Game.Scenes;

namespace Windage.Tests.Scenes;

/// <summary>The range seen through the scope at several window sizes, and after the window changes size with the scope up.</summary>
public class RangeScopeLayoutTests
{
    private static void WithRange(Action<World, HeadlessHost> body)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"windage-scope-{Guid.NewGuid():N}");
        try
        {
            var o = CommandLine.Parse(new[] { "--headless", "--level", "levels:0:0", "--data-dir", dir, "--seed", "7" });
            // Declared inside the try block so that the game is disposed before the finally part
            // deletes its folder.
            using var launch = GameLaunch.Start(o);
            body(launch.World, new HeadlessHost(launch.World));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Resize(World world, HeadlessHost host, int width, int height)
    {
        world.Screen.Width = width;
        world.Screen.Height = height;
        // A few frames let the layout and the camera picture adapt to the new size before anything
        // is measured.
        host.Run(3);
    }

    /// <summary>
    /// Expects the range to be loaded or loading, and leaves the button held down, since the scope
    /// stays up for as long as it is pressed. Set the window size first: the pointer is placed at
    /// the centre of the current size.
    /// </summary>
    private static void RaiseScope(World world, HeadlessHost host)
    {
        host.Run(30);
        world.Input.SetPointer(world.Screen.Width / 2f, world.Screen.Height / 2f);
        world.Input.SetButton(0, true);
        // Two seconds at 60 frames a second, enough for the raising movement to finish; the status
        // check catches a scope that is still on its way.
        host.Run(120);
        Assert.Equal(ShootingPlayerController.PlayerGamingStatus.Aim, ShootingPlayerController.instance!.gamingStatus);
    }

    /// <summary>The eyepiece is a centred square as tall as the window; the black bars meet it and reach the window's sides.</summary>
    private static void AssertScopeCoversTheWindow(World world)
    {
        Rect RectOf(string name) => world.FindNode(name)!.GetComponent<UIRect>()!.GetScreenRect();
        float w = world.Screen.Width, h = world.Screen.Height;
        var reticle = RectOf("Reticle");
        var left = RectOf("LeftBar");
        var right = RectOf("RightBar");
        string at = $"at {w}×{h}: reticle {reticle}, left {left}, right {right}";
        // At 1920×1080 the reticle must be 1080 wide and run from x 420 to 1500, so the left bar
        // ends at 420 and the right one starts there at 1500. At 1024×768 the edges are 128 and
        // 896. Deviations below one pixel pass.
        Assert.True(MathF.Abs(reticle.Height - h) < 1f && MathF.Abs(reticle.Width - h) < 1f, at);
        Assert.True(MathF.Abs(reticle.X + reticle.Width / 2f - w / 2f) < 1f, at);
        Assert.True(MathF.Abs(left.XMax - reticle.X) < 1f && left.X <= 0f, at);
        Assert.True(MathF.Abs(right.X - reticle.XMax) < 1f && right.XMax >= w, at);
        Assert.True(left.Y <= 0f && left.YMax >= h && right.Y <= 0f && right.YMax >= h, at);
    }

    /// <summary>The lens shows the main camera's current picture, cropped to where the lens sits in the gun camera's view.</summary>
    private static void AssertLensShowsTheWorldBehindIt(World world)
    {
        var shooter = ShootingPlayerController.instance!;
        var picture = ShootingMainCamera.inter!.renderTexture!;
        Assert.Equal((world.Screen.Width, world.Screen.Height), (picture.Width, picture.Height));
        // Three users must share one texture object: the camera that draws into it, the screen
        // picture and the lens. If one kept an older texture, it would show a stale image.
        Assert.Same(picture, shooter.mainCamera!.TargetTexture);
        Assert.Same(picture, world.FindNode("ScreenPicture")!.GetComponent<MeshRenderer>()!.Material.MainTexture);
        var dot = shooter.Node.GetComponentInChildren<ShootingRedDot>()!;
        Assert.Same(picture, dot.lens!.Material.GetTexture("_MainTex"));
        var cam = shooter.gunCamera!;
        var centre = cam.WorldToViewportPoint(dot.lens.Node.Position);
        // Viewport coordinates run from 0 to 1, so 0.5 is the middle. The depth must exceed the
        // near clip distance, or the gun camera would cut the lens away.
        Assert.True(MathF.Abs(centre.X - 0.5f) < 0.01f && MathF.Abs(centre.Y - 0.5f) < 0.01f && centre.Z > cam.NearClip,
            $"the lens is at {centre} in the gun camera's view");
        var mesh = dot.lens.Mesh!;
        // Every fifth vertex is enough to show a shift or a wrong scale without checking the whole
        // mesh.
        for (int i = 0; i < mesh.VertexCount; i += 5)
        {
            var v = cam.WorldToViewportPoint(dot.lens.Node.TransformPoint(mesh.Vertices[i]));
            // A lens vertex must sample the picture at the very place where it appears on screen:
            // one seen at (0.7, 0.5) needs the UV (0.7, 0.5). Otherwise the world in the lens
            // would be shifted against the world around it.
            Assert.True(MathF.Abs(v.X - mesh.UV![i].X) < 0.01f && MathF.Abs(v.Y - mesh.UV[i].Y) < 0.01f,
                $"lens vertex {i} is at {v} on screen but shows {mesh.UV[i]}");
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 450)]
    [InlineData(2560, 1080)]
    public void The_scope_fills_a_window_of_any_shape(int width, int height) => WithRange((world, host) =>
    {
        Resize(world, host, width, height);
        RaiseScope(world, host);
        AssertScopeCoversTheWindow(world);
        AssertLensShowsTheWorldBehindIt(world);
    });

    /// <summary>
    /// Reads the lens height as a share of the window from the running game, so it needs a launched
    /// range with the scope up.
    /// </summary>
    private static float LensShare() => ShootingPlayerController.instance!.Node.GetComponentInChildren<ShootingRedDot>()!.vSize;

    /// <summary>
    /// Measures the share in a game of its own, which is closed again before the value is returned.
    /// </summary>
    private static float LensShare(int width, int height)
    {
        float share = 0;
        WithRange((world, host) =>
        {
            Resize(world, host, width, height);
            RaiseScope(world, host);
            share = LensShare();
        });
        return share;
    }

    [Fact]
    public void The_lens_fills_the_same_share_of_the_window_height_at_any_shape()
    {
        float wide = LensShare(1920, 1080);
        // Guards against a share that is equal everywhere but useless, such as zero.
        Assert.InRange(wide, 0.3f, 1f);
        // Both values are rounded to two decimals before they are compared.
        Assert.Equal(wide, LensShare(1024, 768), 2);
        Assert.Equal(wide, LensShare(2560, 1080), 2);
    }

    /// <summary>Through the scope the lens spans most of the window: on a 2160-line window its rim and the dark surround's inner edge stay within half a pixel of a circle.</summary>
    [Fact]
    public void The_lens_rim_looks_round_through_the_scope() => WithRange((world, host) =>
    {
        Resize(world, host, 3840, 2160);
        RaiseScope(world, host);
        var dot = ShootingPlayerController.instance!.Node.GetComponentInChildren<ShootingRedDot>()!;
        // The share is a diameter relative to the window height, so half of it gives the radius: a
        // share of 0.8 makes 864 pixels.
        float rimPixels = dot.vSize * 2160f / 2f;
        foreach (var mesh in new[] { dot.lens!.Mesh!, dot.Node.Find("LensMask")!.GetComponent<MeshRenderer>()!.Mesh! })
        {
            // the innermost ring of rim vertices: the outline the eye sees
            var rim = mesh.Vertices.Where(v => v.Length() > 1e-6f).ToArray();
            float r = rim.Min(v => v.Length());
            // Keeps the vertices within 0.1 percent of the smallest radius and sorts their angles,
            // so that neighbours in the list are neighbours on the rim.
            var ring = rim.Where(v => v.Length() < r * 1.001f).Select(v => MathF.Atan2(v.Z, v.X)).Order().ToArray();
            float widest = ring.Zip(ring.Skip(1), (a, b) => b - a).Max();
            // The middle of a straight edge lies 1 - cos(half the step) of the radius inside the
            // circle. At a radius of 864 pixels, 128 steps leave about 0.26 pixels and pass, while
            // 64 steps leave about 1.04 and fail.
            float sag = 1f - MathF.Cos(widest / 2f);
            Assert.True(sag * rimPixels < 0.5f, $"{mesh.Name}: {ring.Length} steps leave flats of {sag * rimPixels:0.00} px");
        }
    });

    [Fact]
    public void The_scope_follows_a_window_resized_while_it_comes_up()
    {
        // The reference is a scope raised at the final size from the beginning; the resized one
        // must end up with the same share.
        float fresh = LensShare(1024, 768);
        WithRange((world, host) =>
        {
            Resize(world, host, 1600, 900);
            host.Run(30);
            world.Input.SetPointer(800, 450);
            world.Input.SetButton(0, true);
            // Short enough to catch the scope halfway up, which the status check confirms.
            // RaiseScope cannot be used here because it waits until the movement is over.
            host.Run(15);
            Assert.Equal(ShootingPlayerController.PlayerGamingStatus.ToAim, ShootingPlayerController.instance!.gamingStatus);
            Resize(world, host, 1024, 768);
            host.Run(120);
            Assert.Equal(ShootingPlayerController.PlayerGamingStatus.Aim, ShootingPlayerController.instance!.gamingStatus);
            AssertScopeCoversTheWindow(world);
            AssertLensShowsTheWorldBehindIt(world);
            Assert.Equal(fresh, LensShare(), 2);
        });
    }

    /// <summary>The frame a window changes size is already drawn from the new picture, not from the one just let go.</summary>
    [Fact]
    public void The_first_frame_after_a_resize_shows_the_new_picture() => WithRange((world, host) =>
    {
        RaiseScope(world, host);
        world.Screen.Width = 1024;
        world.Screen.Height = 768;
        // Exactly one frame, so Resize with its three would hide a picture that is renewed too
        // late.
        host.Run(1);
        var picture = ShootingMainCamera.inter!.renderTexture!;
        Assert.Equal((1024, 768), (picture.Width, picture.Height));
        var screen = world.FindNode("ScreenPicture")!.GetComponent<MeshRenderer>()!.Material.MainTexture!;
        var lens = ShootingPlayerController.instance!.Node.GetComponentInChildren<ShootingRedDot>()!.lens!.Material.GetTexture("_MainTex")!;
        Assert.False(screen.Released || lens.Released, "a picture that was let go is still shown");
        Assert.Same(picture, screen);
        Assert.Same(picture, lens);
    });

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(800, 450)]
    public void The_scope_follows_a_window_resized_while_it_is_up(int width, int height) => WithRange((world, host) =>
    {
        // Starts at a size that differs from both target sizes, so the resize under test is a real
        // change.
        Resize(world, host, 1600, 900);
        RaiseScope(world, host);
        Resize(world, host, width, height);
        AssertScopeCoversTheWindow(world);
        AssertLensShowsTheWorldBehindIt(world);
    });

    /// <summary>
    /// The rows share a limit of five shots. One bullet left takes the singular, while zero takes
    /// the plural like two.
    /// </summary>
    [Theory]
    [InlineData(4, "1 bullet")]
    [InlineData(5, "0 bullets")]
    [InlineData(3, "2 bullets")]
    public void Bullets_left_read_as_english(int fired, string shown) => WithRange((world, host) =>
    {
        host.Run(5);
        var data = Windage.Game.Play.GameController.instance!.gamingData!;
        // The count is set directly instead of firing; the next frame has to refresh the text from
        // it.
        data.fireCount = fired;
        host.Run(1);
        Assert.Equal(shown, world.FindNode("Limit")!.GetComponent<Text>()!.text);
    });

    [Fact]
    public void A_notice_waits_for_its_condition_then_shows_for_its_time()
    {
        var notice = new ScreenNotice();
        var g = new NullGraphics();
        bool saved = false;
        notice.Show("Screenshot saved: windage-1.png", 1f, () => saved);
        // Drawing is what polls the condition, so the notice stays empty here although it was
        // already requested.
        notice.DrawOverlay(g);
        Assert.Null(notice.Current);
        saved = true;
        notice.DrawOverlay(g);
        Assert.Equal("Screenshot saved: windage-1.png", notice.Current);
        // The notice runs on real time, not on game frames. Waiting 1.1 seconds passes its one
        // second, and it must then be gone without another draw.
        Thread.Sleep(1100);
        Assert.Null(notice.Current);
    }
}
