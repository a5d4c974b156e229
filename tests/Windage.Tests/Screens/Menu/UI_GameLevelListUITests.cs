/*
 * Checks the level list menu against a small two-map manager: which page and icon it opens on,
 * what an icon click changes, what the play button starts, and how the pages are sized. Each test
 * opens a TestWorld first, builds the screen through Screen and then reads the screen's public
 * fields. Progress has to be written into the maps before Screen is called, because the selection
 * asserted afterwards is the one made while building.
 */
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Menu;

public class UI_GameLevelListUITests
{
    private static UI_GameLevelListUI Screen(GameLevelManager maps) =>
        UI_GameLevelListUI.Build(MenuFixtures.Area(), maps).GetComponent<UI_GameLevelListUI>()!;

    /// <summary>
    /// Children without an icon component are skipped, so level counts icons on the page and not
    /// child nodes. Both indexes start at zero.
    /// </summary>
    private static UI_GameLevel_LevelIcon Icon(UI_GameLevelListUI s, int group, int level) =>
        s.levelGroupRoot!.Children[group].Children.Select(c => c.GetComponent<UI_GameLevel_LevelIcon>()).OfType<UI_GameLevel_LevelIcon>().ElementAt(level);

    [Fact]
    public void Every_map_is_a_page_and_the_last_unlocked_level_is_selected_and_played()
    {
        using var w = new TestWorld();
        var built = MenuFixtures.RecordScenes(w, "Scene01", "Range2");
        var maps = MenuFixtures.TwoMaps();
        // progress made earlier: the first map finished, the second map's first level open
        maps.GetGroup(0)!.GetLevel(0)!.SetStar(3);
        // The first map has three levels, so unlocking onward from its third reaches across to the
        // second map's first level, shown as "Level 4" because numbering runs on over the maps.
        for (int i = 0; i < 3; i++) maps.GetGroup(0)!.GetLevel(i)!.UnlockNextLevel();
        Time.timeScale = 0f; // left paused by the run the menu comes back from
        var s = Screen(maps);
        Assert.Equal(1f, Time.timeScale);

        Assert.Equal(2, s.levelGroupRoot!.Children.Count);
        Assert.Equal(1, UI_GameLevelListUI.unlockGroupID);
        Assert.Same(maps.GetGroup(1)!.GetLevel(0), s.lastUnlockIcon!.getLevel);
        Assert.Equal("Level 4", s.levelName!.text);
        Assert.Equal(new[] { "10", "20", "30" }, s.starScoreText.Select(t => t.text));
        Assert.Same(s.groupSprites[1], s.groupImage!.sprite);
        Assert.NotSame(s.groupSprites[0], s.groupSprites[1]);
        Assert.Same(s.lastUnlockIcon.Node, s.lastFlash!.Parent);
        Assert.Equal(0, s.lastFlash.SiblingIndex);

        var first = Icon(s, 0, 0);
        Assert.Equal("1", first.levelText!.text);
        Assert.True(first.starLevel!.Node.ActiveSelf);
        // The sprite index is the star count less one: three stars give index 2.
        Assert.Same(first.starLevelSprite[2], first.starLevel.sprite);
        var locked = Icon(s, 1, 1);
        Assert.True(locked.lockUI!.ActiveSelf);
        Assert.False(locked.unlockUI!.ActiveSelf);
        Assert.True(locked.gui_Materials!.isGray);

        // a locked icon changes nothing; an open one is selected
        s.LevelIcon_OnClick(locked.Node);
        Assert.Same(maps.GetGroup(1)!.GetLevel(0), s.lastUnlockIcon.getLevel);
        s.LevelIcon_OnClick(first.Node);
        Assert.Equal("Level 1", s.levelName.text);
        Assert.Same(s.groupSprites[0], s.groupImage.sprite);

        s.PlayButton_OnClick(s.playButton!.Node);
        w.Frames(1);
        Assert.Same(maps.GetGroup(0)!.GetLevel(0), GameController.gameLevelTemplate);
        Assert.Equal(new[] { "Scene01" }, built);
    }

    [Fact]
    public void Pages_are_the_canvas_width_less_600_and_icon_gaps_follow_it()
    {
        using var w = new TestWorld();
        w.World.Screen.Width = 1024;
        w.World.Screen.Height = 768;
        var s = Screen(MenuFixtures.TwoMaps());
        // The canvas is 1080 units high, so 1024x768 is 1024 * 1080 / 768 = 1440 units wide. That
        // gives pages of 840 and a horizontal gap of (1440 - 1200) / 4 = 60.
        float width = 1024f * 1080f / 768f;
        Assert.Equal(width - 600f, s.childCenter!.cellWidth, 2);
        Assert.Equal((width - 1200f) * 0.25f, s.iconSpacing.X, 2);
        Assert.Equal(157f, s.iconSpacing.Y);
    }
}
