/*
 * Checks what an animator tells the behaviours hung on its states and its controller, and in which
 * order. A recording behaviour writes each callback to a list, and the tests compare that list
 * after stepping a world by whole frames. The second test goes one layer further: a view on a
 * state turns the same callbacks into application notifications, which a journal collects.
 */
using Windage.Engine;

namespace Windage.Tests.Engine;

public class StateMachineBehaviourTests
{
    /// <summary>
    /// One instance is shared by both states and the controller, so a single list holds the order
    /// across them all; separate instances would lose it.
    /// </summary>
    private sealed class Ear : StateMachineBehaviour
    {
        public readonly List<string> Heard = new();
        public override void OnStateEnter(Animator a, AnimatorState s, int layer) => Heard.Add("enter " + s.Name);
        public override void OnStateUpdate(Animator a, AnimatorState s, int layer) => Heard.Add("update " + s.Name);
        public override void OnStateExit(Animator a, AnimatorState s, int layer) => Heard.Add("exit " + s.Name);
        public override void OnStateMove(Animator a, AnimatorState s, int layer) => Heard.Add("move " + s.Name);
        public override void OnStateIK(Animator a, AnimatorState s, int layer) => Heard.Add("ik " + s.Name);
        public override void OnStateMachineEnter(Animator a, int hash) => Heard.Add("machine enter " + hash);
        public override void OnStateMachineExit(Animator a, int hash) => Heard.Add("machine exit " + hash);
    }

    [Fact]
    public void The_animator_calls_the_behaviours_of_its_states_and_machine_as_it_plays()
    {
        using var w = new TestWorld();
        var c = new AnimatorController("Raptor").AddTrigger("Alert");
        var idle = c.AddState("Idle");
        var alert = c.AddState("Alert");
        idle.AddTransition("Alert").If("Alert");
        var ear = new Ear();
        idle.AddBehaviour(ear);
        alert.AddBehaviour(ear);
        c.Behaviours.Add(ear);
        var animator = new Node("Raptor").AddComponent<Animator>(a => a.Controller = c);
        w.Frames(1);
        // The machine is entered before its first state, and that state gets its update, move and
        // IK calls in the frame it is entered.
        Assert.Equal(new[] { $"machine enter {c.PathHash}", "enter Idle", "update Idle", "move Idle", "ik Idle" }, ear.Heard);

        ear.Heard.Clear();
        // The trigger is only acted on in the next frame, where Idle is left without another
        // update and Alert gets a full round.
        animator.SetTrigger("Alert");
        w.Frames(1);
        Assert.Equal(new[] { "exit Idle", "enter Alert", "update Alert", "move Alert", "ik Alert" }, ear.Heard);

        ear.Heard.Clear();
        animator.Controller = null;
        // No frame runs after the controller is taken away, so the exits are made inside the
        // setter, state first and machine last.
        Assert.Equal(new[] { "exit Alert", $"machine exit {c.PathHash}" }, ear.Heard);
        // A second controller of the same name has the same hash, so the number does not depend on
        // the instance or its states.
        Assert.Equal(new AnimatorController("Raptor").PathHash, c.PathHash);
    }

    [Fact]
    public void An_animator_view_on_a_state_sends_its_notifications()
    {
        using var w = new TestWorld();
        var j = new Windage.Tests.Mvc.Journal();
        var app = new Node("App");
        app.AddComponent<Windage.Tests.Mvc.MvcApp>();
        Windage.Tests.Mvc.MvcScene.Recorder(app, j, "app");
        var c = new AnimatorController("Raptor");
        var run = c.AddState("Run");
        run.AddBehaviour(new mvc.AnimatorView { notification = "raptor" });
        var animator = new Node("Raptor").AddComponent<Animator>(a => a.Controller = c);
        w.Frames(2);
        // The view sends its own notification text, then "@" and the event. Single also proves
        // that two frames give one entry.
        var enter = j.Calls.Single(x => x.ev == "raptor@animator-enter");
        Assert.Same(animator, enter.target);
        Assert.Equal(new object[] { run, 0 }, enter.data);
        // move is on by default, update is not
        Assert.Equal(2, j.Calls.Count(x => x.ev == "raptor@animator-move"));
        Assert.DoesNotContain(j.Calls, x => x.ev == "raptor@animator-update");
    }
}
