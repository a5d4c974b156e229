/*
 * Tests the animator's state machine: parameters, blends, triggers, fades, one-shot states, exit
 * times and the refusal of broken controllers. Most tests build a controller, put an animator on a
 * node and call Step by hand, so that time moves by known amounts. The animator hands the motions
 * of each pose to a recording poser, whose weights and times are then compared with worked-out
 * values. The last test lets a world drive the frames instead, to check the order of updates and
 * the independence of copies.
 */
using Windage.Engine;

namespace Windage.Tests.Engine.Animation;

/// <summary>Remembers the motions of the last pose and their weights and times.</summary>
public sealed class RecordingPoser : Component, IAnimationPoser
{
    /// <summary>
    /// Holds one pose only. A motion posed twice within it would keep the later values.
    /// </summary>
    public readonly Dictionary<string, (float time, float weight)> Last = new();
    /// <summary>
    /// Counts poses from the start and is not reset, so a test compares two readings to see whether
    /// posing went on.
    /// </summary>
    public int Poses;

    /// <summary>
    /// Clearing first is what makes a motion that has faded out disappear from the record.
    /// </summary>
    public void BeginPose(Animator animator) { Last.Clear(); Poses++; }
    public void Pose(string motion, float normalizedTime, float weight) => Last[motion] = (normalizedTime, weight);

    /// <summary>
    /// A motion absent from the last pose counts as weight 0, so tests need not tell "not posed"
    /// from "posed without effect".
    /// </summary>
    public float Weight(string motion) => Last.TryGetValue(motion, out var v) ? v.weight : 0f;
}

