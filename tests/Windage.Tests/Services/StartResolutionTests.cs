using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Scenes;
using tavik;

namespace Windage.Tests.Services;

public class StartResolutionTests
{
    [Theory]
    [InlineData(2560, 1440, false, 1920, 1080)]  // capped, in a window
    [InlineData(1440, 3120, false, 1080, 2340)]  // capped portrait
    [InlineData(2000, 2000, false, 1080, 1080)]  // square: not wider than high, so held to the portrait width
    [InlineData(1600, 900, true, 1600, 900)]     // full screen at the size it has
    [InlineData(2560, 1440, true, 1920, 1080)]   // full screen, capped
    public void The_start_asks_the_window_for_the_capped_resolution_and_the_full_screen_setting(int w, int h, bool full, int ew, int eh)
    {
        using var tw = new TestWorld();
        GameScenes.RegisterWith(tw.World);
        tw.World.Screen.Width = w;
        tw.World.Screen.Height = h;
        GameSettingsFile.Current.Set(InitController.FullScreenSetting, full ? "true" : "false");
        tw.World.Scenes.LoadSceneNow(StartScene.Name);
        tw.Frames(1);
        // the window backend takes the request before its next frame and applies it there
        Assert.Equal(new ScreenInfo.ResolutionRequest(ew, eh, full), tw.World.Screen.TakeResolutionRequest());
        Assert.Equal((ew, eh, full), (tw.World.Screen.Width, tw.World.Screen.Height, tw.World.Screen.FullScreen));
        Assert.Null(tw.World.Screen.TakeResolutionRequest());
    }

    [Fact]
    public void A_window_within_the_cap_and_no_full_screen_asks_for_nothing()
    {
        using var tw = new TestWorld();
        GameScenes.RegisterWith(tw.World);
        tw.World.Screen.Width = 1600;
        tw.World.Screen.Height = 900;
        tw.World.Scenes.LoadSceneNow(StartScene.Name);
        tw.Frames(1);
        Assert.Null(tw.World.Screen.TakeResolutionRequest());
        Assert.Equal((1600, 900), (tw.World.Screen.Width, tw.World.Screen.Height));
    }
}
