/*
 * Loads the menu scene with given sound, music and control scheme settings and checks the settings
 * panel in both directions. The audio flags and the stored scheme are set before the scene loads,
 * so the controls must pick them up on opening. Then the controls are changed one after another,
 * and after each audio toggle both flags are read to show that the other one stayed as it was.
 */
using Windage.Game.Profile;
using Windage.Game.Scenes;
using Windage.Game.Screens;
using Windage.Game.Toolkit;

namespace Windage.Tests.Screens.Menu;

/// <summary>The settings panel opens on the player's current choices, and each control changes its own one.</summary>
public class SettingsPanelTests
{
    /// <summary>
    /// The four cases cover the combinations of the two audio flags, and use either scheme as the
    /// starting one.
    /// </summary>
    [Theory]
    [InlineData(false, false, GameOperatingType.Touch)]
    [InlineData(true, false, GameOperatingType.Button)]
    [InlineData(false, true, GameOperatingType.Button)]
    [InlineData(true, true, GameOperatingType.Touch)]
    public void Opens_on_the_current_choices_and_each_control_changes_only_its_own(bool soundOff, bool musicOff, GameOperatingType scheme)
    {
        using var w = new TestWorld();
        GameScenes.RegisterWith(w.World);
        w.Store.SetInt(GameSettingController.OperatingTypeKey, (int)scheme);
        Qel_AudioManager.soundOff = soundOff;
        Qel_AudioManager.musiceOff = musicOff;
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(2);
        var s = UI_GameSettingUI.instance!;

        Assert.Equal(new[] { "Touch", "Button" }, s.dropdown!.options.Select(o => o.text));
        Assert.Equal((int)scheme, s.dropdown.value);
        // The flags say "off" while the toggles say "on", hence the negation.
        Assert.Equal(!soundOff, s.soundToggle!.isOn);
        Assert.Equal(!musicOff, s.musicToggle!.isOn);

        // The toggle shows !soundOff, so assigning soundOff flips it. With soundOff true it goes
        // from unticked to ticked, and the flag must become false.
        s.soundToggle.isOn = soundOff;
        Assert.Equal(!soundOff, Qel_AudioManager.soundOff);
        Assert.Equal(musicOff, Qel_AudioManager.musiceOff);
        s.musicToggle.isOn = musicOff;
        Assert.Equal(!musicOff, Qel_AudioManager.musiceOff);
        Assert.Equal(!soundOff, Qel_AudioManager.soundOff);

        var other = scheme == GameOperatingType.Touch ? GameOperatingType.Button : GameOperatingType.Touch;
        s.dropdown.value = (int)other;
        Assert.Equal(other, GameSettingController.inter.gameOperatingType);
        // The fallback of -1 is no scheme's number, so a missing key cannot pass for a stored
        // choice.
        Assert.Equal((int)other, w.Store.GetInt(GameSettingController.OperatingTypeKey, -1));
    }
}
