/*
 * Opens each of the three arsenal pages with ShowItemList and checks its title, its introduction
 * and the colours of the page buttons. Each case comes from a different page first, so the texts
 * and colours must be the result of a switch and not of the opening state.
 */
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Screens;
using Windage.Game.Shooter;

namespace Windage.Tests.Screens.Menu;

/// <summary>Each arsenal page names itself, and lights its own page button.</summary>
public class ArsenalPagesTests
{
    [Theory]
    [InlineData(0, "GUNS", "Choose a Gun to play the game.")]
    [InlineData(1, "RED DOTS", "Choose a RedDot to play the game.")]
    [InlineData(2, "BULLETS", "Choose a Bullet to play the game.")]
    public void A_page_names_itself_and_lights_only_its_own_button(int page, string name, string intro)
    {
        using var w = new TestWorld();
        var a = ArsenalScreenBuilder.Build(MenuFixtures.Area(), ItemCatalog.LoadFile(ContentPaths.File(ItemCatalog.FileName))).GetComponent<UI_ArsenalManagerUI>()!;
        // Two colours that are easy to tell apart, set before Show so that the first drawing uses
        // them too.
        a.buttonShowColor = new Color(1, 0.8f, 0.2f, 1);
        a.buttonHideColor = new Color(0.1f, 0.1f, 0.1f, 1);
        a.Show();
        w.Frames(1);
        // In page order, so that an index here equals the page number given to ShowItemList.
        var buttons = new[] { a.gunsPageButton!, a.redDotsPageButton!, a.bulletsPageButton! };
        // from another page, so that every button has been drawn both ways
        int from = page == 0 ? 1 : 0;
        a.ShowItemList(from);
        a.ShowItemList(page);

        Assert.Equal(name, a.pageNameText!.text);
        Assert.Equal(intro, a.introductionText!.text);
        for (int i = 0; i < 3; i++)
            Assert.Equal(i == page ? a.buttonShowColor : a.buttonHideColor, buttons[i].targetGraphic!.color);
    }
}
