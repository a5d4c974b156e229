/*
 * Runs creatures through their life in a stepped game world: hits, alarm, flight, charge,
 * wandering and death. A test spawns a creature from the fixture, acts on it through a body part's
 * BulletHit or through Alert and Run, then steps frames and reads its status, agent and animator.
 * Kills are followed outward to the death event, the hunt record and the game controller. The last
 * test covers the static registry of areas that supplies the points creatures walk or flee to.
 * Area positions and gun settings come from the fixture, so the expected ranges depend on it.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Targets;
using Windage.Tests.Shooter;
using static Windage.Game.Targets.ShootingCharacters;

namespace Windage.Tests.Targets.Creatures;

public class ShootingCharactersTests
{
    /// <summary>
    /// With no gun power a limb costs 30, the body 50, the head 100 and the heart 200. Power adds a
    /// percentage: 10 turns the heart's 200 into 220, so 300 leaves 80. Leg shots at power 12.5 and
    /// 13 both cost 35, more than the plain 33.75 and 33.9, so the result is not a bare product.
    /// Power 50 with armour 2 costs the body 100, not 50 × 1.5 × 2 = 150.
    /// </summary>
    [Theory]
    // life, gun power, armour improvement (0: an ordinary bullet), organ, life left
    [InlineData(100, 0f, 0f, ShootingOrganTargetType.Body, 50)]
    [InlineData(100, 0f, 0f, ShootingOrganTargetType.LeftLeg, 70)]
    [InlineData(100, 0f, 0f, ShootingOrganTargetType.RightArm, 70)]
    [InlineData(100, 0f, 0f, ShootingOrganTargetType.Head, 0)]
    [InlineData(100, 0f, 0f, ShootingOrganTargetType.Neck, 0)]
    [InlineData(100, 0f, 0f, ShootingOrganTargetType.Lung, 0)]
    [InlineData(300, 10f, 0f, ShootingOrganTargetType.Heart, 80)]
    [InlineData(100, 0f, 0f, ShootingOrganTargetType.Heart, 0)] // 200 damage: life stops at 0
    [InlineData(60, 0f, 0f, ShootingOrganTargetType.LeftArm, 30)]
    [InlineData(20, 0f, 0f, ShootingOrganTargetType.RightLeg, 0)]
    [InlineData(100, 50f, 2f, ShootingOrganTargetType.Body, 0)]
    [InlineData(200, 50f, 2f, ShootingOrganTargetType.Body, 100)]
    [InlineData(200, 50f, 0f, ShootingOrganTargetType.Body, 125)]
    [InlineData(100, 12.5f, 0f, ShootingOrganTargetType.LeftLeg, 65)]
    [InlineData(100, 13f, 0f, ShootingOrganTargetType.RightLeg, 65)]
    [InlineData(300, 50f, 0f, ShootingOrganTargetType.Head, 150)]
    public void Damage_follows_the_organ_the_gun_power_and_an_armour_bullet(int life, float power, float armour, ShootingOrganTargetType organ, int left)
    {
        using var f = new CreatureFixture();
        f.Rig.GunTemplate.power.value = power;
        if (armour > 0f)
            f.Shooter.bulletTemplate = Node.CreateTemplate("bulletArmor01").AddComponent<ShootingBullet>(b => b.improvment.value = armour);
        else
            f.Shooter.bulletTemplate!.improvment.value = 2f; // an ordinary bullet's value is its wind resistance, not a damage factor
        var c = f.Spawn(CreatureFixture.Species("Triceratops", life), CreatureFixture.LiveCentre);
        // GetHitLife only forecasts the life left; the next assertion holds it to leaving the
        // creature's own life untouched.
        Assert.Equal(left, c.GetHitLife(CreatureFixture.Part(c, organ)));
        Assert.Equal(life, c.life);
    }

    [Fact]
    public void Two_body_hits_kill_and_the_kill_is_reported_once_with_its_organ_and_later_shots_pass_the_carcass()
    {
        using var f = new CreatureFixture();
        var c = f.Spawn(CreatureFixture.Species("Triceratops"), CreatureFixture.LiveCentre);
        var deaths = new List<string>();
        ShootingCharacters.OnEnemyDeath += deaths.Add;
        var gone = new List<string>();
        // This handler is added and removed again before any death, so its list must stay empty.
        // The delegate is kept in a variable so that the same one is passed to both operators.
        EnemyEvents leaver = gone.Add;
        ShootingCharacters.OnEnemyDeath += leaver;
        ShootingCharacters.OnEnemyDeath -= leaver;
        var body = CreatureFixture.Part(c, ShootingOrganTargetType.Body);
        // This shot at the living creature is the control. The same line is resolved again after
        // the kill, and its empty result would prove nothing if the line had missed from the
        // start.
        var line = new FireData();
        var at = c.Node.Position + new Vector3(0, 2, 0);
        ShotPath.Resolve(line, at - new Vector3(0, 0, 30), new Vector3(0, 0, 1), Vector3.UnitZ);
        Assert.NotEmpty(line.targets); // alive, the line meets its body parts

        body.BulletHit(body.Node.Position);
        Assert.Equal(50, c.life);
        // The first hit takes 50 of 100, so the creature survives and flees, and no death may be
        // reported yet.
        Assert.Equal(CharactersStatus.Run, c.status);
        Assert.Empty(deaths);

        body.BulletHit(body.Node.Position);
        Assert.Equal(CharactersStatus.Dead, c.status);
        // The event passes the name in lower case, whereas the hunt record below keeps the
        // species' own spelling.
        Assert.Equal(new[] { "triceratops" }, deaths);
        Assert.Empty(gone);
        Assert.True(((IGameCharacter)c).isDead);
        var kill = Assert.Single(f.W.World.Service<HuntRecord>().kills);
        Assert.Equal(("Triceratops", ShootingOrganTargetType.Body), (kill.creature, kill.organ));
        // Death switches off the nodes of the body parts, which is why the second shot finds
        // nothing to meet.
        Assert.All(c.targets, t => Assert.False(t.Node.ActiveSelf));

        // a dead creature ignores hits, the alarm and the flight
        c.Handle_OnHited(CreatureFixture.Part(c, ShootingOrganTargetType.Head));
        c.Alert();
        c.Run();
        Assert.Equal(CharactersStatus.Dead, c.status);
        // Still one entry: the head hit passed to the dead creature did not raise the event again.
        Assert.Single(deaths);

        // the line of fire through the carcass meets no body part
        var data = new FireData();
        ShotPath.Resolve(data, at - new Vector3(0, 0, 30), new Vector3(0, 0, 1), Vector3.UnitZ);
        Assert.Empty(data.targets);
    }

    [Fact]
    public void A_killing_hit_is_counted_by_the_game_controller_with_its_organ()
    {
        using var f = new CreatureFixture();
        // The goal accepts Triceratops kills by the Head only. Both creatures below die from one
        // hit, so the organ alone decides which of them counts.
        GameController.gameLevelTemplate = Windage.Tests.Play.LevelFixtures.One("""
            { "goalType": "Kill", "bulletLimit": 5, "starScores": [1, 2, 3], "spawnDatas": [ { "characters": "Triceratops", "spawnCount": 3 } ],
              "killGoalData": { "characters": ["Triceratops"], "isFixedOrgan": true, "fixedOrgan": "Head" } }
            """);
        var gc = f.Rig.AddController();
        var a = f.Spawn(CreatureFixture.Species("Triceratops"), CreatureFixture.LiveCentre);
        var b = f.Spawn(CreatureFixture.Species("Triceratops"), CreatureFixture.LiveCentre + new Vector3(5, 0, 0));
        CreatureFixture.Part(a, ShootingOrganTargetType.Heart).BulletHit(Vector3.Zero);
        Assert.Equal(0, gc.gamingData!.curKillCout); // a heart shot is no head shot
        CreatureFixture.Part(b, ShootingOrganTargetType.Head).BulletHit(Vector3.Zero);
        Assert.Equal(1, gc.gamingData.curKillCout);
    }

    [Fact]
    public void A_hit_that_does_not_kill_sends_a_creature_to_a_hiding_place_but_a_dangerous_one_stands_its_ground()
    {
        using var f = new CreatureFixture();
        var shy = f.Spawn(CreatureFixture.Species("Parasaurolophus"), CreatureFixture.LiveCentre);
        var bold = f.Spawn(CreatureFixture.Species("Stegosaurus", danger: true), CreatureFixture.LiveCentre + new Vector3(6, 0, 0));
        // A leg hit costs 30 at most parts of the scale used here, which leaves both creatures
        // alive; their danger flag then decides between flight and attack.
        CreatureFixture.Part(shy, ShootingOrganTargetType.LeftLeg).BulletHit(Vector3.Zero);
        CreatureFixture.Part(bold, ShootingOrganTargetType.LeftLeg).BulletHit(Vector3.Zero);

        Assert.Equal(CharactersStatus.Run, shy.status);
        Assert.True(shy.isRunning);
        Assert.Equal(FleeSpeed, shy.agent!.speed);
        // Only the depth is checked, with half a unit of slack beyond 10 units either side of the
        // hiding centre.
        Assert.InRange(shy.targetPosition.Z, CreatureFixture.HideCentre.Z - 10.5f, CreatureFixture.HideCentre.Z + 10.5f);

        Assert.Equal(CharactersStatus.Attack, bold.status);
        Assert.False(bold.isRunning);
        // the alarm still stops the dangerous one, but not one that has fled
        bold.Alert();
        // Alert is called on both, but a creature in flight must ignore it, or the alarm would
        // freeze it on its way to the hiding place.
        shy.Alert();
        Assert.Equal(CharactersStatus.Alert, bold.status);
        Assert.True(bold.agent!.isStopped);
        Assert.Equal(CharactersStatus.Run, shy.status);
    }

    [Fact]
    public void A_fleeing_creature_runs_out_at_its_hiding_place_and_not_within_the_first_second()
    {
        using var f = new CreatureFixture();
        // Spawning it at the hiding place removes the walk, so only the time guard can keep it
        // from running out at once.
        var c = f.Spawn(CreatureFixture.Species("Parasaurolophus"), CreatureFixture.HideCentre);
        c.Run();
        // already at (or next to) its destination: the guard holds it in Run for a second of game clock
        f.W.Frames(30);
        // Thirty frames at 60 a second are half a second, well inside the one-second guard.
        Assert.Equal(CharactersStatus.Run, c.status);
        Assert.True(f.W.RunUntil(() => c.isRunOut, 60 * 60));
        Assert.True(Time.time > 1f);

        var far = f.Spawn(CreatureFixture.Species("Parasaurolophus"), CreatureFixture.LiveCentre);
        far.Run();
        // The limit is 3600 frames, a minute of game time. RunUntil returns false if the condition
        // is not met by then, so a stuck creature fails the test instead of hanging it.
        Assert.True(f.W.RunUntil(() => far.isRunOut, 60 * 60));
        // The agent halts at its stopping distance, not on the exact point, so the allowed gap is
        // built from that distance.
        Assert.InRange(Vector3.Distance(far.Node.Position, far.targetPosition), 0f, far.agent!.stoppingDistance + 0.5f);
        Assert.InRange(far.Node.Position.Z, CreatureFixture.HideCentre.Z - 11f, CreatureFixture.HideCentre.Z + 11f);
    }

    [Fact]
    public void A_TRex_told_to_run_charges_the_shooter_and_reaching_him_ends_the_run_killed()
    {
        using var f = new CreatureFixture();
        var gc = f.Rig.AddController();
        // The shooter is moved off the centre line before Run is called, so a charge aimed at the
        // origin would not pass.
        f.Shooter.Node.Position = new Vector3(8, 0, 0); // the charge goes for him, wherever he stands
        var rex = f.Spawn(CreatureFixture.Species("TRex", 200, danger: true), new Vector3(0, 0, 40));
        rex.Run();
        Assert.Equal(ChargeSpeed, rex.agent!.speed);
        Assert.True(f.W.RunUntil(() => gc.isGameOver, 60 * 20));
        Assert.True(gc.isKilled);
        Assert.True(Vector3.Distance(rex.Node.Position, f.Shooter.Node.Position) < ReachShooterDistance + 0.5f);
        Assert.True(rex.agent.isStopped);
        // Reaching the shooter also resets the destination to where the animal stands, so it has
        // no path left to follow.
        Assert.True(Vector3.Distance(rex.agent.destination, rex.Node.Position) < 0.5f);
        Assert.Equal(0f, rex.GetComponent<Animator>()!.GetFloat("Speed"));
        Assert.Equal("TRex", f.W.World.Service<HuntRecord>().killedBy);
    }

    [Fact]
    public void An_idle_creature_stands_then_wanders_to_points_of_its_live_area()
    {
        using var f = new CreatureFixture();
        var c = f.Spawn(CreatureFixture.Species("Triceratops"), CreatureFixture.LiveCentre);
        var anim = c.GetComponent<Animator>()!;
        f.W.Frames(3); // its first path to where it stands
        Assert.Equal(0f, anim.GetFloat("Speed"));
        // Read before the walk starts, because setting out draws a new wait and overwrites this
        // one.
        float firstWait = c.walkWaitTime;
        Assert.InRange(firstWait, 3f, 20f);
        // it stands for its wait, then walks
        Assert.True(f.W.RunUntil(() => anim.GetFloat("Speed") == 1f, 60 * 25));
        Assert.True(Time.time >= firstWait);
        // This relies on two random draws differing.
        Assert.NotEqual(firstWait, c.walkWaitTime); // a fresh wait for the next point
        var goal = c.targetPosition;
        // The live area reaches 10 units either side of x = 0 and z = 60; the extra 0.01 absorbs
        // rounding.
        Assert.InRange(goal.X, -10.01f, 10.01f);
        Assert.InRange(goal.Z, 49.99f, 70.01f);
        // The animator's Speed is 0 when standing and 1 when walking, so its return to 0 marks the
        // arrival.
        Assert.True(f.W.RunUntil(() => anim.GetFloat("Speed") == 0f, 60 * 60));
        Assert.True(Vector3.Distance(c.Node.Position, goal) < 1f);
        // The result is inverted from what the name suggests: false means a point was found, true
        // means there was none.
        Assert.False(c.SetRandomLivePoint()); // a point was found
    }

    [Fact]
    public void Alarm_flight_and_death_drive_the_animation_and_the_agent()
    {
        using var f = new CreatureFixture();
        // Zero power keeps a leg hit at exactly 30, so a life of 31 drops to 1 on the first hit
        // and the second one kills.
        f.Rig.GunTemplate.power.value = 0f;
        var c = f.Spawn(CreatureFixture.Species("Stegosaurus", 31, danger: true), CreatureFixture.LiveCentre);
        var anim = c.GetComponent<Animator>()!;
        c.Alert();
        Assert.Equal((0f, true, true), (anim.GetFloat("Speed"), anim.GetBool("Alert"), c.agent!.isStopped));
        c.Run();
        // Run has to undo the alarm: the agent moves again and the animator goes to 2, its running
        // value.
        Assert.Equal((2f, false), (anim.GetFloat("Speed"), c.agent.isStopped));
        // a hit that leaves a single point of life does not kill
        var leg = CreatureFixture.Part(c, ShootingOrganTargetType.LeftLeg);
        leg.BulletHit(Vector3.Zero);
        // Being hit moves a dangerous creature to Attack even though it had been told to run.
        Assert.Equal((1, CharactersStatus.Attack), (c.life, c.status));
        Assert.False(anim.GetBool("Dead"));
        // a dangerous creature that is killed is dead, not attacking
        leg.BulletHit(Vector3.Zero);
        Assert.Equal(CharactersStatus.Dead, c.status);
        Assert.True(anim.GetBool("Dead"));
        Assert.True(c.agent.isStopped);
    }

    [Fact]
    public void Without_areas_a_random_point_is_the_origin_and_the_registry_forgets_destroyed_areas()
    {
        using var f = new CreatureFixture(withAreas: false);
        // Zero is the fallback when no area matches, so callers cannot tell it from a real point
        // at the origin.
        Assert.Equal(Vector3.Zero, ShootingCharactersArea.GetRandomPoint(ShootingCharactersArea.AreaType.Live, CharactersType.Terrestrial));
        Assert.True(f.Spawn(CreatureFixture.Species("Triceratops"), new Vector3(0, 0, 30)).SetRandomLivePoint()); // nowhere to go
        ShootingCharactersArea area = null!;
        f.W.World.Build(() =>
        {
            area = new Node("Sky") { Position = new Vector3(0, 0, 50) }.AddComponent<ShootingCharactersArea>(a => a.charactersType = CharactersType.Flying);
        });
        Assert.Equal(1, ShootingCharactersArea.areasCount);
        // One area is registered, but it is for flyers, so a search for a walking creature still
        // falls back to the origin.
        Assert.Equal(Vector3.Zero, ShootingCharactersArea.GetRandomPoint(ShootingCharactersArea.AreaType.Live, CharactersType.Terrestrial));
        var p = ShootingCharactersArea.GetRandomPoint(ShootingCharactersArea.AreaType.Live, CharactersType.Flying);
        Assert.InRange(Vector3.Distance(p, new Vector3(0, 0, 50)), 0f, 1f);
        ShootingCharactersArea later = null!;
        f.W.World.Build(() =>
        {
            later = new Node("Sky2") { Position = new Vector3(30, 0, 50) }.AddComponent<ShootingCharactersArea>(a => a.charactersType = CharactersType.Flying);
        });
        // The first area is destroyed so that the later one must move up a place in the list when
        // the dead entry is removed.
        Component.Destroy(area.Node);
        f.W.Frames(1);
        // Destroying an area does not shrink the registry by itself; the dead entry stays counted
        // until a search removes it.
        Assert.Equal(2, ShootingCharactersArea.areasCount); // until a search meets it
        // the search drops the destroyed area and still looks at the one that moved into its place
        for (int i = 0; i < 10; i++)
            Assert.InRange(Vector3.Distance(ShootingCharactersArea.GetRandomPoint(ShootingCharactersArea.AreaType.Live, CharactersType.Flying), later.Node.Position), 0f, 1f);
        // A search that skipped the entry after the removed one would have returned the origin,
        // about 58 units from the later area. Now only that area remains registered.
        Assert.Same(later, ShootingCharactersArea.m_shootingAreas.Single());
    }
}
