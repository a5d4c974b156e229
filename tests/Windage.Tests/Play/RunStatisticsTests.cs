/*
 * Checks the bookkeeping of a single run: rewards, time and rounds left, kills, the herd, where a
 * shot struck, and the scores and names of a battle. Most tests build a GamingData straight from a
 * small JSON level, set one value or call one method, and read a derived value back. Tests that
 * create nodes, and the one that draws names, open a PlayFixture or TestWorld first and hold it
 * with using until they end. FireData and ShootingPlayer are tested by themselves, without a
 * GamingData.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Targets;

namespace Windage.Tests.Play;

public class RunStatisticsTests
{
    [Fact]
    public void Reward_setters_ignore_negative_values()
    {
        // The rejected -250 leaves the starting 0 and the rejected -1 leaves the earlier 40, so a
        // negative value is dropped rather than stored as zero.
        var data = new GamingData(LevelFixtures.One("""{ "bulletLimit": 1 }"""));
        data.rewardCoin = -250;
        Assert.Equal(0, data.rewardCoin);
        data.rewardExp = 40;
        data.rewardExp = -1;
        Assert.Equal(40, data.rewardExp);
        data.rewardCoin = 70;
        // Zero is a legal reward and must replace the 70, so the setters may turn away only values
        // below zero.
        data.rewardCoin = 0;
        data.rewardExp = 0;
        Assert.Equal((0, 0), (data.rewardCoin, data.rewardExp));
    }

    [Theory]
    [InlineData("[1, 2, 5]", 5)]
    [InlineData("[1, 2]", 0)]
    public void The_most_kills_shown_is_the_three_star_value(string starScores, int most)
    {
        // The doubled dollar sign makes only double braces an interpolation, so the single braces
        // of the JSON stay literal. With two star scores there is no third to read, and the answer
        // is 0 instead of an index error.
        var data = new GamingData(LevelFixtures.One($$"""{ "gameMode": "Battle", "starScores": {{starScores}} }"""));
        Assert.Equal(most, data.maxKillCount);
    }

    [Theory]
    [InlineData(59.9f, 1, 0.1f)]
    [InlineData(60f, 0, 0f)]
    [InlineData(61f, 0, 0f)]
    [InlineData(0f, 60, 60f)]
    public void Time_left_of_a_sixty_second_level(float elapsed, int left, float leftFloat)
    {
        // The whole-second value rounds up: 60 - 59.9 leaves 0.1, shown as 1, so the display
        // reaches 0 only when time is really up. At 61 both values stop at 0 instead of going to
        // -1.
        var data = new GamingData(LevelFixtures.One("""{ "limitType": "Time", "timeLimit": 60 }""")) { gameTimeFloat = elapsed };
        Assert.Equal(left, data.gameTimeLeft);
        // Compared to three decimals because 60 - 59.9f is not exactly 0.1 in single precision.
        Assert.Equal(leftFloat, data.gameTimeFloatLeft, 3);
    }

    /// <summary>
    /// A run has three rounds: after 2 there is 3 - 2 = 1 left, and after 5 the difference of -2 is
    /// held at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 1)]
    [InlineData(5, 0)]
    public void Rounds_left_is_never_negative(int round, int left) =>
        Assert.Equal(left, new GamingData(LevelFixtures.One("""{ "bulletLimit": 1 }""")) { roundCount = round }.roundLeft);

    /// <summary>
    /// Name and organ must both match the goal. The heart of a Raptor fails on the organ, the head
    /// of a Ptero fails on the name, and only the head of a Raptor adds one.
    /// </summary>
    [Theory]
    [InlineData("Raptor", ShootingOrganTargetType.Heart, 0)]
    [InlineData("Raptor", ShootingOrganTargetType.Head, 1)]
    [InlineData("Ptero", ShootingOrganTargetType.Head, 0)]
    public void Kill_goal_with_a_fixed_organ_counts_by_name_and_organ(string creature, ShootingOrganTargetType organ, int counted)
    {
        using var f = new PlayFixture();
        var data = new GamingData(LevelFixtures.One("""
            { "goalType": "Kill", "bulletLimit": 1, "starScores": [1, 1, 1], "spawnDatas": [ { "characters": "Raptor", "spawnCount": 1 } ],
              "killGoalData": { "characters": ["Raptor"], "isFixedOrgan": true, "fixedOrgan": "Head" } }
            """));
        // The creature's name is supplied through its node alone.
        var c = new Node(creature).AddComponent<FakeCharacter>();
        data.AddKillTarget(c, organ);
        Assert.Equal(counted, data.curKillCout);
    }

    [Fact]
    public void A_score_level_keeps_an_empty_kill_goal_and_no_creatures_have_run_out()
    {
        using var f = new PlayFixture();
        // No goalType is given here, so the killGoalData in the JSON is not taken over. The Raptor
        // added below would match it, yet the count stays 0.
        var data = new GamingData(LevelFixtures.One("""{ "bulletLimit": 1, "killGoalData": { "characters": ["Raptor"] } }"""));
        data.AddKillTarget(new Node("Raptor").AddComponent<FakeCharacter>(), ShootingOrganTargetType.Head);
        Assert.Equal(0, data.curKillCout);
        Assert.Empty(data.killGoalData.characters);
        // With no creature ever added there is none left in play, which counts as all having run
        // out.
        Assert.True(data.enemyRunOut);
    }

    [Fact]
    public void Herd_is_alarmed_kind_by_kind_in_order_of_first_addition()
    {
        using var f = new PlayFixture();
        var data = new GamingData(LevelFixtures.One("""{ "bulletLimit": 1 }"""));
        // One journal is shared by all four creatures, so it records the order of calls across
        // them and not just within each.
        var journal = new CallJournal();
        FakeCharacter Add(string name, int kind)
        {
            var c = new Node(name).AddComponent<FakeCharacter>();
            // The kind has to be set before AddCharacterToGame, which files the creature under it.
            c.charactersKind = kind;
            c.tag = name;
            c.journal = journal;
            data.AddCharacterToGame(c);
            return c;
        }
        // kind 2 comes first, then 0, then 1: neither sorted nor reversed
        var a = Add("a", 2); var b = Add("b", 0); var c2 = Add("c", 2); var d = Add("d", 1);
        // Kinds go in the order they were first added (2, 0, 1), and creatures within a kind in
        // the order they were added, which gives a c b d. Sorting by kind would give b d a c.
        data.EnemyAlert();
        data.EnemyRun();
        Assert.Equal(new[] { "alert a", "alert c", "alert b", "alert d", "run a", "run c", "run b", "run d" }, journal.calls);
        Assert.Equal(new[] { "a", "c" }, data.inGameCharacters[2].Select(x => x.Node.Name));
        // One of four gone is not enough. Below, three are dead and b has run out, and both states
        // count as gone.
        d.isDead = true;
        Assert.False(data.enemyRunOut);
        a.isDead = true; b.isRunOut = true; c2.isDead = true;
        Assert.True(data.enemyRunOut);
    }

    [Fact]
    public void Hit_positions_follow_their_target_then_fall_back_to_world_points()
    {
        using var f = new PlayFixture();
        var t1 = new Node("t1").AddComponent<ShootingTarget>();
        t1.Node.Position = new Vector3(5, 0, 0);
        var t2 = new Node("t2").AddComponent<ShootingTarget>();
        var shot = new FireData();
        shot.targets.AddRange(new[] { t1, t2 });
        // Three positions for two targets: the first two are offsets from their targets, and the
        // third has no target to be relative to.
        shot.targetPositions.AddRange(new[] { new Vector3(1, 0, 0), Vector3.Zero, new Vector3(7, 8, 9) });

        // The target at (5, 0, 0) plus the offset (1, 0, 0) gives (6, 0, 0). Index 2 is returned
        // unchanged as a world point, and index 3, past both lists, gives zero rather than
        // throwing.
        Assert.Equal(new Vector3(6, 0, 0), shot.GetHitPosition(0));
        Assert.Equal(new Vector3(7, 8, 9), shot.GetHitPosition(2));
        Assert.Equal(Vector3.Zero, shot.GetHitPosition(3));
        Assert.False(shot.isMiss);
        Assert.True(new FireData().isMiss);
    }

    [Fact]
    public void A_target_destroyed_after_the_shot_still_gives_the_world_point_it_was_struck_at()
    {
        using var f = new PlayFixture();
        var rig = new Node("rig") { Position = new Vector3(10, 0, 0) };
        var target = new Node("t").AddComponent<ShootingTarget>();
        target.Node.SetParent(rig, false);
        // The rig at (10, 0, 0) plus this local offset puts the target at (10, 0, 5) in the world.
        target.Node.LocalPosition = new Vector3(0, 0, 5);
        var shot = new FireData();
        var struck = new Vector3(10, 1, 5);
        // AddHit stores the hit relative to the target: (10, 1, 5) - (10, 0, 5) = (0, 1, 0). That
        // is what lets the hit follow a moving target.
        shot.AddHit(target, struck);
        Assert.Equal(new Vector3(0, 1, 0), shot.targetPositions[0]);

        rig.Position = new Vector3(12, 0, 0); // the target moves while the bullet flies
        Assert.Equal(new Vector3(12, 1, 5), shot.GetHitPosition(0));

        Component.Destroy(target.Node);
        f.W.Frames(1);
        Assert.False(target.IsAlive);
        // The answer is still the point given just before the target was destroyed. It falls back
        // neither to the bare offset (0, 1, 0) nor to the (10, 1, 5) recorded when the shot was
        // fired.
        Assert.Equal(new Vector3(12, 1, 5), shot.GetHitPosition(0));
    }

    [Fact]
    public void Battle_participants_add_round_scores_and_ignore_rounds_past_the_third()
    {
        var p = new ShootingPlayer();
        // Scoring the same round twice adds up, 9 + 9 = 18, and does not overwrite.
        p.SetRoundScore(0, 9);
        p.SetRoundScore(0, 9);
        Assert.Equal(18, p.GetRoundData(0)!.score);
        Assert.Null(p.GetRoundData(3));
        Assert.False(p.GetRoundWin(5));
        // Writing to index 3, one past the last round, must neither throw nor spill over into one
        // of the three real rounds.
        p.SetRoundWin(3);
        p.SetRoundScore(3, 10);
        Assert.All(p.rounds, r => Assert.False(r.isWin));
    }

    [Fact]
    public void The_opponent_goes_by_any_of_thirty_names()
    {
        // The fixed seed makes the draws the same on each test run.
        using var w = new TestWorld(seed: 3);
        var drawn = new HashSet<string>();
        // With 30 equally likely names, 2000 draws give each about 67 chances, so a name that can
        // be drawn will practically surely turn up.
        for (int i = 0; i < 2000; i++)
        {
            var p = new ShootingPlayer();
            p.SetRandomName();
            drawn.Add(p.playerName);
        }
        // Both sides are sorted because a set has no order to rely on. The comparison fails on a
        // missing name as well as on an extra one.
        Assert.Equal(new[]
        {
            "John", "Michelle", "Amy", "Kim", "Mary", "David", "Sunny", "James", "Maria", "Michael",
            "Sarah", "Robert", "Lily", "William", "Jessica", "Paul", "Crystal", "Peter", "Jennifer", "George",
            "Rachel", "Thomas", "Lisa", "Daniel", "Elizabeth", "Kevin", "Angela", "Richard", "Emily", "Charles",
        }.OrderBy(n => n, StringComparer.Ordinal), drawn.OrderBy(n => n, StringComparer.Ordinal));
    }
}
