/*
 * Drives the shooting player through its statuses, from Wait through ToAim, Aim and Fire back to
 * Wait, by pointer input, by a computer turn and by direct calls. Tests build a ShooterRig, press
 * or release, advance the world by frames or seconds, and read the status, the cameras and the
 * rig's list of fired shots. Timings build on one another: the raise takes 0.7 s and the zoom
 * another 0.7 s, so the aim begins about 1.4 s after a press. Time.timeScale is static and shared,
 * so tests that change it also bring it back to 1.
 */
using System.Numerics;
using Windage.Engine;
using Status = Windage.Game.Shooter.ShootingPlayerController.PlayerGamingStatus;
using Windage.Game.Shooter;
using Windage.Game.Play;
using Windage.Game.Targets;
using Windage.Tests.Play;

namespace Windage.Tests.Shooter;

public class ShooterControllerTests
{
    [Fact]
    public void Mounts_gun_scope_and_bullet_and_waits()
    {
        using var rig = new ShooterRig();
        var s = rig.Shooter;
        Assert.Same(s, ShootingPlayerController.instance);
        Assert.Equal(Status.Wait, s.gamingStatus);
        Assert.NotNull(s.gunController);
        Assert.Equal("Gun", s.gunController!.Node.Parent!.Name);
        Assert.NotNull(s.redDot);
        Assert.Same(s.gunController.redDotPosition, s.redDot!.Node.Parent);
        Assert.Same(rig.BulletTemplate, s.gunController.bullet);
        Assert.Equal(ShootingGun.GunLayer, s.gunController.Node.Layer);
    }

    [Fact]
    public void Press_raises_and_zooms_and_release_fires_one_shot()
    {
        using var rig = new ShooterRig(zoom: 50f);
        var s = rig.Shooter;
        rig.Press();
        rig.W.Frames(1);
        Assert.Equal(Status.ToAim, s.gamingStatus);
        // the zoom eases from 45 to 29.5 degrees over the 0.7 s after the raise: about halfway at 1.05 s
        rig.W.Seconds(1.05f);
        Assert.InRange(s.mainCamera!.FieldOfView, 35f, 39.5f);
        // With the 1.05 s before it this makes 1.5 s, just past the end of the zoom at about 1.4
        // s.
        rig.W.Seconds(0.45f);
        Assert.Equal(Status.Aim, s.gamingStatus);
        // the rifle came up with the lens before the eye, in the middle of the gun camera's view
        var lens = s.gunCamera!.WorldToViewportPoint(s.redDot!.lens!.Node.Position);
        Assert.Equal(0.5f, lens.X, 2);
        Assert.Equal(0.5f, lens.Y, 2);
        Assert.Equal(29.5f, s.mainCamera!.FieldOfView, 2);
        Assert.Equal(1080f / 1920f * 13.5f, s.gunCamera!.FieldOfView, 2);
        Assert.Empty(rig.Fired);

        rig.Release();
        // The release needs two frames: the first brings the Fire status, the second launches the
        // bullet.
        rig.W.Frames(2);
        Assert.Single(rig.Fired);
        Assert.True(s.gamingStatus is Status.BulletFly or Status.LoadBullet or Status.Wait);
        rig.W.Seconds(1f);
        Assert.Equal(Status.Wait, s.gamingStatus);
        Assert.Equal(45f, s.mainCamera.FieldOfView);
        // The count is read again after the reload to show that one release gives one shot.
        Assert.Single(rig.Fired);
    }

    [Fact]
    public void Releasing_during_the_raise_cancels_without_a_shot()
    {
        using var rig = new ShooterRig();
        rig.Press();
        // At 0.8 s the rifle is up but the zoom is still running, and ToAim covers both, so a
        // release here must still cancel.
        rig.W.Seconds(0.8f);
        Assert.Equal(Status.ToAim, rig.Shooter.gamingStatus);
        rig.Release();
        rig.W.Frames(1);
        Assert.Equal(Status.Wait, rig.Shooter.gamingStatus);
        // This outlasts what was left of the raise and zoom, so a step that survived the cancel
        // would show as a status change or a shot.
        rig.W.Seconds(2f);
        Assert.Equal(Status.Wait, rig.Shooter.gamingStatus);
        Assert.Empty(rig.Fired);
    }

