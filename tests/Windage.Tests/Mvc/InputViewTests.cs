/*
 * Drives the MVC views for buttons, ray targets, timers, dragging, contacts, form controls and
 * animator states, and checks which notifications they send and in what order. A test sets up an
 * application whose controller records into a Journal, adds the views, and then either steps a
 * TestWorld with simulated input or calls the view's handlers directly. Events are read back as
 * the view's notification, an @ and the event name. A view only gets into the journal once an
 * application exists to carry its notification.
 */
using System.Numerics;
using Windage.Engine;
using static Windage.Tests.Mvc.MvcScene;

namespace Windage.Tests.Mvc;

public class InputViewTests
{
    /// <summary>An application with one recording controller; every view reaches it.</summary>
    private static Journal App(out Node root)
    {
        var j = new Journal();
        root = new Node("App");
        root.AddComponent<MvcApp>();
        Recorder(root, j, "c");
        return j;
    }

    /// <summary>
    /// Leaves out the scene's own notifications, so a test can compare the whole list, in sending
    /// order, with what its views should have sent.
    /// </summary>
    private static List<string> Events(Journal j) =>
        j.Calls.Where(c => !c.ev.StartsWith("scene.")).Select(c => c.ev).ToList();

    [Fact]
    public void A_button_pressed_for_three_frames_and_released_on_it_sends_down_holds_up_and_click()
    {
        using var w = new TestWorld();
        var j = App(out _);
        var canvas = UIFactory.Canvas();
        var face = UIFactory.Picture(canvas.Node, "Play", new Vector2(0, 0), new Vector2(300, 120));
        var button = face.Node.AddComponent<mvc.ButtonView>(b => b.notification = "menu.play");
        var centre = face.rectTransform.GetScreenRect().Center;
        // The pointer rests on the button for a frame before the press, so over is reported on its
        // own, ahead of down.
        w.Input.SetPointer(centre);
        w.Frames(1);
        Assert.True(button.over);

        w.Input.Press(0);
        w.Frames(3);
        Assert.True(button.down);
        // The frame of the press already counts as held: three frames give three holds and three
        // steps of time.
        Assert.Equal(3 * TestWorld.Step, button.hold, 4);
        w.Input.Release(0);
        w.Frames(1);

        // The release frame sends up and then click but no fourth hold, and it puts the hold time
        // back to zero.
        Assert.Equal(new[] { "menu.play@over", "menu.play@down", "menu.play@hold", "menu.play@hold", "menu.play@hold", "menu.play@up", "menu.play@click" }, Events(j));
        Assert.All(j.Calls.Where(c => c.ev.StartsWith("menu.")), c => Assert.Same(button, c.target));
        Assert.False(button.down);
        Assert.Equal(0f, button.hold);

        // The corner of the screen lies outside the 300 by 120 button, so the next frame has to
        // report out.
        w.Input.SetPointer(0, 0);
        w.Frames(1);
        Assert.Equal("menu.play@out", Events(j)[^1]);
        Assert.False(button.over);
    }

