using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Targets;
using Windage.Tests.Play;
using Status = Windage.Game.Shooter.ShootingPlayerController.PlayerGamingStatus;

namespace Windage.Tests.Shooter;

/// <summary>One player's shot on a ring target from press to the next round, in a level that counts its bullets.</summary>
public class ShotSequenceTests
{
    private sealed record Step(Status status, float timeScale, Vector3 camera, bool gunShown, float clock);

    /// <summary>Rows: the level's limit, its bullets, the bullets already fired; whether the shot is followed in slow motion and from which side of the muzzle.</summary>
    [Theory]
    [InlineData("Bullet", 2, 1, true, "last")]   // the last bullet: beside and ahead of the muzzle
    [InlineData("Time", 1, 0, true, "kill")]     // one bullet left by count, but a timed level has no last bullet to show
    [InlineData("Bullet", 5, 0, false, "")]      // an ordinary shot: no slow motion and no hit display
    public void A_shot_is_followed_shown_and_reloaded_before_the_next_round(string limit, int bullets, int fired, bool slow, string side)
    {
        using var rig = new ShooterRig();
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
        for (int i = 0; i < 2000 && gc.gamingData.roundCount == 0; i++)
        {
            rig.W.Frames(1);
            if (s.gamingStatus == Status.BulletFly) flightScales.Add(Time.timeScale);
        }

        Assert.Equal(1, gc.gamingData.roundCount); // the shot ended with the next round
        Assert.Equal(fired + 1, gc.gamingData.fireCount);
        Assert.Equal(pitch - 0.4f, s.rotateViewY, 3); // the recoil kicks the view up
        Assert.Equal(10, Assert.Single(rig.Fired).ring);
        var statuses = steps.Select(x => x.status).ToList();
        Assert.True(resets >= 1);
        Assert.Equal(1f, Time.timeScale);
        if (!slow)
        {
            Assert.Equal(new[] { Status.Fire, Status.BulletFly, Status.LoadBullet, Status.Wait }, statuses);
            Assert.All(steps, x => Assert.Equal(1f, x.timeScale));
            Assert.True(steps[1].gunShown);
            return;
        }

        Assert.Equal(new[] { Status.Fire, Status.BulletFly, Status.ShowHitPos, Status.LoadBullet, Status.Wait }, statuses);
        // the bullet leaves at a hundredth of the speed, which eases up to a twentieth at most
        var fly = steps[1];
        Assert.Equal(0.01f, fly.timeScale, 5);
        Assert.False(fly.gunShown);
        Assert.Equal(new[] { 0.01f, 0.0105f, 0.011025f }, flightScales.Take(3), (a, b) => MathF.Abs(a - b) < 1e-6f);
        Assert.Equal(0.05f, flightScales.Max(), 5);
        var offset = side == "last" ? new Vector3(-0.6f, 0.6f, 1.0f) : new Vector3(-0.3f, 0.3f, -0.4f);
        Assert.True(Vector3.Distance(muzzle + offset, fly.camera) < 1e-3f, $"camera at {fly.camera}, muzzle {muzzle}");
        Assert.Equal(45f, s.mainCamera!.FieldOfView);

        // the hit is seen from 3 units before the target, at normal speed, for 2 seconds
        var hit = steps[2];
        Assert.Equal(1f, hit.timeScale);
        Assert.Equal(3f, Vector3.Distance(hit.camera, target.Node.Position), 3);
        Assert.True(hit.camera.Z < target.Node.Position.Z);
        Assert.Equal(2f, steps[3].clock - hit.clock, 1);
    }
}
