/*
 * Checks the play options from both ends: through the controls of the settings panel and through
 * the static PlayOptions properties. The first test fills the store, loads the menu scene,
 * compares the controls with the stored values, then moves the controls and reads the store back.
 * The second puts numbers in the store that match no choice and reads the properties without any
 * screen. The store has to be filled before the scene loads, because the panel takes its opening
 * state from it.
 */
using Windage.Game.Scenes;
using Windage.Game.Screens;
using Windage.Game.Toolkit;

namespace Windage.Tests.Screens.Menu;

public class PlayOptionsPanelTests
{
    [Fact]
    public void The_settings_panel_shows_the_stored_play_options_and_stores_each_change()
    {
        using var w = new TestWorld();
        // stored earlier: the panel opens showing them
        w.Store.SetInt(PlayOptions.ScopeSwayKey, (int)ScopeSwayLevel.Gentle);
        w.Store.SetInt(PlayOptions.HudScaleKey, 150);
        w.Store.SetInt(PlayOptions.CameraShakeKey, 0);
        GameScenes.RegisterWith(w.World);
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(2);
        var s = UI_GameSettingUI.instance!;
        // Dropdowns work by index while the store holds the option's own value: a HUD scale of 150
        // is index 2, and index 1 is later stored as 125.
        Assert.Equal(1, s.scopeSwayDropdown!.value);
        Assert.Equal(2, s.hudScaleDropdown!.value);
        Assert.False(s.cameraShakeToggle!.isOn);
        // Nothing was stored for paired wind or captions, so these two show their default, off.
        Assert.False(s.pairedWindToggle!.isOn);
        Assert.False(s.captionsToggle!.isOn);
        Assert.Equal(new[] { "Standard", "Contrast" }, s.ringPaletteDropdown!.options.Select(o => o.text));

        s.pairedWindToggle.isOn = true;
        s.scopeSwayDropdown.value = 2;
        s.ringPaletteDropdown.value = 1;
        s.hudScaleDropdown.value = 1;
        s.cameraShakeToggle.isOn = true;
        s.bulletCameraDropdown!.value = 1;
        s.captionsToggle.isOn = true;

        // The fallback of 0 differs from the expected 1, so a change that was not written fails
        // here instead of passing by default.
        Assert.Equal(1, w.Store.GetInt(PlayOptions.PairedWindKey, 0));
        Assert.Equal((int)ScopeSwayLevel.Realistic, w.Store.GetInt(PlayOptions.ScopeSwayKey, 0));
        Assert.Equal((int)RingPaletteKind.ContrastRings, w.Store.GetInt(PlayOptions.RingPaletteKey, 0));
        Assert.Equal(125, w.Store.GetInt(PlayOptions.HudScaleKey, 0));
        Assert.Equal(1, w.Store.GetInt(PlayOptions.CameraShakeKey, 0));
        Assert.Equal((int)BulletCameraMode.Short, w.Store.GetInt(PlayOptions.BulletCameraKey, 0));
        Assert.Equal(1, w.Store.GetInt(PlayOptions.CaptionsKey, 0));
    }

    [Fact]
    public void Stored_values_that_are_no_choice_read_as_the_defaults()
    {
        using var w = new TestWorld();
        w.Store.SetInt(PlayOptions.ScopeSwayKey, 7);
        // 110 lies between two valid scales and is not rounded to the nearer one; it reads as the
        // default of 100.
        w.Store.SetInt(PlayOptions.HudScaleKey, 110);
        w.Store.SetInt(PlayOptions.BulletCameraKey, -1);
        Assert.Equal(ScopeSwayLevel.Off, PlayOptions.scopeSway);
        Assert.Equal(100, PlayOptions.hudScale);
        Assert.Equal(BulletCameraMode.Full, PlayOptions.bulletCamera);
        // No key is stored for these last two, so they show the defaults for a missing value:
        // shake on, paired wind off.
        Assert.True(PlayOptions.cameraShake);
        Assert.False(PlayOptions.pairedWind);
    }
}
