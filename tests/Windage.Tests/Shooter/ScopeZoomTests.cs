/*
 * Checks the scope's zoom arithmetic on its own and then through a played range, with the wheel,
 * the plus and minus keys, the red dot and the readouts. The range tests share one path: build a
 * PlayRange, raise the scope, feed input or set the view, run some frames, then compare the
 * shooter's zoomStep and camera field with the UI. The frames between input and check are needed,
 * because the camera and texts follow while the world runs.
 */
using System.Globalization;
using Windage.Engine;
using Windage.Game.Screens;
using Windage.Game.Shooter;
using Windage.Tests.Screens.Play;
using Status = Windage.Game.Shooter.ShootingPlayerController.PlayerGamingStatus;

namespace Windage.Tests.Shooter;

public class ScopeZoomTests
{
    [Fact]
    public void The_steps_run_from_the_widest_view_to_the_full_zoom_evenly_in_magnification()
    {
        const float least = 45f, top = 8f;
        Assert.Equal(least, ScopeZoom.StepField(least, top, 0, 4), 3);
        Assert.Equal(top, ScopeZoom.StepField(least, top, 3, 4), 3);
        // Magnification is relative to the widest view, so step 0 counts as 1. Even steps then
        // multiply by one factor: m1, m1 squared and m1 cubed, which the two ratio checks below
        // establish.
        float m1 = ScopeZoom.Magnification(least, ScopeZoom.StepField(least, top, 1, 4));
        float m2 = ScopeZoom.Magnification(least, ScopeZoom.StepField(least, top, 2, 4));
        float m3 = ScopeZoom.Magnification(least, top);
        Assert.Equal(m2 / m1, m3 / m2, 3);
        Assert.Equal(m1, m2 / m1, 3);
        // a scope that does not magnify has one step
        Assert.Equal(least, ScopeZoom.StepField(least, least, 2, 4));
        // Wheel and typed signs add up: 1 from the wheel and 1 from the plus give 2. An equals
        // sign counts as a plus, so it cancels a wheel step of -1.
        Assert.Equal(2, ScopeZoom.Asked(1f, "+"));
        Assert.Equal(-2, ScopeZoom.Asked(0f, "--"));
        Assert.Equal(0, ScopeZoom.Asked(-1f, "="));
    }

    [Fact]
    public void The_wheel_and_plus_minus_step_the_zoom_through_the_scope_and_the_dot_and_readouts_follow()
    {
        using var p = new PlayRange("levels:0:0");
        p.RaiseScope();
        var s = p.Shooter;
        var cam = s.mainCamera!;
        var red = p.World.FindFirst<UI_RedDotUI>()!;
        int top = s.zoomSteps - 1;
        Assert.True(top >= 1);
        // The scope comes up at the strongest step, so the steps below are counted down from top.
        Assert.Equal(s.AimFieldOfView(), cam.FieldOfView, 2);
        p.Run(1);
        float dotTop = red.redDot!.Node.Find("Dot")!.GetComponent<UIRect>()!.sizeDelta.X;
        Assert.Equal($"Zoom {top + 1}/{top + 1}", red.zoomText!.text[..$"Zoom {top + 1}/{top + 1}".Length]);

        p.World.Input.AddScroll(-1f);
        p.Run(20);
        Assert.Equal(top - 1, s.zoomStep);
        Assert.Equal(s.ZoomField(top - 1), cam.FieldOfView, 2);
        p.World.Input.TypeText("---");
        p.Run(20);
        Assert.Equal(0, s.zoomStep);
        Assert.Equal(s.standardField, cam.FieldOfView, 2);
        float dotWide = red.redDot.Node.Find("Dot")!.GetComponent<UIRect>()!.sizeDelta.X;
        Assert.True(dotWide < dotTop * 0.8f, $"the dot stayed {dotWide} against {dotTop}");
        p.World.Input.TypeText("+");
        p.Run(20);
        Assert.Equal(1, s.zoomStep);

        // the chosen step is kept for the next shot
        p.FireAndScore();
        // The scope can be raised again only once the shooter is back to Wait.
        p.RunUntil(() => s.gamingStatus == Status.Wait, 600, "the reload");
        p.RaiseScope();
        Assert.Equal(s.ZoomField(1), cam.FieldOfView, 2);
    }

    [Fact]
    public void The_range_finder_reads_the_distance_to_what_is_under_the_cross_hair()
    {
        using var p = new PlayRange("levels:0:0");
        p.RaiseScope();
        p.Run(2);
        var red = p.World.FindFirst<UI_RedDotUI>()!;
        var s = p.Shooter;
        var data = s.fireData!;
        Assert.False(data.isMiss);
        // The depth difference stands in for the distance along the sight line; the tolerance of
        // one unit covers the slant.
        float toFace = data.targets[0].Node.Position.Z - s.mainCamera!.Node.Position.Z;
        var text = red.rangeText!.text;
        Assert.StartsWith("Range ", text);
        float read = float.Parse(text["Range ".Length..^" m".Length], CultureInfo.InvariantCulture);
        Assert.InRange(read, toFace - 1f, toFace + 1f);
        // into the sky nothing is in range
        s.rotateViewY = -40f;
        // Clearing the drag keeps ResetView and the following frames from turning the view away
        // from the pitch just set; a negative pitch looks up.
        s.changeValue = System.Numerics.Vector3.Zero;
        s.ResetView();
        p.Run(2);
        Assert.Equal("Range: —", red.rangeText.text);
    }
}
