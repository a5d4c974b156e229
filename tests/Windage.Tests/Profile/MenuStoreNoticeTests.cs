/*
 * Loads the menu scene over an in-memory store that reports a problem, and checks that the notice
 * on screen passes that problem's text on to the player.
 */
using Windage.Engine;
using Windage.Game.Scenes;
using Windage.Game.Screens;

namespace Windage.Tests.Profile;

public class MenuStoreNoticeTests
{
    [Fact]
    public void The_menu_says_when_progress_cannot_be_saved()
    {
        using var w = new TestWorld(store: new MemoryPreferenceStore { Problem = "/data/prefs.db cannot be written" });
        GameScenes.RegisterWith(w.World);
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(3);
        var notice = w.World.FindFirst<StoreNotice>(true);
        Assert.NotNull(notice);
        Assert.Equal("Progress cannot be saved: /data/prefs.db cannot be written", notice.Shown);
    }
}
