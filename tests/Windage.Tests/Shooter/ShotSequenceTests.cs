using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Targets;
using Windage.Game.Toolkit;
using Windage.Tests.Play;
using Status = Windage.Game.Shooter.ShootingPlayerController.PlayerGamingStatus;

namespace Windage.Tests.Shooter;

/// <summary>One player's shot on a ring target from press to the next round, in a level that counts its bullets.</summary>
public class ShotSequenceTests
{
    private sealed record Step(Status status, float timeScale, Vector3 camera, bool gunShown, float clock);

    /// <summary>
    /// Rows: the level's limit, its bullets, the bullets already fired; whether the shot is followed in slow
    /// motion and from which side of the muzzle; whether the player lets the hit display shake.
    /// </summary>
    [Theory]
    [InlineData("Bullet", 2, 1, true, "last", true, BulletCameraMode.Full)]   // the last bullet: beside and ahead of the muzzle
    [InlineData("Time", 1, 0, true, "kill", false, BulletCameraMode.Full)]    // one bullet left by count, but a timed level has no last bullet to show
    [InlineData("Bullet", 2, 1, true, "last", true, BulletCameraMode.Short)]  // the player's shorter bullet camera: faster and shown for a second
    [InlineData("Bullet", 5, 0, false, "", true, BulletCameraMode.Full)]      // an ordinary shot: no slow motion and no hit display
    public void A_shot_is_followed_shown_and_reloaded_before_the_next_round(string limit, int bullets, int fired, bool slow, string side, bool shake, BulletCameraMode bulletCamera)
    {
        using var rig = new ShooterRig();
        PlayOptions.cameraShake = shake;
        PlayOptions.bulletCamera = bulletCamera;
        bool shorter = bulletCamera == BulletCameraMode.Short;
        GameController.gameLevelTemplate = LevelFixtures.One($$"""{ "limitType": "{{limit}}", "bulletLimit": {{bullets}}, "timeLimit": 600, "starScores": [10, 20, 30] }""");
        var gc = rig.AddController();
        var s = rig.Shooter;
        gc.playerController = s;
        s.onFire += gc.OnFire;
        gc.gamingData!.fireCount = fired;
        var target = RingTargetFactory.CreateRingTarget("T", new Node("Targets"), new Vector3(0, 1.6f, 30f), 1.5f, withStand: false);
        int resets = 0;
        s.onResetPlayer += () => resets++;
        var steps = new List<Step>();
        s.onPlayerGamingStatusChange += st =>
            steps.Add(new Step(st, Time.timeScale, s.mainCamera!.Node.Position, s.gunRoot!.ActiveInHierarchy, Time.time));
        rig.W.Frames(1);

        rig.Press();
        rig.W.Seconds(1.5f);
        Assert.Equal(Status.Aim, s.gamingStatus);
        var muzzle = s.gunController!.firePosition!.Position;
        float pitch = s.rotateViewY;
        steps.Clear();
        resets = 0;
        rig.Release();
        var flightScales = new List<float>();
        var flightCamera = new List<Vector3>();
        var hitCamera = new List<Vector3>();
        for (int i = 0; i < 2000 && gc.gamingData.roundCount == 0; i++)
        {
            rig.W.Frames(1);
            if (s.gamingStatus == Status.ShowHitPos)
            {
                hitCamera.Add(s.mainCamera!.Node.Position);
                // held still (a shake moves the camera after the view has turned), it looks at the target
                var toTarget = Vector3.Normalize(target.Node.Position - s.mainCamera.Node.Position);
                if (!shake) Assert.True(Vector3.Dot(s.mainCamera.Node.Forward, toTarget) > 0.9999f, "the hit display looks away from the target");
            }
            if (s.gamingStatus != Status.BulletFly) continue;
            flightScales.Add(Time.timeScale);
            flightCamera.Add(s.mainCamera!.Node.Position);
        }

        Assert.Equal(1, gc.gamingData.roundCount); // the shot ended with the next round
        Assert.Equal(fired + 1, gc.gamingData.fireCount);
        Assert.Equal(pitch - 0.4f, s.rotateViewY, 3); // the recoil kicks the view up, and the view shows it
        Assert.Equal(s.rotateViewY, MathEx.ToEuler(s.cameraView!.LocalRotation).X - 360f, 2);
        Assert.Equal(10, Assert.Single(rig.Fired).ring);
        var statuses = steps.Select(x => x.status).ToList();
        Assert.True(resets >= 1);
        Assert.Equal(1f, Time.timeScale);
        if (!slow)
        {
            Assert.Equal(new[] { Status.Fire, Status.BulletFly, Status.LoadBullet, Status.Wait }, statuses);
            Assert.All(steps, x => Assert.Equal(1f, x.timeScale));
            Assert.True(steps[1].gunShown);
            // the reload waits for the bullet to reach the target, 30 units off at 360 a second
            Assert.True(steps[2].clock - steps[1].clock >= 29f / 360f, $"reloaded {steps[2].clock - steps[1].clock} s after the shot");
            return;
        }

        Assert.Equal(new[] { Status.Fire, Status.BulletFly, Status.ShowHitPos, Status.LoadBullet, Status.Wait }, statuses);
        // the bullet leaves at a hundredth of the speed, which eases up to a twentieth at most (a twentieth
        // up to a quarter with the shorter camera)
        var fly = steps[1];
        float start = shorter ? 0.05f : 0.01f;
        Assert.Equal(start, fly.timeScale, 5);
        Assert.False(fly.gunShown);
        Assert.Equal(new[] { start, start * 1.05f, start * 1.05f * 1.05f }, flightScales.Take(3), (a, b) => MathF.Abs(a - b) < 1e-6f);
        if (!shorter) Assert.Equal(0.05f, flightScales.Max(), 5);
        else Assert.InRange(flightScales.Max(), 0.06f, 0.25f);
        var offset = side == "last" ? new Vector3(-0.6f, 0.6f, 1.0f) : new Vector3(-0.3f, 0.3f, -0.4f);
        Assert.True(Vector3.Distance(muzzle + offset, fly.camera) < 1e-3f, $"camera at {fly.camera}, muzzle {muzzle}");
        Assert.Equal(45f, s.mainCamera!.FieldOfView);
        // once the bullet is past it, the camera trails it down the range
        Assert.True(flightCamera[^1].Z > fly.camera.Z + 5f, $"the camera stayed at {flightCamera[^1]} from {fly.camera}");

        // the hit is seen from 3 units before the target, at normal speed, for 2 seconds
        var hit = steps[2];
        Assert.Equal(1f, hit.timeScale);
        Assert.Equal(3f, Vector3.Distance(hit.camera, target.Node.Position), 3);
        Assert.True(hit.camera.Z < target.Node.Position.Z);
        Assert.Equal(shorter ? 1f : 2f, steps[3].clock - hit.clock, 1);
        // the display jolts the view and settles where it began, unless the player turned the shake off
        float jolt = hitCamera.Max(c => Vector3.Distance(c, hit.camera));
        if (shake) Assert.True(jolt > 0.02f, $"the hit display did not shake ({jolt})");
        else Assert.Equal(0f, jolt);
        Assert.Equal(hit.camera, hitCamera[^1]);
    }

