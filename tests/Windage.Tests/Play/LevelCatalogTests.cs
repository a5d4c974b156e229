/*
 * Checks how level catalogues are parsed, how a CATALOGUE:GROUP:LEVEL address finds a level, and
 * how a launch picks its scene. One test reads the shipped levels.json; the rest feed small inline
 * JSON through LevelFixtures, which wraps it in a complete file and fills in ids, level numbers
 * and star scores that a case leaves out. Bad content surfaces as a ContentError carrying file,
 * entry and field, while a failed lookup returns false with a message. The launch test goes
 * through static state, so it must clear the catalogues it installs.
 */
using Windage.Game.Content;
using Windage.Game.Play;
using Windage.Game.Launch;

namespace Windage.Tests.Play;

public class LevelCatalogTests
{
    [Fact]
    public void Shipped_catalogues_load_with_the_first_map_as_issue_five_plays_it()
    {
        using var f = new PlayFixture();
        var cats = LevelCatalogLoader.LoadFile(ContentPaths.File("levels.json"));
        // Compared as a sequence, so the order of the catalogues counts as well as their names.
        Assert.Equal(new[] { "levels", "hunting", "battle" }, cats.Keys.ToArray());

        // Turns a failed lookup into an exception carrying the lookup's own message, so a missing
        // address fails the test by saying what is missing.
        GameLevel L(string a) => GameLevelCatalog.TryFind(cats, a, out var l, out var e) ? l! : throw new Exception(e);
        var first = L("levels:0:0");
        Assert.True(first.isUnlock);
        Assert.Equal((ShootingGameGoalType.Score, ShootingGameLimitType.Bullet), (first.goalType, first.limitType));
        Assert.True(first.bulletLimit > 0);
        Assert.Equal(ShootingGameLimitType.Time, L("levels:0:1").limitType);
        Assert.True(L("levels:0:2").haveWind);
        Assert.Equal("RangeTargets_Moving", L("levels:0:3").targetSettingName);
        Assert.Equal("RangeTargets_Falling", L("levels:0:4").targetSettingName);
        Assert.All(new[] { "levels:0:0", "levels:0:1", "levels:0:2", "levels:0:3", "levels:0:4" }, a => Assert.Equal("Scene01", L(a).loadSceneName));

        var hunt = L("hunting:0:0");
        Assert.Equal((ShootingGameMode.Hunting, ShootingGameGoalType.Kill, "Scene02"), (hunt.gameMode, hunt.goalType, hunt.loadSceneName));
        // A Kill goal needs creatures to shoot: the loader refuses such a level when it has no
        // spawn data.
        Assert.True(hunt.spawnDataCount > 0);
        Assert.Equal(ShootingGameMode.Battle, L("battle:0:0").gameMode);

        // Every level number is unique within its catalogue (rewards and hunting events use it).
        foreach (var m in cats.Values)
        {
            // Flattens the groups first, so a number repeated in two different groups of one
            // catalogue is caught too. The same number in two catalogues is allowed.
            var ids = m.groups.SelectMany(g => g.levels).Select(l => l.levelID).ToList();
            Assert.Equal(ids.Count, ids.Distinct().Count());
        }
    }

    [Fact]
    public void Absent_fields_take_their_defaults()
    {
        // The bullet limit has to be given, because an untimed level outside battle needs at least
        // one shot. The fixture adds levelID 0 and starScores 10, 20, 30, so those two are not
        // seen at their defaults here.
        var level = LevelFixtures.One("""{ "bulletLimit": 1 }""");
        Assert.False(level.m_isUnlock);
        Assert.Equal(ShootingGameMode.Levels, level.gameMode);
        // A battle level is used because the fixture adds no star table to it, which lets the
        // loader's own default of three zeros show. It also loads without a bullet limit.
        Assert.Equal(new[] { 0, 0, 0 }, LevelFixtures.One("""{ "gameMode": "Battle" }""").starScores);
        Assert.Equal(60, level.timeLimit);
        Assert.Equal(20, level.targetDistance);
        Assert.Equal((0.5f, 1.0f), (level.minWindIntensity, level.maxWindIntensity));
        Assert.False(level.haveWind);
        Assert.Empty(level.killGoalData.characters);
        Assert.Null(level.unlockPremise);
        // the bounds themselves are allowed, and a time limit matters only to a timed level
        var edge = LevelFixtures.One("""{ "bulletLimit": 1, "timeLimit": 0, "targetDistance": 1, "minWindIntensity": 0, "maxWindIntensity": 0 }""");
        // A timeLimit of 0 passes only because this level is not limited by time; with limitType
        // Time the same value is a fault. Equal wind bounds are accepted, since the maximum only
        // must not be below the minimum.
        Assert.Equal((0, 1, 0f, 0f), (edge.timeLimit, edge.targetDistance, edge.minWindIntensity, edge.maxWindIntensity));
        // groups count from 0 in the order written; the stored keys and the next level follow that count
        var m = LevelFixtures.Parse("""[ { "levels": [ { "bulletLimit": 1 } ] }, { "levels": [ { "bulletLimit": 1 }, { "bulletLimit": 1 } ] } ]""")["levels"];
        // The fixture numbers levels across the whole catalogue, so this one has levelID 2, yet
        // its place inside its group is 1. The two counts must not be mixed up.
        Assert.Equal((1, 1), (m.GetGroup(1)!.GetLevel(1)!.myGroupID, m.GetGroup(1)!.GetLevel(1)!.levelInGroupID));
        Assert.True(m.GetGroup(1)!.isInGame);
    }

