/*
 * Builds the hunt panel with two maps and checks that an unlocked level with no stars still shows
 * where its stars go: dark stars lie over light rims of the same size.
 */
using Windage.Engine;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Menu;

public class HuntTileStarsTests
{
    [Fact]
    public void A_level_without_stars_keeps_its_dark_stars_on_light_rims_that_read_on_the_dark_tile()
    {
        using var w = new TestWorld();
        var manager = MenuFixtures.TwoMaps();
        var s = UI_HuntUI.Build(MenuFixtures.Area(), manager).GetComponent<UI_HuntUI>()!;
        s.Show();
        w.Frames(1);
        var tile = s.levelUIs[0];
        Assert.True(tile.level!.isUnlock);
        Assert.Equal(0, tile.level.starCount);
        // An unearned star is see-through black, which would be lost on a dark tile without the
        // rims.
        Assert.Equal(new Color(0, 0, 0, 0.4f), tile.starImage!.color);
        var rims = tile.starImage.Node.Parent!.Find("Star Rims")!.GetComponent<Image>()!;
        Assert.True(rims.Node.ActiveInHierarchy);
        Assert.True(rims.Node.SiblingIndex < tile.starImage.Node.SiblingIndex, "the rims are drawn under the stars");
        // Brightness times opacity, so a white rim that is nearly transparent fails as well.
        Assert.True(rims.color.Grayscale * rims.color.A > 0.5f, "the rims are light");
        Assert.Equal(rims.rectTransform.size, tile.starImage.rectTransform.size);
        Assert.Equal("Level 1", tile.levelText!.text);
    }
}
