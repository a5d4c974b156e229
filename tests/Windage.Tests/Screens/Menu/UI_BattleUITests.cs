/*
 * Covers the battle lobby, from the player's stage through the search for an opponent to the
 * loading of the battle, and the ranking screen that uses the same stages. Most tests start from
 * Lobby, which builds the screen on a ladder of two stages and records the scenes that get built.
 * A click on the battle button moves the status from Wait to MatchPlayer and Matched, after which
 * the scene loads. Win counts and match data are static, so a win count has to be set before the
 * screen that shows it is built or redrawn.
 */
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Profile;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Menu;

public class UI_BattleUITests
{
    private static BattleStageManager Ladder()
    {
        var m = Node.CreateTemplate("Ladder").AddComponent<BattleStageManager>();
        m.m_battleStages = BattleStageManager.Read(Windage.Game.Content.ContentNode.Parse("""
            { "tiers": [ { "name": [ { "language": "English", "text": "Bronze" } ], "stages": [
                { "stageID": 0, "starCount": 3, "name": [ { "language": "English", "text": "Bronze I" } ] },
                { "stageID": 1, "starCount": 1, "name": [ { "language": "English", "text": "Top" } ] } ] } ] }
            """, "stages.json"));
        // a top stage needing no wins: the lobby shows the position as a count
        m.m_battleStages[0].m_stages[1].m_starCount = 0;
        return m;
    }

    /// <summary>
    /// Returns the lobby after its first frame, with the level it will start and the list of scenes
    /// built since. The recorder is set up first so that no load can be missed.
    /// </summary>
    private static (UI_BattleUI battle, GameLevel level, List<string> built) Lobby(TestWorld w)
    {
        var built = MenuFixtures.RecordScenes(w, "Scene01");
        var level = Windage.Tests.Play.LevelFixtures.One("""{ "bulletLimit": 5, "isUnlock": true }""");
        var b = UI_BattleUI.Build(MenuFixtures.Area(), null, level, Ladder()).GetComponent<UI_BattleUI>()!;
        w.Frames(1);
        return (b, level, built);
    }

    [Fact]
    public void Stage_shows_a_star_per_win_of_the_stage_or_the_count_on_the_top_stage()
    {
        using var w = new TestWorld();
        PlayerDataManager.inter.winCount = 1; // position 2 of the stage: two stars lit
        var (b, _, _) = Lobby(w);
        Assert.Equal("Bronze I", b.stageName!.text);
        Assert.False(b.starCountText!.Node.ActiveSelf);
        Assert.Equal(3, b.stars.Count);
        // Grey stars are unlit: with 1 win the first two are lit and the third is not.
        Assert.Equal(new[] { false, false, true }, b.stars.Select(s => s.GetComponent<GUI_Materials>()!.isGray));
        // Showing the stage also brings the previous win count up to the current one.
        Assert.Equal(1, PlayerDataManager.inter.preWinCount);

        PlayerDataManager.inter.winCount = 7;
        b.ShowStage();
        Assert.Equal("Top", b.stageName.text);
        Assert.True(b.starCountText.Node.ActiveSelf);
        Assert.Equal("X5", b.starCountText.text);
    }