    [Theory]
    [InlineData("""{ "name": "", "groups": [] }""", "catalogues[3]", "name", "must not be empty")]
    [InlineData("""{ "name": "more", "groups": [ { "levels": [] } ] }""", "catalogues[3].groups[0]", "levels", "at least one level")]
    [InlineData("""{ "name": "more", "groups": [ { "levels": [ { "bulletLimit": 1, "starScores": [1, 2, 3] } ], "map": 2 } ] }""", "catalogues[3].groups[0]", "map", "not a known field")]
    [InlineData("""{ "name": "more", "groups": [], "order": 2 }""", "catalogues[3]", "order", "not a known field")]
    public void Catalogue_and_group_faults_name_their_entry(string catalogue, string entry, string field, string problem)
    {
        // The extra text is spliced in after the three standard catalogues, hence the leading
        // comma and the index 3 in the expected entries. It bypasses the fixture's filling in, so
        // a row must write out whatever fields it needs.
        var e = Assert.Throws<ContentError>(() => LevelFixtures.Parse("""[ { "levels": [ { "bulletLimit": 1 } ] } ]""", ", " + catalogue));
        Assert.Equal((entry, field), (e.Entry, e.Field));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void An_unknown_field_at_the_top_of_the_file_is_a_fault()
    {
        // All three required catalogues are present, which leaves the unknown field as the fault
        // to report.
        var e = Assert.Throws<ContentError>(() => LevelCatalogLoader.Parse(
            """{ "catalogues": [ { "name": "levels", "groups": [] }, { "name": "hunting", "groups": [] }, { "name": "battle", "groups": [] } ], "version": 2 }"""));
        Assert.Equal("version", e.Field);
    }

    [Theory]
    [InlineData("""{ "bulletLimit": 1, "gameMode": "Arcade" }""", "catalogues[0].groups[0].levels[0].gameMode", "expected one of Levels, Battle, Hunting")]
    [InlineData("""{ "bulletLimit": 1, "starScore": [1, 2, 3] }""", "catalogues[0].groups[0].levels[0].starScore", "not a known field")]
    [InlineData("""{ "bulletLimit": 0 }""", "catalogues[0].groups[0].levels[0].bulletLimit", "at least 1 shot")]
    [InlineData("""{ "bulletLimit": 1, "minWindIntensity": 2, "maxWindIntensity": 1 }""", "catalogues[0].groups[0].levels[0].maxWindIntensity", "must not be below")]
    [InlineData("""{ "bulletLimit": 1, "goalType": "Kill" }""", "catalogues[0].groups[0].levels[0].spawnDatas", "needs creatures")]
    [InlineData("""{ "bulletLimit": 1, "spawnDatas": [ { "characters": "Raptor", "spawnCount": -1 } ] }""", "catalogues[0].groups[0].levels[0].spawnDatas[0].spawnCount", "1 or more")]
    [InlineData("""{ "bulletLimit": 1, "unlockPremise": "0:7" }""", "catalogues[0].groups[0].levels[0].unlockPremise", "names no level")]
    [InlineData("""{ "bulletLimit": 1, "unlockPremise": "0:0" }""", "catalogues[0].groups[0].levels[0].unlockPremise", "its own premise")]
    [InlineData("""{ "bulletLimit": 1, "killGoalData": { "characters": ["Raptor"], "fixedOrgan": "Tail" } }""", "catalogues[0].groups[0].levels[0].killGoalData.fixedOrgan", "expected one of")]
    [InlineData("""{ "bulletLimit": 1, "levelID": -1 }""", "catalogues[0].groups[0].levels[0].levelID", "0 or more")]
    [InlineData("""{ "gameMode": "Battle", "starScores": [0, -1, 0] }""", "catalogues[0].groups[0].levels[0].starScores[1]", "0 or more")]
    [InlineData("""{ "gameMode": "Battle", "bulletLimit": -1 }""", "catalogues[0].groups[0].levels[0].bulletLimit", "0 or more")]
    [InlineData("""{ "limitType": "Time", "timeLimit": 0 }""", "catalogues[0].groups[0].levels[0].timeLimit", "at least 1 second")]
    [InlineData("""{ "bulletLimit": 1, "targetDistance": 0 }""", "catalogues[0].groups[0].levels[0].targetDistance", "1 or more")]
    [InlineData("""{ "bulletLimit": 1, "minWindIntensity": -0.1 }""", "catalogues[0].groups[0].levels[0].minWindIntensity", "0 or more")]
    [InlineData("""{ "bulletLimit": 1, "spawnDatas": [ { "characters": "", "spawnCount": 1 } ] }""", "catalogues[0].groups[0].levels[0].spawnDatas[0].characters", "must name")]
    [InlineData("""{ "bulletLimit": 1, "spawnDatas": [ { "characters": "Raptor", "spawnCount": 1, "count": 2 } ] }""", "catalogues[0].groups[0].levels[0].spawnDatas[0].count", "not a known field")]
    [InlineData("""{ "bulletLimit": 1, "killGoalData": { "characters": ["Raptor"], "organ": "Head" } }""", "catalogues[0].groups[0].levels[0].killGoalData.organ", "not a known field")]
    public void Content_faults_name_file_entry_and_field(string level, string where, string problem)
    {
        // The fixture only fills in absent fields, so a bad value written in a row, such as
        // levelID -1, reaches the loader unchanged.
        var e = Assert.Throws<ContentError>(() => LevelFixtures.One(level));
        Assert.Equal("fixture.json", e.File);
        // Entry and field are joined before comparing, so a row states the full path without
        // fixing where the loader splits it.
        Assert.Equal(where, $"{e.Entry}.{e.Field}");
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_premise_loop_and_a_missing_catalogue_are_content_faults()
    {
        // Level 0 waits for level 1 and level 1 for level 0. Neither names itself, so the loop
        // shows only when the chain is followed. The short form 0:1 means the same catalogue; the
        // long form names it.
        var loop = Assert.Throws<ContentError>(() => LevelFixtures.Parse("""
            [ { "levels": [ { "bulletLimit": 1, "unlockPremise": "0:1" }, { "bulletLimit": 1, "unlockPremise": "levels:0:0" } ] } ]
            """));
        Assert.Contains("loops", loop.Message);

        // Both hunting and battle are absent here; the message has to name at least hunting.
        var missing = Assert.Throws<ContentError>(() => LevelCatalogLoader.Parse("""{ "catalogues": [ { "name": "levels" } ] }""", "x.json"));
        Assert.Contains("\"hunting\"", missing.Message);
        Assert.Equal("catalogues", missing.Field);

        var dup = Assert.Throws<ContentError>(() => LevelFixtures.Parse("[]", """, { "name": "levels" }"""));
        Assert.Contains("already defined", dup.Message);

        // Text that breaks off mid-array must also arrive as a ContentError naming the file,
        // because Assert.Throws accepts no other exception type.
        var broken = Assert.Throws<ContentError>(() => LevelCatalogLoader.Parse("{ \"catalogues\": [ ", "broken.json"));
        Assert.Equal("broken.json", broken.File);
    }

    [Theory]
    [InlineData("levels:0", "not CATALOGUE:GROUP:LEVEL")]
    [InlineData("maps:0:0", "no catalogue \"maps\"")]
    [InlineData("levels:9:0", "no group \"9\" (groups 0 to 0)")]
    [InlineData("levels:0:x", "no level \"x\" (levels 0 to 0)")]
    [InlineData("levels:-1:0", "no group \"-1\"")]
    [InlineData("hunting:0:0", "has no group")]
    public void Lookup_by_address_names_what_is_missing(string address, string message)
    {
        // One group with one level gives the ranges "0 to 0" in the messages, and the fixture
        // leaves hunting without groups for the last row.
        var cats = LevelFixtures.Parse("""[ { "levels": [ { "bulletLimit": 1 } ] } ]""");
        Assert.False(GameLevelCatalog.TryFind(cats, address, out var level, out var error));
        Assert.Null(level);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Command_line_launch_chooses_the_level_and_its_scene()
    {
        using var f = new PlayFixture();
        // LaunchLevel takes no catalogues as an argument, so they are installed statically first.
        // The finally block clears them even when an assertion fails, or later tests would see
        // RangeX.
        GameLevelCatalog.Use(LevelFixtures.Parse("""[ { "levels": [ { "bulletLimit": 1, "sceneName": "RangeX" } ] } ]"""));
        try
        {
            Assert.Equal("RangeX", GameLevelCatalog.LaunchLevel(f.W.World, "levels:0:0"));
            // Launching also leaves the chosen level in the static template.
            Assert.Equal("levels:0:0", GameController.gameLevelTemplate!.address);
            // Here a failed lookup throws, with the lookup's reason in the message, instead of
            // returning false.
            var e = Assert.Throws<ArgumentException>(() => GameLevelCatalog.LaunchLevel(f.W.World, "levels:0:3"));
            Assert.Contains("has no level \"3\"", e.Message);
        }
        finally { GameLevelCatalog.Use(null); }
    }
}
