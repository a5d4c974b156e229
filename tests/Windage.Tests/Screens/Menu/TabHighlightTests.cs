using System.Numerics;
using Windage.Engine;
using Windage.Game.Scenes;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Menu;

/// <summary>The current tab shows its name and a full-size white icon off to the left; the others only a smaller, dimmed icon.</summary>
public class TabHighlightTests
{
    [Fact]
    public void The_current_tab_is_named_and_its_icon_full_size_and_the_others_show_a_dimmed_smaller_icon_only()
    {
        using var w = new TestWorld();
        GameScenes.RegisterWith(w.World);
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(2);
        var group = w.World.FindFirst<UI_ButtonTabGroup>(true)!;
        var tabs = group.buttons;
        Assert.Contains(tabs, t => t.iconImage != null);
        Check(tabs);
        // a tab dimmed before comes back bright when it becomes the current one
        group.ShowUI(UI_ButtonTab.UIType.Store);
        group.ShowUI(UI_ButtonTab.UIType.Hunt);
        Check(tabs);
    }

    private static void Check(UI_ButtonTab[] tabs)
    {
        foreach (var tab in tabs)
        {
            bool current = tab.uiType == UI_ButtonTabGroup.currentButtonID;
            Assert.Equal(current ? 1f : 0f, tab.nameUI!.color.A);
            Assert.Equal(current ? new Vector3(-130, 0, 0) : Vector3.Zero, tab.iconUI!.LocalPosition);
            Assert.Equal(current ? Vector3.One : new Vector3(0.7f), tab.iconUI.LocalScale);
            if (tab.iconImage != null)
                Assert.Equal(current ? Color.White : new Color(0.7f, 0.7f, 0.7f, 1f), tab.iconImage.color);
        }
    }
}
