/*
 * Runs the two modes that need more than a score: kill levels with a herd, and battles against an
 * opponent. For a kill level the tests register creature templates and make the landscape ready,
 * start the run, then move time and shots along while watching the herd go from roaming through
 * alert to running. Battles use only the fake shooter, whose shots pass the turn between mPlayer
 * and oPlayer, which are static members of GameController. The sharing out of a set herd size is
 * also tested directly on CreaturePlacement.
 */
using Windage.Engine;
using static Windage.Game.Play.GameController;
using Windage.Game.Play;
using Windage.Game.Profile;
using Windage.Game.Content;

namespace Windage.Tests.Play;

public class KillAndBattleRunTests
{
    /// <summary>
    /// Two Raptors and one Ptero are placed, but only Raptors count towards the goal. One kill
    /// gives one star and two give three.
    /// </summary>
    private const string HuntLevel = """
        { "gameMode": "Hunting", "goalType": "Kill", "bulletLimit": 10, "starScores": [1, 2, 2],
          "spawnDatas": [ { "characters": "Raptor", "spawnCount": 2 }, { "characters": "Ptero", "spawnCount": 1 } ],
          "killGoalData": { "characters": ["Raptor"] } }
        """;

    /// <summary>
    /// Registers one walking and one flying template. A level's \"characters\" entry finds them by
    /// node name, so the names must match. With a journal, the creatures record their alert and run
    /// calls in it.
    /// </summary>
    private static void RegisterCreatures(CallJournal? journal = null)
    {
        var raptor = Node.CreateTemplate("Raptor");
        raptor.AddComponent<FakeCharacter>(c => { c.tag = "Raptor"; c.journal = journal; });
        PlayTemplates.RegisterCreature(raptor);
        var ptero = Node.CreateTemplate("Ptero");
        ptero.AddComponent<FakeCharacter>(c => { c.charactersKind = 1; c.tag = "Ptero"; c.journal = journal; });
        PlayTemplates.RegisterCreature(ptero);
    }

    /// <summary>
    /// Supplies what a kill level checks before it places creatures: a navigation mesh with
    /// vertices and at least one area. It has to run before the first frame, and passing 0 for
    /// either makes the level unplayable.
    /// </summary>
    private static void LandscapeReady(PlayFixture f, int navVertices = 100, int areas = 1)
    {
        var seams = f.W.World.Service<PlaySceneSeams>();
        seams.navMeshVertexCount = () => navVertices;
        seams.characterAreas = new FakeAreas { areasCount = areas };
    }

    /// <summary>
    /// Flattens the creatures kind by kind, so the list follows the order of kinds and not strictly
    /// the order of placement.
    /// </summary>
    private static List<FakeCharacter> Creatures(GameController gc) =>
        gc.gamingData!.inGameCharacters.Values.SelectMany(l => l).Cast<FakeCharacter>().ToList();

