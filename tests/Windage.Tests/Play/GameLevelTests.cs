/*
 * Covers the level catalogue: where progress is stored and how it is read back, how levels unlock,
 * which level follows which, and which scene a level loads. Most tests take the catalogue from
 * TwoGroups, pick a level by group and place, and compare the object in memory with the fixture's
 * store. The two can differ, because a level sees stored progress only after LoadData. The fixture
 * is created before the catalogue, so the levels work against its store.
 */
using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Tests.Play;

public class GameLevelTests
{
    /// <summary>
    /// Group 0 has a name, a scene and three score levels, the last with a scene of its own. Group
    /// 1 has neither name nor scene and holds one kill level. extraGroup is pasted in after the
    /// second group, so it has to begin with a comma.
    /// </summary>
    private static Dictionary<string, GameLevelManager> TwoGroups(string extraGroup = "") => LevelFixtures.Parse($$"""
        [ { "name": "A", "sceneName": "RangeA", "levels": [
              { "isUnlock": true, "bulletLimit": 1, "starScores": [10, 20, 30] },
              { "bulletLimit": 1 },
              { "bulletLimit": 1, "sceneName": "Own" } ] },
          { "levels": [ { "bulletLimit": 1, "goalType": "Kill", "starScores": [1, 1, 1], "spawnDatas": [ { "characters": "Raptor", "spawnCount": 1 } ],
                          "killGoalData": { "characters": ["Raptor"] } } ] }
          {{extraGroup}} ]
        """);

    [Fact]
    public void Progress_keys_are_catalogue_tag_group_LevelID_index()
    {
        using var f = new PlayFixture();
        var level = TwoGroups()["levels"].GetGroup(0)!.GetLevel(2)!;
        // The prefix is the catalogue's key, \"levels\", and the numbers are the places in the
        // catalogue counted from 0. Moving a level therefore points it at other stored progress.
        Assert.Equal("levelsStarCount:GroupID0LevelID2", level.starKey);
        Assert.Equal("levelsLevelUnlock:GroupID0LevelID2", level.unlockKey);
        Assert.Equal("levelsLevelBestScore:GroupID0LevelID2", level.bestScoreKey);
    }

