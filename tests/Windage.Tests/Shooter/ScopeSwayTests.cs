/*
 * Checks the drift of the aim while the scope is up, from the bare ScopeSway curve to a level
 * played by the bot. The rig tests choose a sway level in the preferences, press, wait 1.5 s for
 * the scope to reach Aim, and then let MostSway step frames and record the largest turn of the
 * main camera. Time matters throughout: breath runs out over a 20 s aim that ends in a shot by
 * itself, so the waits are chosen to stay inside it or to step just past its end.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Toolkit;
using Windage.Tests.Screens.Play;
using Status = Windage.Game.Shooter.ShootingPlayerController.PlayerGamingStatus;

namespace Windage.Tests.Shooter;

public class ScopeSwayTests
{
    /// <summary>The largest turn of the main camera away from the view, in degrees, over the given seconds of aim.</summary>
    private static float MostSway(ShooterRig rig, float seconds)
    {
        float most = 0f;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            rig.W.Frames(1);
            // Once the aim ends the camera no longer shows sway alone, so measuring stops. An aim
            // that ended in the first frame would give 0.
            if (rig.Shooter.gamingStatus != Status.Aim) break;
            var e = rig.Shooter.mainCamera!.Node.LocalEulerAngles;
            most = MathF.Max(most, MathF.Max(Angle(e.X), Angle(e.Y)));
        }
        return most;
    }

    /// <summary>
    /// Euler angles can come back as 0 to 360, so a small negative turn such as 359.5 is read as
    /// 0.5.
    /// </summary>
    private static float Angle(float a) => MathF.Abs(a > 180f ? a - 360f : a);

    [Fact]
    public void Off_keeps_the_exact_aim()
    {
        using var rig = new ShooterRig();
        rig.Press();
        rig.W.Seconds(1.5f);
        Assert.Equal(Status.Aim, rig.Shooter.gamingStatus);
        Assert.Equal(0f, MostSway(rig, 5f));
    }

    [Theory]
    [InlineData(ScopeSwayLevel.Gentle)]
    [InlineData(ScopeSwayLevel.Realistic)]
    public void The_aim_drifts_more_as_the_breath_runs_out_and_the_shot_goes_where_the_view_drifted(ScopeSwayLevel level)
    {
        using var rig = new ShooterRig();
        rig.W.World.Prefs.SetInt(PlayOptions.ScopeSwayKey, (int)level);
        rig.Press();
        rig.W.Seconds(1.5f);
        Assert.Equal(Status.Aim, rig.Shooter.gamingStatus);
        float early = MostSway(rig, 4f);
        rig.W.Seconds(11f);
        // This ends 20.5 s after the press. Raising the scope takes up part of the first 1.5 s, so
        // the 20 s aim is almost spent but has not yet fired.
        float late = MostSway(rig, 4f);
        // After some 4 s about four fifths of the breath is left, so the amplitude at 0.7 is a
        // loose upper limit; the lower one is half the amplitude at full breath.
        Assert.InRange(early, ScopeSway.Amplitude(level, 1f) * 0.5f, ScopeSway.Amplitude(level, 0.7f) + 0.01f);
        Assert.True(late > early * 1.3f, $"the drift did not grow: {early}° early, {late}° late");

        // Read before the release, while the camera still points along the drifted line.
        var forward = rig.Shooter.mainCamera!.Node.Forward;
        rig.Release();
        rig.W.Frames(2);
        var shot = Assert.Single(rig.Fired);
        // nothing in front of the rig: the shot ends 50 units along the drifted line of sight
        Assert.True(Vector3.Distance(rig.Eye + forward * 50f, shot.targetPositions[^1]) < 0.5f);
    }

    [Fact]
    public void Holding_the_breath_steadies_the_aim_and_spends_the_breath_twice_as_fast()
    {
        using var rig = new ShooterRig();
        rig.W.World.Prefs.SetInt(PlayOptions.ScopeSwayKey, (int)ScopeSwayLevel.Realistic);
        rig.Press();
        rig.W.Seconds(1.5f);
        rig.W.Input.Gamepad.SetButton(GamepadButton.LeftBumper, true);
        float held = MostSway(rig, 4f);
        Assert.True(held <= ScopeSway.Amplitude(ScopeSwayLevel.Realistic, 0f) * ScopeSway.SteadiedShare + 0.01f, $"{held}° while steadied");
        // Steadied is not still: a drift of exactly 0 would also mean that the sway never ran.
        Assert.True(held > 0f);
        rig.W.Input.Gamepad.SetButton(GamepadButton.LeftBumper, false);
        // 4 s held spent 8 s of breath: the 20 s aim goes off by itself after 16 s of the clock
        rig.W.Seconds(11.5f);
        // This is 17 s after the press and the next check is at 18 s; the shot falls between them,
        // 16 s of aim plus the time taken to raise the scope.
        Assert.Empty(rig.Fired);
        rig.W.Seconds(1f);
        Assert.Single(rig.Fired);
    }

    [Fact]
    public void The_drift_is_a_figure_eight_and_nothing_when_off()
    {
        for (float t = 0f; t < ScopeSway.Period; t += 0.37f)
        {
            var a = ScopeSway.Offset(ScopeSwayLevel.Gentle, 0.5f, t, false);
            var b = ScopeSway.Offset(ScopeSwayLevel.Gentle, 0.5f, t + ScopeSway.Period / 2f, false);
            // Half a period on, X is mirrored and Y is the same, so Y goes through two cycles
            // while X goes through one: a figure eight.
            Assert.Equal(-a.X, b.X, 4);
            Assert.Equal(a.Y, b.Y, 4);
            Assert.Equal(Vector2.Zero, ScopeSway.Offset(ScopeSwayLevel.Off, 0.5f, t, false));
        }
    }

    [Fact]
    public void The_bot_plays_a_level_through_with_the_aim_drifting()
    {
        using var p = new PlayRange("levels:0:0", seed: 5, autoplay: true);
        p.World.Prefs.SetInt(PlayOptions.ScopeSwayKey, (int)ScopeSwayLevel.Realistic);
        int swayedShots = 0;
        bool wasSwaying = false;
        p.RunUntil(() =>
        {
            var s = ShootingPlayerController.instance;
            // Refreshed in each aiming frame, so it holds the state of the last one before the
            // shot.
            if (s != null && s.gamingStatus == Status.Aim && !s.isAIControl)
                wasSwaying = s.mainCamera!.Node.LocalRotation != Quaternion.Identity;
            // Cleared once counted, because a bullet's flight can last many frames and must count
            // as one shot.
            if (s != null && s.gamingStatus == Status.BulletFly && wasSwaying) { swayedShots++; wasSwaying = false; }
            return GameController.instance?.isGameOver == true;
        }, 60 * 600, "the end of the run");
        Assert.True(swayedShots > 0, "no shot left a drifting aim");
        Assert.True(p.Game.gamingData!.fireCount > 0);
    }
}
