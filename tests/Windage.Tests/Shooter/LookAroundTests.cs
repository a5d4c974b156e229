/*
 * Drives the shooter through simulated pointer input and reads back its status, its view angle and
 * the on-screen controls. The tests cover a drag against a still press, the countdown of a long
 * aim, and the knob of the on-screen pad. Input is set between runs of frames and shows its effect
 * in the frames that follow, so each change of pointer or button needs at least one frame before
 * it is checked.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Profile;
using Windage.Game.Screens;
using Windage.Game.Shooter;
using Windage.Tests.Screens.Play;
using Status = Windage.Game.Shooter.ShootingPlayerController.PlayerGamingStatus;

namespace Windage.Tests.Shooter;

public class LookAroundTests
{
    /// <summary>
    /// Fails the test if the shooter is not waiting in a running game within 300 frames.
    /// </summary>
    private static void WaitForTurn(PlayRange p) =>
        p.RunUntil(() => ShootingPlayerController.instance?.gamingStatus == Status.Wait && Windage.Game.Play.GameController.instance?.gameStatus == Windage.Game.Play.GameController.GameStatus.Gaming, 300, "the shooter waiting");

    [Fact]
    public void A_drag_with_the_scope_down_turns_the_view_without_raising_it_and_a_still_hold_still_raises()
    {
        using var p = new PlayRange("levels:0:0");
        WaitForTurn(p);
        var input = p.World.Input;
        float w = p.World.Screen.Width, h = p.World.Screen.Height;
        float yaw = p.Shooter.rotateViewX;
        input.SetPointer(w / 2f, h / 2f);
        input.SetButton(0, true);
        p.Run(1);
        // A press starts raising the scope at once; the drag that follows has to take this back to
        // Wait.
        Assert.Equal(Status.ToAim, p.Shooter.gamingStatus);
        for (int i = 1; i <= 10; i++)
        {
            input.SetPointer(w / 2f + i * 12f, h / 2f);
            p.Run(1);
        }
        Assert.Equal(Status.Wait, p.Shooter.gamingStatus);
        p.Run(90); // held away from the press: the view keeps turning, the scope stays down
        Assert.Equal(Status.Wait, p.Shooter.gamingStatus);
        Assert.True(p.Shooter.rotateViewX > yaw + 1f, $"the view turned from {yaw} to {p.Shooter.rotateViewX}");
        input.SetButton(0, false);
        p.Run(5);
        // Letting go after a drag must not count as a shot.
        Assert.Equal(0, p.Game.gamingData!.fireCount);
        // a press held still raises the scope as before
        p.RaiseScope();
        Assert.Equal(Status.Aim, p.Shooter.gamingStatus);
    }

    [Fact]
    public void The_last_five_seconds_of_a_held_aim_count_down_to_the_shot_that_goes_off_by_itself()
    {
        using var p = new PlayRange("levels:0:0");
        p.RaiseScope();
        var red = p.World.FindFirst<UI_RedDotUI>()!;
        // The aim lasts 20 s, and the checks fall on half seconds to keep clear of the changes.
        // After 14.5 s there are 5.5 s left and no text; after 15.5 s the 4.5 s left read as 5;
        // after 19.5 s the last 0.5 s reads as 1.
        p.Run((int)(14.5f * 60));
        Assert.Equal("", red.autoFireText!.text);
        Assert.Equal(UI_RedDotUI.BreathColor, red.slider!.color);
        p.Run(60);
        Assert.Equal("Fires by itself in 5 s", red.autoFireText.text);
        Assert.Equal(UI_RedDotUI.AutoFireColor, red.slider.color);
        p.Run(60 * 4);
        Assert.Equal("Fires by itself in 1 s", red.autoFireText.text);
        p.RunUntil(() => p.Game.gamingData!.fireCount == 1, 120, "the shot going off by itself");
    }

    [Fact]
    public void The_pads_knob_follows_the_finger_and_the_view_turns_steadily_until_it_lets_go()
    {
        using var p = new PlayRange("levels:0:0");
        // Set before the wait, so that the pad is there to be found afterwards.
        GameSettingController.inter.gameOperatingType = GameOperatingType.Button;
        WaitForTurn(p);
        p.Run(2);
        var pad = p.World.FindFirst<UI_GameOperating_ButtonUI>()!;
        var r = pad.GetComponent<UIRect>()!.GetScreenRect();
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        // Screen pixels per layout unit: the pointer moves in pixels, but the knob's position is
        // in layout units.
        float perUnit = r.Height / pad.GetComponent<UIRect>()!.sizeDelta.Y;
        var input = p.World.Input;
        input.SetPointer(centre);
        p.Run(1);
        input.SetButton(0, true);
        p.Run(1);
        for (int i = 1; i <= 10; i++)
        {
            input.SetPointer(centre + new Vector2(i * 6f * perUnit, 0f));
            p.Run(1);
        }
        Assert.True(pad.isDrag, "the first drag on the pad took hold");
        // Ten steps of 6 units put the finger 60 units out; the range lets the knob trail it by up
        // to 5.
        Assert.InRange(pad.knob!.anchoredPosition.X, 55f, 61f);
        float a = p.Shooter.rotateViewX;
        p.Run(30);
        float b = p.Shooter.rotateViewX;
        p.Run(30);
        float c = p.Shooter.rotateViewX;
        Assert.True(b - a > 0.5f, "the view did not turn");
        // a finger held still turns the view at a steady speed, it does not speed up
        Assert.True(MathF.Abs((c - b) - (b - a)) < 0.05f * (b - a), $"turned {b - a} then {c - b}");
        // far past the ring the knob stays on it
        input.SetPointer(centre + new Vector2(400f * perUnit, 0f));
        p.Run(2);
        Assert.Equal(pad.knobReach, pad.knob.anchoredPosition.Length(), 2);
        input.SetButton(0, false);
        p.Run(2);
        Assert.Equal(Vector2.Zero, pad.knob.anchoredPosition);
        float d = p.Shooter.rotateViewX;
        p.Run(30);
        // Once the finger is up the view must stand still, not coast on.
        Assert.Equal(d, p.Shooter.rotateViewX, 3);
    }
}
