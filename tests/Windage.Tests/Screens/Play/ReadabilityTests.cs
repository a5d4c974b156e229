/*
 * Checks that the in-play screen's words and cards can be read: the wind's drift, the control
 * hint, the spacing of the top cards and the labels round the scope. Tests that need a level start
 * a PlayRange, which runs the game headless, then push a wind or a shot through it and read the
 * labels' text and screen rectangles. The hint tests need no running game, since
 * UI_GameOperatingUI.Hint works from its arguments alone. Frames are run between a change and its
 * check wherever the layout or the scope has to catch up.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Screens;
using Windage.Game.Shooter;

namespace Windage.Tests.Screens.Play;

public class ReadabilityTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(9.99f)]
    public void The_winds_drift_reads_on_one_line(float intensity)
    {
        using var p = new PlayRange("levels:0:2");
        p.Run(3);
        p.GameUI.OnWindUpdate(Vector3.UnitX, intensity);
        p.Run(1);
        // The lines are counted at the size the label really draws with, so a text that shrinks to
        // fit passes and one that wraps does not.
        var t = p.GameUI.windDriftText!;
        Assert.Single(t.GetLines(t.EffectiveSize()));
    }

    /// <summary>
    /// Both texts come from direct calls to OnWindUpdate, so the level's own wind has no part in
    /// the numbers. Group 1 of each pattern is the push and group 2 the distance.
    /// </summary>
    [Fact]
    public void The_drift_reads_in_centimetres_for_a_light_wind_and_in_metres_for_a_strong_one_at_the_ranges_distance()
    {
        using var p = new PlayRange("levels:0:2");
        p.Run(3);
        var t = p.GameUI.windDriftText!;
        p.GameUI.OnWindUpdate(Vector3.UnitX, 0.5f);
        var light = System.Text.RegularExpressions.Regex.Match(t.text, @"^pushes the shot (\d+) cm at (\d+) m$");
        Assert.True(light.Success, t.text);
        p.GameUI.OnWindUpdate(Vector3.UnitX, 9.99f);
        var strong = System.Text.RegularExpressions.Regex.Match(t.text, @"^pushes the shot (\d+\.\d) m at (\d+) m$");
        Assert.True(strong.Success, t.text);
        // the same range, and the push grows with the wind
        Assert.Equal(light.Groups[2].Value, strong.Groups[2].Value);
        float cm = float.Parse(light.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        float m = float.Parse(strong.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The wind grows 9.99 / 0.5 = 19.98 times, and the push must grow alike. The ten percent
        // either way takes up the rounding of both labels: a light push read as 10 cm allows 179.8
        // to 219.8 cm, so "2.0 m" passes.
        Assert.InRange(m * 100f, cm * 9.99f / 0.5f * 0.9f, cm * 9.99f / 0.5f * 1.1f);
        // the range is where the targets stand from the rifle
        var eye = p.Shooter.mainCamera!.Node.Position;
        // Only the depth along Z counts, rounded to whole metres as the label shows it; an offset
        // in height or to the side would not change the expected number.
        var group = ((Windage.Engine.Component)p.Game.targetSetting!).Node.Position;
        Assert.Equal(MathF.Round(MathF.Abs(group.Z - eye.Z)).ToString(System.Globalization.CultureInfo.InvariantCulture), light.Groups[2].Value);
    }

    // The hint names the control the player holds: the mouse (and its keys), the on-screen buttons, or a pad.
    [Theory]
    [InlineData(ShootingPlayerController.PlayerGamingStatus.Wait, false, false, "hold E")]
    [InlineData(ShootingPlayerController.PlayerGamingStatus.Wait, false, false, "arrows")]
    [InlineData(ShootingPlayerController.PlayerGamingStatus.Wait, true, false, "drag the pad")]
    [InlineData(ShootingPlayerController.PlayerGamingStatus.Wait, false, true, "hold LT")]
    [InlineData(ShootingPlayerController.PlayerGamingStatus.Wait, true, true, "hold LT")]
    [InlineData(ShootingPlayerController.PlayerGamingStatus.Aim, false, false, "Release to fire")]
    [InlineData(ShootingPlayerController.PlayerGamingStatus.Aim, true, false, "Fire shoots")]
    [InlineData(ShootingPlayerController.PlayerGamingStatus.Aim, false, true, "press RT")]
    public void The_hint_names_the_control_in_hand(ShootingPlayerController.PlayerGamingStatus status, bool buttons, bool pad, string says)
        => Assert.Contains(says, UI_GameOperatingUI.Hint(status, buttons, pad));

    /// <summary>
    /// The pad flag is set here, so a connected pad must not bring a hint back during the shot.
    /// </summary>
    [Fact]
    public void No_hint_while_the_shot_flies()
        => Assert.Equal("", UI_GameOperatingUI.Hint(ShootingPlayerController.PlayerGamingStatus.Fire, false, true));

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public void The_top_cards_stand_apart_in_every_window_shape(int width, int height)
    {
        using var p = new PlayRange("levels:0:2");
        // The size changes after the level has started, so the cards have to follow a live resize
        // and not just the size at start-up.
        p.World.Screen.Width = width;
        p.World.Screen.Height = height;
        p.Run(60); // past the wind card's pop
        var ui = p.GameUI;
        var cards = new[] { ui.gameLevelUI!, ui.scoreUI!, ui.windUI!, ui.pauseButton!.Node };
        for (int i = 0; i < cards.Length; i++)
            for (int j = i + 1; j < cards.Length; j++)
            {
                var a = cards[i].GetComponent<UIRect>()!.GetScreenRect();
                var b = cards[j].GetComponent<UIRect>()!.GetScreenRect();
                // The comparisons are strict, so cards that only share an edge do not overlap:
                // with one ending at X 100 and the next starting there, 100 < 100 is false.
                bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{cards[i].Name} {a} and {cards[j].Name} {b} overlap at {width}x{height}");
            }
    }

    [Fact]
    public void The_scores_read_as_points_and_the_predicted_ring_stays_off_the_target()
    {
        using var p = new PlayRange("levels:0:0");
        p.RaiseScope();
        p.Run(2);
        var red = p.World.FindFirst<UI_RedDotUI>()!;
        var s = p.Shooter;
        var data = s.fireData!;
        Assert.False(data.isMiss);
        Assert.Matches(@"^\d+ points?$", red.targetNameText!.text);

        // the face's circle on the screen, from the eye camera
        var cam = s.mainCamera!;
        var target = data.targets[0];
        // A step of one target radius along this sideways axis gives a point on the face's rim.
        // Projecting both it and the centre turns the radius into pixels at the present zoom.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, cam.Node.Forward));
        var c = cam.WorldToViewportPoint(target.Node.Position);
        var e = cam.WorldToViewportPoint(target.Node.Position + right * target.targetRadius);
        float w = p.World.Screen.Width, h = p.World.Screen.Height;
        var centre = new Vector2(c.X * w, c.Y * h);
        float radius = Vector2.Distance(centre, new Vector2(e.X * w, e.Y * h));
        // Guards the loop below: with a face of almost no size, nearly any label position would
        // count as clear of it.
        Assert.True(radius > 20f, $"the face is only {radius} px");
        foreach (var label in new[] { red.targetNameText, red.rangeText!, red.zoomText! })
        {
            var r = label.GetComponent<UIRect>()!.GetScreenRect();
            // the nearest point of the label's box to the face's middle lies outside the face
            var near = new Vector2(Math.Clamp(centre.X, r.X, r.X + r.Width), Math.Clamp(centre.Y, r.Y, r.Y + r.Height));
            // A centre inside the label clamps to itself, giving distance 0 and a failure. With
            // the centre at (512, 384) and a label from X 600 to 700 at the same height, the
            // nearest point is (600, 384), so a face of up to 88 px stays clear.
            Assert.True(Vector2.Distance(near, centre) > radius, $"\"{label.Node.Name}\" covers the target");
        }

        var shot = p.FireAndScore();
        Assert.Equal(shot.ring + (shot.ring == 1 ? " point" : " points"), p.GameUI.hitScoreText!.text);
    }
}