    /// <summary>A reset in the middle of the raise: every part of the rifle and both cameras are back as they wait, and stay so.</summary>
    [Fact]
    public void A_reset_mid_raise_puts_the_rifle_and_the_cameras_back_to_waiting()
    {
        using var rig = new ShooterRig();
        var s = rig.Shooter;
        var main = s.mainCamera!;
        var gun = s.gunController!.Node;
        var tween = gun.GetComponent<GunToAimTween>()!;
        var camStart = main.Node.LocalPosition;
        int resets = 0, events = 0;
        s.onResetPlayer += () => resets++;
        rig.Press();
        rig.W.Seconds(1.0f); // the gun is up, the zoom is under way, the breath is heard
        Assert.NotEqual(tween.startPosition, gun.LocalPosition);
        Assert.True(main.FieldOfView < 45f && s.gunCamera!.FieldOfView < 45f);
        Assert.True(s.breatheAudio!.IsPlaying);
        // From here to the slow motion flag the test disturbs what the reset has to restore: the
        // gun's visibility and parent, the camera's place and rotation, and the time scale.
        s.gunRoot!.SetActive(false);
        gun.SetParent(s.cameraView, false);
        main.Node.LocalPosition += new Vector3(1, 2, 3);
        main.Node.LocalEulerAngles = new Vector3(10, 20, 0);
        Time.timeScale = 0.3f;
        s.m_isSlowMotion = true;
        // Subscribed after the raise so that its own status changes are not counted. The count
        // must still be 0 at the end, so the reset returns to Wait without raising this event.
        s.onPlayerGamingStatusChange += _ => events++;

        s.ResetPlayer();
        Assert.Equal(Status.Wait, s.gamingStatus);
        Assert.Equal(1, resets);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(s.isSlowMotion || s.isAIControl);
        Assert.False(s.breatheAudio.IsPlaying);
        Assert.True(s.gunRoot.ActiveSelf);
        Assert.Same(s.gunRoot, gun.Parent);
        Assert.Equal(camStart, main.Node.LocalPosition);
        Assert.Equal(Quaternion.Identity, main.Node.LocalRotation);
        // The press was still held during the reset, so letting go now must neither fire nor
        // change the status.
        rig.Release();
        rig.W.Seconds(1.5f); // nothing of the raise goes on
        Assert.Equal(Status.Wait, s.gamingStatus);
        Assert.Equal(0, events);
        Assert.Equal(45f, main.FieldOfView);
        Assert.Equal(45f, s.gunCamera!.FieldOfView);
        Assert.False(tween.isPlaying);
        Assert.Equal(tween.startPosition, gun.LocalPosition);
    }

    [Fact]
    public void Holding_the_aim_for_its_time_fires_by_itself()
    {
        using var rig = new ShooterRig();
        rig.Press();
        rig.W.Seconds(1.5f);
        Assert.Equal(Status.Aim, rig.Shooter.gamingStatus);
        // The aim begins at about 1.4 s, so this point, 21.0 s after the press, is some 19.6 s
        // into it. The next step reaches about 20.2 s, and the shot must fall between the two.
        rig.W.Seconds(19.5f);
        Assert.Empty(rig.Fired);
        rig.W.Seconds(0.6f);
        Assert.Single(rig.Fired);
    }