    [Fact]
    public void Without_a_network_the_battle_button_only_writes_the_log_line()
    {
        using var w = new TestWorld();
        var (b, _, built) = Lobby(w);
        // 0 stands for no connection.
        w.World.Screen.InternetReachability = 0;
        b.BattleButton_OnClick(b.battleButton!.Node);
        // Longer than the longest search of 6 seconds, so a search started by mistake would have
        // shown itself by now.
        w.Seconds(8f);
        Assert.Equal(UI_BattleUI.BattleStatus.Wait, b.status);
        Assert.Null(GameController.gameLevelTemplate);
        Assert.Empty(built);
        Assert.Contains(GameLog.Lines, l => l.Text.Contains(UI_BattleUI.NoNetworkLine));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_search_takes_one_to_six_seconds_names_the_opponent_then_loads_the_battle(int seed)
    {
        // The seed sets the random draws, so the cases try several waiting times and opponents and
        // still repeat exactly.
        using var w = new TestWorld(seed);
        var (b, level, built) = Lobby(w);
        b.BattleButton_OnClick(b.battleButton!.Node);
        Assert.Same(level, GameController.gameLevelTemplate);
        Assert.True(w.RunUntil(() => b.status == UI_BattleUI.BattleStatus.MatchPlayer, 5));
        float start = Time.time;
        Assert.True(b.matchUI!.Node.ActiveSelf);
        Assert.True(b.matchUI.matchingUI!.ActiveSelf);
        Assert.Equal("Me", b.matchUI.mPlayerName!.text);
        Assert.InRange(b.waitMatchTime, 1f, 6f);

        // while searching, the panel counts the whole seconds up as minutes and seconds
        var shown = new HashSet<string>();
        // The frame limit keeps the loop from running on forever if no match is ever made; the
        // check after the loop would then fail.
        for (int f = 0; f < 600 && b.status == UI_BattleUI.BattleStatus.MatchPlayer; f++)
        {
            w.Frames(1);
            // The match can be made during the frame just run, and the clock text is then no
            // longer expected to follow the time.
            if (b.status != UI_BattleUI.BattleStatus.MatchPlayer) break;
            // Searches stay below ten seconds, so a fixed zero before the single digit is enough.
            Assert.Equal("00:0" + (int)(Time.time - start), b.matchUI.matchTimeText!.text);
            shown.Add(b.matchUI.matchTimeText.text);
        }
        Assert.Equal(UI_BattleUI.BattleStatus.Matched, b.status);
        // A wait of 3.7 seconds gives 3 - 1 = 2, so "00:02" must have been seen.
        Assert.Contains("00:0" + ((int)b.waitMatchTime - 1), shown); // a whole second the search surely passed
        // The two extra steps allow for the search starting and ending on whole frames.
        Assert.InRange(Time.time - start, 1f, 6f + 2 * TestWorld.Step);
        Assert.Contains(GameController.oPlayer!.playerName, ShootingPlayer.names);
        Assert.Equal(GameController.oPlayer.playerName, b.matchUI.oPlayerName!.text);
        Assert.False(b.matchUI.matchingUI.ActiveSelf);
        Assert.NotNull(GameController.mPlayer);

        Assert.True(w.RunUntil(() => built.Count > 0, 120));
        Assert.Equal(new[] { "Scene01" }, built);
    }

    [Fact]
    public void Cancel_ends_the_search_and_closes_its_panel()
    {
        using var w = new TestWorld();
        var (b, _, built) = Lobby(w);
        b.BattleButton_OnClick(b.battleButton!.Node);
        w.Frames(3);
        // After three frames less than a second has passed, so the clock still reads zero.
        Assert.Equal("00:00", b.matchUI!.matchTimeText!.text);
        b.cancelConnectButton_OnClick(b.cancelConnectButton!.Node);
        // Runs past the longest possible search, to show that the cancelled one does not go on and
        // load a battle.
        w.Seconds(8f);
        Assert.Equal(UI_BattleUI.BattleStatus.Wait, b.status);
        Assert.False(b.matchUI.Node.ActiveSelf);
        Assert.Empty(built);
    }

    [Fact]
    public void Ranking_lists_fifty_rivals_by_the_opponents_names_with_their_stages_and_the_player_in_place()
    {
        using var w = new TestWorld();
        var area = MenuFixtures.Area();
        var r = UI_StageRankingUI.Build(area, Ladder()).GetComponent<UI_StageRankingUI>()!;
        w.Frames(1);
        // fifty rivals and the player, who with no wins comes last
        Assert.Equal(51, r.itemUIs.Count);
        Assert.Equal("NO.1", r.itemUIs[0].rankText!.text);
        Assert.Equal("John", r.itemUIs[0].nameText!.text);
        Assert.Equal("Top", r.itemUIs[0].stageText!.text);
        // The position in the top stage is 60 - 3 + 1 = 58.
        Assert.Equal("X58", r.itemUIs[0].starCountText!.text); // 60 wins, 3 of them in the first stage
        Assert.Equal("NO.50", r.itemUIs[49].rankText!.text);
        // Row 49 is the twentieth rival of the second round through the thirty names, hence the 2.
        Assert.Equal("George 2", r.itemUIs[49].nameText!.text);
        Assert.Equal("NO.51", r.itemUIs[50].rankText!.text);
        Assert.Equal("Me", r.itemUIs[50].nameText!.text);
        Assert.Equal("NO.51", r.playerRow!.rankText!.text);
        Assert.True(r.playerRow.Node.ActiveInHierarchy);

        // Fills the same screen again with a shorter list. One win is position 2 of Bronze I,
        // which the ranking writes as "X2" where the lobby would show stars; the rows left over
        // are switched off.
        r.ShowRanking(UI_StageRankingUI.TestEntries().Take(2).Select(e => { e.score = 1; return e; }).ToArray());
        Assert.Equal("Bronze I", r.itemUIs[1].stageText!.text);
        Assert.Equal("X2", r.itemUIs[1].starCountText!.text);
        Assert.Equal(2, r.itemUIs.Count(i => i.Node.ActiveSelf));
    }
}
