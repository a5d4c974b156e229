/*
 * Follows the player's way from the start scene through the loading bar to the menu, and checks
 * what the menu shows when it is opened again. Tests build a TestWorld with the game's scenes
 * registered, load a scene by name and advance it frame by frame. Stored settings and static flags
 * have to be in place before the scene that reads them is loaded. Screens are reached through
 * static instances that belong to the current menu, so they are read anew after a reload. Two
 * table tests cover the size calculations of InitController.
 */
using Windage.Engine;
using Windage.Game.Profile;
using Windage.Game.Scenes;
using Windage.Game.Screens;
using tavik;

namespace Windage.Tests.Scenes.Menu;

public class StartToMenuTests
{
    private static TestWorld MenuWorld()
    {
        var w = new TestWorld();
        // Scenes are loaded by name, so they must be registered before a test asks for one.
        GameScenes.RegisterWith(w.World);
        return w;
    }

    [Fact]
    public void Start_brings_up_clock_and_profile_then_goes_through_a_forward_only_bar_to_the_menu()
    {
        using var w = MenuWorld();
        // Stored before the start scene loads, because the assertion below expects the start to
        // have read it into the settings.
        w.Store.SetInt(GameSettingController.OperatingTypeKey, (int)GameOperatingType.Button);
        w.World.Scenes.LoadSceneNow(StartScene.Name);
        w.Frames(2);
        // the energy clock starts from this start, not from an unset date
        Assert.True((DateTime.Now - TimeManager.lastGetEnergyTime).Duration() < TimeSpan.FromMinutes(5), $"energy clock at {TimeManager.lastGetEnergyTime}");
        Assert.NotNull(w.Store.GetString(TimeManager.LastOpenAppTimeKey, null!));
        Assert.Equal(GameOperatingType.Button, GameSettingController.inter.gameOperatingType);
        Assert.Equal(LoadScene.Name, w.World.Scenes.ActiveSceneName);

        var bar = w.World.FindFirst<LoadSceneController>(true)!.slider!;
        float last = bar.value;
        int framesInLoad = 0;
        bool moved = false;
        // The cap of 600 frames, ten seconds at 60 a second, keeps a stuck load from hanging the
        // test; the scene assertion after the loop then reports it.
        while (w.World.Scenes.ActiveSceneName == LoadScene.Name && framesInLoad++ < 600)
        {
            w.Frames(1);
            // Once the scene has changed, the bar belongs to a scene that has been left, so its
            // value is no longer compared.
            if (w.World.Scenes.ActiveSceneName != LoadScene.Name) break;
            Assert.True(bar.value >= last, $"bar went back from {last} to {bar.value}");
            // A bar that stood still would pass the check above, so at least one real step forward
            // is recorded here and asserted after the loop.
            moved |= bar.value > last;
            last = bar.value;
        }
        Assert.True(moved);
        Assert.Equal(MenuScene.Name, w.World.Scenes.ActiveSceneName);
        // the 0.7 s pause before the load: at 60 frames a second the bar creeps for at least 42 frames
        Assert.True(framesInLoad >= 42, $"{framesInLoad} frames in Load");
        w.Frames(2);
        Assert.True(UI_HuntUI.instance!.Node.ActiveSelf);
        Assert.False(UI_StoreManagerUI.instance!.Node.ActiveSelf);
        Assert.False(UI_GameSettingUI.instance!.Node.ActiveSelf);
        Assert.False(UI_TipsUI.instance!.Node.ActiveSelf);
        Assert.False(UI_AchievementsUI.instance!.Node.ActiveSelf);
    }

    [Fact]
    public void Autoplay_from_the_start_plays_the_first_unlocked_level_and_comes_back_to_the_menu()
    {
        using var w = MenuWorld();
        GameBoot.AutoplayRequested = true;
        var visited = new List<string>();
        // Subscribed before the first load so that the start scene itself is in the list, and the
        // whole route can be compared in order.
        w.World.Scenes.ActiveSceneChanged += (_, now) => visited.Add(now.Name);
        w.World.Scenes.LoadSceneNow(StartScene.Name);
        Assert.True(w.RunUntil(() => w.World.QuitRequested, 6000), "the bot never finished: " + string.Join(" > ", visited));
        Assert.Equal(new[] { StartScene.Name, LoadScene.Name, MenuScene.Name, RangeScene.Name, MenuScene.Name }, visited);
        Assert.Equal("levels:0:0", Windage.Game.Play.GameController.gameLevelTemplate!.address);
        Assert.True(PlayerDataManager.inter.gold > 0);
    }

