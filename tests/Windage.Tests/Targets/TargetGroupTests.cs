/*
 * Runs falling, standing and moving target groups in a TestWorld and checks their drops, their
 * pool and how they follow the shooter. A group is instantiated from a factory template and
 * placed, and frames are then run so that its components start and its tweens advance. The tests
 * look inside ShootingTargetSetting: hideTarget holds landed targets waiting for reuse, and
 * tweenRuntings holds the tweens that a shot stops and a reset starts. Frame counts are worked out
 * at sixty to the second.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Targets;

namespace Windage.Tests.Targets;

public sealed class TargetGroupTests
{
    /// <summary>
    /// Stands in for the player. The group is never handed this component, so it has to find it in
    /// the world through IShooterEvents; with no listener, both calls do nothing.
    /// </summary>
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
        // The group is moved before its first frame, because the opening two drops take their
        // places from where it stands then.
        tw.Frames(1);
        var setting = group.GetComponent<ShootingTargetSetting>()!;
        var drops = group.Children.Where(c => c.Name == "FallingTarget").ToList();
        Assert.Equal(2, drops.Count);
        // The drop has already fallen for up to a frame, so the height may be slightly under its
        // start.
        Assert.InRange(drops[0].Position.Y, 11.9f, 12f);
        Assert.InRange(drops[1].Position.Y, 19.9f, 20f);
        foreach (var d in drops)
        {
            // Drops scatter up to 3 units sideways and 2 in depth around the group at (0, 0, 50).
            Assert.InRange(d.Position.X, -3f, 3f);
            Assert.InRange(d.Position.Z, 48f, 52f);
        }
        Assert.InRange(setting.spawnTimeInterval, 5f, 8f);

        // the second target falls 21 units in 18 seconds and is then pooled; by then more have dropped
        tw.Seconds(18.2f);
        Assert.False(drops[1].ActiveSelf);
        // From 20, a fall of 21 units ends at -1.
        Assert.InRange(drops[1].Position.Y, -1.01f, -0.99f);
        // Gaps of 5 to 8 seconds leave room for two or three more drops in 18.2 seconds, so four
        // or five targets in all; the range allows one over.
        int made = group.Children.Count(c => c.Name == "FallingTarget");
        Assert.InRange(made, 4, 6);
        // a later drop reuses the pool, last in first out
        Assert.True(tw.RunUntil(() => drops[1].ActiveSelf, 60 * 9));
        // The nine seconds allowed outlast the longest gap of 8. The reused target must start
        // again from 20, not from -1 where it landed.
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
        // A missing template list is reported in the log and must not throw while frames run.
        Assert.Contains(GameLog.Lines, l => l.Text.Contains("no falling-target templates"));
    }

    [Fact]
    public void Moving_targets_stand_still_during_a_shot_and_move_again_after_the_reset()
    {
        using var tw = new TestWorld();
        var shooterNode = new Node("shooter");
        var shooter = shooterNode.AddComponent<FakeShooter>();
        var group = Component.Instantiate(RingTargetFactory.CreateStandardGroupTemplate("moving", 3, moving: true));
        tw.Frames(2);
        var setting = group.GetComponent<ShootingTargetSetting>()!;
        // Of three targets, the first and third move, which makes two tweens.
        Assert.Equal(2, setting.tweenRuntings.Count); // every other target moves
        var mover = setting.moveTran!;
        Assert.Equal("Mover0", mover.Name);

        var before = mover.Position;
        tw.Frames(10);
        Assert.NotEqual(before, mover.Position);

        shooter.Fire();
        // The position is read without running a frame, so the shot has to stop the tweens at once
        // and not on the next update.
        var frozen = mover.Position;
        tw.Frames(30);
        Assert.Equal(frozen, mover.Position);

        shooter.Reset();
        tw.Frames(10);
        Assert.NotEqual(frozen, mover.Position);

        // a disabled group no longer follows the shooter
        setting.Enabled = false;
        // The tweens stay enabled because the disabled group has stopped listening.
        shooter.Fire();
        Assert.True(setting.tweenRuntings.All(t => t.Enabled));
        // Stop still works when called directly. The reset that follows must not undo it, which
        // shows that the second event is let go of too.
        setting.Stop();
        shooter.Reset();
        Assert.True(setting.tweenRuntings.All(t => !t.Enabled));
        // enabled again, it follows once more
        setting.Enabled = true;
        shooter.Reset();
        Assert.True(setting.tweenRuntings.All(t => t.Enabled));
        shooter.Fire();
        Assert.True(setting.tweenRuntings.All(t => !t.Enabled));
    }

    [Fact]
    public void A_standing_group_drops_nothing_and_has_no_mover_to_watch()
    {
        using var tw = new TestWorld();
        var group = Component.Instantiate(RingTargetFactory.CreateStandardGroupTemplate("static", 3));
        var setting = group.GetComponent<ShootingTargetSetting>()!;
        setting.spawnTarget = new[] { RingTargetFactory.CreateSpawnGroupTemplate("falling") }; // never used by a standing group
        int children = group.Children.Count;
        // Ten seconds is longer than the longest gap between drops, so a group that did spawn
        // would have shown it.
        tw.Seconds(10f);
        Assert.Equal(children, group.Children.Count);
        Assert.Null(setting.moveTran);
        Assert.DoesNotContain(GameLog.Lines, l => l.Level >= LogLevel.Warning); // no shooter in this world either
    }

    [Fact]
    public void Drops_spread_over_the_group_and_a_pooled_target_is_reused_once_with_its_own_tween()
    {
        using var tw = new TestWorld();
        var group = Component.Instantiate(RingTargetFactory.CreateSpawnGroupTemplate("falling"));
        group.Position = new Vector3(0, 0, 50);
        tw.Frames(1);
        var setting = group.GetComponent<ShootingTargetSetting>()!;
        // No frame runs between these calls, so the targets have not begun to fall and their
        // height is exactly 20.
        var starts = Enumerable.Range(0, 40).Select(_ => setting.SpawnTarget()!.Position).ToList();
        Assert.All(starts, p => { Assert.InRange(p.X, -3f, 3f); Assert.InRange(p.Z, 48f, 52f); Assert.Equal(20f, p.Y); });
        // Each of these four checks covers a quarter of its range. With evenly spread starts, the
        // chance that 40 drops all miss one quarter is about 1 in 100,000.
        Assert.Contains(starts, p => p.X < -1.5f);
        Assert.Contains(starts, p => p.X > 1.5f);
        Assert.Contains(starts, p => p.Z < 49f);
        Assert.Contains(starts, p => p.Z > 51f);

        var landed = group.Children.First(c => c.Name == "FallingTarget");
        // Calling this by hand pools the target without waiting for its fall. The next spawn takes
        // it and empties the pool, so the one after has to make a new target.
        setting.OnFinishing(landed);
        var reused = setting.SpawnTarget();
        var fresh = setting.SpawnTarget();
        Assert.Same(landed, reused);
        Assert.NotSame(landed, fresh);
        Assert.Empty(setting.hideTarget);
        // A second tween added on reuse would leave two of them moving the same node.
        Assert.Single(landed.GetComponents<Windage.Game.Toolkit.Qel_PositionTween>());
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
                    // Distance between centres less both radii: zero means the faces touch, below
                    // zero they overlap.
                    float gap = Vector3.Distance(faces[a].Node.Position, faces[b].Node.Position) - faces[a].targetRadius - faces[b].targetRadius;
                    Assert.True(gap >= 0f, $"frame {frame}: {faces[a].Node.Name} and {faces[b].Node.Name} overlap by {-gap:0.00}");
                }
        }
        // Faces that never moved would pass the overlap check without testing anything, so the
        // first one must be seen to travel.
        Assert.True(travelled > 0.5f, $"the mover only went {travelled:0.00}");
    }
}
