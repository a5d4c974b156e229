/*
 * Loads the real menu scene and presses its buttons through Press, then reads the result from the
 * panels' nodes and from the static current tab. Panels are reached through their static
 * instances, which exist only once the scene has been built.
 */
using Windage.Game.Scenes;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Menu;

/// <summary>The top bar's and the settings panel's own buttons, pressed as a player presses them.</summary>
public class MenuButtonsTests
{
    [Fact]
    public void The_settings_button_opens_the_panel_its_close_button_shuts_it_and_the_coin_button_opens_the_store()
    {
        using var w = new TestWorld();
        GameScenes.RegisterWith(w.World);
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(2);
        var top = w.World.FindFirst<UI_MainTopUI>(true)!;
        var settings = UI_GameSettingUI.instance!;

        top.settingButton!.Press();
        Assert.True(settings.Node.ActiveSelf);
        settings.closeButton!.Press();
        Assert.False(settings.Node.ActiveSelf);

        // The coin button switches tabs rather than opening a panel of its own, so both the
        // current tab and the store screen are checked.
        top.moreCoinButton!.Press();
        Assert.Equal(UI_ButtonTab.UIType.Store, UI_ButtonTabGroup.currentButtonID);
        Assert.True(UI_StoreManagerUI.instance!.Node.ActiveSelf);
    }
}
