/*
 * Goes once round from the menu into play and back, and checks that the menu returns on the tab it
 * was left from. It loads the start scene, waits for the menu, presses a tab, starts a level from
 * the hunt panel or the maps list, then leaves play through PlayStyle.LoadMenuOrReplay. The tab is
 * remembered in the static UI_ButtonTabGroup.currentButtonID, which outlives the menu scene.
 */
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Scenes;
using Windage.Game.Screens;

namespace Windage.Tests.Scenes.Menu;

public class ProbeTabTests
{
    [Theory]
    [InlineData(UI_ButtonTab.UIType.Battle, true)]
    [InlineData(UI_ButtonTab.UIType.Arsenal, true)]
    [InlineData(UI_ButtonTab.UIType.GameLevel, false)]
    [InlineData(UI_ButtonTab.UIType.Store, true)]
    [InlineData(UI_ButtonTab.UIType.Achievements, true)]
    [InlineData(UI_ButtonTab.UIType.Achievements, false)]
    public void Probe(UI_ButtonTab.UIType tab, bool hunt)
    {
        using var w = new TestWorld();
        GameScenes.RegisterWith(w.World);
        w.World.Scenes.LoadSceneNow(StartScene.Name);
        Assert.True(w.RunUntil(() => w.World.Scenes.ActiveSceneName == MenuScene.Name, 600));
        w.Frames(3);
        var group = w.World.FindFirst<UI_ButtonTabGroup>(true)!;
        group.button_Onlick(group.buttons.Single(b => b.uiType == tab).Node);
        w.Frames(2);
        // a level from the maps tab
        if (hunt) { var h = UI_HuntUI.instance!; h.Show(); w.Frames(1); h.playButton_OnClick(h.Node); }
        else { UI_GameLevelListUI.instance!.Show(); var maps = UI_GameLevelListUI.instance; maps.PlayButton_OnClick(maps.Node); }
        Assert.True(w.RunUntil(() => w.World.Scenes.ActiveSceneName != MenuScene.Name, 600), "no play");
        w.Frames(30);
        PlayStyle.LoadMenuOrReplay("x");
        Assert.True(w.RunUntil(() => w.World.Scenes.ActiveSceneName == MenuScene.Name, 600));
        w.Frames(5);
        Assert.Equal(tab, UI_ButtonTabGroup.currentButtonID);
        // The remembered id could be right while the menu lights another tab, so the group is
        // looked up again in the reloaded scene and its label must be more than half opaque.
        Assert.True(w.World.FindFirst<UI_ButtonTabGroup>(true)!.buttons.Single(b => b.uiType == tab).nameUI!.color.A > 0.5f);
    }
}
