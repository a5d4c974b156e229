using System.Numerics;
using Windage.Engine;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Menu;

/// <summary>The stars a level tile shows for each count, a map icon without stars, and how fast the map pager settles.</summary>
public class LevelTileRuleTests
{
    [Theory]
    // stars earned → the picture shown (1 to 3 stars) and its tint
    [InlineData(0, 1, 0f, 0.4f)] // the one-star picture, dark and see-through
    [InlineData(1, 1, 1f, 1f)]
    [InlineData(2, 2, 1f, 1f)]
    [InlineData(3, 3, 1f, 1f)]
    public void A_hunting_tile_shows_the_picture_of_its_stars(int stars, int picture, float grey, float alpha)
    {
        using var w = new TestWorld();
        var manager = MenuFixtures.TwoMaps();
        manager.GetGroup(0)!.GetLevel(0)!.SetStar(stars);
        var s = UI_HuntUI.Build(MenuFixtures.Area(), manager).GetComponent<UI_HuntUI>()!;
        s.Show();
        w.Frames(1);
        var tile = s.levelUIs[0];
        var icons = new[] { tile.star1Icon!.sprite, tile.star2Icon!.sprite, tile.star3Icon!.sprite };
        Assert.Equal(3, icons.Distinct().Count());
        Assert.Same(icons[picture - 1], tile.starImage!.sprite);
        Assert.Equal(new Color(grey, grey, grey, alpha), tile.starImage.color);
    }

    [Fact]
    public void A_map_icon_without_stars_hides_its_star_picture()
    {
        using var w = new TestWorld();
        var maps = MenuFixtures.TwoMaps();
        var level = maps.GetGroup(0)!.GetLevel(0)!;
        UI_GameLevel_LevelIcon icon = null!;
        w.World.Build(() => icon = Component.Instantiate(UI_GameLevel_LevelIcon.BuildTemplate(), MenuFixtures.Area()));
        icon.SetLevel(level);
        Assert.True(icon.unlockUI!.ActiveSelf);
        Assert.False(icon.starLevel!.Node.ActiveSelf);

        level.SetStar(2);
        w.World.Build(() => icon = Component.Instantiate(UI_GameLevel_LevelIcon.BuildTemplate(), MenuFixtures.Area()));
        // filled with a locked level first, then with an open one: the grey goes
        var lockedLevel = maps.GetGroup(1)!.GetLevel(0)!;
        icon.SetLevel(lockedLevel);
        Assert.True(icon.gui_Materials!.isGray);
        icon.SetLevel(level);
        Assert.False(icon.gui_Materials.isGray);
        Assert.True(icon.starLevel!.Node.ActiveSelf);
        Assert.Same(icon.starLevelSprite[1], icon.starLevel.sprite);
    }

    [Fact]
    public void The_pager_closes_a_fifth_of_its_distance_per_fifth_of_a_second()
    {
        using var w = new TestWorld();
        var area = MenuFixtures.Area();
        var content = UIFactory.Rect(area, "Content", Vector2.Zero, Vector2.Zero);
        var pager = area.AddComponent<GUI_ScrollChildCenter>(p => p.content = content);
        w.Frames(1);
        content.anchoredPosition = new Vector2(-900, 0);
        pager.targetPosition = new Vector3(-1250, 0, 0);
        // each frame: position += (target − position) × dt × 5
        float x = -900f;
        for (int i = 0; i < 3; i++)
        {
            w.Frames(1);
            x += (-1250f - x) * TestWorld.Step * 5f;
            Assert.Equal(x, content.anchoredPosition.X, 2);
        }
        // a drag holds it
        pager.BeginDrag(Vector2.Zero);
        w.Frames(2);
        Assert.Equal(x, content.anchoredPosition.X, 2);
    }
}
