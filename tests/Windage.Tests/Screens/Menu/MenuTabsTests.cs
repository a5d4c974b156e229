/*
 * Holds the table of tab records against the enum, the settings' list of names and the menu that
 * is built from it, then follows a chosen tab through a run and back. The round trip starts at the
 * start scene, chooses a tab by its click handler, enters a run by one of two ways, and loads the
 * menu again.
 */
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Screens;
using Windage.Game.Scenes;
using tavik;

namespace Windage.Tests.Screens.Menu;

public class MenuTabsTests
{
    [Fact]
    public void Every_tab_type_has_one_record_and_the_settings_know_the_same_names_in_bar_order()
    {
        Assert.Equal(Enum.GetValues<UI_ButtonTab.UIType>(), MenuTabs.All.Select(t => t.Type));
        // the settings are read below the screens, so they keep their own copy of the names
        Assert.Equal(MenuTabs.All.Select(t => t.Name), GameSettingsFile.MenuTabs);
        // A value without a record gives null rather than an exception. The same goes for a number
        // passed as a name: only real tab names are matched.
        Assert.Null(MenuTabs.Of((UI_ButtonTab.UIType)6));
        Assert.Null(MenuTabs.Named("3"));
    }

    [Fact]
    public void The_menu_builds_a_screen_and_a_labelled_tab_for_every_record()
    {
        using var w = new TestWorld();
        GameScenes.RegisterWith(w.World);
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(2);
        var group = w.World.FindFirst<UI_ButtonTabGroup>(true)!;
        Assert.Equal(MenuTabs.All.Select(t => t.Type), group.buttons.Select(b => b.uiType));
        foreach (var tab in MenuTabs.All)
        {
            Assert.NotNull(tab.Screen);
            Assert.Equal(tab.En, group.buttons.Single(b => b.uiType == tab.Type).nameUI!.text);
            Assert.Equal(tab.Type == UI_ButtonTabGroup.currentButtonID, tab.Screen!.Node.ActiveSelf);
        }
    }

    // from the tab chosen, out to a run and back: by the maps' PLAY and the pause screen's Menu, or by
    // the hunting screen's HUNT through the loading scene and the result screen's Menu
    [Theory]
    [InlineData(UI_ButtonTab.UIType.Battle, false)]
    [InlineData(UI_ButtonTab.UIType.GameLevel, false)]
    [InlineData(UI_ButtonTab.UIType.Achievements, true)]
    [InlineData(UI_ButtonTab.UIType.Store, true)]
    public void After_a_run_the_menu_reopens_on_the_tab_last_shown(UI_ButtonTab.UIType tab, bool hunt)
    {
        using var w = new TestWorld();
        GameScenes.RegisterWith(w.World);
        w.World.Scenes.LoadSceneNow(StartScene.Name);
        // The start scene moves on to the menu by itself, so the test waits for that, up to a
        // limit.
        Assert.True(w.RunUntil(() => w.World.Scenes.ActiveSceneName == MenuScene.Name, 600));
        w.Frames(3);
        var group = w.World.FindFirst<UI_ButtonTabGroup>(true)!;
        group.button_Onlick(group.buttons.Single(b => b.uiType == tab).Node);
        w.Frames(2);
        if (hunt)
        {
            var h = UI_HuntUI.instance!;
            h.playButton_OnClick(h.Node);
            // Only this way passes through the loading scene, so it is checked before waiting for
            // the run.
            Assert.True(w.RunUntil(() => w.World.Scenes.ActiveSceneName == LoadScene.Name, 10));
        }
        else
        {
            var maps = UI_GameLevelListUI.instance!;
            maps.PlayButton_OnClick(maps.Node);
        }
        // Any scene other than the menu and the loading scene counts as the run.
        Assert.True(w.RunUntil(() => w.World.Scenes.ActiveSceneName is not (MenuScene.Name or LoadScene.Name), 600), "no run");
        w.Frames(30);
        // Both cases return by loading the menu scene directly, without pressing a Menu button.
        CurrentScenes.LoadScene(MenuScene.Name);
        Assert.True(w.RunUntil(() => w.World.Scenes.ActiveSceneName == MenuScene.Name, 10));
        w.Frames(3);
        Assert.Equal(tab, UI_ButtonTabGroup.currentButtonID);
        // The menu was built anew, so the tab group must be looked up again; the old one belongs
        // to the scene that was left.
        group = w.World.FindFirst<UI_ButtonTabGroup>(true)!;
        Assert.Equal(UIFactory.AccentColor, group.buttons.Single(b => b.uiType == tab).background!.color);
        foreach (var t in MenuTabs.All) Assert.Equal(t.Type == tab, t.Screen!.Node.ActiveSelf);
    }
}
