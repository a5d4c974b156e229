/*
 * Checks the picture and movement effects of the shooter's cameras: the main camera's render
 * texture, the gun's move to the eye and the camera shake. The gun tests share GunRig, which
 * builds a small world with a gun camera, a gun and its lens, and then compare poses in local
 * space and in viewport coordinates, where (0.5, 0.5) is the middle of the picture. Time passes
 * only through Frames and Seconds, so a test sets its state first, then advances the world, then
 * reads.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Shooter;

namespace Windage.Tests.Shooter;

public class CameraEffectTests
{
    [Fact]
    public void Main_camera_picture_follows_the_screen_size_once_per_change()
    {
        using var w = new TestWorld();
        var node = new Node("Main Camera");
        var cam = node.AddComponent<Camera>();
        var smc = node.AddComponent<ShootingMainCamera>();
        // The static reference is set by adding the component, before any frame has run.
        Assert.Same(smc, ShootingMainCamera.inter);
        w.Frames(1);
        var first = smc.renderTexture!;
        Assert.Equal((1920, 1080), (first.Width, first.Height));
        Assert.Same(first, cam.TargetTexture);
        // Frames without a size change must keep the same texture object; a new one each frame
        // would pass the size checks but not this one.
        w.Frames(3);
        Assert.Same(first, smc.renderTexture);

        w.World.Screen.Width = 1080;
        w.World.Screen.Height = 1920;
        w.Frames(1);
        var rotated = smc.renderTexture!;
        Assert.NotSame(first, rotated);
        // The replaced texture has to be released when its successor is made, or each resize would
        // leave one behind.
        Assert.True(first.Released);
        Assert.Equal((1080, 1920), (rotated.Width, rotated.Height));
        w.Frames(2);
        Assert.Same(rotated, smc.renderTexture);
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it, which the tests do by binding it to
    /// a `using` variable.
    /// </summary>
    private static (TestWorld w, Camera gunCam, Node gun, Node lens, GunToAimTween tween) GunRig()
    {
        var w = new TestWorld();
        var camNode = new Node("GunCamera");
        // Bit 8 of the mask matches the gun's Layer 8 below.
        var gunCam = camNode.AddComponent<Camera>(c => { c.FieldOfView = 45f; c.CullingMask = 1 << 8; });
        var mount = new Node("Gun", camNode);
        var gun = new Node("gun01", mount) { Layer = 8 };
        var lens = new Node("Lens", gun) { LocalPosition = new Vector3(0, 0.05f, 0.1f) };
        var tween = gun.AddComponent<GunToAimTween>(t =>
        {
            t.m_startPosition = new Vector3(0.4f, -0.3f, 1f);
            t.m_startDistance = 1f;
            t.m_positionSize = 0.5f;
            t.m_startAngle = new Vector3(0, -8, 4);
        });
        w.Frames(1);
        tween.ResetPoses();
        return (w, gunCam, gun, lens, tween);
    }

    [Fact]
    public void Gun_moves_to_aim_in_play_time_and_lens_ends_in_front_of_the_eye()
    {
        var (w, cam, gun, lens, tween) = GunRig();
        using var _ = w;
        w.Seconds(2f); // the move counts from its own start, not from the clock's
        var rest = gun.LocalPosition;
        Assert.Equal(tween.startPosition, rest);
        tween.Play(0.7f, cam, lens, false);
        w.Seconds(0.35f);
        var half = gun.LocalPosition;
        // targetPosition is an offset from the resting place, not a place itself. 0.35 s of a 0.7
        // s move is half the time, and the gun is expected at half the offset.
        Assert.True(Vector3.Distance(rest + tween.targetPosition * 0.5f, half) < 0.02f, $"halfway: {half}");
        // and halfway turned from its resting angle to square
        float turn = Quaternion.Dot(MathEx.Euler(tween.m_startAngle * 0.5f), gun.LocalRotation);
        // q and −q are the same turn, so the dot product is taken without its sign; 1 means equal.
        // Half of (0, −8, 4) is (0, −4, 2).
        Assert.True(MathF.Abs(turn) > 0.99999f, $"halfway the gun is at {MathEx.ToEuler(gun.LocalRotation)}");
        // Brings the total to 0.75 s, just past the 0.7 s of the move, so the end pose can be
        // compared exactly.
        w.Seconds(0.4f);
        Assert.False(tween.isPlaying);
        Assert.Equal(rest + tween.targetPosition, gun.LocalPosition);
        Assert.Equal(Vector3.Zero, MathEx.ToEuler(gun.LocalRotation));
        var v = cam.WorldToViewportPoint(lens.Position);
        Assert.Equal(0.5f, v.X, 2);
        Assert.Equal(0.5f, v.Y, 2);
    }

    /// <summary>At rest the gun keeps its place across the screen and its size against the screen's width on a narrower window; a wider one keeps the 16:9 place.</summary>
    [Fact]
    public void Resting_gun_keeps_its_place_on_screen_at_any_shape()
    {
        var (w, cam, gun, _, _) = GunRig();
        using var __ = w;
        var wide = cam.WorldToViewportPoint(gun.Position);
        var wideLocal = gun.LocalPosition;
        w.World.Screen.Width = 1024;
        w.World.Screen.Height = 768;
        w.Frames(1);
        var narrow = cam.WorldToViewportPoint(gun.Position);
        Assert.Equal(wide.X, narrow.X, 3);
        Assert.Equal(wide.Y, narrow.Y, 3);
        // The width seen at a given depth grows with depth times aspect. Going from 16:9 to 4:3
        // therefore needs 4/3 of the depth for the gun to keep its share of the width.
        Assert.Equal(wide.Z * (16f / 9f) / (4f / 3f), narrow.Z, 3);
        w.World.Screen.Width = 2560;
        w.World.Screen.Height = 1080;
        w.Frames(1);
        // 2560 by 1080 is about 2.37 to 1, wider than 16:9, so the local position must return to
        // the one taken at the start.
        Assert.True(Vector3.Distance(wideLocal, gun.LocalPosition) < 1e-4f, $"{gun.LocalPosition} against {wideLocal}");
    }

    /// <summary>A window resized at rest, during the raise or with the scope up: the gun follows the new shape and the lens still ends before the eye.</summary>
    [Theory]
    [InlineData("rest", 1024, 768)]
    [InlineData("moving", 1024, 768)]
    [InlineData("aimed", 1024, 768)]
    [InlineData("aimed", 2560, 1080)]
    [InlineData("aimed", 800, 450)]
    public void Gun_follows_a_resized_window(string when, int width, int height)
    {
        var (w, cam, gun, lens, tween) = GunRig();
        using var _ = w;
        if (when != "rest") tween.Play(0.7f, cam, lens, false);
        if (when == "moving") w.Seconds(0.2f);
        if (when == "aimed") w.Seconds(0.8f);
        w.World.Screen.Width = width;
        w.World.Screen.Height = height;
        // For "moving", 0.2 s have passed and 0.6 s more make 0.8 s, enough to finish the 0.7 s
        // move. The other cases only need a few frames to react to the new size.
        w.Seconds(when == "moving" ? 0.6f : 0.05f);
        Assert.False(tween.isPlaying);
        if (when == "rest")
        {
            Assert.Equal(tween.startPosition, gun.LocalPosition);
            return;
        }
        // Both terms are read after the resize, so this checks that the gun sits where the tween's
        // current values say; the viewport checks below show that those values suit the new shape.
        Assert.Equal(tween.startPosition + tween.targetPosition, gun.LocalPosition);
        var v = cam.WorldToViewportPoint(lens.Position);
        Assert.Equal(0.5f, v.X, 2);
        Assert.Equal(0.5f, v.Y, 2);
        // A lens nearer than the near clip plane would be centred and yet cut from the picture.
        Assert.True(v.Z > cam.NearClip, $"the lens is {v.Z} before the eye");
    }

    [Fact]
    public void Computer_aim_ends_lower_right_and_reset_stops_a_move()
    {
        var (w, cam, gun, lens, tween) = GunRig();
        using var _ = w;
        var rest = gun.LocalPosition;
        var restRotation = gun.LocalRotation;
        gun.LocalRotation = Quaternion.Identity; // the depth is measured with the gun square to the view
        float d = Vector3.Distance(lens.Position, cam.Node.Position);
        // The resting turn has to be back before Play, since only the measurement needed the gun
        // square.
        gun.LocalRotation = restRotation;
        tween.Play(0.7f, cam, lens, true);
        w.Seconds(1f);
        // the lens ends on the line of sight through the lower-right spot, just short of its depth
        var expected = cam.ViewportToWorldPoint(new Vector3(0.8f, 0.25f, d)) - cam.Node.Forward * 0.11f;
        Assert.True(Vector3.Distance(expected, lens.Position) < 1e-3f, $"{expected} vs {lens.Position}");
        Assert.True(cam.WorldToViewportPoint(lens.Position).X > 0.75f);

        tween.Play(0.7f, cam, lens, false);
        // Stops 0.2 s into a 0.7 s move, so the reset is tried on a gun that is between its poses.
        w.Seconds(0.2f);
        tween.ResetPoses();
        Assert.False(tween.isPlaying);
        // Extra frames after the reset show that no leftover move carries the gun away from rest
        // again.
        w.Frames(5);
        Assert.Equal(rest, gun.LocalPosition);
    }

    [Fact]
    public void Shake_returns_to_start_and_later_shakes_have_one_jolt_fewer()
    {
        using var w = new TestWorld();
        var start = new Vector3(1, 2, 3);
        var node = new Node("cam") { LocalPosition = start };
        var shake = node.AddComponent<CameraShake>();
        w.Frames(1);

        // The targets of one shake in order: a new one each time a move is chosen.
        List<Vector3> Shake()
        {
            // Two equal targets in a row would count as one, because a new target is recognised by
            // its changed value.
            var targets = new List<Vector3>();
            shake.ToShake();
            targets.Add(shake.toPosition);
            for (int frames = 0; shake.isShake && frames < 1000; frames++)
            {
                // At 50 units a second this step covers 0.025 units. Long frames could finish a
                // jolt and choose the next one between two looks, and a target would be missed.
                w.Frames(1, 0.0005f);
                if (shake.toPosition != targets[^1] || (shake.toPosition == start && targets[^1] != start)) targets.Add(shake.toPosition);
            }
            // Also fails if the loop ended at its cap of 1000 frames with the shake still running.
            Assert.False(shake.isShake);
            Assert.Equal(start, node.Position);
            return targets;
        }

        var first = Shake();
        // Only targets away from the start count as jolts, which leaves out the closing move back.
        Assert.Equal(8, first.Count(p => p != start));
        Assert.Equal(start, first[^1]);
        Assert.All(first, p => Assert.True(MathF.Abs(p.X - 1) <= 0.2f && MathF.Abs(p.Y - 2) <= 0.2f && MathF.Abs(p.Z - 3) <= 0.2f));
        Assert.Equal(1, shake.curShakeCount);

        var second = Shake(); // the count starts at 1 after the first
        Assert.Equal(7, second.Count(p => p != start));
        Assert.Equal(start, second[^1]);
        Assert.Equal(1, shake.curShakeCount);

        // the camera travels at 50 units a second: 0.2 ms takes it a hundredth of a unit along the jolt
        shake.ToShake();
        // Read after ToShake, which has already chosen the first jolt, and before the frame that
        // moves the camera along it.
        var (from, to) = (shake.fromPosition, shake.toPosition);
        w.Frames(1, 0.0002f);
        float gone = Vector3.Distance(from, node.Position);
        // 50 × 0.0002 = 0.01. The minimum covers a random jolt shorter than that, where the camera
        // stops at the target.
        Assert.Equal(MathF.Min(0.01f, Vector3.Distance(from, to)), gone, 3);
        // The two parts add up to the whole distance only if the camera is on the straight line
        // between both ends.
        Assert.Equal(Vector3.Distance(from, to), gone + Vector3.Distance(node.Position, to), 4);
    }
}
