/*
 * Follows a shot from the line of sight to the strike, and covers how a computer opponent picks
 * its ring. GetFrieData turns the current view into a FireData holding targets, hit positions and
 * a ring total; ShootingGun.Fire launches a bullet that flies that path and reports its hits.
 * Scenery and targets must exist for a frame before the sight line is taken. BattleOpponent fills
 * the same FireData from a drawn ring instead of from the view.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Targets;

namespace Windage.Tests.Shooter;

public class ShotPathTests
{
    private static void Wall(float z)
    {
        // The wall stands centred at height 1.6, like the targets, so a level shot meets it. It is
        // 0.2 thick, so its front face is 0.1 nearer than z: a wall at 30 stops the shot at 29.9.
        var n = new Node("Wall") { LocalPosition = new Vector3(0, 1.6f, z) };
        n.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 20, 0.2f));
    }

    [Fact]
    public void A_shot_into_the_air_ends_fifty_units_ahead()
    {
        using var rig = new ShooterRig();
        var data = rig.Shooter.GetFrieData();
        Assert.Empty(data.targets);
        Assert.Equal(0, data.ring);
        // A shot that meets no target still has one position, the end of its path in world space,
        // so the two lists need not be equally long.
        var p = Assert.Single(data.targetPositions);
        Assert.True(Vector3.Distance(rig.Eye + rig.Shooter.mainCamera!.Node.Forward * 50f, p) < 1e-3f);
    }

    [Theory]
    [InlineData(30f, 29.9f)]  // scenery within range: the path ends on it
    [InlineData(80f, 50f)]    // beyond: it ends 50 units out on the line to the hit
    public void Scenery_ends_the_shot(float wallZ, float expectedZ)
    {
        using var rig = new ShooterRig();
        Wall(wallZ);
        rig.W.Frames(1);
        var data = rig.Shooter.GetFrieData();
        Assert.Empty(data.targets);
        var p = Assert.Single(data.targetPositions);
        Assert.Equal(expectedZ, p.Z, 2);
    }

    /// <summary>Rows: whether the near target lets the bullet through; where a wall stands (scenery behind a pierced target is passed).</summary>
    [Theory]
    [InlineData(true, 60f)]
    [InlineData(true, 30f)]
    [InlineData(false, 60f)]
    public void A_piercing_target_passes_the_shot_to_the_next_and_rings_add_up(bool pierces, float wallZ)
    {
        using var rig = new ShooterRig();
        var holder = new Node("Targets");
        var first = RingTargetFactory.CreateRingTarget("Near", holder, new Vector3(0, 1.6f, 20f), 1.5f, withStand: false);
        first.isPuncture = pierces;
        // Set 0.3 to the side, so a shot straight through the near centre strikes this one off
        // centre and the rings of the two differ.
        var second = RingTargetFactory.CreateRingTarget("Far", holder, new Vector3(0.3f, 1.6f, 40f), 1.5f, withStand: false);
        Wall(wallZ);
        rig.W.Frames(1);
        var data = rig.Shooter.GetFrieData();
        if (!pierces)
        {
            // Without piercing, the near target ends the path: the far one is neither listed nor
            // scored, though it lies on the same line.
            Assert.Equal(new ShootingTarget[] { first }, data.targets);
            Assert.Equal(10, data.ring);
            Assert.Single(data.targetPositions);
            return;
        }
        Assert.Equal(new ShootingTarget[] { first, second }, data.targets);
        // The ring total is the sum over the pierced targets: 10 for the near centre plus what the
        // far target gives for the same line at its own depth.
        Assert.Equal(10 + second.GetRing(new Vector3(0, 1.6f, 40f)), data.ring);
        Assert.Equal(2, data.targetPositions.Count); // no world end point after a target
        Assert.True(data.GetHitPosition(1).Z > 39.9f);
    }

    [Fact]
    public void Ground_before_the_target_scores_nothing()
    {
        using var rig = new ShooterRig();
        RingTargetFactory.CreateRingTarget("T", new Node("Targets"), new Vector3(0, 1.6f, 40f), 1.5f, withStand: false);
        // The wall's face at 24.9 lies before the target at 40, so the shot ends there although
        // the target is dead ahead.
        Wall(25f);
        rig.W.Frames(1);
        var data = rig.Shooter.GetFrieData();
        Assert.Empty(data.targets);
        Assert.Equal(0, data.ring);
    }

    [Theory]
    [InlineData(20f, 8f)]    // 10 × (1 − 0.2)
    [InlineData(100f, 0f)]   // fully wind-proof
    [InlineData(0f, 10f)]
    public void Wind_moves_the_aim_point_at_200_units(float resistance, float expectedDrift)
    {
        using var rig = new ShooterRig(resistance);
        var gc = rig.AddController();
        // The wind blows along X, and the resistance takes a percentage off it: at 20 the drift is
        // 10 × 0.8 = 8 units at this range.
        gc.gameWind = new ShootingWind { direction = new Vector3(1, 0, 0), intensity = 10f };
        // a target on the line of the drifted aim, at the 200-unit reference range
        var t = RingTargetFactory.CreateRingTarget("T", new Node("Targets"), new Vector3(expectedDrift, 1.6f, 200f), 0.5f, withStand: false);
        rig.W.Frames(1);
        var data = rig.Shooter.GetFrieData();
        Assert.Same(t, Assert.Single(data.targets));
        Assert.Equal(10, data.ring); // dead centre
    }
}

public class BulletFlightTests
{
    /// <summary>
    /// Counts the hits its own target reports. It subscribes in Start, so a frame has to run after
    /// it is added, or early hits would be missed.
    /// </summary>
    private sealed class Counter : Component
    {
        public int hits;
        protected internal override void Start() => GetComponent<ShootingTarget>()!.onHited += _ => hits++;
    }

    [Fact]
    public void A_bullet_flies_each_segment_at_360_units_a_second_and_strikes_in_order()
    {
        using var rig = new ShooterRig();
        var holder = new Node("Targets");
        var near = RingTargetFactory.CreateRingTarget("Near", holder, new Vector3(0, 1.6f, 180f), 1.5f, withStand: false);
        near.isPuncture = true;
        var far = RingTargetFactory.CreateRingTarget("Far", holder, new Vector3(0, 1.6f, 360f), 1.5f, withStand: false);
        var nearHits = near.Node.AddComponent<Counter>();
        var farHits = far.Node.AddComponent<Counter>();
        rig.W.Frames(1);
        var data = new FireData { firePosition = new Vector3(0, 1.6f, 0) };
        // For an entry with a target the position is relative to that target, so zero means its
        // centre and the bullet flies to where the target stands.
        data.targets.Add(near); data.targetPositions.Add(Vector3.Zero);
        data.targets.Add(far); data.targetPositions.Add(Vector3.Zero);
        // The mark limits the log search to lines written from here on, since the log is shared
        // with what ran before.
        var mark = GameLog.Mark;

        var bullet = rig.Shooter.gunController!.Fire(data)!;
        Assert.NotNull(bullet);
        // Each segment is 180 units long and takes 180 / 360 = 0.5 s: the near hit is due at 0.5 s
        // and the far one at 1.0 s. The checks at 0.45, 0.55 and 1.05 s lie on either side of
        // these.
        rig.W.Seconds(0.45f);
        Assert.Equal(0, nearHits.hits);
        // 0.45 s out it is 162 units along the line from the muzzle to the first target
        Assert.True(Vector3.Distance(new Vector3(0, 1.6f, 162f), bullet.Node.Position) < 0.05f, $"the bullet is at {bullet.Node.Position}");
        rig.W.Seconds(0.1f);
        Assert.Equal(1, nearHits.hits);
        Assert.Equal(0, farHits.hits);
        rig.W.Seconds(0.5f);
        Assert.Equal(1, farHits.hits);
        rig.W.Frames(2);
        Assert.True(bullet.isHit);
        Assert.False(bullet.Node.ActiveSelf);
        Assert.True(GameLog.Contains(LogLevel.Information, "HitID:1  TargetCount:2", mark));
        Assert.True(GameLog.Contains(LogLevel.Information, "HitID:2  TargetCount:2", mark));
        rig.W.Seconds(1.1f);
        Assert.False(bullet.IsAlive); // gone a second after the end
    }

    [Fact]
    public void Only_a_launched_bullet_is_counted()
    {
        using var rig = new ShooterRig();
        int fired = 0;
        ShootingGun.BulletFired count = () => fired++;
        // The event is static and would outlive the rig, so the handler is kept in a variable and
        // taken off in the finally block, even when an assertion fails.
        ShootingGun.OnBulletFired += count;
        try
        {
            Assert.Null(rig.Shooter.gunController!.Fire(null));
            Assert.Equal(0, fired);
            // An empty path is still a shot: only null is refused, so this one launches and
            // counts.
            Assert.NotNull(rig.Shooter.gunController.Fire(new FireData()));
            Assert.Equal(1, fired);

            // A gun authored without a bullet logs the fault and fires nothing, so nothing is counted.
            var bullet = rig.Shooter.gunController.bullet;
            rig.Shooter.gunController.bullet = null;
            Assert.Null(rig.Shooter.gunController.Fire(new FireData()));
            rig.Shooter.gunController.bullet = bullet;
            Assert.Equal(1, fired);
            Assert.True(GameLog.Contains(LogLevel.Error, "has no bullet to fire"));
        }
        finally { ShootingGun.OnBulletFired -= count; }
    }

    [Fact]
    public void A_path_without_points_reports_on_the_first_frame()
    {
        using var rig = new ShooterRig();
        var bullet = rig.Shooter.gunController!.Fire(new FireData())!;
        // With no segment to fly the bullet must end at once; otherwise whoever waits for isHit
        // would wait for good.
        rig.W.Frames(1);
        Assert.True(bullet.isHit);
    }
}

public class BattleOpponentTests
{
    [Theory]
    [InlineData(0, 0.144, 0.361, 0.278, 0.216)]
    [InlineData(2, 0.287, 0.287, 0.235, 0.191)]
    [InlineData(5, 0.639, 0.137, 0.120, 0.103)]
    public void Ring_chances_follow_the_level(int level, double p12, double p10, double p9, double p8)
    {
        var rnd = new RandomSource(5);
        // Adding to a missing key throws, so 7 needs an entry as a possible result, although the
        // listed chances leave it almost nothing.
        var counts = new Dictionary<int, int> { [12] = 0, [10] = 0, [9] = 0, [8] = 0, [7] = 0 };
        const int n = 40000;
        GameLog.ToConsole = false;
        for (int i = 0; i < n; i++) counts[BattleOpponent.ChooseRing(level, rnd.Range)]++;
        // With 40000 draws the random spread of a share is at most about 0.0025, well inside the
        // tolerance of 0.015, and the fixed seed repeats the same run.
        Assert.Equal(p12, counts[12] / (double)n, 1.5e-2);
        Assert.Equal(p10, counts[10] / (double)n, 1.5e-2);
        Assert.Equal(p9, counts[9] / (double)n, 1.5e-2);
        Assert.Equal(p8, counts[8] / (double)n, 1.5e-2);
    }

    [Fact]
    public void The_draw_decides_the_ring_at_the_band_edges()
    {
        // level 0: w12 = 2/3, w10 = 10/6, w9 = 9/7, w8 = 1
        float total = 2f / 3f + 10f / 6f + 9f / 7f + 1f;
        // The bands stack from the bottom as 8, 9, 10, 12, with edges at 1, about 2.29, 3.95 and
        // the total of 4.62. So 0.5 gives 8, 1.5 gives 9, total − 0.7 = 3.92 falls just under the
        // edge of 12 and gives 10, and the total itself still gives 12.
        Assert.Equal(12, BattleOpponent.ChooseRing(0, (_, _) => total));
        Assert.Equal(10, BattleOpponent.ChooseRing(0, (_, _) => total - 0.7f));
        Assert.Equal(8, BattleOpponent.ChooseRing(0, (_, _) => 0.5f));
        Assert.Equal(9, BattleOpponent.ChooseRing(0, (_, _) => 1.5f));
    }

    [Fact]
    public void A_ring_no_target_has_is_a_miss_without_points()
    {
        using var w = new TestWorld();
        var t = RingTargetFactory.CreateRingTarget("T", new Node("G"), new Vector3(0, 2, 50), 1.5f);
        var data = new FireData();
        BattleOpponent.AimAtRing(data, new[] { t }, 12);
        Assert.Empty(data.targets);
        Assert.Empty(data.targetPositions);
        Assert.Equal(0, data.ring);

        // The same data is used again, which works because the miss before left it empty.
        BattleOpponent.AimAtRing(data, new[] { t }, 9);
        Assert.Same(t, Assert.Single(data.targets));
        Assert.Equal(9, data.ring);
        // The chosen point is put back through the target's own scoring, so the ring noted in the
        // data and the place struck must agree.
        Assert.Equal(9, t.GetRing(data.GetHitPosition(0)));
    }
}
