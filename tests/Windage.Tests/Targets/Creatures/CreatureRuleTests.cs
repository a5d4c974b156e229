using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Targets;
using static Windage.Game.Targets.ShootingCharacters;

namespace Windage.Tests.Targets.Creatures;

/// <summary>
/// The creature rules a one-line slip would break without any other test noticing: the reach distance,
/// a carcass near the shooter, the restarted flight guard and the navigation areas a flight may end on.
/// </summary>
public class CreatureRuleTests
{
    private static float ToShooter(CreatureFixture f, ShootingCharacters c) => Vector3.Distance(c.Node.Position, f.Shooter.Node.Position);

    [Fact]
    public void A_charging_TRex_ends_the_run_the_first_frame_it_is_closer_than_four_and_a_half_units()
    {
        using var f = new CreatureFixture();
        var gc = f.Rig.AddController();
        var rex = f.Spawn(CreatureFixture.Species("TRex", 200, danger: true), new Vector3(0, 0, 30));
        rex.Run();
        float last = ToShooter(f, rex);
        while (!gc.isGameOver && Time.frameCount < 60 * 20)
        {
            Assert.True(last >= 4.5f, $"at {last} units the T-Rex had already reached the shooter");
            f.W.Frames(1);
            if (!gc.isGameOver) last = ToShooter(f, rex);
        }
        Assert.True(gc.isGameOver);
        // one frame at charging speed covers 8 / 60 units: the run ended on the frame it came within reach
        Assert.InRange(ToShooter(f, rex), 4.5f - 0.2f, 4.5f);
    }

    [Fact]
    public void A_creature_killed_within_reach_of_the_shooter_does_not_end_the_run()
    {
        using var f = new CreatureFixture();
        var gc = f.Rig.AddController();
        var c = f.Spawn(CreatureFixture.Species("Triceratops"), new Vector3(0, 0, 3));
        Assert.True(ToShooter(f, c) < 4.5f);
        c.Run(); // it has fled, so the reach check applies to it while it lives
        CreatureFixture.Part(c, ShootingOrganTargetType.Head).BulletHit(Vector3.Zero);
        Assert.Equal(CharactersStatus.Dead, c.status);
        f.W.Frames(10);
        Assert.False(gc.isGameOver);
        Assert.False(gc.isKilled);
        Assert.Null(f.W.World.Service<HuntRecord>().killedBy);
    }

    [Fact]
    public void Running_again_restarts_the_one_second_guard_before_a_flight_can_end()
    {
        using var f = new CreatureFixture(withAreas: false);
        var hide = new Vector3(0, 0, 100);
        f.W.World.Build(() => new Node("Den") { Position = hide }.AddComponent<ShootingCharactersArea>(a =>
        {
            a.areaType = ShootingCharactersArea.AreaType.Hide;
            a.size = new Vector3(0.01f, 0.01f, 0.01f);
        }));
        var c = f.Spawn(CreatureFixture.Species("Parasaurolophus"), hide);
        c.Run();
        f.W.Seconds(0.8f);
        Assert.Equal(CharactersStatus.Run, c.status);
        c.Run();
        float again = Time.time;
        f.W.Seconds(0.5f); // 1.3 s after the first flight began, 0.5 s after the second
        Assert.Equal(CharactersStatus.Run, c.status);
        Assert.True(f.W.RunUntil(() => c.isRunOut, 60 * 5));
        Assert.True(Time.time - again > 1f);
    }

    [Fact]
    public void A_flight_ends_on_the_default_navigation_area_while_an_area_point_may_lie_on_any()
    {
        using var f = new CreatureFixture(withAreas: false);
        var den = new Vector3(0, 8, 140);
        f.W.World.Build(() =>
        {
            // a ledge of navigation area 1, eight units above the field (area 0) under it
            var ledge = new Node("Ledge") { Position = new Vector3(-10, 8, 130) };
            ledge.AddComponent<NavMeshSource>(s => s.Area = 1);
            ledge.AddComponent<HeightfieldCollider>(h => h.SetHeights(new float[9 * 9], 9, 9, new Vector2(20, 20)));
            f.W.World.Service<NavigationWorld>().BakeScene(f.W.World);
            new Node("Den") { Position = den }.AddComponent<ShootingCharactersArea>(a =>
            {
                a.areaType = ShootingCharactersArea.AreaType.Hide;
                a.size = new Vector3(0.01f, 0.01f, 0.01f);
            });
        });
        // the point of a hiding area is searched over every navigation area: it stays on the ledge
        var p = ShootingCharactersArea.GetRandomPoint(ShootingCharactersArea.AreaType.Hide, CharactersType.Terrestrial);
        Assert.InRange(p.Y, 7.9f, 8.1f);

        // the flight's destination is searched in area 0 only: the field below the ledge
        var c = f.Spawn(CreatureFixture.Species("Parasaurolophus"), CreatureFixture.LiveCentre);
        c.Run();
        Assert.InRange(c.targetPosition.Y, -0.1f, 0.1f);
        Assert.InRange(c.targetPosition.Z, 139f, 141f);
    }
}
