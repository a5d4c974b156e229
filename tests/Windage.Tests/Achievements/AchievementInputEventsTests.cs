/*
 * Ties real gameplay to the achievement totals: a creature is hit, a gun is fired or a level is
 * played, and the outcome is read from the achievement model. Every test has the application in
 * the same world as the gameplay objects and runs a frame before it triggers anything. No test
 * sends an achievement event by hand, so a lost link between the game and ASInput shows up here.
 */
using AchievementSystem;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Targets;
using Windage.Tests.Play;
using Windage.Tests.Shooter;
using Windage.Tests.Targets.Creatures;

namespace Windage.Tests.Achievements;

/// <summary>
/// The achievement input hears the game's own events: a creature that dies, a gun that launches a
/// bullet and a hunting level that is completed, each raised by the code that raises it in play.
/// </summary>
public class AchievementInputEventsTests
{
    private static ASModel App() => ASBuilder.BuildApplication(AchievementCatalog.LoadShipped()).model!;

    private static List<string> Claimed(ASModel model, AchievementType type) =>
        model.GetAchievementsOfType(type).Where(a => a.claimed).Select(a => a.name).ToList();

    [Fact]
    public void A_creature_that_dies_counts_a_kill_and_earns_its_species_achievement()
    {
        using var f = new CreatureFixture();
        var model = App();
        f.W.Frames(1);
        // With a life of 1, the single hit below is enough to kill.
        var trex = f.Spawn(CreatureFixture.Species("TRex", life: 1), CreatureFixture.LiveCentre);

        trex.Handle_OnHited(CreatureFixture.Part(trex, ShootingOrganTargetType.Head));

        Assert.Equal(ShootingCharacters.CharactersStatus.Dead, trex.m_status);
        Assert.Equal(1, model.totalKills);
        // The key is the species name in lower case plus the suffix, although the species was
        // given as "TRex".
        Assert.Equal(1, f.W.Store.GetInt("trex" + ASInput.EnemyKeySuffix, 0));
        Assert.Single(Claimed(model, AchievementType.Kills));
    }

    [Fact]
    public void A_launched_bullet_counts_once_and_a_disabled_input_hears_none()
    {
        using var rig = new ShooterRig();
        var model = App();
        rig.W.Frames(1);
        var gun = rig.Shooter.gunController!;

        Assert.NotNull(gun.Fire(new FireData()));
        Assert.Equal(1, model.totalBullets);

        // Disabling the component is enough to stop the counting, so the second shot leaves the
        // total at 1.
        rig.W.World.FindFirst<ASInput>()!.Enabled = false;
        gun.Fire(new FireData());
        Assert.Equal(1, model.totalBullets);
    }

    [Fact]
    public void Completing_the_third_hunting_level_in_play_earns_the_level_goals_up_to_three()
    {
        using var f = new AchievementsFixture();
        // levelID counts from 0, so 2 is the third level. The limit of one bullet lets a single
        // shot end the run, and a score of 3 reaches the top star score.
        GameController.gameLevelTemplate = LevelFixtures.One("""{ "levelID": 2, "gameMode": "Hunting", "isUnlock": true, "bulletLimit": 1, "starScores": [1, 2, 3] }""");
        var shooterTemplate = Node.CreateTemplate("Shooter").AddComponent<ScriptedShooter>();
        GameController gc = null!;
        f.W.World.Build(() =>
        {
            gc = new Node("GameController").AddComponent<GameController>();
            gc.playerController = shooterTemplate;
        });
        f.W.Frames(1);
        PlayFixture.Shooter(gc).Shoot(3);
        f.W.Frames(2);

        Assert.Equal(GameController.GameStatus.LevelComplete, gc.gameStatus);
        // Level 3 meets the goals of 1 and 3 and leaves those of 5 and 7 unclaimed.
        Assert.Equal(new[] { "First Trophy", "Seasoned Tracker" }, Claimed(f.Model, AchievementType.Levels));
    }
}
