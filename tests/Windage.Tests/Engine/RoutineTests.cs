/*
 * Exercises routines and timed calls on a component: when they start, when they resume, what each
 * wait counts and what ends them. Tests hand small iterators (Steps, Wait, Inner, Outer, Forever)
 * to a RoutineHost living on a node in a TestWorld, then move the world on with Frames or Seconds
 * and look at what the iterators recorded. A routine runs up to its first yield inside
 * StartRoutine, before any frame has passed, and the expected values depend on that.
 */
using System.Collections;
using Windage.Engine;

namespace Windage.Tests.Engine;

/// <summary>A component that runs the routines a test hands it and can start one from its frame step.</summary>
public class RoutineHost : Component
{
    /// <summary>
    /// Holds a factory and not an enumerator, so the routine is created and started inside the
    /// frame step itself.
    /// </summary>
    public Func<IEnumerator>? StartInUpdate;
    public Routine? FromUpdate;
    public int Calls;

    protected internal override void Update()
    {
        // Clearing the factory after use limits this to one start; without it each later Update
        // would start another routine.
        if (StartInUpdate != null) { FromUpdate = StartRoutine(StartInUpdate(), "fromUpdate"); StartInUpdate = null; }
    }

    /// <summary>
    /// One test also reaches this method through the string "Count", so a rename has to change that
    /// string too.
    /// </summary>
    public void Count() => Calls++;
}

public class RoutineTests
{
    /// <summary>Notes the frame count each time it resumes after yielding <paramref name="wait"/>.</summary>
    private static IEnumerator Steps(List<int> frames, Func<object?> wait, int times = 3)
    {
        // With the default of 3 this records four frame counts: one before each yield and one
        // after the last resume.
        for (int i = 0; i < times; i++)
        {
            frames.Add(Time.frameCount);
            yield return wait();
        }
        frames.Add(Time.frameCount);
    }

    [Fact]
    public void Yielding_null_waits_exactly_one_frame_wherever_it_was_started()
    {
        using var w = new TestWorld();
        var host = new Node("h").AddComponent<RoutineHost>();
        var outside = new List<int>();
        host.StartRoutine(Steps(outside, () => null));
        var inUpdate = new List<int>();
        host.StartInUpdate = () => Steps(inUpdate, () => null);
        w.Frames(5);
        // The frame count is still 0 during the first frame, so the immediate start and the first
        // resume both record 0.
        Assert.Equal(new[] { 0, 0, 1, 2 }, outside); // starts at once, then resumes once per frame
        // Update first runs in frame 0 and the routine records 0 there; it does not resume again
        // in that same frame, so the next entry is 1.
        Assert.Equal(new[] { 0, 1, 2, 3 }, inUpdate);
    }

    [Fact]
    public void Scaled_and_real_waits_follow_their_clocks()
    {
        using var w = new TestWorld();
        var host = new Node("h").AddComponent<RoutineHost>();
        bool scaledDone = false, realDone = false;
        host.StartRoutine(Wait(new WaitForSeconds(1f), () => scaledDone = true));
        host.StartRoutine(Wait(new WaitForSecondsRealtime(1f), () => realDone = true));
        // The scale changes after both waits have begun, so the scaled wait has to follow the
        // clock as it runs and cannot fix its end time in real seconds at the start.
        Time.timeScale = 0.5f;
        w.Seconds(0.95f);
        Assert.False(realDone);
        w.Seconds(0.1f);
        Assert.True(realDone);
        Assert.False(scaledDone); // half a game second has passed
        // Real time reaches 1.95 here, which is 0.975 game seconds and just short of 1; the next
        // 0.1 brings it to 1.025.
        w.Seconds(0.9f);
        Assert.False(scaledDone);
        w.Seconds(0.1f);
        Assert.True(scaledDone);
    }

    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void Scaled_wait_stands_still_while_paused()
    {
        using var w = new TestWorld();
        var host = new Node("h").AddComponent<RoutineHost>();
        bool done = false;
        host.StartRoutine(Wait(new WaitForSeconds(0.1f), () => done = true));
        Time.timeScale = 0f;
        // Two real seconds at scale 0 add no game time, so the whole 0.1 is still to be waited
        // when the scale returns to 1.
        w.Seconds(2f);
        Assert.False(done);
        Time.timeScale = 1f;
        w.Seconds(0.15f);
        Assert.True(done);
    }

    [Fact]
    public void Wait_until_a_condition_and_until_the_end_of_the_frame()
    {
        using var w = new TestWorld();
        var host = new Node("h").AddComponent<RoutineHost>();
        bool flag = false, passed = false;
        host.StartRoutine(Wait(new WaitUntil(() => flag), () => passed = true));
        w.Frames(3);
        Assert.False(passed);
        flag = true;
        // The condition is checked again as frames run, so one frame after the flag is set is
        // enough.
        w.Frames(1);
        Assert.True(passed);

        var order = new List<string>();
        host.StartRoutine(Wait(WaitForEndOfFrame.Instance, () => order.Add("endOfFrame")));
        // The second argument is called during the frame, and the waiting routine resumes only
        // after it, which puts "render" first.
        w.World.Frame(TestWorld.Step, () => order.Add("render"));
        Assert.Equal(new[] { "render", "endOfFrame" }, order);
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner-start");
        yield return null;
        log.Add("inner-end");
    }