    [Fact]
    public void A_level_with_nothing_stored_has_no_stars_no_best_and_is_unlocked_only_if_authored()
    {
        using var f = new PlayFixture();
        var g = TwoGroups()["levels"].GetGroup(0)!;
        // LoadData is what reads the store; with nothing there it must fall back to the authored
        // values.
        foreach (var l in g.levels) l.LoadData();
        Assert.Equal(0, g.GetLevel(0)!.starCount);
        Assert.Equal(0, g.GetLevel(0)!.bestScore);
        Assert.True(g.GetLevel(0)!.isUnlock);
        Assert.False(g.GetLevel(1)!.isUnlock);
        // nothing stored is a new player, not damage worth a warning
        Assert.DoesNotContain(GameLog.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_group_is_unlocked_by_what_is_stored_for_its_first_level()
    {
        using var f = new PlayFixture();
        var second = TwoGroups()["levels"].GetGroup(1)!;
        Assert.False(second.isUnlock);
        // Written to the store only. The group answers true without any LoadData, so it looks up
        // the stored value when asked.
        f.Store.SetString(second.GetLevel(0)!.unlockKey, "True");
        Assert.True(second.isUnlock);
    }

    [Fact]
    public void Authoring_tools_keep_a_level_once_and_ignore_places_past_the_end()
    {
        using var f = new PlayFixture();
        var m = TwoGroups()["levels"];
        var g = m.GetGroup(0)!;
        var first = g.GetLevel(0)!;
        // The level is already in the group, so the count stays 3. Places 3 and -1 lie just
        // outside the valid 0 to 2 and remove nothing.
        g.AddLevel(first);
        g.RemoveLevelAt(3);
        g.RemoveLevelAt(-1);
        Assert.Equal(3, g.levelCount);
        Assert.True(m.ContainsLevel(first));
        // The other two levels move up, so adding the first one again puts it at place 2.
        g.RemoveLevelAt(0);
        Assert.False(m.ContainsLevel(first));
        g.AddLevel(first);
        Assert.Same(first, g.GetLevel(2));
        var added = m.AddGroup();
        // The new group takes the next place as its ID and knows its manager.
        Assert.Equal((2, m), (added.ID, added.levelManager));
        // a kill level's creatures by place, none outside
        var kill = m.GetGroup(1)!.GetLevel(0)!;
        Assert.Equal(new[] { "Raptor", null, null }, new[] { 0, 1, -1 }.Select(i => kill.GetSpawnData(i)?.charactersName));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("true", false)]
    [InlineData("True ", false)]
    [InlineData("True", true)]
    public void Only_the_exact_text_True_unlocks(string stored, bool unlocked)
    {
        using var f = new PlayFixture();
        var level = TwoGroups()["levels"].GetGroup(0)!.GetLevel(1)!;
        // The comparison is exact: lower case or a trailing space leaves the level locked.
        f.Store.SetString(level.unlockKey, stored);
        level.LoadData();
        Assert.Equal(unlocked, level.isUnlock);
    }

    [Fact]
    public void Stars_and_best_score_are_kept_only_when_better()
    {
        using var f = new PlayFixture();
        var level = TwoGroups()["levels"].GetGroup(0)!.GetLevel(0)!;
        level.SetStar(3);
        // The lower result is ignored and the stored 3 stays.
        level.SetStar(2);
        Assert.Equal(3, f.Store.GetInt(level.starKey));
        Assert.True(level.SetBestScore(40));
        // An equal score is not a new best; SetBestScore returns true only for a higher one.
        Assert.False(level.SetBestScore(40));
        Assert.False(level.SetBestScore(12));
        Assert.Equal(40, f.Store.GetInt(level.bestScoreKey));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(3, 30)]
    [InlineData(4, 0)]
    [InlineData(-1, 0)]
    public void Star_score_table(int star, int score)
    {
        using var f = new PlayFixture();
        // Stars 1 to 3 give the authored 10, 20 and 30. Zero and anything outside that range give
        // 0 instead of throwing.
        Assert.Equal(score, TwoGroups()["levels"].GetGroup(0)!.GetLevel(0)!.GetStarScore(star));
    }

    [Fact]
    public void Next_level_crosses_groups_and_stops_after_the_last()
    {
        using var f = new PlayFixture();
        var m = TwoGroups()["levels"];
        var g0 = m.GetGroup(0)!;
        var last = m.GetGroup(1)!.GetLevel(0)!;
        Assert.Same(g0.GetLevel(1), g0.GetLevel(0)!.GetNextLevel());
        // The last level of group 0 leads to the first level of group 1.
        Assert.Same(last, g0.GetLevel(2)!.GetNextLevel());
        Assert.Null(last.GetNextLevel());

        // With no next level there is nothing to unlock, and the unchanged write count shows that
        // the store was not touched.
        int before = f.Store.WriteCount;
        last.UnlockNextLevel();
        Assert.Equal(before, f.Store.WriteCount);

        g0.GetLevel(2)!.UnlockNextLevel();
        Assert.Equal("True", f.Store.GetString(last.unlockKey));
        Assert.False(last.isUnlock); // in memory until it loads again
        last.LoadData();
        Assert.True(last.isUnlock);
    }

    [Fact]
    public void A_locked_premise_locks_the_level_whatever_its_own_entry_says()
    {
        using var f = new PlayFixture();
        // The premise \"0:0\" names the first level of the first group. The second level depends
        // on it while being authored as unlocked.
        var cats = LevelFixtures.Parse("""
            [ { "levels": [ { "bulletLimit": 1 }, { "bulletLimit": 1, "unlockPremise": "0:0", "isUnlock": true } ] } ]
            """);
        var g = cats["levels"].GetGroup(0)!;
        var premise = g.GetLevel(0)!;
        var level = g.GetLevel(1)!;
        // The level is now unlocked both in its entry and in the store, yet the locked premise
        // still wins.
        f.Store.SetString(level.unlockKey, "True");
        level.LoadData();
        Assert.False(level.isUnlock);
        // Neither level is loaded again by the test, so the next check works only because isUnlock
        // reads the premise's progress itself.
        premise.Unlock();
        Assert.True(level.isUnlock); // the premise's progress is loaded afresh
    }

    [Fact]
    public void Scene_choice_is_own_then_group_then_by_goal()
    {
        using var f = new PlayFixture();
        var m = TwoGroups()["levels"];
        // This level has no scene and takes its group's. The kill level below has none in either
        // place, so its goal decides and gives Scene02.
        Assert.Equal("RangeA", m.GetGroup(0)!.GetLevel(0)!.loadSceneName);
        Assert.Equal("Own", m.GetGroup(0)!.GetLevel(2)!.loadSceneName);
        Assert.Equal("Scene02", m.GetGroup(1)!.GetLevel(0)!.loadSceneName);
        Assert.Equal("", m.GetGroup(1)!.GetLevel(0)!.groupSceneName);
    }

    [Fact]
    public void An_empty_group_is_locked_and_has_no_levels()
    {
        using var f = new PlayFixture();
        // content refuses a map without levels; an authoring tool can still make one
        var m = TwoGroups()["levels"];
        // Becomes group 2, right after the group holding the kill level.
        m.AddGroup();
        var empty = m.GetGroup(2)!;
        Assert.False(empty.isUnlock);
        Assert.Null(empty.GetLevel(0));
        Assert.Equal("", empty.sceneName);
        // Groups without a name are listed as Unnamed, both the authored second group and the
        // added one.
        Assert.Equal(new[] { "A", "Unnamed", "Unnamed" }, m.groupNames);
        Assert.Null(m.GetGroup(1)!.GetLevel(0)!.GetNextLevel()); // the next group has no levels
    }

    [Theory]
    [InlineData("StarCount", -2)]
    [InlineData("StarCount", 9)]
    [InlineData("LevelBestScore", -40)]
    public void Stored_values_out_of_range_read_as_zero_with_a_warning(string tag, int stored)
    {
        using var f = new PlayFixture();
        var level = TwoGroups()["levels"].GetGroup(0)!.GetLevel(0)!;
        // Spells the key out instead of asking the level for it. Star counts of -2 and 9 lie
        // outside 0 to 3, and a best score may not be negative.
        f.Store.SetInt($"levels{tag}:GroupID0LevelID0", stored);
        level.LoadData();
        Assert.Equal(0, level.starCount);
        Assert.Equal(0, level.bestScore);
        // The warning names the key, so the damaged entry can be found.
        Assert.True(GameLog.Contains(LogLevel.Warning, $"levels{tag}:GroupID0LevelID0"));
    }
}