    [Fact]
    public void Creatures_are_placed_by_name_and_kind_in_their_areas()
    {
        using var f = new PlayFixture();
        RegisterCreatures();
        LandscapeReady(f);
        var gc = f.StartRun(LevelFixtures.One(HuntLevel));
        f.W.Frames(1);

        var placed = Creatures(gc);
        Assert.Equal(new[] { "Raptor", "Raptor", "Ptero" }, placed.Select(c => c.Node.Name));
        Assert.All(placed, c => Assert.False(c.Node.IsTemplate));
        // The Ptero is third because its kind was placed after the Raptors.
        Assert.Equal(10f, placed[2].Node.Position.X); // the flying kind's area point
        // each turned about the vertical by a whole number of degrees
        Assert.All(placed, c =>
        {
            // Turning the Z axis by the creature's rotation shows where it faces. No Y part means
            // it stands upright.
            var forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, c.Node.Rotation);
            Assert.Equal(0f, forward.Y, 4);
            float degrees = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
            Assert.Equal(MathF.Round(degrees), degrees, 2);
        });
        Assert.Equal(new[] { 0, 1 }, gc.gamingData!.inGameCharacters.Keys.ToArray());
    }

    [Theory]
    [InlineData("7", new[] { "Raptor", "Raptor", "Raptor", "Raptor", "Raptor", "Ptero", "Ptero" })]
    [InlineData("1", new[] { "Raptor" })]
    [InlineData("", new[] { "Raptor", "Raptor", "Ptero" })]
    public void A_herd_size_setting_places_that_many_creatures_in_the_level_s_proportions(string herdSize, string[] placed)
    {
        using var f = new PlayFixture();
        RegisterCreatures();
        LandscapeReady(f);
        // Set before the run starts, as the herd is placed in the first frame. For 7 creatures at
        // 2 to 1 the exact shares are 4.67 and 2.33, so 4 and 2, with the one left over going to
        // the Raptors: 5 and 2. An empty setting keeps the level's own counts.
        GameSettingsFile.Current.Set(GameSettingsFile.HerdSizeSetting, herdSize);
        var gc = f.StartRun(LevelFixtures.One(HuntLevel));
        f.W.Frames(1);
        Assert.Equal(placed, Creatures(gc).Select(c => c.Node.Name));
    }

    [Theory]
    // counts, herd, shares: whole parts first, the rest to the largest remainders, the earlier on a tie
    [InlineData(new[] { 2, 1 }, 1000, new[] { 667, 333 })]
    [InlineData(new[] { 1, 1, 1 }, 5, new[] { 2, 2, 1 })]
    [InlineData(new[] { 3, 0, 1 }, 2, new[] { 2, 0, 0 })]
    [InlineData(new[] { 1, 5 }, 12, new[] { 2, 10 })]
    [InlineData(new[] { 0, 0 }, 9, new[] { 0, 0 })]
    [InlineData(new[] { 5, 3, 2 }, 3, new[] { 1, 1, 1 })]
    public void Herd_shares_follow_the_level_s_counts_and_add_up(int[] counts, int herd, int[] shares)
    {
        // For { 5, 3, 2 } and 3 the exact shares are 1.5, 0.9 and 0.6. The whole parts place one
        // creature, and the two left go to the remainders 0.9 and 0.6, giving 1, 1, 1. For { 3, 0,
        // 1 } and 2 the remainders tie at 0.5 and the earlier entry wins. Counts that are all zero
        // place nothing, whatever the herd size.
        Assert.Equal(shares, CreaturePlacement.Shares(counts, herd));
    }

    [Theory]
    [InlineData(0, 1, "there is no navigation mesh")]
    [InlineData(100, 0, "No ShootingCharactersArea!Unable to play!")]
    public void A_landscape_without_navigation_or_areas_cannot_be_played(int nav, int areas, string error)
    {
        using var f = new PlayFixture();
        RegisterCreatures();
        LandscapeReady(f, nav, areas);
        var gc = f.StartRun(LevelFixtures.One(HuntLevel));
        f.W.Frames(3);
        Assert.True(GameLog.Contains(LogLevel.Error, error));
        // The controller switches its own node off and stays in Wait, so the run never begins.
        Assert.False(gc.Node.ActiveSelf);
        Assert.Equal(GameStatus.Wait, gc.gameStatus);
    }

    [Theory]
    [InlineData(1, GameStatus.LevelComplete)]
    [InlineData(0, GameStatus.LevelLose)]
    public void First_shot_alarms_the_herd_which_runs_five_seconds_later_and_ends_the_run_when_gone(int kills, GameStatus end)
    {
        using var f = new PlayFixture();
        RegisterCreatures();
        LandscapeReady(f);
        var gc = f.StartRun(LevelFixtures.One(HuntLevel));
        int alarms = 0;
        gc.onAlert += () => alarms++;
        f.W.Frames(1);
        var herd = Creatures(gc);
        var shooter = PlayFixture.Shooter(gc);
        f.W.Seconds(2f); // the five seconds count from the alarm, not from the start

        shooter.BeginShot(0);
        // The kill is reported while the bullet is still in flight, before BulletArrives raises
        // the alarm. The creature is marked dead first, as KillTarget is told about a creature
        // that has already died.
        if (kills > 0)
        {
            herd[0].isDead = true;
            gc.KillTarget(herd[0], ShootingOrganTargetType.Body);
        }
        shooter.BulletArrives(); // a miss still alarms
        shooter.ShotShown();
        Assert.Equal(KillGameStatus.Alert, gc.killGameStatus);
        Assert.Equal(1, alarms);
        Assert.All(herd, c => Assert.Equal(1, c.alerts));

        // 4.8 seconds after the alarm is just short of five; the 0.4 added below makes 5.2 and
        // crosses it.
        f.W.Seconds(4.8f);
        Assert.All(herd, c => Assert.Equal(0, c.runs));
        f.W.Seconds(0.4f);
        Assert.Equal(KillGameStatus.Run, gc.killGameStatus);
        Assert.All(herd, c => Assert.Equal(1, c.runs));

        shooter.Shoot(0); // a second shot does not alarm again
        Assert.Equal(1, alarms);
        // The run ends once no creature is left in play. Bullets remain, so the empty field alone
        // must be what ends it.
        foreach (var c in herd) c.isRunOut = true;
        f.W.Frames(1);
        Assert.Equal(end, gc.gameStatus);
        // One Raptor reaches the first star at 1 kill and completes the level; no kill gives no
        // star and loses it.
        Assert.Equal(kills, gc.gamingData!.curKillCout);
        Assert.Equal(kills, gc.gamingData.starLevel); // stars by kills, not by the rings scored
        Assert.False(shooter.Enabled);
        Assert.Equal(end == GameStatus.LevelComplete ? 2 : 1, shooter.resetCount);
    }

    [Fact]
    public void A_herd_that_is_gone_before_it_runs_ends_the_run_only_when_it_would_have_run()
    {
        using var f = new PlayFixture();
        RegisterCreatures();
        LandscapeReady(f);
        var gc = f.StartRun(LevelFixtures.One(HuntLevel));
        f.W.Frames(1);
        f.W.Seconds(1f); // the herd roams until the first shot
        Assert.Equal(GameStatus.Gaming, gc.gameStatus);
        PlayFixture.Shooter(gc).Shoot(0);
        // The deaths are set on the creatures without KillTarget, so the kill count stays at 0.
        foreach (var c in Creatures(gc)) c.isDead = true; // none of them counts towards the goal
        f.W.Seconds(4.8f);
        // The field is already empty, but that is tested only once the herd has reached its
        // running stage. At 5.2 seconds it has, and the run is lost for want of kills.
        Assert.Equal(GameStatus.Gaming, gc.gameStatus);
        f.W.Seconds(0.4f);
        Assert.Equal(GameStatus.LevelLose, gc.gameStatus);
    }

    [Fact]
    public void The_herd_is_alarmed_and_runs_kind_by_kind_in_the_order_the_level_placed_them()
    {
        using var f = new PlayFixture();
        // One journal shared by all creatures, so the order of calls between them can be compared.
        var journal = new CallJournal();
        RegisterCreatures(journal);
        LandscapeReady(f);
        // the flying kind (1) is placed first, then the walking kind (0), then flying again
        var gc = f.StartRun(LevelFixtures.One("""
            { "gameMode": "Hunting", "goalType": "Kill", "bulletLimit": 10, "starScores": [1, 1, 2],
              "spawnDatas": [ { "characters": "Ptero", "spawnCount": 1 }, { "characters": "Raptor", "spawnCount": 2 },
                              { "characters": "Ptero", "spawnCount": 1 } ],
              "killGoalData": { "characters": ["Raptor"] } }
            """));
        f.W.Frames(1);
        // A miss is enough to raise the alarm. The 5.2 seconds after it carry the herd past the
        // five-second wait into running.
        PlayFixture.Shooter(gc).Shoot(0);
        f.W.Seconds(5.2f);
        // Kinds come in the order they first appear in the level, not by number, so kind 1 leads.
        // The Ptero listed last joins the first one instead of following the Raptors.
        Assert.Equal(new[]
        {
            "alert Ptero", "alert Ptero", "alert Raptor", "alert Raptor",
            "run Ptero", "run Ptero", "run Raptor", "run Raptor",
        }, journal.calls);
    }

    [Fact]
    public void A_battle_is_twelve_alternating_turns_the_player_first_and_a_tie_counts_as_a_win()
    {
        using var f = new PlayFixture();
        var level = LevelFixtures.One("""{ "gameMode": "Battle", "targetDistance": 100 }""");
        var gc = f.StartRun(level);
        var turns = new List<ShootingPlayer>();
        // Subscribed before the first frame, because the opening turn is announced there as well.
        gc.onPlayerChange += p => turns.Add(p);
        var rounds = new List<int>();
        gc.onBattleRoundUpdate += r => rounds.Add(r);
        f.W.Frames(1);
        var shooter = PlayFixture.Shooter(gc);
        Assert.NotNull(mPlayer);
        Assert.Contains(oPlayer!.playerName, ShootingPlayer.names);

        var firedBy = new List<ShootingPlayer>();
        for (int turn = 1; turn <= 12; turn++)
        {
            Assert.Equal(GameStatus.Gaming, gc.gameStatus);
            // Read before the shot, since Shoot hands the turn to the other side before it
            // returns.
            firedBy.Add(gc.gamingData!.currentPlayer!);
            shooter.Shoot(10);
        }

        for (int i = 0; i < 12; i++) Assert.Same(i % 2 == 0 ? mPlayer : oPlayer, firedBy[i]);
        // Thirteen announcements: the twelve who fired, then the player again for the opening turn
        // of round two.
        Assert.Equal(firedBy.Append(mPlayer), turns); // each turn announced as it passes
        // The opponent aims by itself on its six turns, and the player's turns add nothing.
        Assert.Equal(6, shooter.aiAimCount);
        // Six shots of 10 for each side make 60.
        Assert.Equal(60, mPlayer!.GetRoundData(0)!.score);
        Assert.Equal(60, oPlayer.GetRoundData(0)!.score);
        Assert.True(mPlayer.GetRoundWin(0) && oPlayer.GetRoundWin(0));
        // a tied first round decides nothing: the second opens with the player's turn
        Assert.Equal(GameStatus.Gaming, gc.gameStatus);
        // The event carries the number of the round that has just ended, while roundCount has
        // already moved on to 1.
        Assert.Equal(new[] { 0 }, rounds.ToArray());
        Assert.Equal(1, gc.gamingData!.roundCount);
        Assert.Same(mPlayer, gc.gamingData.currentPlayer);

        // Two more rounds of twelve turns, again all tied. Three rounds each is level, which
        // counts for the player.
        for (int turn = 1; turn <= 24; turn++) shooter.Shoot(10);
        Assert.True(mPlayer.isWin);
        Assert.Equal(GameStatus.LevelComplete, gc.gameStatus);
        Assert.False(shooter.Enabled);
        Assert.Equal(new[] { 0, 1, 2 }, rounds.ToArray());
        Assert.Equal(1, PlayerDataManager.inter.winCount);
        // Winning pays one reward of 300 for the whole battle, not one per round.
        Assert.Equal(300, PlayerDataManager.inter.gold);
        Assert.Equal(300, PlayerDataManager.inter.exp);
    }

    [Fact]
    public void A_lost_battle_lowers_the_win_count_and_pays_nothing()
    {
        using var f = new PlayFixture();
        // Stored before the run so there is a count to lower: 4 becomes 3, and preWinCount keeps
        // the 4.
        f.Store.SetInt("PlayerWinCount", 4);
        var chosen = new ShootingPlayer();
        mPlayer = chosen; // the battle screen's participant is the one who plays
        var gc = f.StartRun(LevelFixtures.One("""{ "gameMode": "Battle" }"""));
        f.W.Frames(1);
        Assert.Same(chosen, mPlayer);
        // In the loop below the player takes the odd turns with 9 and the opponent the even ones
        // with 10, so each round ends 54 to 60.
        var shooter = PlayFixture.Shooter(gc);
        // two rounds lost leave nothing for the third to change
        for (int turn = 1; turn <= 24; turn++) shooter.Shoot(turn % 2 == 0 ? 10 : 9);

        // A lost battle also ends as LevelComplete. Who won is told by isWin, so the status alone
        // must not be read as a victory.
        Assert.Equal(GameStatus.LevelComplete, gc.gameStatus);
        Assert.False(mPlayer!.isWin);
        Assert.Equal(3, PlayerDataManager.inter.winCount);
        Assert.Equal(4, PlayerDataManager.inter.preWinCount);
        Assert.Equal(0, gc.gamingData!.rewardCoin);
        Assert.Equal(0, PlayerDataManager.inter.gold);
    }
}
