/*
 * Checks the hunt menu: the wording of kill goals, the lock messages, the reuse of level tiles
 * between maps, and the start of a level through the loading scene. The tests that need a screen
 * prepare the maps first, then let Screen build it, run a frame and show it. After that they call
 * the click handlers directly with a tile's node. Tiles are shared by the maps, so a map has to be
 * clicked before a tile index means one of its levels.
 */
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Screens;
using tavik;

namespace Windage.Tests.Screens.Menu;

public class UI_HuntUITests
{
    /// <summary>
    /// The frame between building and Show lets the new nodes run before the screen is filled. The
    /// maps must already hold their progress here, since Show's selection is asserted straight
    /// afterwards.
    /// </summary>
    private static UI_HuntUI Screen(TestWorld w, GameLevelManager maps)
    {
        var s = UI_HuntUI.Build(MenuFixtures.Area(), maps).GetComponent<UI_HuntUI>()!;
        w.Frames(1);
        s.Show();
        return s;
    }

    /// <summary>
    /// Names are joined with " or " and followed by a space, and the organ part comes last. A goal
    /// without an organ therefore keeps its trailing space, and one without names goes straight
    /// from "Kill " to "in the Head".
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, "Kill ")]
    [InlineData(new string[0], true, "Kill in the Head")]
    [InlineData(new[] { "TRex" }, true, "Kill TRex in the Head")]
    [InlineData(new[] { "TRex", "Pteranodon" }, false, "Kill TRex or Pteranodon ")]
    [InlineData(new[] { "A", "B", "C" }, false, "Kill A or B or C ")]
    public void Kill_goal_text(string[] creatures, bool fixedOrgan, string expected)
    {
        var goal = new GameLevelKillGoalData { m_characters = creatures, m_isFixedOrgan = fixedOrgan, m_fixedOrgan = ShootingOrganTargetType.Head };
        Assert.Equal(expected, UI_HuntUI.KillGoalText(goal));
    }

    [Fact]
    public void Nothing_unlocked_selects_the_first_level_and_shows_its_lock()
    {
        using var w = new TestWorld();
        // Only the middle level names a premise, so the two lock messages can be told apart. The
        // last index of "levels:0:2" counts from zero and is shown counted from one, as 3.
        var maps = Windage.Tests.Play.LevelFixtures.Parse("""
            [ { "levels": [ { "bulletLimit": 5 }, { "bulletLimit": 5, "unlockPremise": "levels:0:2" }, { "bulletLimit": 5 } ] } ]
            """)["levels"];
        var s = Screen(w, maps);
        Assert.Same(maps.GetGroup(0)!.GetLevel(0), s.currentLevel);
        Assert.True(s.lockUI!.ActiveSelf);
        Assert.False(s.unlockUI!.ActiveSelf);
        Assert.Equal("Not yet unlocked", s.lockText!.text);

        // A locked tile can still be selected: the title and the lock message change to it, while
        // the tile itself stays grey.
        s.LevelOnClick(s.levelUIs[1].Node);
        Assert.Equal("Need to unlock the 3th level", s.lockText.text);
        Assert.Equal("Level 2", s.levelText!.text);
        Assert.True(s.levelUIs[1].lockUI!.ActiveSelf);
        Assert.True(s.levelUIs[1].gUI_Materials!.isGray);
    }

    [Fact]
    public void Shows_the_last_unlocked_level_hides_surplus_tiles_and_starts_through_the_loading_event()
    {
        using var w = new TestWorld();
        var built = MenuFixtures.RecordScenes(w, "Scene01", "Range2", LoadSceneController.SceneName);
        var maps = MenuFixtures.TwoMaps();
        maps.GetGroup(0)!.GetLevel(0)!.SetStar(2);
        // The third pass unlocks from the first map's last level into the second map, which is why
        // the screen opens on group 1 and "Level 4".
        for (int i = 0; i < 3; i++) maps.GetGroup(0)!.GetLevel(i)!.UnlockNextLevel();
        var s = Screen(w, maps);

        Assert.Equal(1, s.currentGroupID);
        Assert.Same(maps.GetGroup(1)!.GetLevel(0), s.currentLevel);
        Assert.Equal(2, s.groupUIs.Count);
        Assert.Equal(new[] { 0, 1 }, s.groupUIs.Select(g => g.groupID));
        Assert.Equal(s.groupSprites, s.groupUIs.Select(g => g.image!.sprite));
        Assert.NotSame(s.groupSprites[0], s.groupSprites[1]);
        Assert.Same(s.groupSprites[1], s.groupImage!.sprite);
        Assert.True(s.levelUIs[1].gUI_Materials!.isGray); // the second map's second level is locked
        Assert.Equal("Level 4", s.levelText!.text);
        Assert.Equal(new[] { "10", "20", "30" }, s.starTexts.Select(t => t.text));

        // the first map has three levels: its tiles are made, and the third is hidden again on the second map
        s.GroupOnClick(s.groupUIs[0].Node);
        Assert.Equal(3, s.levelUIs.Count);
        Assert.False(s.levelUIs[1].gUI_Materials!.isGray); // the same tile, now an open level of the first map
        var twoStars = s.levelUIs[0];
        Assert.Same(twoStars.star2Icon!.sprite, twoStars.starImage!.sprite);
        Assert.Same(maps.GetGroup(1)!.GetLevel(0), s.currentLevel); // a map click keeps the selection
        // Going back to the shorter map keeps the tile count at 3 and only deactivates the third.
        // The coming-soon node must still be the last sibling, behind tiles that were added after
        // it.
        s.GroupOnClick(s.groupUIs[1].Node);
        Assert.Equal(3, s.levelUIs.Count);
        Assert.False(s.levelUIs[2].Node.ActiveSelf);
        Assert.Equal(s.comingSoonUI!.Parent!.Children.Count - 1, s.comingSoonUI.SiblingIndex);

        int loading = 0;
        // Subscribed before the play click, so that the one expected raise is counted.
        GameStateManager.OnLevelLoading += () => loading++;
        s.GroupOnClick(s.groupUIs[0].Node);
        // Index 2 is the first map's third level only because that map was clicked just before; on
        // the second map the same tile is hidden.
        s.LevelOnClick(s.levelUIs[2].Node);
        Assert.Same(s.groupSprites[0], s.groupImage.sprite); // the picture follows the selected level's map
        s.GroupOnClick(s.groupUIs[1].Node);
        s.LevelOnClick(s.levelUIs[1].Node);
        s.playButton_OnClick(s.playButton!.Node);
        w.Frames(1);
        Assert.Equal(1, loading);
        Assert.Same(maps.GetGroup(1)!.GetLevel(1), GameController.gameLevelTemplate);
        // a hunt goes through the loading scene, which then loads the level's own scene
        Assert.Equal(new[] { LoadSceneController.SceneName }, built);
        // The level's own scene is only handed over by name here; the recorder has seen nothing
        // but the loading scene after one frame.
        Assert.Equal("Range2", LoadSceneController.loadSceneName);
    }
}
