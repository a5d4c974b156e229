/*
 * Steps target groups frame by frame and checks what their ShootingTargetSetting does over time:
 * dropping and pooling falling targets, or moving every other target of a standard group. A moving
 * group follows the shooter's events, which FakeShooter lets a test raise by hand. Groups come
 * from factory templates, so a test instantiates one and runs a frame or two before it looks at
 * the result.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Targets;

namespace Windage.Tests.Targets;

public sealed class TargetGroupTests
{
    private sealed class FakeShooter : Component, IShooterEvents
    {
        public event Action<FireData>? onFire;
        public event Action? onResetPlayer;
        public void Fire() => onFire?.Invoke(new FireData());
        public void Reset() => onResetPlayer?.Invoke();
    }

    [Fact]
    public void A_falling_group_drops_at_12_then_20_then_every_5_to_8_seconds_and_pools_landed_targets()
    {
        using var tw = new TestWorld();
        var template = RingTargetFactory.CreateSpawnGroupTemplate("falling");
        var group = Component.Instantiate(template);
        group.Position = new Vector3(0, 0, 50);
        tw.Frames(1);
        var setting = group.GetComponent<ShootingTargetSetting>()!;
        var drops = group.Children.Where(c => c.Name == "FallingTarget").ToList();
        Assert.Equal(2, drops.Count);
        // One frame has run, so the target may already have fallen a little: 21 units in 18
        // seconds is about 0.02 a frame.
        Assert.InRange(drops[0].Position.Y, 11.9f, 12f);
        Assert.InRange(drops[1].Position.Y, 19.9f, 20f);
        foreach (var d in drops)
        {
            Assert.InRange(d.Position.X, -3f, 3f);
            Assert.InRange(d.Position.Z, 48f, 52f);
        }
        Assert.InRange(setting.spawnTimeInterval, 5f, 8f);

        // the second target falls 21 units in 18 seconds and is then pooled; by then more have dropped
        tw.Seconds(18.2f);
        // The fall from 20 ends at -1, and 18.2 seconds leaves a small margin past the landing.
        // Pooling switches the target off where it landed.
        Assert.False(drops[1].ActiveSelf);
        Assert.InRange(drops[1].Position.Y, -1.01f, -0.99f);
        int made = group.Children.Count(c => c.Name == "FallingTarget");
        Assert.InRange(made, 4, 6);
        // a later drop reuses the pool, last in first out
        Assert.True(tw.RunUntil(() => drops[1].ActiveSelf, 60 * 9));
        // The wait of 9 seconds outlasts the longest interval of 8. RunUntil tests its condition
        // before each frame, so it returns right after the drop, with the target still near 20.
        Assert.InRange(drops[1].Position.Y, 19.5f, 20f);
    }

    [Fact]
    public void A_falling_group_without_templates_logs_and_drops_nothing()
    {
        using var tw = new TestWorld();
        var n = new Node("empty");
        n.AddComponent<ShootingTargetSetting>(s => s.type = ShootingTargetSetting.TargetSettingType.SpawnTarget);
        tw.Frames(2);
        Assert.Empty(n.Children);
        // A group with nothing to drop reports it in the log and does not throw.
        Assert.Contains(GameLog.Lines, l => l.Text.Contains("no falling-target templates"));
    }

    [Fact]
    public void Moving_targets_stand_still_during_a_shot_and_move_again_after_the_reset()
    {
        using var tw = new TestWorld();
        var shooterNode = new Node("shooter");
        var shooter = shooterNode.AddComponent<FakeShooter>();
        // The group is never handed the shooter and has to find it in the world, where it already
        // stands.
        var group = Component.Instantiate(RingTargetFactory.CreateStandardGroupTemplate("moving", 3, moving: true));
        tw.Frames(2);
        var setting = group.GetComponent<ShootingTargetSetting>()!;
        Assert.Equal(2, setting.tweenRuntings.Count); // every other target moves
        var mover = setting.moveTran!;
        Assert.Equal("Mover0", mover.Name);

        var before = mover.Position;
        tw.Frames(10);
        Assert.NotEqual(before, mover.Position);

        shooter.Fire();
        // Read straight after the shot with no frame between, so the stop has to take effect
        // within the event itself.
        var frozen = mover.Position;
        tw.Frames(30);
        Assert.Equal(frozen, mover.Position);

        shooter.Reset();
        tw.Frames(10);
        Assert.NotEqual(frozen, mover.Position);

        // a disabled group no longer follows the shooter
        setting.Enabled = false;
        shooter.Fire();
        // Tweens that are all still enabled show that this shot did not reach them.
        Assert.True(setting.tweenRuntings.All(t => t.Enabled));
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(6f)]
    public void Moving_faces_never_pass_through_their_neighbours(float spacing)
    {
        using var tw = new TestWorld();
        var group = Component.Instantiate(RingTargetFactory.CreateStandardGroupTemplate("moving", 3, moving: true, spacing: spacing));
        var faces = group.GetComponentsInChildren<ShootingTarget>().ToArray();
        float travelled = 0f;
        var start = faces[0].Node.Position;
        // a little over the slowest mover's full swing there and back
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            tw.Frames(1);
            travelled = MathF.Max(travelled, Vector3.Distance(start, faces[0].Node.Position));
            for (int a = 0; a < faces.Length; a++)
                for (int b = a + 1; b < faces.Length; b++)
                {
                    // The distance between centres less both radii: two faces of radius 1 with
                    // centres 4 apart have a gap of 2, and at 0 they just touch.
                    float gap = Vector3.Distance(faces[a].Node.Position, faces[b].Node.Position) - faces[a].targetRadius - faces[b].targetRadius;
                    Assert.True(gap >= 0f, $"frame {frame}: {faces[a].Node.Name} and {faces[b].Node.Name} overlap by {-gap:0.00}");
                }
        }
        // Without this check, a group that stood still would pass the overlap test.
        Assert.True(travelled > 0.5f, $"the mover only went {travelled:0.00}");
    }
}
