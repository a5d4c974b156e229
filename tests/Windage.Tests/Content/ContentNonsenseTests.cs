/*
 * Runs the complete content check over a copy of the shipped content with a single value spoiled.
 * Cases lists the file, a label for the fault and the expected error, and Break turns the label
 * into an edit of that file's text. The test writes the edited text into its own temporary folder,
 * points ContentPaths.Root there and compares the one error that comes back. An unedited copy must
 * give no errors, which shows that the reported ones come from the edits.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Windage.Game.Content;
using Windage.Game.Launch;

namespace Windage.Tests.Content;

/// <summary>
/// Content that reads as JSON and as the right types but makes no sense: each is a content error
/// naming the file, the entry and the field. Each case changes one shipped file in a copy of the
/// content folder and runs the whole check, as --check-content does.
/// </summary>
public sealed class ContentNonsenseTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so every case edits a fresh copy
    /// and leaves the shipped files alone.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("windage-content-").FullName;

    public ContentNonsenseTests()
    {
        foreach (var f in Directory.GetFiles(ContentPaths.Root)) File.Copy(f, Path.Combine(_dir, Path.GetFileName(f)));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException must not fail a test that has
        // already given its result.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Changes the first occurrence only. The assertion stops a case whose text is no longer in the
    /// shipped file, which would otherwise go on with unchanged content and fail in a less obvious
    /// place.
    /// </summary>
    private static string Replace(string text, string find, string put)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the shipped file has no {find}");
        return text[..at] + put + text[(at + find.Length)..];
    }

    /// <summary>
    /// Used where the place is easier to reach by path than by text. Comments in the shipped JSON
    /// are skipped when reading, so they are missing from the result, which the check does not
    /// need.
    /// </summary>
    private static string Edit(string text, Action<JsonNode> change)
    {
        var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        change(node);
        return node.ToJsonString();
    }

    private static string RemoveFirst(string text, string find) => Replace(text, find, "");

    /// <summary>
    /// The second column must match a label in Break exactly. An error is expected at the later of
    /// two clashing entries, such as achievements[1] when it takes the name of achievements[0].
    /// </summary>
    public static TheoryData<string, string, string, string> Cases() => new()
    {
        // file, what is done, the error's "file: entry.field:", a part of what it says
        { "store.json", "a field given twice", "store.json: (root).boosters:", "appears twice" },
        { "items.json", "a field given twice inside an entry", "items.json: guns[0].price:", "appears twice" },
        { "achievements.json", "two achievements of one name", "achievements.json: achievements[1].name:", "already the name of achievements[0]" },
        { "achievements.json", "two achievements of one game-services id", "achievements.json: achievements[1].gameServicesId:", "already unlocked by achievements[0]" },
        { "achievements.json", "an unknown creature", "achievements.json: achievements[4].creature:", "found \"triceratopz\"" },
        { "achievements.json", "an unknown purchase", "achievements.json: achievements[7].purchase:", "found \"m15\"" },
        { "stages.json", "a stage id twice", "stages.json: tiers[0].stages[1].stageID:", "already the id of tiers[0].stages[0]" },
        { "stages.json", "a negative stage id", "stages.json: tiers[0].stages[1].stageID:", "must be 0 or more" },
        { "stages.json", "a missing stage id", "stages.json: tiers[0].stages[1].stageID:", "is required" },
        { "stages.json", "no tiers", "stages.json: (root).tiers:", "needs at least one tier" },
        { "stages.json", "a tier without stages", "stages.json: tiers[1].stages:", "needs at least one stage" },
        { "levels.json", "an empty level map", "levels.json: catalogues[0].groups[1].levels:", "needs at least one level" },
        { "creatures.json", "a creature scaled by 1e11", "creatures.json: creatures[0].scale:", "must be from 0.1 to 10" },
        { "creatures.json", "a creature scaled by 0.01", "creatures.json: creatures[0].scale:", "must be from 0.1 to 10" },
        { "items.json", "a gun aimed from 1e11 away", "items.json: guns[0].aim.m_startDistance:", "at most 100" },
        { "settings.json", "a misspelt setting", "settings.json: (root).menuTabs:", "is not a known setting" },
    };

    /// <summary>
    /// Text edits are needed for repeated fields, since a JsonNode object cannot hold one key
    /// twice. For example, "price": becomes "price": 1, "price": and the shipped value then follows
    /// the second key. Removing a field takes its comma along, so the text still reads as JSON and
    /// the fault stays one of meaning.
    /// </summary>
    private static string Break(string file, string how, string text) => how switch
    {
        "a field given twice" => Replace(text, "\"coins\": [],", "\"coins\": [], \"boosters\": [],"),
        "a field given twice inside an entry" => Replace(text, "\"price\":", "\"price\": 1, \"price\":"),
        "two achievements of one name" => Replace(text, "\"name\": \"Seasoned Tracker\"", "\"name\": \"First Trophy\""),
        "two achievements of one game-services id" => Replace(text, "\"gameServicesId\": \"achievement_complete_3rd_hunting_level\"", "\"gameServicesId\": \"achievement_complete_1st_hunting_level\""),
        "an unknown creature" => Replace(text, "\"creature\": \"triceratops\"", "\"creature\": \"triceratopz\""),
        "an unknown purchase" => Replace(text, "\"purchase\": \"m14\"", "\"purchase\": \"m15\""),
        "a stage id twice" => Replace(text, "\"stageID\": 1,", "\"stageID\": 0,"),
        "a negative stage id" => Replace(text, "\"stageID\": 1,", "\"stageID\": -1,"),
        "a missing stage id" => RemoveFirst(text, "\"stageID\": 1,"),
        "no tiers" => Edit(text, n => n["tiers"] = new JsonArray()),
        "a tier without stages" => Edit(text, n => n["tiers"]![1]!["stages"] = new JsonArray()),
        "an empty level map" => Edit(text, n => n["catalogues"]![0]!["groups"]![1]!["levels"] = new JsonArray()),
        "a creature scaled by 1e11" => Edit(text, n => n["creatures"]![0]!["scale"] = 1e11),
        "a creature scaled by 0.01" => Edit(text, n => n["creatures"]![0]!["scale"] = 0.01),
        "a gun aimed from 1e11 away" => Edit(text, n => n["guns"]![0]!["aim"]!["m_startDistance"] = 1e11),
        "a misspelt setting" => Replace(text, "\"menuTab\":", "\"menuTabs\":"),
        _ => throw new ArgumentException(how),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nonsense_is_a_content_error_naming_the_file_the_entry_and_the_field(string file, string how, string where, string said)
    {
        var path = Path.Combine(_dir, file);
        File.WriteAllText(path, Break(file, how, File.ReadAllText(path)));
        using var w = new TestWorld();
        // The root is a static setting, so it is pointed at the copy after the world is made and
        // before the check reads anything.
        ContentPaths.Root = _dir;
        var errors = ContentCheck.RunAll();
        // Exactly one error is allowed, so a single fault must not set off further reports in
        // other files.
        var error = Assert.Single(errors);
        // The added space makes the location match to its end, so the message has to follow
        // straight after the field's colon.
        Assert.StartsWith(where + " ", error);
        Assert.Contains(said, error);
    }

    [Fact]
    public void The_shipped_content_is_sound()
    {
        using var w = new TestWorld();
        ContentPaths.Root = _dir;
        Assert.Empty(ContentCheck.RunAll());
    }
}