    /// <summary>
    /// The bullet camera in one frame of slow motion: it closes in on a point a unit behind the bullet (towards
    /// the shooter), 0.3 up and 0.2 left, by 40 times the frame's share of the gap, while the bullet is farther
    /// from the shooter than the camera; always it looks at the bullet.
    /// </summary>
    [Theory]
    [InlineData(20f, -0.3f, 0.3f, 1f, true)]    // the bullet well ahead: the camera follows
    [InlineData(0.5f, 0.4f, -0.2f, 2f, false)]  // the camera ahead of the bullet: it only turns to it
    public void The_bullet_camera_trails_the_bullet_and_keeps_it_in_view(float bulletZ, float camX, float camY, float camZ, bool closesIn)
    {
        using var rig = new ShooterRig();
        var s = rig.Shooter;
        Time.timeScale = 0.05f;
        rig.W.Frames(1);
        float dt = Time.deltaTime;
        Assert.Equal(0.05f / 60f, dt, 6);
        var p = s.Node.Position;
        var bullet = new Node("bullet").AddComponent<ShootingBullet>();
        bullet.Node.Position = p + new Vector3(0f, 0f, bulletZ);
        s.currentFireBullet = bullet;
        var cam = s.mainCamera!.Node;
        var c = p + new Vector3(camX, camY, camZ);
        cam.Position = c;

        new ShotCamera().Follow(s);

        var b = bullet.Node.Position;
        var goal = b + Vector3.Normalize(p - b) + new Vector3(-0.2f, 0.3f, 0f);
        var expected = closesIn ? c + (goal - c) * dt * 40f : c;
        Assert.True(Vector3.Distance(expected, cam.Position) < 1e-5f, $"camera at {cam.Position}, expected {expected}");
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(b - cam.Position)) > 0.99999f, "the camera does not look at the bullet");
    }
}
