/*
 * Checks how a battle ladder turns a player's win count into a stage and a position inside it, and
 * how the ladder's JSON is read. The lookup tests build small ladders in memory through Ladder and
 * call GetStage, which returns the stage and hands the position back through a ref argument. The
 * content tests go through LoadFile for the shipped stages.json, or through Read with short JSON
 * texts that break one rule at a time and must name the faulty entry and field.
 */
using Windage.Game.Content;
using Windage.Game.Play;
using Windage.Game.Toolkit;

namespace Windage.Tests.Play;

public class BattleStageTests
{
    /// <summary>
    /// Takes one int array per tier, holding the wins its stages need. Stage IDs run on across
    /// tiers, so { 3, 5 }, { 10 } gives IDs 0 and 1 in the first tier and 2 in the second.
    /// </summary>
    private static BattleStageManager Ladder(params int[][] tiers)
    {
        var m = new BattleStageManager();
        int id = 0;
        foreach (var t in tiers)
            m.m_battleStages.Add(new BattleStage { m_stages = t.Select(s => new BattleStage.Stage { m_starCount = s, m_stageID = id++ }).ToList() });
        return m;
    }

    /// <summary>
    /// Wins are used up stage by stage and the position is what remains plus one. With stages of 3,
    /// 5 and 10, 7 wins leave 4 after the first stage, so position 5 in stage 1. 30 wins leave 22
    /// in the last stage, which has no upper end, so position 23. A negative count reads as zero
    /// wins.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(3, 1, 1)]
    [InlineData(7, 1, 5)]
    [InlineData(8, 2, 1)]
    [InlineData(30, 2, 23)]
    [InlineData(-4, 0, 1)]
    public void Win_count_maps_to_stage_and_position(int wins, int stageID, int position)
    {
        // A value no case expects, so a GetStage that left the position unset would fail.
        int start = -99;
        var s = Ladder(new[] { 3, 5 }, new[] { 10 }).GetStage(wins, ref start);
        Assert.Equal((stageID, position), (s!.stageID, start));
    }

    [Fact]
    public void A_stage_of_zero_wins_is_skipped_unless_last_and_a_single_stage_takes_everything()
    {
        int start = 0;
        Assert.Equal(1, Ladder(new[] { 0, 4 }).GetStage(0, ref start)!.stageID);
        // The two wins use up the first stage, and the zero-win stage after it is still given
        // because nothing follows.
        Assert.Equal(1, Ladder(new[] { 2, 0 }).GetStage(2, ref start)!.stageID);
        Assert.Equal(1, start);
        Assert.Equal(0, Ladder(new[] { 5 }).GetStage(12, ref start)!.stageID);
        Assert.Equal(13, start);

        // An empty ladder gives null and leaves the caller's position as it was.
        start = 42;
        Assert.Null(Ladder().GetStage(3, ref start));
        Assert.Equal(42, start);
    }

    [Fact]
    public void Shipped_ladder_loads_with_localised_names()
    {
        using var f = new PlayFixture();
        var tiers = BattleStageManager.LoadFile(ContentPaths.File("stages.json"));
        Assert.NotEmpty(tiers);
        Assert.All(tiers, t => Assert.NotEmpty(t.m_stages));
        Qel_MultiLanguage.SetSystemLanguage(SystemLanguage.German);
        Assert.Equal("Silber", tiers[1].name);
        Qel_MultiLanguage.SetSystemLanguage(SystemLanguage.Japanese);
        Assert.Equal("Silver", tiers[1].name); // not listed: the first entry
    }

    /// <summary>
    /// Stands in for NAME in the cases below, so that a case lacks a name only where it leaves NAME
    /// out.
    /// </summary>
    private const string Named = "\"name\": [ { \"language\": \"English\", \"text\": \"I\" } ]";

    /// <summary>
    /// The last case closes the first tier early and opens a second, whose stages list the
    /// surrounding text then closes while it is empty. That is why the fault is reported for
    /// tiers[1].
    /// </summary>
    [Theory]
    [InlineData("""{ "stageID": 1 }""", "", "tiers[0].stages[1]", "starCount")]
    [InlineData("""{ "stageID": 1, "starCount": 0, NAME }""", "", "tiers[0].stages[1]", "starCount")]
    [InlineData("""{ "stageID": 1, "starCount": 1, "stars": 2, NAME }""", "", "tiers[0].stages[1]", "stars")]
    [InlineData("""{ "stageID": 1, "starCount": 1, NAME }""", """, "colour": "red" """, "tiers[0]", "colour")]
    [InlineData("""{ "stageID": 1, "starCount": 1, NAME } ] }, { NAME, "stages": [""", "", "tiers[1]", "stages")]
    public void Stage_content_faults_name_the_field(string secondStage, string tierExtra, string entry, string field)
    {
        var e = Assert.Throws<ContentError>(() => BattleStageManager.Read(ContentNode.Parse($$"""
            { "tiers": [ { "name": [ { "language": "English", "text": "Bronze" } ]{{tierExtra}},
                           "stages": [ { "stageID": 0, "starCount": 1, {{Named}} }, {{secondStage.Replace("NAME", Named)}} ] } ] }
            """, "stages.json")));
        Assert.Equal((entry, field), (e.Entry, e.Field));
    }

    /// <summary>
    /// The second case has both faults, and the unknown field is the one reported, ahead of the
    /// empty tier list.
    /// </summary>
    [Theory]
    [InlineData("""{ "tiers": [] }""", "tiers")]
    [InlineData("""{ "tiers": [], "ladder": 1 }""", "ladder")]
    public void A_ladder_file_needs_a_tier_and_nothing_unknown(string json, string field) =>
        Assert.Equal(field, Assert.Throws<ContentError>(() => BattleStageManager.Read(ContentNode.Parse(json, "stages.json"))).Field);

    [Fact]
    public void A_tier_gives_its_stages_by_index_and_none_outside()
    {
        // Indexes -1 and 2 lie just outside the two stages and give null instead of throwing.
        var tier = Ladder(new[] { 3, 5 }).m_battleStages[0];
        Assert.Equal(new int?[] { null, 0, 1, null }, new[] { -1, 0, 1, 2 }.Select(i => tier.GetStage(i)?.stageID));
    }
}
