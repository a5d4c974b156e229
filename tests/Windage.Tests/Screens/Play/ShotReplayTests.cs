/*
 * Checks that the "Why?" replay draws what really happened to a shot. ShootAndAskWhy fires a real
 * shot in a PlayRange, notes the wind and the bullet's resistance beforehand, and opens the
 * replay. The tests then turn marker positions from pixels back into metres and compare them with
 * a drift worked out here on its own. The others cover the clock, which the replay stops until it
 * is closed, and when the offer appears.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Screens;
using Windage.Game.Shooter;

namespace Windage.Tests.Screens.Play;

public class ShotReplayTests
{
    /// <summary>Fires one shot with the scope up and opens its "Why?" replay.</summary>
    private static (FireData shot, ShootingWind? wind, float resist, UI_ShotReplayUI ui) ShootAndAskWhy(PlayRange p)
    {
        p.RaiseScope();
        p.Run(10);
        // Copied before firing, so a later change to the game's wind cannot alter the drift the
        // test expects.
        var wind = p.Game.gameWind is { } w ? new ShootingWind(w.direction, w.intensity) : null;
        float resist = p.Shooter.gunController!.bullet!.improvment.value;
        var shot = p.FireAndScore();
        var ui = p.GameUI;
        Assert.True(ui.lastReplay != null, $"no replay: miss {shot.isMiss} ring {shot.ring} player {shot.firePlayer} targets {shot.targets.Count} type {(shot.targets.Count > 0 ? shot.targets[0].targetType.ToString() : "-")}");
        Assert.Same(shot, ui.lastReplay!.data);
        ui.whyButton_OnClick();
        var replay = UI_ShotReplayUI.instance!;
        Assert.True(replay.Node.ActiveInHierarchy);
        return (shot, wind, resist, replay);
    }

    /// <summary>
    /// Aim to hit in metres on the target's face. The markers are placed from the face's centre, so
    /// a single marker divided by the same scale gives its offset from there.
    /// </summary>
    private static Vector2 Drawn(UI_ShotReplayUI ui) =>
        (ui.hitMarker!.anchoredPosition - ui.aimMarker!.anchoredPosition) / ui.pixelsPerMetre;

    [Fact]
    public void The_drawn_push_from_aim_to_hit_is_the_wind_drift_of_that_shot()
    {
        using var p = new PlayRange("levels:0:2", seed: 4);
        var (shot, wind, resist, ui) = ShootAndAskWhy(p);
        Assert.NotNull(wind);
        var r = ui.replay!;
        // the wind's push over the sight's reach, carried to the target's distance
        var push = wind!.direction * wind.intensity * (1f - resist / 100f) * (r.depth / ShootingPlayerController.SightReach);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, r.forward));
        var up = Vector3.Cross(r.forward, right);
        var expected = new Vector2(Vector3.Dot(push, right), Vector3.Dot(push, up));
        var drawn = Drawn(ui);
        // Without a real push the comparisons below would prove little, so the seed must give a
        // wind that moves the shot over 5 cm.
        Assert.True(expected.Length() > 0.05f, $"the wind pushed only {expected.Length()} m");
        Assert.True((drawn - expected).Length() < expected.Length() * 0.02f, $"drawn {drawn}, the wind's drift {expected}");
        // the aim that would have struck the centre is the same push the other way
        Assert.True((r.neededAim + r.aimToHit).Length() < 1e-4f);
        var needed = ui.neededMarker!.anchoredPosition / ui.pixelsPerMetre;
        Assert.True((needed + expected).Length() < expected.Length() * 0.02f);

        // with this seed the shot strikes the middle target: where it really struck, seen on the face, is where the replay draws it
        Assert.False(shot.isMiss);
        {
            // Projecting on the face's two axes drops the depth of the strike, which the flat
            // drawing cannot show.
            var hit = shot.GetHitPosition(0) - r.target!.Node.Position;
            var onFace = new Vector2(Vector3.Dot(hit, right), Vector3.Dot(hit, up));
            var drawnHit = ui.hitMarker!.anchoredPosition / ui.pixelsPerMetre;
            Assert.True((onFace - drawnHit).Length() < 0.02f, $"struck at {onFace}, drawn at {drawnHit}");
        }
    }

    [Fact]
    public void Without_wind_the_replay_draws_no_push_and_it_holds_the_clock_while_open()
    {
        using var p = new PlayRange("levels:0:0");
        var (_, wind, _, ui) = ShootAndAskWhy(p);
        Assert.Null(wind);
        Assert.True(Drawn(ui).Length() < 1e-4f);
        Assert.Equal(0f, Time.timeScale);
        // The game clock stands still here, so the marker that comes late in the replay appears
        // only if the animation runs on real time.
        p.Run(200);
        Assert.True(ui.neededMarker!.Node.ActiveInHierarchy, "the replay runs on real time to its end");
        p.Click(ui.closeButton!);
        Assert.False(ui.Node.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Why_is_offered_after_a_miss_or_a_low_ring_and_not_after_a_good_one()
    {
        using var p = new PlayRange("levels:0:2", seed: 4);
        p.RaiseScope();
        var shot = p.FireAndScore();
        var ui = p.GameUI;
        // The expectation follows from the shot itself, so the test holds whatever ring the shot
        // strikes.
        Assert.Equal(shot.isMiss || shot.ring < ui.whyBelowRing, ui.whyButton!.Node.ActiveInHierarchy);
        Assert.Equal(shot.isMiss ? "Missed: see why" : $"Ring {shot.ring}: see why", ui.whyText!.text);
        // the computer's shots and scripted ones have no replay
        ui.OnFired(new FireData { ring = 2 });
        Assert.Null(ui.lastReplay);
        Assert.False(ui.whyButton.Node.ActiveInHierarchy);
    }
}