    [Theory]
    [InlineData(45f, 2f, 0f, false, 45f)]
    [InlineData(45f, 2f, 100f, false, 14f)]
    [InlineData(45f, 2f, 50f, false, 29.5f)]
    [InlineData(45f, 2f, 50f, true, 2f)]
    [InlineData(60f, 10f, 20f, false, 50.8f)]
    [InlineData(60f, 55f, 20f, false, 55f)] // never wider than the strongest zoom allows
    public void The_scope_narrows_the_view_it_aims_with(float standard, float maxZoom, float zoom, bool maxZoomBooster, float expected)
    {
        using var rig = new ShooterRig(zoom: zoom);
        var s = rig.Shooter;
        s.standardField = standard;
        s.maxZoom = maxZoom;
        s.useMaxZoom = maxZoomBooster;
        // The rows fit standard − (standard − 14) × zoom / 100, held at maxZoom or above: 60 − 46
        // × 0.2 = 50.8, but 55 when maxZoom is 55. The booster skips the sum and gives maxZoom
        // itself.
        Assert.Equal(expected, s.AimFieldOfView(), 3);
        rig.Press();
        rig.W.Seconds(1.5f);
        Assert.Equal(Status.Aim, s.gamingStatus);
        Assert.Equal(expected, s.mainCamera!.FieldOfView, 3);
    }

    [Fact]
    public void The_breath_is_heard_from_the_raise_to_the_shot_and_a_paused_game_takes_no_press()
    {
        using var rig = new ShooterRig();
        var s = rig.Shooter;
        var breath = s.breatheAudio!;
        int resets = 0;
        s.onResetPlayer += () => resets++;
        // A time scale of zero is how the game counts as paused here; frames still run, so the
        // press is seen and has to be refused.
        Time.timeScale = 0f;
        rig.Press();
        rig.W.Frames(3);
        Assert.Equal(Status.Wait, s.gamingStatus);
        Assert.False(breath.IsPlaying);
        // Letting go before the game resumes makes the next press a new one instead of a button
        // already held.
        rig.Release();
        rig.W.Frames(1);

        Time.timeScale = 1f;
        rig.Press();
        rig.W.Frames(1);
        Assert.Equal(Status.ToAim, s.gamingStatus);
        Assert.True(breath.IsPlaying);
        rig.W.Seconds(1.5f);
        Assert.Equal(Status.Aim, s.gamingStatus);
        Assert.True(breath.IsPlaying);
        Assert.Equal(0, resets);
        rig.Release();
        rig.W.Frames(1);
        // Fire lasts for the frame of the release: the breath has stopped, but the bullet leaves
        // only in the next frame.
        Assert.Equal(Status.Fire, s.gamingStatus);
        Assert.False(breath.IsPlaying);
        rig.W.Frames(1);
        Assert.Single(rig.Fired);
        rig.W.Seconds(1f);
        Assert.Equal(Status.Wait, s.gamingStatus);
        Assert.True(resets >= 1);
    }

    [Fact]
    public void Only_wait_is_waiting_and_only_wait_and_the_aim_are_in_the_players_control()
    {
        using var rig = new ShooterRig();
        var s = rig.Shooter;
        foreach (var status in Enum.GetValues<Status>())
        {
            // Writing the field directly reaches each status without playing through the flow that
            // leads to it.
            s.m_gamingStatus = status;
            Assert.Equal(status == Status.Wait, s.isWaitStatus);
            Assert.Equal(status is Status.Wait or Status.ToAim or Status.Aim, s.isPlayerControlStatus);
        }
    }

    [Fact]
    public void View_turning_stays_in_its_clamps_with_recoil()
    {
        using var rig = new ShooterRig();
        var s = rig.Shooter;
        s.StartRotateView();
        // The drag is far larger than needed, so the result is the clamp alone: 60 degrees of turn
        // to the right and 20 of pitch down. A drag with negative Y pitches down.
        s.RotateView(new Vector3(1e6f, -1e6f, 0));
        Assert.Equal(60f, s.rotateViewX);
        Assert.Equal(20f, s.rotateViewY);
        // The ten kicks come with the huge drag still set, as StartRotateView is not called in
        // between; the pitch must still read 20 after them.
        for (int i = 0; i < 10; i++) s.CalculatingRecoil();
        Assert.Equal(20f, s.rotateViewY);
        s.StartRotateView();
        s.RotateView(new Vector3(-1e7f, 1e7f, 0));
        Assert.Equal(-60f, s.rotateViewX);
        Assert.Equal(-50f, s.rotateViewY);
        // A pitch of -50 reads as 310, since the angles come back as positive degrees. The turn of
        // -60 does not show in cameraView, which carries only the pitch.
        Assert.Equal(new Vector3(310f, 0, 0), MathEx.ToEuler(s.cameraView!.LocalRotation), new Vector3Comparer());
    }