public class AnimatorTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A creature's machine: idle/walk/run by "Speed", an alarm that plays once and returns, a death that holds.</summary>
    private static AnimatorController Creature(float alertFade = 0f)
    {
        // Only "Variant" is given a default, 2; the others start at zero or false.
        var c = new AnimatorController("Creature").AddFloat("Speed").AddTrigger("Dead").AddTrigger("Alert").AddBool("Hurt").AddInt("Variant", 2);
        // Each motion has its "Speed" threshold and then its length in seconds: idle at 0 lasts 2
        // s, walk at 1 lasts 1 s, run at 2 lasts 0.5 s. The worked values in the tests rest on
        // these numbers.
        c.AddState("Locomotion").BlendBy("Speed", new BlendMotion("Idle", 0f, 2f), new BlendMotion("Walk", 1f, 1f), new BlendMotion("Run", 2f, 0.5f));
        c.AddState("Alert", length: 1f).ReturnTo("Locomotion", fadeSeconds: alertFade);
        c.AddState("Dead", length: 1.5f, loop: false);
        c.AddAnyStateTransition("Dead").If("Dead").Fade(0.2f);
        // No fade is given, so the alarm takes over in the same step, whereas a death fades in
        // over 0.2 s.
        c.AddAnyStateTransition("Alert").If("Alert");
        return c;
    }

    /// <summary>
    /// The poser is attached by hand because these tests step the animator directly. The caller
    /// owns the world and must dispose of it, which the "using var _w = w" lines do.
    /// </summary>
    private static (TestWorld w, Animator a, RecordingPoser p) Make(AnimatorController c)
    {
        var w = new TestWorld();
        var n = new Node("Raptor");
        var p = n.AddComponent<RecordingPoser>();
        var a = n.AddComponent<Animator>(x => x.Controller = c);
        a.Poser = p;
        return (w, a, p);
    }

    /// <summary>
    /// Rounds to whole steps, so 0.5 s becomes 30 steps and 1.1 s becomes 66. Many small steps let
    /// transitions and fades happen between them, as they would in play.
    /// </summary>
    private static void Steps(Animator a, float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) a.Step(Dt);
    }

    [Fact]
    public void Parameters_start_at_their_defaults_and_keep_what_is_set()
    {
        var (w, a, _) = Make(Creature());
        using var _w = w;
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.Equal(2, a.GetInteger("Variant"));
        a.SetFloat("Speed", 1.5f);
        a.SetInteger("Variant", 7);
        a.SetBool("Hurt", true);
        a.SetTrigger("Dead");
        Assert.Equal(1.5f, a.GetFloat("Speed"));
        Assert.Equal(7, a.GetInteger("Variant"));
        Assert.True(a.GetBool("Hurt"));
        Assert.True(a.GetBool("Dead"));
        a.ResetTrigger("Dead");
        Assert.False(a.GetBool("Dead"));
        a.Step(Dt);
        Assert.Equal("Locomotion", a.GetCurrentStateInfo().Name); // the reset trigger is gone
    }

    [Fact]
    public void An_unknown_name_or_wrong_kind_is_warned_about_once_and_changes_nothing()
    {
        var (w, a, _) = Make(Creature());
        using var _w = w;
        var mark = GameLog.Mark;
        // Repeats both mistakes a hundred times, yet two warnings are expected: one for the
        // unknown name and one for the wrong kind.
        for (int i = 0; i < 100; i++)
        {
            a.SetFloat("Sped", 1f);
            a.SetFloat("Alert", 1f); // a trigger, not a float
            a.Step(Dt);
        }
        // Reading an unknown float gives 0. The read comes before the warnings are counted, so it
        // must not add one of its own.
        Assert.Equal(0f, a.GetFloat("Sped"));
        Assert.False(a.GetBool("Alert"));
        Assert.Equal("Locomotion", a.GetCurrentStateInfo().Name);
        var warnings = GameLog.LinesSince(mark).Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, t => t.Contains("\"Raptor\"") && t.Contains("no parameter \"Sped\""));
        Assert.Contains(warnings, t => t.Contains("\"Alert\" is a Trigger, not a Float"));
    }

    /// <summary>
    /// Between two thresholds the weights are shared linearly: 0.25 lies a quarter of the way from
    /// idle to walk and gives 0.75 and 0.25. Below 0 and above 2 the nearest motion takes all the
    /// weight, so 9 is plain running.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.75f, 0.25f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(1.5f, 0f, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 0f, 1f)]
    [InlineData(9f, 0f, 0f, 1f)]
    public void Speed_blends_idle_walk_and_run(float speed, float idle, float walk, float run)
    {
        var (w, a, p) = Make(Creature());
        using var _w = w;
        a.SetFloat("Speed", speed);
        a.Step(Dt);
        Assert.Equal(idle, p.Weight("Idle"), 4);
        Assert.Equal(walk, p.Weight("Walk"), 4);
        Assert.Equal(run, p.Weight("Run"), 4);
        // The weights must add up to 1 at any speed in the table.
        Assert.Equal(1f, p.Last.Values.Sum(v => v.weight), 4);
    }

    [Fact]
    public void A_blend_plays_at_the_weighted_length_of_its_motions_and_loops()
    {
        var (w, a, p) = Make(Creature());
        using var _w = w;
        a.SetFloat("Speed", 1.5f); // half walk (1 s), half run (0.5 s): 0.75 s a cycle
        // Half of the 0.75 s cycle, so the normalized time is 0.5. Walk and run share that time
        // although their own lengths differ, which keeps them in step.
        a.Step(0.375f);
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 2);
        Assert.Equal(0.5f, p.Last["Walk"].time, 2);
        a.Step(0.75f);
        // The state's time goes on counting past 1, to (0.375 + 0.75) / 0.75 = 1.5, while the time
        // given to the motion is only the fraction within the cycle.
        Assert.Equal(1.5f, a.GetCurrentStateInfo().NormalizedTime, 2);
        Assert.Equal(0.5f, p.Last["Run"].time, 2); // wrapped
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_one_transition_it_fires()
    {
        var (w, a, _) = Make(Creature());
        using var _w = w;
        var entered = new List<string>();
        // Subscribed before the trigger is set, so the list holds the states entered from here on
        // and not the starting one.
        a.StateEntered += (_, info) => entered.Add(info.Name);
        a.SetTrigger("Alert");
        a.Step(Dt);
        Assert.Equal("Alert", a.GetCurrentStateInfo().Name);
        // The trigger is cleared in the step that takes the transition. Were it left set, the
        // any-state transition would start the alarm again.
        Assert.False(a.GetBool("Alert"));
        Steps(a, 1.1f); // the alarm plays once and returns
        Assert.Equal("Locomotion", a.GetCurrentStateInfo().Name);
        Steps(a, 2f);
        Assert.Equal(new[] { "Alert", "Locomotion" }, entered); // not entered again
    }

    [Fact]
    public void A_trigger_that_no_transition_can_take_stays_set_until_one_can()
    {
        var c = new AnimatorController("Gate").AddTrigger("Go").AddBool("Open");
        // Both conditions must hold. "Go" alone does not open the way, and a failed attempt must
        // not use the trigger up.
        c.AddState("Wait").AddTransition("Gone").If("Go").If("Open");
        c.AddState("Gone");
        var (w, a, _) = Make(c);
        using var _w = w;
        a.SetTrigger("Go");
        Steps(a, 0.5f);
        Assert.Equal("Wait", a.GetCurrentStateInfo().Name);
        Assert.True(a.GetBool("Go"));
        a.SetBool("Open", true);
        a.Step(Dt);
        Assert.Equal("Gone", a.GetCurrentStateInfo().Name);
        Assert.False(a.GetBool("Go"));
    }

    [Fact]
    public void A_cross_fade_shares_the_weight_between_the_two_states()
    {
        var (w, a, p) = Make(Creature());
        using var _w = w;
        a.SetFloat("Speed", 1f);
        a.SetTrigger("Dead");
        a.Step(Dt); // the 0.2 s fade to "Dead" starts
        Assert.True(a.IsInTransition);
        Assert.Equal("Dead", a.GetNextStateInfo().Name);
        // 0.1 s into a 0.2 s fade is halfway, so both sides have weight 0.5. Until the fade ends,
        // "Dead" is reported as the next state and not as the current one.
        Steps(a, 0.1f);
        Assert.Equal(0.5f, p.Weight("Dead"), 2);
        Assert.Equal(0.5f, p.Weight("Walk"), 2);
        // This makes 0.25 s in all, past the end of the fade.
        Steps(a, 0.15f);
        Assert.False(a.IsInTransition);
        Assert.Equal("Dead", a.GetCurrentStateInfo().Name);
        Assert.Equal(1f, p.Weight("Dead"));
        // The state faded out is no longer posed at all, not even with weight 0.
        Assert.Single(p.Last);
    }

    [Fact]
    public void A_one_shot_state_holds_its_last_pose_at_its_end()
    {
        var (w, a, p) = Make(Creature());
        using var _w = w;
        a.Play("Dead");
        // 1.2 s of a 1.5 s state gives the 0.8 expected below.
        Steps(a, 1.2f);
        Assert.False(a.GetCurrentStateInfo().IsFinished);
        Assert.Equal(0.8f, p.Last["Dead"].time, 2);
        Steps(a, 3f);
        var info = a.GetCurrentStateInfo();
        Assert.Equal("Dead", info.Name);
        Assert.True(info.IsFinished);
        // Compared exactly: the time is held at 1 and does not run on or wrap, though 4.2 s have
        // passed.
        Assert.Equal(1f, p.Last["Dead"].time);
        // The any-state transition also applies while in "Dead", so its own target has to be
        // excluded or each further trigger would begin the death anew.
        a.SetTrigger("Dead");
        a.Step(Dt);
        Assert.False(a.IsInTransition); // a death does not restart itself
    }

    [Fact]
    public void A_death_cuts_into_a_running_alarm_fade()
    {
        var (w, a, p) = Make(Creature(alertFade: 0.5f));
        using var _w = w;
        a.SetTrigger("Alert");
        // The alarm lasts 1 s and its fade back another 0.5 s, so 1.2 s falls inside the fade.
        Steps(a, 1.2f); // the alarm has ended and is fading back to walking
        Assert.True(a.IsInTransition);
        a.SetTrigger("Dead");
        a.Step(Dt);
        // The new transition replaces the target of the running fade at once, without waiting for
        // it to finish.
        Assert.Equal("Dead", a.GetNextStateInfo().Name);
        Steps(a, 0.3f);
        Assert.Equal("Dead", a.GetCurrentStateInfo().Name);
        Assert.Equal(1f, p.Weight("Dead"));
    }

    [Fact]
    public void Exit_time_and_numeric_conditions_gate_a_transition()
    {
        var c = new AnimatorController("Gun").AddInt("Ammo", 3).AddFloat("Heat");
        // Needs both an empty "Ammo" and a normalized time of 1, which is 0.5 s here. After 0.4 s
        // the first holds but not the second; 0.55 s satisfies both.
        c.AddState("Fire", length: 0.5f).AddTransition("Reload").When("Ammo", AnimatorConditionMode.Equals, 0).AfterExitTime(1f);
        // States are kept in the order they were added, so index 0 is "Fire". This second way out
        // has no exit time and can be taken in the very next step.
        c.States[0].AddTransition("Cool").Greater("Heat", 0.9f);
        c.AddState("Reload");
        c.AddState("Cool").AddTransition("Fire").Less("Heat", 0.1f);
        var (w, a, _) = Make(c);
        using var _w = w;
        a.SetInteger("Ammo", 0);
        Steps(a, 0.4f);
        Assert.Equal("Fire", a.GetCurrentStateInfo().Name); // waits for the end of the shot
        Steps(a, 0.15f);
        Assert.Equal("Reload", a.GetCurrentStateInfo().Name);

        a.Play("Fire");
        // With 2 left the way to "Reload" is closed, so only the heat can move the state.
        a.SetInteger("Ammo", 2);
        a.SetFloat("Heat", 0.95f);
        a.Step(Dt);
        Assert.Equal("Cool", a.GetCurrentStateInfo().Name);
        a.SetFloat("Heat", 0.05f);
        a.Step(Dt);
        Assert.Equal("Fire", a.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void A_controller_with_a_broken_transition_is_refused_with_what_is_missing()
    {
        var c = new AnimatorController("Broken").AddFloat("Speed").AddTrigger("Dead");
        // Four faults are built in: a missing state, a missing parameter, a numeric comparison on
        // a trigger, and a blend driven by a trigger.
        c.AddState("Idle").AddTransition("Walk").If("Moving");
        c.AddAnyStateTransition("Dead").Greater("Dead", 0.5f);
        c.AddState("Dead").BlendBy("Dead", new BlendMotion("Fall", 0));
        using var w = new TestWorld();
        var a = new Node("n").AddComponent<Animator>();
        // The check runs when the controller is assigned, and one exception names all four faults.
        // The assignment must leave nothing behind, hence the null below.
        var e = Assert.Throws<InvalidOperationException>(() => a.Controller = c);
        Assert.Contains("no state \"Walk\"", e.Message);
        Assert.Contains("no parameter \"Moving\"", e.Message);
        Assert.Contains("Greater does not apply to Trigger parameter \"Dead\"", e.Message);
        Assert.Contains("blend parameter \"Dead\" is not a float", e.Message);
        Assert.Null(a.Controller);
    }

    /// <summary>Sets "Speed" in its frame step, as a creature does.</summary>
    private sealed class Walker : Component
    {
        public float speed;
        protected internal override void Update() => GetComponent<Animator>()!.SetFloat("Speed", speed);
    }

    [Fact]
    public void In_a_world_the_animator_poses_after_the_frame_step_with_the_poser_on_its_node_and_copies_keep_their_own_values()
    {
        using var w = new TestWorld();
        var n = new Node("Raptor");
        var walker = n.AddComponent<Walker>(x => x.speed = 1f);
        var poser = n.AddComponent<RecordingPoser>();
        // No poser is set here: the animator has to find the one on its own node.
        n.AddComponent<Animator>(x => x.Controller = Creature());
        w.Frames(2);
        // Full walking weight shows that the animator poses after the components' Update; posing
        // earlier would use an older speed.
        Assert.Equal(1f, poser.Weight("Walk")); // the value set in this frame's step

        var copy = Component.Instantiate(n);
        copy.GetComponent<Walker>()!.speed = 2f;
        var copyPoser = copy.GetComponent<RecordingPoser>()!;
        copy.GetComponent<Animator>()!.SetTrigger("Alert");
        w.Frames(2);
        // The alarm has no fade, so it holds the full weight. Its trigger and the copy's speed of
        // 2 must not reach the original, which goes on walking.
        Assert.Equal(1f, copyPoser.Weight("Alert"));
        Assert.Equal(1f, poser.Weight("Walk"));
        Assert.Equal("Locomotion", n.GetComponent<Animator>()!.GetCurrentStateInfo().Name);

        walker.Enabled = false;
        n.GetComponent<Animator>()!.Enabled = false;
        // Read after disabling and without a frame in between, so any further pose would show in
        // the count.
        int before = poser.Poses;
        w.Frames(3);
        Assert.Equal(before, poser.Poses); // a disabled animator does not pose
    }
}
