/*
 * Checks animation curves, the single-property tweens, the grouped Qel_TweenRuntime and the
 * GUI_Alpha it can drive. A tween turns elapsed time into a fraction, passes it through its curve
 * and blends between its start and end values. The world steps 60 frames a second, so the frame
 * counts below translate directly into expected values. A tween plays as soon as it is added
 * unless awakePlay is false, in which case the tests call Init and then PlayAtTime.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Tests.Toolkit;

public class TweenTests
{
    /// <summary>
    /// Smoothstep is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625. Outside 0 to 1 the
    /// nearest key's value is held.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Default_curve_is_smoothstep_and_holds_outside_its_keys(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut().Evaluate(t), 5);

    [Fact]
    public void Curve_uses_the_key_tangents()
    {
        // Slopes of 1 at both keys make the segment a straight line. The keys below are given no
        // tangents and are flat, so halfway between values 2 and 0 the curve is at 1.
        var linear = new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));
        Assert.Equal(0.3f, linear.Evaluate(0.3f), 5);
        var three = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 2), new Keyframe(2, 0));
        Assert.Equal(2f, three.Evaluate(1f), 5);
        Assert.Equal(1f, three.Evaluate(1.5f), 5);
    }

    [Fact]
    public void Position_tween_is_halfway_at_half_time_then_ends_exactly_and_reports_once()
    {
        using var w = new TestWorld();
        var node = new Node("Mover");
        int finished = 0;
        Node? finishedNode = null;
        var tw = node.AddComponent<Qel_PositionTween>(t =>
        {
            t.animationTime = 2f;
            t.toVector = new Vector3(10, 0, 0);
            t.onFinishing = n => finishedNode = n;
        });
        tw.AddOnFinished(() => finished++);
        Assert.True(tw.isPlaying);
        w.Frames(60);
        // One second of two is halfway, where the default smoothstep is also exactly 0.5.
        Assert.Equal(5f, node.LocalPosition.X, 2);
        // That makes 140 frames for a run of 120. The extra 20 show that the end value is held and
        // that the callback does not fire again.
        w.Frames(80);
        Assert.Equal(new Vector3(10, 0, 0), node.LocalPosition);
        Assert.False(tw.isPlaying);
        Assert.False(tw.Enabled);
        Assert.Equal(1, finished);
        Assert.Same(node, finishedNode);

        // playing again starts from the start value at once
        tw.Play();
        // No frame has run since Play, so the start value is written by the call itself, which
        // also enables the component again.
        Assert.Equal(Vector3.Zero, node.LocalPosition);
        Assert.True(tw.Enabled);
    }

    [Fact]
    public void Ping_pong_alternates_and_never_finishes()
    {
        using var w = new TestWorld();
        var node = new Node("Mover");
        int finished = 0;
        var tw = node.AddComponent<Qel_ScaleTween>(t =>
        {
            t.animationTime = 1f;
            t.playType = Qel_TweenBase.PlayType.PingPong;
            t.fromVector = Vector3.One;
            t.toVector = new Vector3(3, 3, 3);
            t.curve = AnimationCurve.Linear(0, 0, 1, 1);
        });
        tw.AddOnFinished(() => finished++);
        w.Frames(30);
        Assert.Equal(2f, node.LocalScale.X, 2);
        w.Frames(45); // 1.25 s: a quarter into the backward pass
        Assert.False(tw.isPing);
        // A quarter of the way back from 3 to 1 is 2.5. One frame moves 2 / 60 = 0.033, so a turn
        // taken a frame late gives about 2.533.
        Assert.InRange(node.LocalScale.X, 2.499f, 2.54f); // float rounding either side of 2.5
        w.Frames(60); // 2.25 s: forward again (each pass may start a frame late)
        Assert.True(tw.isPing);
        // A quarter forward again is 1.5. Two turns, each up to a frame late, can bring it down to
        // about 1.433.
        Assert.InRange(node.LocalScale.X, 1.4f, 1.51f);
        w.Frames(600);
        Assert.Equal(0, finished);
        Assert.True(tw.isPlaying);
    }

    [Fact]
    public void Loop_restarts_from_the_start_value_in_the_same_direction()
    {
        using var w = new TestWorld();
        var node = new Node("Spinner");
        var tw = node.AddComponent<Qel_RotateTween>(t =>
        {
            t.animationTime = 1f;
            t.playType = Qel_TweenBase.PlayType.Loop;
            t.toVector = new Vector3(0, 0, 90);
            t.curve = AnimationCurve.Linear(0, 0, 1, 1);
        });
        // After 1.5 s the second pass is half done, at 45 degrees. One frame is 90 / 60 = 1.5
        // degrees, which is why the lower bound allows 1.6.
        w.Frames(90);
        Assert.True(tw.isPing);
        // the next pass starts on the frame the last one ended, so it may run a frame behind
        Assert.InRange(node.LocalEulerAngles.Z, 45f - 1.6f, 45.01f);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_tweens_but_not_real_time_ones()
    {
        using var w = new TestWorld();
        var a = new Node("Scaled");
        var b = new Node("Real");
        a.AddComponent<Qel_PositionTween>(t => { t.animationTime = 1f; t.toVector = new Vector3(1, 0, 0); });
        // With lgnoreTimeScale set to false the tween keeps moving at time scale 0; the tween
        // above, left at the default, is the one that stops.
        b.AddComponent<Qel_PositionTween>(t => { t.animationTime = 1f; t.toVector = new Vector3(1, 0, 0); t.lgnoreTimeScale = false; });
        w.World.Clock.TimeScale = 0f;
        w.Frames(30);
        Assert.Equal(0f, a.LocalPosition.X, 4);
        Assert.Equal(0.5f, b.LocalPosition.X, 2);
        w.World.Clock.TimeScale = 1f;
    }

    [Fact]
    public void Colour_and_alpha_tweens_write_ui_graphics_and_materials()
    {
        using var w = new TestWorld();
        var canvas = UIFactory.Canvas();
        var img = UIFactory.Panel(canvas.Node, "P", Vector2.Zero, new Vector2(10, 10), Color.White);
        img.Node.AddComponent<Qel_ColorTween>(t => { t.animationTime = 1; t.fromColor = Color.Black; t.toColor = new Color(1, 0, 0, 0); t.curve = AnimationCurve.Linear(0, 0, 1, 1); });
        var mesh = new Node("Mesh");
        mesh.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(ShaderKind.Lit, new Color(0.2f, 0.4f, 0.6f)));
        mesh.AddComponent<Qel_AlphaTween>(t => { t.animationTime = 1; t.fromAlpha = 1; t.toAlpha = 0; t.curve = AnimationCurve.Linear(0, 0, 1, 1); });
        w.Frames(30);
        Assert.Equal(0.5f, img.color.R, 2);
        Assert.Equal(0.5f, img.color.A, 2);
        var m = mesh.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // Green is unchanged because the alpha tween replaces only the opacity and keeps the
        // material's own colour.
        Assert.Equal(0.4f, m.Color.G, 3);
        Assert.Equal(0.5f, m.Color.A, 2);
    }

    [Fact]
    public void Group_entries_run_in_their_slice_and_start_offset_and_rewind_hold()
    {
        using var w = new TestWorld();
        var node = new Node("Group");
        var lin = AnimationCurve.Linear(0, 0, 1, 1);
        var rt = node.AddComponent<Qel_TweenRuntime>(t =>
        {
            t.animationTime = 2f;
            // The entry is active only in the second half of the group's 2 s, from 1 s to 2 s. At
            // 1.5 s the group is at 0.75, and (0.75 - 0.5) / 0.5 = 0.5 puts the entry halfway.
            t.tweens.Add(new Qel_Tween { _tweenType = Qel_TweenType.PositionTween, _fromVector = Vector3.Zero, _toVector = new Vector3(10, 0, 0), _minAnimationTime = 0.5f, _maxAnimationTime = 1f, _curve = lin });
        });
        w.Frames(54); // 0.9 s of 2: the entry has not moved
        Assert.Equal(Vector3.Zero, node.LocalPosition);
        w.Frames(36); // 1.5 s: halfway through the second half
        Assert.Equal(5f, node.LocalPosition.X, 1);
        w.Frames(60);
        Assert.Equal(10f, node.LocalPosition.X, 3);
        Assert.False(rt.isPlaying);

        // a quarter of the way in at once
        rt.tweens[0]._minAnimationTime = 0f;
        rt.startValue = 0.25f;
        rt.Play();
        w.Frames(1);
        // The slice now starts at 0, so entry and group progress agree: 0.25 of 10 is 2.5, plus
        // one frame of the 120 that make up the run.
        Assert.Equal(2.5f + 10f / 120f, node.LocalPosition.X, 1);

        // Cleared first so that the rewind covers the whole span, starting from the far end rather
        // than from where the node stands.
        rt.startValue = 0f;
        rt.Rewind();
        w.Frames(1);
        // One frame back from 10 is about 9.92. After 61 frames it is 10 * (1 - 61 / 120) = 4.92,
        // and after 131 the rewind has finished at 0.
        Assert.True(node.LocalPosition.X > 9.8f);
        w.Frames(60);
        Assert.InRange(node.LocalPosition.X, 4.9f, 5.1f);
        w.Frames(70);
        Assert.Equal(0f, node.LocalPosition.X, 3);
    }

    [Fact]
    public void Group_alpha_drives_gui_alpha_and_field_of_view_and_first_tween_values()
    {
        using var w = new TestWorld();
        var cam = new Node("Cam");
        cam.AddComponent<Camera>();
        var rt = cam.AddComponent<Qel_TweenRuntime>(t =>
        {
            t.awakePlay = false;
            t.tweens.Add(new Qel_Tween { _tweenType = Qel_TweenType.FieldOfViewTween });
        });
        rt.SetFirstTweenValue(60f, 20f);
        // Nothing plays by itself here, so the entry is prepared by hand. PlayAtTime then applies
        // its value at once, without a frame: halfway from 60 to 20 is 40.
        rt.Init();
        rt.PlayAtTime(0.5f);
        Assert.Equal(40f, cam.GetComponent<Camera>()!.FieldOfView, 3);

        var canvas = UIFactory.Canvas();
        var panel = UIFactory.Panel(canvas.Node, "P", Vector2.Zero, new Vector2(10, 10), Color.White);
        // Once a GUI_Alpha is on the node, the alpha entry is read back through it rather than
        // from the panel's colour.
        var alpha = panel.Node.AddComponent<GUI_Alpha>();
        var group = panel.Node.AddComponent<Qel_TweenRuntime>(t =>
        {
            t.awakePlay = false;
            t.tweens.Add(new Qel_Tween { _tweenType = Qel_TweenType.AlphaTween, _fromFloat = 1f, _toFloat = -1f });
        });
        group.Init();
        group.PlayAtTime(1f);
        Assert.Equal(0f, alpha.alpha); // clamped to 0…1
    }

    [Fact]
    public void Gui_alpha_scales_from_the_collected_opacities()
    {
        using var w = new TestWorld();
        var canvas = UIFactory.Canvas();
        var panel = UIFactory.Panel(canvas.Node, "Panel", Vector2.Zero, new Vector2(100, 100), Color.White);
        var label = UIFactory.Label(panel.Node, "Text", "x", Vector2.Zero, new Vector2(50, 50), color: new Color(1, 1, 1, 0.8f));
        var ga = panel.Node.AddComponent<GUI_Alpha>();
        // Each graphic is scaled from the opacity it had when collected: 1 * 0.5 for the panel and
        // 0.8 * 0.5 = 0.4 for the label.
        ga.alpha = 0.5f;
        Assert.Equal(0.5f, panel.color.A, 4);
        Assert.Equal(0.4f, label.color.A, 4);
        // Written behind the component's back, so that a repeated assignment of 0.5 would show if
        // it rewrote the colours.
        label.color = label.color with { A = 0.9f };
        ga.alpha = 0.5f; // equal: nothing
        Assert.Equal(0.9f, label.color.A, 4);

        // a new child is collected with its present opacity as its full value
        var extra = UIFactory.Label(panel.Node, "Extra", "y", Vector2.Zero, new Vector2(50, 50));
        // The frame lets the component notice the new child and collect again. The panel is then
        // at 0.5, so alpha 1 gives 0.5 * 1 and not its first opacity; adding children while dimmed
        // therefore changes what full means.
        w.Frames(1);
        ga.alpha = 1f;
        Assert.Equal(0.5f, panel.color.A, 4); // its dimmed opacity became its new full value
        Assert.Equal(1f, extra.color.A, 4);
    }
}
