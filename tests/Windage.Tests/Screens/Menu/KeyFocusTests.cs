using Windage.Engine;
using Windage.Game.Scenes;
using Windage.Game.Screens;
using Windage.Game.Toolkit;

namespace Windage.Tests.Screens.Menu;

public class KeyFocusTests
{
    private static void Tap(TestWorld w, KeyCode key)
    {
        w.Input.SetKey(key, true);
        w.Frames(1);
        w.Input.SetKey(key, false);
        w.Frames(1);
    }

    private static void Tap(TestWorld w, GamepadButton b)
    {
        w.Input.Gamepad.SetButton(b, true);
        w.Frames(1);
        w.Input.Gamepad.SetButton(b, false);
        w.Frames(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_is_walked_to_the_settings_and_the_open_panel_keeps_the_focus(bool pad)
    {
        using var w = new TestWorld();
        GameScenes.RegisterWith(w.World);
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(3);
        var focus = w.World.FindFirst<KeyFocus>(true)!;
        Assert.Null(focus.focused); // no focus until a key asks for it

        void Move(KeyCode k, GamepadButton b) { if (pad) Tap(w, b); else Tap(w, k); }
        void Press() { if (pad) Tap(w, GamepadButton.South); else Tap(w, KeyCode.Enter); }

        // the settings button is in the top bar's right corner: walk up and right until it has the focus
        var settingsButton = w.World.FindFirst<UI_MainTopUI>(true)!.settingButton!;
        Move(KeyCode.Up, GamepadButton.DpadUp);
        for (int i = 0; i < 12 && focus.focused != settingsButton; i++)
            Move(i % 2 == 0 ? KeyCode.Right : KeyCode.Up, i % 2 == 0 ? GamepadButton.DpadRight : GamepadButton.DpadUp);
        Assert.Same(settingsButton, focus.focused);
        var frame = settingsButton.Node.Find("KeyFocusFrame");
        Assert.True(frame != null && frame.ActiveInHierarchy, "the focus is not shown");

        Press();
        var panel = UI_GameSettingUI.instance!;
        Assert.True(panel.Node.ActiveInHierarchy);
        // the panel is on top: the focus walks its controls only, and Enter flips a switch
        Move(KeyCode.Down, GamepadButton.DpadDown);
        for (int i = 0; i < 20 && focus.focused != panel.captionsToggle; i++)
            Move(i < 10 ? KeyCode.Right : KeyCode.Down, i < 10 ? GamepadButton.DpadRight : GamepadButton.DpadDown);
        Assert.Same(panel.captionsToggle, focus.focused);
        Assert.All(focus.Reachable(), s => Assert.True(IsIn(s.Node, panel.Node), $"\"{s.Node.Name}\" under the panel is walked"));
        Press();
        Assert.True(PlayOptions.captions);

        // a drop-down steps to its next choice
        for (int i = 0; i < 10 && focus.focused != panel.scopeSwayDropdown; i++) Move(KeyCode.Up, GamepadButton.DpadUp);
        Press();
        Assert.Equal(ScopeSwayLevel.Gentle, PlayOptions.scopeSway);

        // the mouse takes over: the focus hides
        w.Input.SetPointer(10, 10);
        w.Frames(1);
        Assert.Null(focus.focused);
    }

    private static bool IsIn(Node n, Node root)
    {
        for (var p = n; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
