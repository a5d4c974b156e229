/*
 * Loads the menu, picks a tab, loads the menu again and checks that only that tab's screen is
 * active. The first load is needed to get a tab group to choose with; the choice must then outlive
 * that scene.
 */
using Windage.Engine;
using Windage.Game.Scenes;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Menu;

/// <summary>A menu scene opens on the tab last shown, with every other tab's screen hidden.</summary>
public class MenuOpensOnOneTabTests
{
    [Theory]
    [InlineData(UI_ButtonTab.UIType.Hunt)]
    [InlineData(UI_ButtonTab.UIType.GameLevel)]
    [InlineData(UI_ButtonTab.UIType.Store)]
    public void The_menu_opens_with_only_the_current_tab_screen_shown(UI_ButtonTab.UIType current)
    {
        using var w = new TestWorld();
        GameScenes.RegisterWith(w.World);
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(2);
        w.World.FindFirst<UI_ButtonTabGroup>(true)!.ShowUI(current);
        // Nodes of the first menu do not carry over, so what is checked below was set up by the
        // second load from the remembered tab.
        CurrentScenes.LoadScene(MenuScene.Name);
        w.Frames(3);

        foreach (var tab in MenuTabs.All)
            Assert.Equal(tab.Type == current, tab.Screen!.Node.ActiveSelf);
    }
}