    [Fact]
    public void Recoil_kicks_the_view_up_four_tenths_of_a_degree_at_once()
    {
        using var rig = new ShooterRig();
        var s = rig.Shooter;
        // the drag since the press turns the view by 0.3 of itself a second: right turns right, up pitches up
        s.StartRotateView();
        s.RotateView(new Vector3(20f, 10f, 0f));
        float dt = Time.deltaTime;
        // At 60 frames a second this would be 20 / 60 × 0.3 = 0.1 degrees for a single call.
        Assert.Equal(20f * dt * 0.3f, s.rotateViewX, 5);
        Assert.Equal(-10f * dt * 0.3f, s.rotateViewY, 5);
        // Zeroing both angles and starting a new drag leaves the kick as the only thing that can
        // move the view.
        s.rotateViewX = s.rotateViewY = 0f;
        s.StartRotateView();
        s.CalculatingRecoil();
        Assert.Equal(-0.4f, s.rotateViewY, 4);
        // A pitch of -0.4 reads back as 359.6, hence the 360 taken off.
        Assert.Equal(-0.4f, MathEx.ToEuler(s.cameraView!.LocalRotation).X - 360f, 3);
    }

    [Fact]
    public void A_drag_keeps_turning_like_a_joystick()
    {
        using var rig = new ShooterRig();
        var s = rig.Shooter;
        rig.W.Input.SetPointer(960, 540);
        rig.W.Input.Press(0);
        rig.W.Frames(1);
        rig.W.Input.SetPointer(1060, 540); // drag right and hold still
        rig.W.Frames(1);
        // 100 pixels on a screen 1920 wide: a drag of 100 × 512 / 1920 × 0.5, turning 0.3 of it a second
        float drag = 100f * 512f / 1920f * 0.5f;
        Assert.Equal(drag, s.changeValue.X, 3);
        Assert.Equal(drag * Time.deltaTime * 0.3f, s.rotateViewX, 4);
        var afterDrag = s.rotateViewX;
        rig.W.Frames(20);
        // The pointer has not moved, so twenty more frames add twenty equal turns. The drag of
        // about 13.3 is a turning speed, not a distance to be covered once.
        Assert.Equal(afterDrag + 20 * drag * Time.deltaTime * 0.3f, s.rotateViewX, 3);
    }

    [Fact]
    public void A_computer_turn_aims_for_two_to_seven_seconds_then_fires_at_its_ring()
    {
        using var rig = new ShooterRig();
        var s = rig.Shooter;
        var gun = s.gunController!.Node;
        var rest = gun.LocalPosition;
        s.AIAim();
        Assert.InRange(s.aiAimTime, 2f, 7f);
        rig.W.Frames(1);
        Assert.True(s.isAIControl);
        // a pause of 0.4 s before the rifle comes up, then 0.7 s of raise: the aim begins at 1.1 s
        rig.W.Seconds(0.3f);
        // About 0.32 s have passed, still inside the pause, so the gun must not have moved yet.
        Assert.Equal(rest, gun.LocalPosition);
        rig.W.Seconds(0.65f);
        Assert.NotEqual(rest, gun.LocalPosition);
        // A computer's raise stays in Wait until the aim begins, unlike a player's press, which
        // passes through ToAim.
        Assert.Equal(Status.Wait, s.gamingStatus);
        rig.W.Seconds(0.25f);
        Assert.Equal(Status.Aim, s.gamingStatus);
        // it fires once its aim time has passed since the aim began, not before
        rig.W.Seconds(s.aiAimTime - 0.3f);
        Assert.Empty(rig.Fired);
        rig.W.Seconds(0.4f);
        Assert.Single(rig.Fired);
        Assert.False(s.isSlowMotion);
        Assert.Equal(-0.4f, s.rotateViewY, 4); // the computer's shot kicks the view up too
    }

