/*
 * Covers two rules of the battle lobby, both on a small ladder of stages made in code. The first
 * test presses the battle button and follows the status from Matched to InitData and on to the
 * scene load, measuring game time on the way. The second checks the made-up rivals of the ranking,
 * first as plain entries and then as rows on the screen.
 */
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Menu;

/// <summary>The lobby's second between finding an opponent and loading, and the ranking's win counts.</summary>
public class BattleLobbyRuleTests
{
    /// <summary>
    /// Makes one tier with a stage for each argument: Ladder(3) has a single stage "S0" with ID 0
    /// and a starCount of 3. The JSON goes through BattleStageManager.Read, so it must keep to the
    /// format of the real file.
    /// </summary>
    private static BattleStageManager Ladder(params int[] wins)
    {
        var m = Node.CreateTemplate("Ladder").AddComponent<BattleStageManager>();
        var stages = string.Join(", ", wins.Select((n, i) => $$"""{ "stageID": {{i}}, "starCount": {{n}}, "name": [ { "language": "English", "text": "S{{i}}" } ] }"""));
        m.m_battleStages = BattleStageManager.Read(Windage.Game.Content.ContentNode.Parse($$"""
            { "tiers": [ { "name": [ { "language": "English", "text": "Tier" } ], "stages": [ {{stages}} ] } ] }
            """, "stages.json"));
        return m;
    }

    [Fact]
    public void A_matched_opponent_is_shown_for_one_second_before_the_battle_loads()
    {
        using var w = new TestWorld();
        // Collects the names of the scenes that get built, so an empty list means that no load has
        // happened yet.
        var built = MenuFixtures.RecordScenes(w, "Scene01");
        var level = Windage.Tests.Play.LevelFixtures.One("""{ "bulletLimit": 5, "isUnlock": true }""");
        var b = UI_BattleUI.Build(MenuFixtures.Area(), null, level, Ladder(3)).GetComponent<UI_BattleUI>()!;
        w.Frames(1);
        b.BattleButton_OnClick(b.battleButton!.Node);
        Assert.True(w.RunUntil(() => b.status == UI_BattleUI.BattleStatus.Matched, 600));
        float matched = Time.time;
        Assert.True(w.RunUntil(() => b.status != UI_BattleUI.BattleStatus.Matched, 600));
        // The status is looked at once a frame, so the change may be seen up to one step late. The
        // 1e-4 on either side allows for rounding in the clock.
        Assert.InRange(Time.time - matched, 1f - 1e-4f, 1f + TestWorld.Step + 1e-4f);
        Assert.Equal(UI_BattleUI.BattleStatus.InitData, b.status);
        // Leaving Matched only starts the preparation, and the scene follows within the next three
        // frames.
        Assert.Empty(built);
        w.Frames(3);
        Assert.Equal(new[] { "Scene01" }, built);
    }

    [Fact]
    public void The_ranking_gives_its_fifty_players_sixty_down_to_eleven_wins()
    {
        Assert.Equal(Enumerable.Range(0, 50).Select(i => 60 - i), UI_StageRankingUI.TestEntries().Select(e => e.score));
        // Ranks count from 0, so the best player, with 60 wins, has rank 0.
        Assert.Equal(Enumerable.Range(0, 50), UI_StageRankingUI.TestEntries().Select(e => e.rank));

        // one stage of 100 wins: each row's position in it is its win count plus one
        using var w = new TestWorld();
        // A stage of 100 is more than any rival has, so nobody passes into a next one and the
        // texts run from "X61" for 60 wins to "X12" for 11.
        var r = UI_StageRankingUI.Build(MenuFixtures.Area(), Ladder(100)).GetComponent<UI_StageRankingUI>()!;
        w.Frames(1);
        // the rivals first; the player's own row, with no wins yet, comes after them
        Assert.Equal(Enumerable.Range(0, 50).Select(i => "X" + (61 - i)), r.itemUIs.Take(50).Select(i => i.starCountText!.text));
    }
}
