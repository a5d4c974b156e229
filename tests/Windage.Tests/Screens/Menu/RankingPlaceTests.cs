/*
 * Checks the stage ranking, in which the player is inserted among fifty made-up rivals. The first
 * two tests work on the entry lists alone: the player's place for a given win count, and the
 * rivals' names. The last builds the screen and compares the player's row in the list with the
 * separate row that repeats it. Ranks count from 0 in the entries and from 1 on the screen.
 */
using Windage.Game.Play;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Menu;

public class RankingPlaceTests
{
    /// <summary>
    /// The place is one more than the number of rivals with at least as many wins. For 35 wins
    /// those are the rivals holding 60 down to 35, 26 of them, so the place is 27; for 61 there are
    /// none and the place is 1.
    /// </summary>
    [Theory]
    // the rivals hold 60 down to 11 wins; the player comes after those with as many wins
    [InlineData(0, 51)]
    [InlineData(11, 51)]
    [InlineData(12, 50)]
    [InlineData(35, 27)]
    [InlineData(60, 2)]
    [InlineData(61, 1)]
    [InlineData(500, 1)]
    public void The_player_is_placed_among_the_rivals_by_win_count(int wins, int place)
    {
        var entries = UI_StageRankingUI.Entries(wins);
        Assert.Equal(51, entries.Length);
        // Assert.Single also returns the match, so this both proves there is one player entry and
        // fetches it.
        var me = Assert.Single(entries, e => e.isPlayer);
        Assert.Equal(place, me.rank + 1);
        Assert.Equal(wins, me.score);
        Assert.Equal("Me", me.playerName);
        // the rivals keep their wins and their order
        Assert.Equal(Enumerable.Range(0, 50).Select(i => 60 - i), entries.Where(e => !e.isPlayer).Select(e => e.score));
        Assert.Equal(Enumerable.Range(0, 51), entries.Select(e => e.rank));
    }

    [Fact]
    public void Rivals_go_by_the_opponents_names_numbered_the_second_time_round()
    {
        var names = UI_StageRankingUI.TestEntries().Select(e => e.playerName).ToList();
        // There are thirty names for fifty rivals, so rivals 31 to 50 take the first twenty names
        // again with " 2" added, which keeps the names distinct.
        Assert.Equal(ShootingPlayer.names, names.Take(30));
        Assert.Equal(ShootingPlayer.names.Take(20).Select(n => n + " 2"), names.Skip(30));
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.DoesNotContain(names, n => n.StartsWith("TestPlayer", StringComparison.Ordinal));
    }

    [Fact]
    public void The_players_row_is_marked_in_the_list_and_kept_in_view_below_it()
    {
        using var w = new Windage.Tests.TestWorld();
        // Set before the screen is built, since the test makes no later call to refill the list.
        Windage.Game.Profile.PlayerDataManager.inter.winCount = 35;
        var r = UI_StageRankingUI.Build(MenuFixtures.Area()).GetComponent<UI_StageRankingUI>()!;
        w.Frames(1);
        // 35 wins give place 27, which is index 26 in the list.
        var row = r.itemUIs[26];
        Assert.Equal("Me", row.nameText!.text);
        Assert.Equal(UI_StageRankingUI.PlayerRowColor, row.GetComponent<Windage.Engine.Image>()!.color);
        // The rival just above must have another colour, or the mark would not tell the player's
        // row apart.
        Assert.NotEqual(UI_StageRankingUI.PlayerRowColor, r.itemUIs[25].GetComponent<Windage.Engine.Image>()!.color);
        Assert.Equal("NO.27", r.playerRow!.rankText!.text);
        Assert.Equal(row.stageText!.text, r.playerRow.stageText!.text);
        Assert.Equal(row.starCountText!.text, r.playerRow.starCountText!.text);
    }
}