    /// <summary>
    /// Gives the angle in degrees between the node's forward direction and the line from it to the
    /// point. The clamp is needed because rounding can push the dot product just past 1, where Acos
    /// returns NaN.
    /// </summary>
    private static float DegreesOff(Node from, Vector3 at) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(from.Forward, Vector3.Normalize(at - from.Position)), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void On_the_computers_turn_the_view_squares_up_and_the_view_and_the_gun_keep_on_the_moving_target()
    {
        using var rig = new ShooterRig();
        // The group has to be registered under its name before the controller is added, because
        // the level refers to it by that name.
        PlayTemplates.RegisterTargetGroup("Movers", RingTargetFactory.CreateStandardGroupTemplate("Movers", 3, moving: true, spacing: 6f));
        GameController.gameLevelTemplate = LevelFixtures.One("""{ "bulletLimit": 5, "targetDistance": 60, "targetSetting": "Movers" }""");
        var gc = rig.AddController();
        var s = rig.Shooter;
        rig.W.Frames(2); // the run copies the group, which finds its movers when it starts
        var mover = ((ShootingTargetSetting)gc.targetSetting!).moveTran!;
        s.StartRotateView();
        s.RotateView(new Vector3(400f, 300f, 0f)); // the player had turned away
        Assert.NotEqual(Quaternion.Identity, s.cameraView!.LocalRotation);
        var moverStart = mover.Position;

        s.AIAim();
        // Three frames are well inside the pause before the raise, so the view has to square up
        // and find the mover at once, not when the rifle comes up.
        rig.W.Frames(3);
        Assert.Equal(Quaternion.Identity, s.cameraView.LocalRotation);
        Assert.Equal(Quaternion.Identity, s.Node.LocalRotation);
        Assert.True(DegreesOff(s.mainCamera!.Node, mover.Position) < 0.5f, $"the view is {DegreesOff(s.mainCamera.Node, mover.Position)}° off the mover");

        rig.W.Seconds(1.5f);
        Assert.Equal(Status.Aim, s.gamingStatus);
        // Guards the checks after it: on a target that stood still they would pass without any
        // tracking.
        Assert.True(Vector3.Distance(moverStart, mover.Position) > 0.5f, "the mover stood still");
        Assert.True(DegreesOff(s.mainCamera.Node, mover.Position) < 0.5f, "the view lost the mover");
        Assert.True(DegreesOff(s.gunController!.Node, mover.Position) < 0.5f, $"the gun is {DegreesOff(s.gunController.Node, mover.Position)}° off the mover");
    }

    /// <summary>
    /// Compares rotations read back as angles within a hundredth. The hash is constant because
    /// vectors that count as equal must share one, and nearness offers no better key.
    /// </summary>
    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-2f;
        public int GetHashCode(Vector3 v) => 0;
    }
}

/// <summary>
/// Covers presses that land on a UI control: the shooter must ignore such a press for as long as it
/// is held, and take the next one made off the control.
/// </summary>
public class ShooterOverControlsTests
{
    [Fact]
    public void A_press_on_an_on_screen_control_neither_aims_nor_turns()
    {
        using var rig = new ShooterRig();
        var canvas = UIFactory.Canvas("Hud");
        UIFactory.Button(canvas.Node, "Pause", "Pause", Vector2.Zero, new Vector2(400, 300));
        rig.W.Frames(2);
        var s = rig.Shooter;
        rig.W.Input.SetPointer(960, 540); // the button sits in the middle of the screen
        rig.W.Input.Press(0);
        rig.W.Frames(1);
        rig.W.Input.SetPointer(1200, 540);
        // The pointer has been dragged 240 pixels to the right with the button held. Elsewhere
        // that would turn the view, but this press belongs to the control, so the view stays at 0.
        rig.W.Frames(30);
        Assert.Equal(Status.Wait, s.gamingStatus);
        Assert.Equal(0f, s.rotateViewX);
        rig.W.Input.Release(0);
        rig.W.Frames(1);

        rig.W.Input.SetPointer(100, 100); // off the button the same press aims
        rig.W.Input.Press(0);
        rig.W.Frames(1);
        Assert.Equal(Status.ToAim, s.gamingStatus);
    }
}