    private static IEnumerator Outer(List<string> log, RoutineHost host)
    {
        log.Add("outer-start");
        // Yielding a bare enumerator runs it as part of this routine, whereas the later yield
        // waits on a separate routine through its handle.
        yield return Inner(log);
        log.Add("after-nested-" + Time.frameCount);
        yield return host.StartRoutine(Inner(log));
        log.Add("after-started-" + Time.frameCount);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_one_resumes()
    {
        using var w = new TestWorld();
        var host = new Node("h").AddComponent<RoutineHost>();
        var log = new List<string>();
        host.StartRoutine(Outer(log, host));
        w.Frames(4);
        // Both inner starts happen at once, without a frame between. Frame 0 ends the nested one,
        // resumes the outer and starts the second; frame 1 ends that one and resumes the outer in
        // the same frame.
        Assert.Equal(new[] { "outer-start", "inner-start", "inner-end", "after-nested-0", "inner-start", "inner-end", "after-started-1" }, log);
    }

    private static IEnumerator Forever(Action tick)
    {
        // Has no end of its own and ticks once on starting, so a count that stands still shows
        // that something outside stopped it.
        while (true) { tick(); yield return null; }
    }

    public enum StopBy { NodeInactive, ParentInactive, Destroyed, Name, All, Handle }

    [Theory]
    [InlineData(StopBy.NodeInactive)]
    [InlineData(StopBy.ParentInactive)]
    [InlineData(StopBy.Destroyed)]
    [InlineData(StopBy.Name)]
    [InlineData(StopBy.All)]
    [InlineData(StopBy.Handle)]
    public void Routines_stop(StopBy how)
    {
        using var w = new TestWorld();
        var parent = new Node("p");
        // The host sits under a parent so that ParentInactive can test a stop that comes from an
        // ancestor while the node's own flag is untouched.
        var host = new Node("h", parent).AddComponent<RoutineHost>();
        int ticks = 0, other = 0;
        var r = host.StartRoutine(Forever(() => ticks++), "loop");
        host.StartRoutine(Forever(() => other++), "other");
        w.Frames(2);
        switch (how)
        {
            case StopBy.NodeInactive: host.Node.SetActive(false); break;
            case StopBy.ParentInactive: parent.SetActive(false); break;
            case StopBy.Destroyed: Component.Destroy(host); break;
            case StopBy.Name: host.StopRoutine("loop"); break;
            case StopBy.All: host.StopAllRoutines(); break;
            case StopBy.Handle: host.StopRoutine(r); break;
        }
        w.Frames(1); // a destroy lands at the end of this frame
        // Both counts are taken after the extra frame, because a component marked for destruction
        // may still tick during it.
        int at = ticks, otherAt = other;
        w.Frames(3);
        Assert.Equal(at, ticks);
        if (how is StopBy.Name or StopBy.Handle) Assert.Equal(otherAt + 3, other); // the other one goes on
        if (how is StopBy.NodeInactive)
        {
            host.Node.SetActive(true);
            w.Frames(2);
            Assert.Equal(at, ticks); // reactivating does not bring it back
        }
    }

    [Fact]
    public void Disabling_the_component_does_not_stop_its_routines()
    {
        using var w = new TestWorld();
        var host = new Node("h").AddComponent<RoutineHost>();
        int ticks = 0;
        host.StartRoutine(Forever(() => ticks++));
        host.Enabled = false;
        int at = ticks;
        w.Frames(3);
        // Forever has ticked once at the start, so the count goes from 1 to 4: routines depend on
        // the node being active, not on Enabled.
        Assert.Equal(at + 3, ticks);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_node()
    {
        using var w = new TestWorld();
        var node = new Node("h");
        var host = node.AddComponent<RoutineHost>();
        node.SetActive(false);
        int ticks = 0;
        // Refusal shows as a null handle, and the body is not entered even as far as its first
        // yield.
        Assert.Null(host.StartRoutine(Forever(() => ticks++)));
        Assert.Equal(0, ticks);
    }

    [Fact]
    public void Repeating_calls_follow_the_scaled_clock_and_end_with_cancel_or_destroy()
    {
        using var w = new TestWorld();
        var host = new Node("h").AddComponent<RoutineHost>();
        // Arguments are the first delay, the interval and a name; IsInvoking and CancelInvoke
        // below find the call by that name.
        host.InvokeRepeating(host.Count, 0.25f, 0.5f, "count");
        w.Seconds(1.1f); // calls at 0.25 and 0.75
        Assert.Equal(2, host.Calls);
        Time.timeScale = 0.5f;
        w.Seconds(1.1f); // game time 1.1 → 1.65: one call at 1.25
        Assert.Equal(3, host.Calls);
        Time.timeScale = 1f;
        Assert.True(host.IsInvoking("count"));
        host.CancelInvoke("count");
        Assert.False(host.IsInvoking("count"));
        // Left running, the call would have come at 1.75 and 2.25 game seconds, so an unchanged
        // count proves the cancel.
        w.Seconds(1f);
        Assert.Equal(3, host.Calls);

        host.InvokeRepeating("Count", 0f, 0.1f);
        w.Seconds(0.25f);
        // Calls at 0, 0.1 and 0.2 after the start add three to the earlier three.
        Assert.Equal(6, host.Calls);
        Component.Destroy(host);
        w.Seconds(0.5f);
        Assert.Equal(6, host.Calls);
    }

    [Fact]
    public void A_delayed_call_runs_once()
    {
        using var w = new TestWorld();
        var host = new Node("h").AddComponent<RoutineHost>();
        host.Invoke(host.Count, 0.3f);
        w.Seconds(0.25f);
        Assert.Equal(0, host.Calls);
        // By now 1.25 seconds have passed, over four times the delay, so a call that repeated
        // would have shown up.
        w.Seconds(1f);
        Assert.Equal(1, host.Calls);
    }
}