    [Fact]
    public void A_ray_view_released_after_the_pointer_left_it_sends_out_and_up_but_no_click()
    {
        using var w = new TestWorld();
        var j = App(out _);
        var camNode = new Node("Main") { Tag = "MainCamera" };
        camNode.AddComponent<Camera>();
        var target = new Node("Crate") { Position = new Vector3(0, 0, 20) };
        target.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 2));
        var view = target.AddComponent<mvc.RaycastView>(v => v.notification = "crate");
        // The camera stands at the origin and the crate 20 units in front of it, so a ray through
        // this point hits the box.
        w.Input.SetPointer(960, 540);
        w.Frames(1);
        Assert.Single(view.colliders);
        Assert.Equal(new[] { "crate@over" }, Events(j));

        w.Input.Press(0);
        w.Frames(2);
        Assert.Equal(new[] { "crate@over", "crate@down", "crate@hold", "crate@hold" }, Events(j));
        // The button is still held when the pointer leaves. That frame sends out and no further
        // hold, though the view stays pressed until the release.
        w.Input.SetPointer(10, 10);
        w.Frames(1);
        w.Input.Release(0);
        // Two frames after the release, so an up that was sent again on the second one would show
        // in the list.
        w.Frames(2);
        Assert.Equal(new[] { "crate@over", "crate@down", "crate@hold", "crate@hold", "crate@out", "crate@up" }, Events(j));
        Assert.False(view.down);
        Assert.Equal(0f, view.hold);

        // released over it, the press is a click
        w.Input.SetPointer(960, 540);
        w.Input.Press(0);
        w.Frames(1);
        w.Input.Release(0);
        w.Frames(1);
        // Skips the six events of the first press. The pointer returns and presses within one
        // frame, so over, down and hold all come from that frame, and the release over the crate
        // adds the click.
        Assert.Equal(new[] { "crate@over", "crate@down", "crate@hold", "crate@up", "crate@click" }, Events(j).Skip(6));
    }

    [Fact]
    public void A_ray_view_without_a_camera_only_lets_go()
    {
        using var w = new TestWorld();
        var j = App(out _);
        var target = new Node("Crate");
        target.AddComponent<BoxCollider>();
        var view = target.AddComponent<mvc.RaycastView>(v => v.notification = "crate");
        w.Frames(1);
        // as if the camera went away while the pointer was pressed on it
        view.over = true;
        view.down = true;
        // Three frames yield a single out and a single up, so both flags are cleared when
        // reported. No click follows, since the pointer is no longer over the view.
        w.Frames(3);
        Assert.Equal(new[] { "crate@out", "crate@up" }, Events(j));
        Assert.False(view.over || view.down);
    }

    /// <summary>
    /// At 60 frames a second 0.5 s is about 30 frames, so three steps fit well within 200. A count
    /// of 0 still makes one step before completing. A duration of 0 steps every frame: 5 steps
    /// finish within 10 frames, while 50 leave the timer running after 10 steps.
    /// </summary>
    [Theory]
    // duration, count, frames, steps, completes
    [InlineData(0.5f, 3, 200, 3, true)]
    [InlineData(0.5f, 0, 100, 1, true)]
    [InlineData(0.25f, 1, 100, 1, true)]
    [InlineData(0f, 5, 10, 5, true)]
    [InlineData(0f, 50, 10, 10, false)]
    // a step is due the frame elapsed reaches the duration, not the frame after
    [InlineData(1f / 60f, 10, 3, 3, false)]
    // the overshoot is dropped, so 0.03 s at 60 frames a second steps every second frame
    [InlineData(0.03f, 100, 60, 30, false)]
    public void A_timer_steps_every_duration_and_completes_after_count_steps(float duration, int count, int frames, int steps, bool completes)
    {
        using var w = new TestWorld();
        var j = App(out _);
        var timer = new Node("Timer").AddComponent<mvc.TimerView>(t => { t.notification = "t"; t.duration = duration; t.count = count; });
        w.Frames(frames);
        Assert.Equal(steps, Events(j).Count(e => e == "t@timer.step"));
        Assert.Equal(completes ? 1 : 0, Events(j).Count(e => e == "t@timer.complete"));
        if (completes)
        {
            // Completion is the last event, after the final step, and the timer then switches
            // itself off.
            Assert.Equal("t@timer.complete", Events(j)[^1]);
            Assert.False(timer.active);
        }
    }

    [Fact]
    public void A_scaled_timer_stands_still_while_the_game_is_paused_and_a_real_time_one_does_not()
    {
        using var w = new TestWorld();
        var j = App(out _);
        var scaled = new Node("Scaled").AddComponent<mvc.TimerView>(t => { t.notification = "s"; t.duration = 0.5f; t.count = 3; });
        var real = new Node("Real").AddComponent<mvc.TimerView>(t => { t.notification = "r"; t.duration = 0.5f; t.count = 3; t.scale = false; });
        // A time scale of zero freezes only timers that follow game time. The real-time one needs
        // 1.5 s for its three steps and finishes within the 2 s.
        w.World.Clock.TimeScale = 0f;
        w.Seconds(2f);
        Assert.Equal(0f, scaled.elapsed);
        Assert.DoesNotContain("s@timer.step", Events(j));
        Assert.Equal(3, Events(j).Count(e => e == "r@timer.step"));

        w.World.Clock.TimeScale = 1f;
        // 0.6 s is enough for one step of 0.5 s and too short for a second.
        w.Seconds(0.6f);
        Assert.Equal(1, scaled.step);
        scaled.Stop();
        // Stop clears the elapsed time and the step count as well as the active flag, so it is a
        // reset and not a pause.
        Assert.Equal((false, 0f, 0), (scaled.active, scaled.elapsed, scaled.step));
        w.Seconds(1f);
        Assert.Equal(1, Events(j).Count(e => e == "s@timer.step"));
        scaled.Play();
        w.Seconds(0.6f);
        // The total of two is one step from before Stop and one after Play, which again needed a
        // full 0.5 s.
        Assert.Equal(2, Events(j).Count(e => e == "s@timer.step"));
        _ = real;
    }

    [Fact]
    public void Escape_during_a_drag_ends_it_once_and_the_later_end_of_the_pointer_drag_sends_nothing()
    {
        using var w = new TestWorld();
        var j = App(out _);
        var canvas = UIFactory.Canvas();
        var card = UIFactory.Picture(canvas.Node, "Card", new Vector2(0, 0), new Vector2(200, 80));
        var drag = card.Node.AddComponent<mvc.DragView>(d => { d.notification = "card"; d.hide = true; });
        w.Frames(1);
        // The event data is made by hand and passed straight to the handlers, so the test decides
        // when the pointer's drag ends, even after Escape has ended the view's own.
        var e = new PointerEventData { pointerDrag = card.Node, position = new Vector2(400, 300) };

        drag.OnBeginDrag(e);
        var preview = drag.preview!;
        Assert.Equal(mvc.DragView.PreviewName, preview.Name);
        Assert.Same(canvas.Node, preview.Parent);
        Assert.Equal(new Vector2(200, 80), preview.GetComponent<UIRect>()!.size);
        var fade = preview.GetComponent<CanvasGroup>()!;
        // The half-transparent preview lets raycasts through; otherwise it would cover the control
        // under the pointer and take the drop itself.
        Assert.Equal((0.5f, false), (fade.alpha, fade.blocksRaycasts));
        // The preview carries a DragView too, which is disabled so that it does not act as a
        // second draggable card.
        Assert.False(preview.GetComponent<mvc.DragView>()!.Enabled);
        // With hide set, the card itself turns invisible during the drag, and its alpha must come
        // back to 1 when the drag ends.
        Assert.Equal(0f, card.Node.GetComponent<CanvasGroup>()!.alpha);

        drag.OnDrag(e);
        Assert.Equal(new Vector2(400, 300), drag.position);
        // Pointer positions are in screen pixels and the preview's position in canvas units, so
        // each coordinate is divided by the canvas scale.
        var unit = 1f / canvas.scaleFactor;
        Assert.Equal(new Vector3(400 * unit, 300 * unit, 0), preview.Position);

        w.Input.SetKey(KeyCode.Escape, true);
        w.Frames(1);
        w.Input.SetKey(KeyCode.Escape, false);
        w.Frames(1);
        Assert.False(preview.IsAlive);
        Assert.Null(drag.preview);
        Assert.Equal(1f, card.Node.GetComponent<CanvasGroup>()!.alpha);
        Assert.False(drag.drag);

        // Escape has already sent drag-end and removed the preview. This late call must add
        // nothing, so the list below holds drag-end once.
        drag.OnEndDrag(e);
        Assert.Equal(new[] { "card@drag-starts", "card@drag", "card@drag-end" }, Events(j));
        Assert.Same(e, j.Calls.Single(c => c.ev == "card@drag").data.Single());
    }

    [Fact]
    public void A_drag_through_the_event_system_ends_with_a_drop_on_the_control_under_the_pointer()
    {
        using var w = new TestWorld();
        var j = App(out _);
        var canvas = UIFactory.Canvas();
        var card = UIFactory.Picture(canvas.Node, "Card", new Vector2(-300, 0), new Vector2(200, 80));
        card.Node.AddComponent<mvc.DragView>(d => d.notification = "card");
        var slot = UIFactory.Picture(canvas.Node, "Slot", new Vector2(300, 0), new Vector2(200, 80));
        slot.Node.AddComponent<mvc.DropView>(d => d.notification = "slot");
        w.Input.SetPointer(card.rectTransform.GetScreenRect().Center);
        w.Frames(1);
        w.Input.Press(0);
        w.Frames(1);
        var to = slot.rectTransform.GetScreenRect().Center;
        for (int i = 1; i <= 5; i++)
        {
            // The card stays where it is, so the path runs in five equal parts from its centre,
            // and the last one (5 / 5) lands on the slot's centre.
            w.Input.SetPointer(Vector2.Lerp(card.rectTransform.GetScreenRect().Center, to, i / 5f));
            w.Frames(1);
        }
        w.Input.Release(0);
        w.Frames(2);

        var ev = Events(j);
        Assert.Equal("card@drag-starts", ev[0]);
        // Four of the five moves are enough, which leaves room for one that only starts the drag.
        Assert.True(ev.Count(e => e == "card@drag") >= 4);
        // The slot hears of the drop before the card hears that its drag is over, so a drop
        // handler runs while the drag has not yet been reported as ended.
        Assert.Equal(new[] { "slot@drop", "card@drag-end" }, ev.Skip(ev.Count - 2));
        Assert.Null(canvas.Node.Find(mvc.DragView.PreviewName));
    }

    [Fact]
    public void Contact_views_send_only_the_reports_their_flags_allow()
    {
        using var w = new TestWorld();
        var j = App(out _);
        var node = new Node("Gate");
        var box = node.AddComponent<BoxCollider>();
        var trigger = node.AddComponent<mvc.TriggerView>(t => t.notification = "gate");
        // The trigger above keeps its default flags, which let only enter through; this view turns
        // enter off and the other two on, so together they cover both settings of each report.
        var collision = new Node("Wall").AddComponent<mvc.CollisionView>(c => { c.notification = "wall"; c.exit = true; c.stay = true; c.enter = false; });
        var other = new Node("Ball").AddComponent<SphereCollider>();
        w.Frames(1);

        Assert.Same(box, trigger.collider);
        trigger.OnTriggerEnter(other);
        trigger.OnTriggerStay(other);
        trigger.OnTriggerExit(other);
        // The handlers are called directly without physics, so a plain object will do; it is
        // checked below as the data passed on unchanged.
        var hit = new object();
        collision.OnCollisionEnter(hit);
        collision.OnCollisionStay(hit);
        collision.OnCollisionExit(hit);

        Assert.Equal(new[] { "gate@trigger.enter", "wall@collision.stay", "wall@collision.exit" }, Events(j));
        Assert.Same(other, j.Calls.Single(c => c.ev == "gate@trigger.enter").data.Single());
        Assert.Same(hit, j.Calls.Single(c => c.ev == "wall@collision.exit").data.Single());
    }

    [Fact]
    public void A_slider_view_shows_its_value_formatted_with_its_unit_and_value_views_send_change()
    {
        using var w = new TestWorld();
        var j = App(out _);
        var canvas = UIFactory.Canvas();
        Slider slider = null!;
        Toggle toggle = null!;
        InputField field = null!;
        Dropdown dropdown = null!;
        mvc.SliderView sliderView = null!;
        w.World.Build(() =>
        {
            slider = UIFactory.Slider(canvas.Node, "Volume", Vector2.Zero, 400, value: 0.5f);
            UIFactory.Label(slider.Node, "Value", "", Vector2.Zero, new Vector2(100, 40));
            sliderView = slider.Node.AddComponent<mvc.SliderView>(v => { v.notification = "volume"; v.unit = "%"; });
            toggle = UIFactory.Switch(canvas.Node, "Sound", new Vector2(0, 100));
            toggle.Node.AddComponent<mvc.ToggleView>(v => v.notification = "sound");
            var fieldNode = UIFactory.Rect(canvas.Node, "Name", new Vector2(0, 200), new Vector2(300, 50)).Node;
            field = fieldNode.AddComponent<InputField>();
            fieldNode.AddComponent<mvc.InputFieldView>(v => v.notification = "name");
            dropdown = UIFactory.Dropdown(canvas.Node, "Language", new[] { "en", "de" }, new Vector2(0, 300), new Vector2(300, 50));
            dropdown.Node.AddComponent<mvc.DropdownView>(v => v.notification = "language");
        });
        w.Frames(1);
        // The number is shown with two decimals and the unit merely appended: 0.5 reads 0.50%, not
        // 50%. The test never assigns the view's field, so the view has to fill it itself.
        Assert.Equal("0.50%", sliderView.field!.text);

        slider.value = 0.25f;
        // No frame runs in between, so the label has to follow the slider at once.
        Assert.Equal("0.25%", sliderView.field.text);
        toggle.isOn = !toggle.isOn;
        field.text = "Ada";
        dropdown.value = 1;
        // Changes the slider silently; a second volume@change at the end of the list would mean
        // that it notified after all.
        slider.SetValueWithoutNotify(0.75f);

        Assert.Equal(new[] { "volume@change", "sound@change", "name@change", "language@change" }, Events(j));
    }

    [Fact]
    public void A_state_machine_view_is_silent_without_an_application_and_then_notifies_with_the_animator_as_target()
    {
        using var w = new TestWorld();
        var animator = new Node("Raptor").AddComponent<Animator>();
        var state = new AnimatorState("Run");
        var view = new mvc.AnimatorView { notification = "raptor" };
        // There is no application yet, so this call must pass quietly and leave nothing behind in
        // the later list.
        view.OnStateEnter(animator, state, 0);
        Assert.Null(view.app);

        // The application appears only after the view's failed lookup, so the view has to look
        // again and not settle on the missing one.
        var j = App(out _);
        w.Frames(1);
        view.OnStateEnter(animator, state, 2);
        view.OnStateUpdate(animator, state, 2);
        view.OnStateIK(animator, state, 2);
        view.OnStateExit(animator, state, 2);
        view.OnStateMachineEnter(animator, 77);
        // Five calls give three events: update and IK are not reported with the view's default
        // settings.
        Assert.Equal(new[] { "raptor@animator-enter", "raptor@animator-exit", "raptor@fsm-enter" }, Events(j));
        var enter = j.Calls.First(c => c.ev == "raptor@animator-enter");
        Assert.Same(animator, enter.target);
        // State events carry the state and the number passed with it; the state machine event
        // carries only its number.
        Assert.Equal(new object[] { state, 2 }, enter.data);
        Assert.Equal(new object[] { 77 }, j.Calls.Single(c => c.ev == "raptor@fsm-enter").data);
    }

    [Fact]
    public void The_views_of_the_cross_promotion_instance_reach_only_its_own_application()
    {
        using var w = new TestWorld();
        var j = App(out _);
        var cp = new Node("CP");
        cp.AddComponent<CpApp>();
        // Both recorders write into the same journal, and the names c and cp tell which
        // application received an event.
        CpRecorder(cp, j, "cp");
        new Node("Tick").AddComponent<global::CrossPromotion.TimerView>(t => { t.notification = "cp.tick"; t.count = 1; });
        new Node("Tock").AddComponent<mvc.TimerView>(t => { t.notification = "mvc.tock"; t.count = 1; });
        w.Frames(3);
        var seen = j.Calls.Where(c => !c.ev.StartsWith("scene.")).Select(c => c.who + ":" + c.ev).ToList();
        // One step from each timer makes two. The checks after it make sure that both completed
        // and that neither application heard the other's timer.
        Assert.Equal(2, seen.Count(s => s == "cp:cp.tick@timer.step" || s == "c:mvc.tock@timer.step"));
        Assert.Contains("cp:cp.tick@timer.complete", seen);
        Assert.Contains("c:mvc.tock@timer.complete", seen);
        Assert.DoesNotContain(seen, s => s.StartsWith("cp:mvc.") || s.StartsWith("c:cp."));
    }
}
