/*
 * Runs shipped JSON through the content loaders after changing it at one path, and checks the
 * ContentError that comes out. Shipped reads the text, Mutate edits it and returns new text, and
 * Load passes it to the loader that belongs to the file name; the theory chains the three for each
 * of its rows. Paths address entries by position, so reordering catalogues, groups, tiers or guns
 * in the shipped data changes what the rows hit.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Windage.Game.Content;
using Windage.Game.Play;
using Windage.Game.Shooter;

namespace Windage.Tests.Play;

/// <summary>
/// The shipped content files with one entry changed into nonsense: each is a content error that names
/// the file, the entry and the field.
/// </summary>
public class BadContentTests
{
    /// <summary>
    /// These paths serve twice, as the place to change and as the place the error must name. They
    /// have to be constants because attribute arguments are joined from them. Level0 is a level
    /// with a target group, Hunt0 one with spawned creatures and a kill goal.
    /// </summary>
    private const string Level0 = "catalogues[0].groups[0].levels[0]";
    private const string Hunt0 = "catalogues[1].groups[0].levels[0]";
    private const string Stage0 = "tiers[0].stages[0]";

    /// <summary>
    /// The arguments are the file, the path to change, the new JSON or a "!" command, the place the
    /// error must name and a piece of its message. A copy goes in right behind its source and the
    /// second holder of a number is the one blamed, so doubling levels[0] is reported at
    /// levels[1].levelID.
    /// </summary>
    [Theory]
    // star tables: a missing entry reads as 0, so one shot scoring 9 would earn three stars
    [InlineData("levels.json", Level0 + ".starScores", "[20]", Level0 + ".starScores", "three entries")]
    [InlineData("levels.json", Level0 + ".starScores", "[45, 35, 20]", Level0 + ".starScores[1]", "must not be below the one-star result")]
    [InlineData("levels.json", Level0 + ".starScores", "[20, 35, 30]", Level0 + ".starScores[2]", "must not be below the two-star result")]
    [InlineData("levels.json", Level0 + ".starScores", "[0, 35, 45]", Level0 + ".starScores[0]", "1 or more")]
    [InlineData("levels.json", Level0 + ".starScores", "[]", Level0 + ".starScores", "three entries")]
    [InlineData("levels.json", Level0 + ".starScores", "!remove", Level0 + ".starScores", "is required")]
    [InlineData("levels.json", Hunt0 + ".starScores", "[1, 2, 3, 4]", Hunt0 + ".starScores", "three entries")]
    [InlineData("levels.json", Level0 + ".targetDistance", "0", Level0 + ".targetDistance", "1 or more")]
    [InlineData("levels.json", Hunt0 + ".spawnDatas[0].spawnCount", "0", Hunt0 + ".spawnDatas[0].spawnCount", "1 or more")]
    [InlineData("levels.json", Level0, "!duplicate", "catalogues[0].groups[0].levels[1].levelID", "already the number of " + Level0)]
    [InlineData("levels.json", "catalogues[0].groups[1].levels[0].levelID", "0", "catalogues[0].groups[1].levels[0].levelID", "already the number of " + Level0)]
    [InlineData("levels.json", "catalogues[0].groups[0]", "!duplicate", "catalogues[0].groups[1].id", "already the id of catalogues[0].groups[0]")]
    [InlineData("levels.json", "catalogues[0].groups[0].id", "-1", "catalogues[0].groups[0].id", "0 or more")]
    // kill goals: only the creatures the level places can be counted
    [InlineData("levels.json", Hunt0 + ".killGoalData.characters", "[\"Nosuch\"]", Hunt0 + ".killGoalData.characters[0]", "which this level does not place")]
    [InlineData("levels.json", Hunt0 + ".killGoalData.characters", "[]", Hunt0 + ".killGoalData.characters", "at least one creature")]
    [InlineData("levels.json", Hunt0 + ".killGoalData", "!remove", Hunt0 + ".killGoalData", "needs a goal")]
    [InlineData("levels.json", Hunt0 + ".starScores", "[1, 2, 4]", Hunt0 + ".starScores[2]", "places only 3 creatures that count")]
    [InlineData("levels.json", Level0 + ".minWindIntensity", "1e308", Level0 + ".minWindIntensity", "expected a number")]
    // a score level shoots at a target group that exists
    [InlineData("levels.json", Level0 + ".targetSetting", "\"Nowhere\"", "levels:0:0.targetSetting", "which does not exist")]
    [InlineData("levels.json", Level0 + ".targetSetting", "!remove", "levels:0:0.targetSetting", "needs a target group")]
    // the battle ladder
    [InlineData("stages.json", Stage0 + ".starCount", "0", Stage0 + ".starCount", "1 or more")]
    [InlineData("stages.json", Stage0 + ".stageID", "-1", Stage0 + ".stageID", "0 or more")]
    [InlineData("stages.json", "tiers[1].stages[0].stageID", "0", "tiers[1].stages[0].stageID", "already the id of " + Stage0)]
    [InlineData("stages.json", Stage0, "!duplicate", "tiers[0].stages[1].stageID", "already the id of " + Stage0)]
    [InlineData("stages.json", Stage0 + ".name", "[]", Stage0 + ".name", "at least one language")]
    [InlineData("stages.json", "tiers[1].name", "!remove", "tiers[1].name", "at least one language")]
    // items
    [InlineData("items.json", "guns[0].aim.m_startPosition", "[1e308, 0, 0]", "guns[0].aim.m_startPosition[0]", "expected a number")]
    [InlineData("items.json", "guns[0].aim.m_startPosition", "[1e30, 1e30, 0]", "guns[0].aim.m_startPosition", "too long")]
    [InlineData("items.json", "guns[0].aim.m_startDistance", "1e308", "guns[0].aim.m_startDistance", "expected a number")]
    public void Nonsense_in_a_shipped_file_is_a_content_error(string file, string path, string change, string where, string problem)
    {
        using var w = new TestWorld();
        // Assert.Throws accepts only the exact type. A mistyped path that makes Mutate throw an
        // ArgumentException therefore fails the test and cannot pass for a content error.
        var e = Assert.Throws<ContentError>(() => Load(file, Mutate(Shipped(file), path, change)));
        Assert.Equal(file, e.File);
        // Only the joined form is compared, so a row does not say where the entry ends and the
        // field begins.
        Assert.Equal(where, $"{e.Entry}.{e.Field}");
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_shipped_files_load_and_a_battle_level_needs_no_star_table()
    {
        using var w = new TestWorld();
        foreach (var file in new[] { "levels.json", "stages.json", "items.json" }) Load(file, Shipped(file));
        // Battles are won by rounds: their level keeps the all-zero table.
        var battle = Load("levels.json", Mutate(Shipped("levels.json"), "catalogues[2].groups[0].levels[0].starScores", "!remove"));
        // The same removal is an error for Level0; here it must give three zeros. The cast works
        // because Load returns the catalogues by name for levels.json.
        Assert.Equal(new[] { 0, 0, 0 }, ((Dictionary<string, GameLevelManager>)battle)["battle"].GetGroup(0)!.GetLevel(0)!.starScores);
        // Equal thresholds are allowed: three stars for the first kill is the designer's call.
        Load("levels.json", Mutate(Shipped("levels.json"), Hunt0 + ".starScores", "[1, 1, 1]"));
    }

    internal static string Shipped(string file) => File.ReadAllText(ContentPaths.File(file));

    /// <summary>What --check-content does with the file, from its text.</summary>
    internal static object Load(string file, string json)
    {
        switch (file)
        {
            case "levels.json":
                var catalogues = LevelCatalogLoader.Parse(json, file);
                // Runs over the finished catalogues, so an error thrown by Parse comes first and
                // this check is then not reached.
                LevelContentCheck.CheckTargetGroups(catalogues);
                return catalogues;
            case "stages.json": return BattleStageManager.Read(ContentNode.Parse(json, file));
            case "items.json": return ItemCatalog.Parse(json, file);
            // An unknown name is a mistake in the test, so it raises something other than a
            // ContentError.
            default: throw new ArgumentException(file);
        }
    }

    /// <summary>Replaces (or removes, or duplicates in its list) the value at a path such as "a[0].b".</summary>
    internal static string Mutate(string json, string path, string change)
    {
        // JsonNode rejects comments unless told to skip them. They are lost in the text returned,
        // which does not matter to the loaders.
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        // Dropping "]" and splitting at "." and "[" turns "tiers[1].stages[0].name" into tiers, 1,
        // stages, 0, name, so list positions and property names become steps alike.
        var steps = path.Replace("]", "").Split('.', '[');
        JsonNode parent = root;
        // Stops one step early, because replacing, removing and duplicating are all done on the
        // container that holds the value.
        for (int i = 0; i < steps.Length - 1; i++) parent = Step(parent, steps[i]);
        var last = steps[^1];
        switch (change)
        {
            case "!remove":
                // A list entry goes by position and the later ones move up; a property goes by
                // name.
                if (parent is JsonArray ra) ra.RemoveAt(int.Parse(last)); else parent.AsObject().Remove(last);
                break;
            case "!duplicate":
                var list = parent.AsArray();
                int at = int.Parse(last);
                // A JsonNode can have only one parent, so inserting the entry itself a second time
                // would throw; the deep clone has none yet.
                list.Insert(at + 1, list[at]!.DeepClone());
                break;
            default:
                // The change is JSON text, so a string must bring its own quotes, as in
                // "\"Nowhere\"".
                var value = JsonNode.Parse(change);
                if (parent is JsonArray a) a[int.Parse(last)] = value; else parent[last] = value;
                break;
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Reads the step as a position in a list and as a property name elsewhere. A missing property
    /// gives null and so an ArgumentException naming the step, which stops a wrong path on the way
    /// down.
    /// </summary>
    private static JsonNode Step(JsonNode node, string step) =>
        (node is JsonArray a ? a[int.Parse(step)] : node[step]) ?? throw new ArgumentException($"no \"{step}\"");
}
