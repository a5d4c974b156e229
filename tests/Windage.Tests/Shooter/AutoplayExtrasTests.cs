/*
 * Runs one seeded autoplay level in small steps and notes, in four flags, what the bot does
 * besides plain shooting. Each pass reads the player's status after the step and compares it with
 * `last`, so `last` has to be updated at the end of the pass.
 */
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Screens;
using Windage.Game.Shooter;
using Windage.Tests.Screens.Play;
using Status = Windage.Game.Shooter.ShootingPlayerController.PlayerGamingStatus;

namespace Windage.Tests.Shooter;

public class AutoplayExtrasTests
{
    [Fact]
    public void The_bot_looks_round_with_the_scope_down_presses_a_booster_steps_the_zoom_and_asks_why()
    {
        using var p = new PlayRange("levels:0:9", seed: 3, autoplay: true);
        bool looked = false, zoomedOut = false, noticed = false, whyOpened = false;
        Status last = Status.Wait;
        int shotsAtRaise = 0;
        // Ends as soon as all four flags are set, or after 7200 passes, so a missing habit fails
        // an assert below instead of hanging.
        for (int i = 0; i < 60 * 120 && !(looked && zoomedOut && noticed && whyOpened); i++)
        {
            p.Run(1);
            var s = ShootingPlayerController.instance;
            var ui = UI_GameUI.instance;
            if (s == null || ui == null || GameController.instance?.gamingData is not { } d) continue;
            if (s.gamingStatus == Status.ToAim && last != Status.ToAim) shotsAtRaise = d.fireCount;
            // An unchanged fireCount since the raise rules out a shot as the reason for the return
            // to Wait.
            if (last == Status.ToAim && s.gamingStatus == Status.Wait && d.fireCount == shotsAtRaise && p.World.Input.GetMouseButton(0)) looked = true;
            if (s.gamingStatus == Status.Aim && s.zoomStep < s.zoomSteps - 1) zoomedOut = true;
            if (ui.noticeUI!.ActiveInHierarchy) noticed = true;
            if (UI_ShotReplayUI.instance is { } r && r.Node.ActiveInHierarchy) whyOpened = true;
            last = s.gamingStatus;
        }
        Assert.True(looked, "no look round with the scope down");
        Assert.True(zoomedOut, "the zoom was never stepped");
        Assert.True(noticed, "no booster was pressed");
        Assert.True(whyOpened, "\"Why?\" was never asked");
    }
}