    [Fact]
    public void A_menu_reopened_on_the_achievements_tab_shows_it()
    {
        using var w = MenuWorld();
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(2);
        w.World.FindFirst<UI_ButtonTabGroup>(true)!.ShowUI(UI_ButtonTab.UIType.Achievements);
        Assert.True(UI_AchievementsUI.instance!.Node.ActiveSelf);
        // Loading the menu while it is already active builds it afresh, so the tab can only be
        // right if the choice outlives the scene.
        CurrentScenes.LoadScene(MenuScene.Name);
        w.Frames(3);
        // the frame hides itself when it is made, before the bar shows the current tab, not after
        Assert.True(UI_AchievementsUI.instance!.Node.ActiveSelf);
        Assert.False(UI_HuntUI.instance!.Node.ActiveSelf);
    }

    [Fact]
    public void Load_entered_without_a_request_loads_the_menu()
    {
        using var w = MenuWorld();
        w.World.Scenes.LoadSceneNow(LoadScene.Name);
        // The menu has to arrive within 300 frames, five seconds at 60 a second.
        Assert.True(w.RunUntil(() => w.World.Scenes.ActiveSceneName == MenuScene.Name, 300));
    }

    [Theory]
    [InlineData(2560, 1440, 1920, 1080)]
    [InlineData(1080, 2340, 1080, 2340)]
    [InlineData(1440, 3120, 1080, 2340)]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(3840, 1600, 1920, 800)]
    public void Resolution_is_capped_to_1920_wide_or_1080_in_portrait(int w, int h, int ew, int eh)
    {
        // The longer limit applies to width in landscape, and both sides shrink by one factor:
        // 3840×1600 is halved to 1920×800, and 1440×3120 is scaled by 0.75 to 1080×2340. Sizes
        // within the limit stay as they are.
        Assert.Equal((ew, eh), InitController.CapResolution(w, h));
    }

    [Theory]
    [InlineData(1920, 1080, 1536, 864)]
    [InlineData(1280, 1024, 1024, 576)]
    [InlineData(3840, 2160, 1920, 1080)]
    [InlineData(1080, 1920, 864, 486)]
    public void A_first_window_is_the_largest_16_9_within_80_percent_of_the_monitor(int mw, int mh, int ew, int eh)
    {
        // On 1280×1024, 80 percent of the width is 1024, which gives a height of 576. On
        // 3840×2160, 80 percent would be 3072×1728, yet 1920×1080 is expected, so an upper limit
        // applies too. A portrait monitor still gets a landscape window.
        Assert.Equal((ew, eh), InitController.WindowSizeFor(mw, mh));
    }

    [Fact]
    public void The_menu_reopens_on_the_last_tab_after_a_run_and_escape_closes_the_settings()
    {
        using var w = MenuWorld();
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(2);
        var group = w.World.FindFirst<UI_ButtonTabGroup>(true)!;
        group.ShowUI(UI_ButtonTab.UIType.Arsenal);
        Assert.True(UI_ArsenalManagerUI.instance!.Node.ActiveSelf);
        Assert.False(UI_HuntUI.instance!.Node.ActiveSelf);

        // A visit to the range in between makes sure the menu is really torn down before it is
        // opened again.
        CurrentScenes.LoadScene(RangeScene.Name);
        w.Frames(3);
        CurrentScenes.LoadScene(MenuScene.Name);
        w.Frames(3);
        Assert.Equal(MenuScene.Name, w.World.Scenes.ActiveSceneName);
        // The group found earlier belongs to the menu that was left, so the new one is fetched
        // before its buttons are read.
        group = w.World.FindFirst<UI_ButtonTabGroup>(true)!;
        Assert.True(UI_ArsenalManagerUI.instance!.Node.ActiveSelf);
        Assert.False(UI_HuntUI.instance!.Node.ActiveSelf);
        var arsenalTab = group.buttons.Single(b => b.uiType == UI_ButtonTab.UIType.Arsenal);
        Assert.Equal(UIFactory.AccentColor, arsenalTab.background!.color);

        w.World.FindFirst<UI_MainTopUI>(true)!.settingButton_OnClick(null!);
        Assert.True(UI_GameSettingUI.instance!.Node.ActiveSelf);
        // The key is down for exactly one frame, which must be enough to close the panel.
        w.Input.SetKey(KeyCode.Escape, true);
        w.Frames(1);
        w.Input.SetKey(KeyCode.Escape, false);
        Assert.False(UI_GameSettingUI.instance!.Node.ActiveSelf);
    }
}
