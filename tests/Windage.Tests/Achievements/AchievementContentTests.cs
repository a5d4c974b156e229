/*
 * Checks the achievement definitions and the game-services identifier table, both as shipped and
 * when spoiled on purpose. The shipped content has to pass its check, while the spoiled content is
 * built as JSON text in memory, one fault per case, and has to raise a ContentError whose message
 * locates the fault. Definition faults are parsed against the shipped identifiers, so the
 * definition is the only thing at fault.
 */
using AchievementSystem;
using tavik;
using Windage.Game.Content;

namespace Windage.Tests.Achievements;

public class AchievementContentTests
{
    private static GPGSIds.Table ShippedIds() => GPGSIds.Table.Load(ContentPaths.File(GPGSIds.FileName));

    /// <summary>
    /// Gives one entry per name in GPGSIds.Names, each with a made-up id of 16 fixed characters
    /// plus a two-digit index, 18 in all, so the ids differ and a case spoils just one entry.
    /// </summary>
    private static string Ids(Func<string, string, string> entry) =>
        "{" + string.Join(",", GPGSIds.Names.Select((n, i) => entry(n, $"CgkIwdg01011EAIQ{i:D2}"))) + "}";

    [Fact]
    public void The_shipped_content_passes_its_check()
    {
        new AchievementContentCheck().Check();
        var ids = ShippedIds();
        Assert.Equal(15, ids.Entries.Count);
        Assert.All(ids.Entries, e => Assert.Equal(GPGSIds.IdLength, e.Id.Length));
    }

    [Theory]
    [InlineData("short", "achievement_kill_trex", "id", "18 characters")]
    [InlineData("missing", "leaderboard_bullets_fired", "", "is required")]
    [InlineData("same", "achievement_buy_m24", "id", "the same identifier")]
    public void A_faulty_identifier_names_its_entry_and_field(string fault, string name, string field, string problem)
    {
        // "missing" renames the key so the expected name is absent, and "same" reuses the id made
        // for index 0.
        var json = Ids((n, id) => (fault, n == name) switch
        {
            ("short", true) => $"\"{n}\": {{ \"id\": \"CgkI12\" }}",
            ("missing", true) => $"\"other_{n}\": {{ \"id\": \"{id}\" }}",
            ("same", true) => $"\"{n}\": {{ \"id\": \"CgkIwdg01011EAIQ00\" }}",
            _ => $"\"{n}\": {{ \"id\": \"{id}\" }}",
        });
        var e = Assert.Throws<ContentError>(() => GPGSIds.Table.Parse(ContentNode.Parse(json, GPGSIds.FileName)));
        Assert.Contains(GPGSIds.FileName, e.Message);
        Assert.Contains(name, e.Message);
        // The missing case passes an empty field because a whole entry is absent.
        if (field.Length > 0) Assert.Contains(field, e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// 2147483647 still fits an int, so it is turned down by the range rule and not as an
    /// unreadable number.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "type": "Kills", "creature": "TRex", "gameServicesId": "achievement_kill_trex" }""", "creature", "lower case")]
    [InlineData("""{ "name": "A", "type": "Levels", "goal": 0, "gameServicesId": "achievement_kill_trex" }""", "goal", "from 1")]
    [InlineData("""{ "name": "A", "type": "Buys", "purchase": "m14", "gameServicesId": "leaderboard_money_earned" }""", "gameServicesId", "an achievement")]
    [InlineData("""{ "name": "A", "type": "Buys", "purchase": "m14", "gameServicesId": "achievement_buy_m14", "rewrad": 5 }""", "rewrad", "not a known field")]
    [InlineData("""{ "name": "A", "type": "Prizes", "gameServicesId": "achievement_buy_m14" }""", "type", "Kills")]
    [InlineData("""{ "name": "A", "type": "Buys", "purchase": "m14", "gameServicesId": "achievement_buy_m14", "reward": 2147483647 }""", "reward", "at most 1000000")]
    public void A_faulty_definition_names_its_entry_and_field(string entry, string field, string problem)
    {
        var root = ContentNode.Parse("{ \"achievements\": [" + entry + "] }", AchievementCatalog.FileName);
        var e = Assert.Throws<ContentError>(() => AchievementCatalog.Parse(root, ShippedIds()));
        Assert.Contains("achievements[0]", e.Message);
        Assert.Contains(field, e.Message);
        Assert.Contains(problem, e.Message);
    }
}
