/*
 * Exercises event dispatch, scene announcements, component lookups, logging and background loads
 * of the `mvc` framework, and its separation from the `CrossPromotion` instance, inside a
 * simulated world. A test opens a TestWorld, builds a tree of nodes around an application, and
 * mostly lets recorders write "name:event" lines and full calls into a shared Journal. An
 * application announces its scene during the first frame, so tests about later events run one
 * frame and clear the journal before they act. The second class takes the awkward cases: a loading
 * application that dies with its scene, a separator inside a scene name, and a handler that
 * throws.
 */
using Windage.Engine;
using static Windage.Tests.Mvc.MvcScene;

namespace Windage.Tests.Mvc;

public class NotificationFrameworkTests
{
    [Fact]
    public void A_notification_reaches_every_controller_below_the_application_once_parents_first_siblings_in_order()
    {
        using var w = new TestWorld();
        var j = new Journal();
        var root = new Node("App");
        root.AddComponent<MvcApp>();
        Recorder(root, j, "root");
        var a = new Node("A", root);
        Recorder(a, j, "a1");
        // This recorder is disabled, and node A is switched off below, yet "a2:go" and "a.1:go"
        // are expected: dispatch skips neither disabled components nor inactive nodes.
        Recorder(a, j, "a2").Enabled = false;
        var a1 = new Node("A.1", a);
        Recorder(a1, j, "a.1");
        a.SetActive(false);
        var b = new Node("B", root);
        Recorder(b, j, "b");
        // the nested dispatch of b completes before the outer walk reaches b's child
        Recorder(new Node("B.1", b), j, "b.1");
        // On "go", b's recorder sends "echo" from inside its own handler. The echo starts again at
        // the root, so its six lines stand between "b:go" and "b.1:go"; a queued echo would come
        // after both.
        b.GetComponent<MvcRecorder>()!.relay = ("go", "echo");
        // This node has a recorder but no place under App. Its absence from the expected lines
        // shows that the walk covers the application's tree and not the whole world.
        var outside = new Node("Outside");
        Recorder(outside, j, "outside");
        var sender = new Node("Sender", b).AddComponent<MvcSender>();
        w.Frames(1);
        j.Lines.Clear();
        j.Calls.Clear();

        sender.Notify("go", 7, "x");

        Assert.Equal(new[]
        {
            "root:go", "a1:go", "a2:go", "a.1:go", "b:go",
            "root:echo", "a1:echo", "a2:echo", "a.1:echo", "b:echo", "b.1:echo",
            "b.1:go",
        }, j.Lines);
        // The first call is the root's receipt of "go". The target is the sending component
        // itself, and the loose arguments arrive as one array in the order given.
        var call = j.Calls[0];
        Assert.Same(sender, call.target);
        Assert.Equal(new object[] { 7, "x" }, call.data);
    }

    [Fact]
    public void The_two_framework_instances_never_meet()
    {
        using var w = new TestWorld();
        var j = new Journal();
        // each application has a controller of the other instance below it
        var m = new Node("Achievements");
        var mApp = m.AddComponent<MvcApp>();
        Recorder(m, j, "mvc");
        CpRecorder(new Node("Stray", m), j, "cp-under-mvc");
        var c = new Node("CrossPromotion");
        var cApp = c.AddComponent<CpApp>();
        CpRecorder(c, j, "cp");
        Recorder(new Node("Stray", c), j, "mvc-under-cp");
        // Both senders sit on nodes of their own, outside either application's tree, so `app`
        // cannot be found by climbing parents. The search has to reach across the world and still
        // pick the application of the sender's own instance.
        var mSender = new Node("MS").AddComponent<MvcSender>();
        var cSender = new Node("CS").AddComponent<CpSender>();

        w.Frames(1);
        // each instance announces the first scene on its own: neither flag is shared
        Assert.Equal(new[] { "mvc:scene.load", "mvc:scene.start", "cp:scene.load", "cp:scene.start" }, j.Lines);
        j.Lines.Clear();

        Assert.Same(mApp, mSender.app);
        Assert.Same(cApp, cSender.app);
        mSender.Notify("one");
        cSender.Notify("two");
        Assert.Equal(new[] { "mvc:one", "cp:two" }, j.Lines);
        Assert.NotEqual(typeof(mvc.BaseApplication), typeof(global::CrossPromotion.BaseApplication));
    }

    [Fact]
    public void Only_the_first_application_of_a_game_announces_the_first_scene_and_a_loaded_scene_is_announced_to_kept_applications()
    {
        using var w = new TestWorld();
        w.World.Scenes.Register("Menu", _ => { });
        var j = new Journal();
        // Both applications must outlive the later load of "Menu"; without this setting they would
        // go with the old scene and nobody would be left to record its announcement.
        var first = new Node("First") { KeepAcrossSceneLoads = true };
        first.AddComponent<MvcApp>();
        Recorder(first, j, "first");
        w.Frames(1);
        var second = new Node("Second") { KeepAcrossSceneLoads = true };
        second.AddComponent<MvcApp>();
        Recorder(second, j, "second");
        w.Frames(1);
        // First announces both events in its own frame. Second appears a frame later in the same
        // game, so it sends only "scene.start", and only to its own tree.
        Assert.Equal(new[] { "first:scene.load", "first:scene.start", "second:scene.start" }, j.Lines);

        j.Lines.Clear();
        j.Calls.Clear();
        first.GetComponent<MvcApp>()!.SceneLoad("Menu", "a", "b");
        // A load without the background flag sets the arguments at once, before a frame has run.
        // The background form keeps them back until the scene has loaded.
        Assert.Equal(new[] { "a", "b" }, first.GetComponent<MvcApp>()!.args);
        w.Frames(1);
        Assert.Equal(new[] { "first:scene.load", "second:scene.load" }, j.Lines);
        // The data is the scene's name followed by its index, 0 here because "Menu" is the only
        // scene registered.
        Assert.Equal(new object[] { "Menu", 0 }, j.Calls[0].data);

        // a new world is a new game: its first application announces the first scene again
        using var w2 = new TestWorld();
        var j2 = new Journal();
        var again = new Node("Again");
        again.AddComponent<MvcApp>();
        Recorder(again, j2, "again");
        w2.Frames(1);
        Assert.Equal(new[] { "again:scene.load", "again:scene.start" }, j2.Lines);
        // Empty rather than "a", "b": arguments given to a load in the first world do not carry
        // over into the second.
        Assert.Empty(again.GetComponent<MvcApp>()!.args);
    }

    [Fact]
    public void A_delayed_notification_waits_for_scaled_time()
    {
        using var w = new TestWorld();
        var j = new Journal();
        var root = new Node("App");
        var app = root.AddComponent<MvcApp>();
        Recorder(root, j, "c");
        var sender = new Node("S", root).AddComponent<MvcSender>();
        w.Frames(1);
        j.Lines.Clear();

        // At time scale 0 the five seconds stepped below add nothing to scaled time, so the whole
        // two-second delay is still outstanding afterwards.
        w.World.Clock.TimeScale = 0f;
        sender.Notify(2f, "later", 1);
        w.Seconds(5f);
        Assert.Empty(j.Lines);

        w.World.Clock.TimeScale = 1f;
        // 1.9 seconds stop just short of the delay of 2, and a further 0.2 make 2.1. The margin on
        // both sides keeps the result independent of where single frames fall.
        w.Seconds(1.9f);
        Assert.Empty(j.Lines);
        w.Seconds(0.2f);
        Assert.Equal(new[] { "c:later" }, j.Lines);
        Assert.Same(sender, j.Calls.Single(c => c.ev == "later").target);
        _ = app;
    }

    [Fact]
    public void Keyed_lookups_keep_what_they_found_empty_results_included()
    {
        using var w = new TestWorld();
        var root = new Node("Root");
        var e = root.AddComponent<MvcSender>();
        var a = new Node("a", root);
        var deepB = new Node("b", new Node("x", a));
        deepB.AddComponent<BoxCollider>();
        var shallowA = a.AddComponent<SphereCollider>();
        w.Frames(1);

        // The miss is stored under "cap". That key therefore still answers null once a capsule
        // exists, while the unused key "cap2" searches afresh and finds it.
        Assert.Null(e.Assert<CapsuleCollider>("cap"));
        var late = new Node("late", root).AddComponent<CapsuleCollider>();
        // The cast picks the overload that takes a component, since a bare null would fit the
        // string key too. This form searches at the time of the call and ignores the miss kept
        // under "cap".
        Assert.NotNull(e.Assert<CapsuleCollider>((CapsuleCollider?)null));
        Assert.Null(e.Assert<CapsuleCollider>("cap"));
        Assert.Same(late, e.Assert<CapsuleCollider>("cap2"));
        // a cached entry is returned as it is, even once destroyed
        w.World.DestroyImmediate(late);
        Assert.Same(late, e.Assert<CapsuleCollider>("cap2"));
        // Passed as a component instead of a key, the destroyed capsule is not handed back, and no
        // living one is left to find, so the result is null.
        Assert.Null(e.Assert<CapsuleCollider>(late));

        // the path names direct children only
        Assert.Null(e.Find<BoxCollider>("a.b"));
        Assert.Same(deepB.GetComponent<BoxCollider>(), e.Find<BoxCollider>("a.x.b"));
        Assert.Same(shallowA, e.Find<SphereCollider>("a"));
        Assert.Null(e.Find<SphereCollider>("b"));
        // AssertFind keeps its miss under the path. The next line adds a matching direct child "b"
        // under "a", yet the same path still answers null.
        Assert.Null(e.AssertFind<BoxCollider>("a.b"));
        new Node("b", a).AddComponent<BoxCollider>();
        Assert.Null(e.AssertFind<BoxCollider>("a.b"));

        // local and parent searches
        var child = new Node("child", a).AddComponent<MvcSender>();
        // The sphere sits on the parent "a". The local lookup therefore misses it, while the
        // parent lookups that follow climb one level and find it.
        Assert.Null(child.AssertLocal<SphereCollider>("s"));
        Assert.Same(shallowA, child.AssertParent<SphereCollider>("s-up"));
        Assert.Same(shallowA, child.AssertParent<SphereCollider>((SphereCollider?)null, "p"));
        Assert.Same(shallowA, child.AssertParent<SphereCollider>((SphereCollider?)null, "p"));
        var given = new Node("given").AddComponent<SphereCollider>();
        // The value handed in is stored under the key, so the next call, which passes null, gets
        // the same collider back.
        Assert.Same(given, child.AssertCache("given", given));
        Assert.Same(given, child.AssertCache<SphereCollider>("given", null));
        // Keys are not separated by type: "given" already holds a sphere, so asking for a box
        // under it fails on the cast instead of starting a search.
        Assert.Throws<InvalidCastException>(() => child.Assert<BoxCollider>("given"));
    }

    [Fact]
    public void Local_lookups_stay_on_the_node_parent_lookups_climb_and_only_a_named_store_caches()
    {
        using var w = new TestWorld();
        var root = new Node("Root");
        var fromRoot = root.AddComponent<SphereCollider>();
        var mid = new Node("mid", root);
        var e = mid.AddComponent<MvcSender>();
        var below = new Node("below", mid).AddComponent<SphereCollider>();
        w.Frames(1);

        // neither the parent's nor the child's counts as the node's own
        Assert.Null(e.AssertLocal<SphereCollider>((SphereCollider?)null));
        Assert.Null(e.AssertLocal<SphereCollider>("own"));
        var own = mid.AddComponent<SphereCollider>();
        // "own" remembers the miss from before the collider was added. A new key, or no key at
        // all, sees the collider now on the node.
        Assert.Null(e.AssertLocal<SphereCollider>("own"));
        Assert.Same(own, e.AssertLocal<SphereCollider>("own-later"));
        Assert.Same(own, e.AssertLocal<SphereCollider>((SphereCollider?)null));
        // A live component passed in comes straight back, even though this one sits on a child
        // node where a local search would not look.
        Assert.Same(below, e.AssertLocal(below));

        // a parent search starts at the node itself and climbs, never down
        Assert.Same(own, e.AssertParent<SphereCollider>("up"));
        var orphan = new Node("orphan", mid);
        var low = orphan.AddComponent<MvcSender>();
        // Despite its name, "orphan" hangs below "mid". It has no sphere itself, so the climb ends
        // one level up at `own`, before reaching the one on Root.
        Assert.Same(own, low.AssertParent<SphereCollider>((SphereCollider?)null));
        Assert.Null(low.AssertParent<BoxCollider>("box"));
        root.AddComponent<BoxCollider>();
        // The miss under "box" outlives the box now added to Root; the call without a store name
        // climbs again and finds it.
        Assert.Null(low.AssertParent<BoxCollider>("box"));
        Assert.Same(root.GetComponent<BoxCollider>(), low.AssertParent<BoxCollider>((BoxCollider?)null));

        // without a store name nothing is kept; with one the first answer stays
        w.World.DestroyImmediate(own);
        w.Frames(1);
        // With `own` destroyed, the climb passes "orphan" and "mid" and ends at Root. The next
        // call stores that answer under "kept".
        Assert.Same(fromRoot, low.AssertParent<SphereCollider>((SphereCollider?)null));
        Assert.Same(fromRoot, low.AssertParent<SphereCollider>((SphereCollider?)null, "kept"));
        // A sphere on the starting node is now the nearest answer. The unnamed search returns it,
        // while "kept" goes on giving Root's.
        var nearer = orphan.AddComponent<SphereCollider>();
        Assert.Same(fromRoot, low.AssertParent<SphereCollider>((SphereCollider?)null, "kept"));
        Assert.Same(nearer, low.AssertParent<SphereCollider>((SphereCollider?)null));
        Assert.Null(low.AssertLocal<CapsuleCollider>((CapsuleCollider?)null, "cap"));
        orphan.AddComponent<CapsuleCollider>();
        Assert.Null(low.AssertLocal<CapsuleCollider>((CapsuleCollider?)null, "cap"));
        Assert.NotNull(low.AssertLocal<CapsuleCollider>((CapsuleCollider?)null));
    }

    [Fact]
    public void A_traversal_walks_depth_first_and_a_false_answer_skips_only_that_nodes_children()
    {
        using var w = new TestWorld();
        var root = new Node("r");
        var e = root.AddComponent<MvcSender>();
        var a = new Node("a", root);
        new Node("a1", a);
        new Node("a2", new Node("a1b", a));
        var b = new Node("b", root);
        new Node("b1", b);
        new Node("c", root);

        var seen = new List<string>();
        // Refusing "a1b" hides "a2" and refusing "b" hides "b1", but the siblings that follow are
        // still visited, which is why "c" ends the list.
        e.Traverse(n => { seen.Add(n.Name); return n.Name != "a1b" && n.Name != "b"; });
        Assert.Equal(new[] { "r", "a", "a1", "a1b", "b", "c" }, seen);

        seen.Clear();
        e.Traverse(n => { seen.Add(n.Name); return false; });
        Assert.Equal(new[] { "r" }, seen);
    }

    /// <summary>
    /// The values mark the two thresholds: a plain Log line appears from 0 upwards, the line about
    /// a dispatch is still missing at 5 and appears at 6, and -1 silences both.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(5, true, false)]
    [InlineData(6, true, true)]
    [InlineData(-1, false, false)]
    public void Log_writes_as_far_as_verbose_allows(int verbose, bool plainLine, bool dispatchLine)
    {
        using var w = new TestWorld();
        var root = new Node("App");
        root.AddComponent<MvcApp>(a => a.verbose = verbose);
        var sender = new Node("S", root).AddComponent<MvcSender>();
        w.Frames(1);
        // GameLog is static and may already hold lines from the first frame or from earlier tests.
        // The mark limits both checks to what is written after this point.
        var mark = GameLog.Mark;

        sender.Log("hello");
        sender.Notify("ping");

        Assert.Equal(plainLine, GameLog.Contains(LogLevel.Information, "MvcSender> hello", mark));
        Assert.Equal(dispatchLine, GameLog.Contains(LogLevel.Information, "MvcApp> ping [" + sender + "]", mark));
    }

    [Fact]
    public void An_element_without_an_application_drops_its_notification_with_a_warning()
    {
        using var w = new TestWorld();
        var sender = new Node("Lonely").AddComponent<MvcSender>();
        // an application of the other instance does not count
        new Node("CP").AddComponent<CpApp>();
        w.Frames(1);
        sender.Notify("nobody");
        Assert.Null(sender.app);
        Assert.True(GameLog.Contains(LogLevel.Warning, "MvcSender> no application to send \"nobody\" to"));
    }

    [Fact]
    public void A_background_load_reports_rising_progress_ends_at_the_final_value_then_forgets_the_load()
    {
        using var w = new TestWorld();
        w.World.Scenes.Register("Slow", SlowScene);
        var j = new Journal();
        // The application has to survive the load, because it reports the progress up to the final
        // value and its state is inspected afterwards.
        var root = new Node("App") { KeepAcrossSceneLoads = true };
        var app = root.AddComponent<MvcApp>();
        Recorder(root, j, "c");
        w.Frames(1);
        j.Calls.Clear();

        app.SceneLoad("Slow", true, new[] { "arg" });
        // While the load is pending, the arguments wait in the application's bookkeeping. They
        // show up in `args` only once the scene is in, as checked at the end.
        Assert.Empty(app.args);
        // progress values sent in each frame, until the frame after the last one
        var perFrame = new List<List<float>>();
        for (int i = 0; i < 30; i++)
        {
            int before = j.Calls.Count;
            w.Frames(1);
            var sent = j.Calls.Skip(before).Where(c => c.ev == "scene.load.progress").ToList();
            Assert.All(sent, c => Assert.Equal("Slow", c.data[0]));
            perFrame.Add(sent.Select(c => (float)c.data[1]).ToList());
            // The loop ends on a silent frame only if the frame before it sent exactly one value
            // of 1 or more. A gap earlier in the load is thus kept in the list and fails the check
            // below. The 30 frames are just an upper limit.
            if (sent.Count == 0 && perFrame.Count > 1 && perFrame[^2].Count == 1 && perFrame[^2][0] >= 1f) break;
        }
        var progress = perFrame.SelectMany(p => p).ToList();
        // one a frame from the request to the end, never falling (the engine's own figure may stand
        // still while it sets up), the last one at the final value
        Assert.All(perFrame.Take(perFrame.Count - 1), p => Assert.Single(p));
        Assert.Empty(perFrame[^1]);
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1], string.Join(", ", progress));
        // The scene yields 0.2, 0.4, 0.6 and 0.8 and the load ends at 1, so four distinct values
        // leave room for one step that is not seen, but not for a jump straight to the end.
        Assert.True(progress.Distinct().Count() >= 4, string.Join(", ", progress));
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(1, progress.Count(p => p >= 1f));
        Assert.Empty(app.m_async_loads);
        Assert.Empty(app.m_async_args);
        Assert.Equal(new[] { "arg" }, app.args);
        Assert.Equal("Slow", app.levelName);
    }

    private static IEnumerable<float>? SlowScene(Scene scene) => Steps();

    /// <summary>
    /// Stops at 0.8, so the closing value of 1 has to come from the loading code and not from the
    /// scene.
    /// </summary>
    private static IEnumerable<float> Steps()
    {
        for (int i = 1; i <= 4; i++) yield return i / 5f;
    }

    [Fact]
    public void The_typed_properties_find_the_model_view_and_controller_below_the_application()
    {
        using var w = new TestWorld();
        var root = new Node("App");
        var app = root.AddComponent<TypedApp>();
        var model = new Node("M", root).AddComponent<TypedModel>();
        var view = new Node("V", root).AddComponent<TypedView>();
        var ctrl = new Node("C", root).AddComponent<TypedController>();
        w.Frames(1);
        Assert.Same(model, app.model);
        Assert.Same(view, app.view);
        Assert.Same(ctrl, app.controller);
        Assert.Same(app, ctrl.app);
        Assert.Same(app, model.app);
    }

    /// <summary>
    /// The three element types name TypedApp, and TypedApp names them in turn, which gives `app`,
    /// `model`, `view` and `controller` their concrete types. A change to one of the four has to
    /// fit the others.
    /// </summary>
    public sealed class TypedModel : mvc.Model<TypedApp> { }
    public sealed class TypedView : mvc.View<TypedApp> { }
    public sealed class TypedController : mvc.Controller<TypedApp> { }
    public sealed class TypedApp : mvc.BaseApplication<TypedModel, TypedView, TypedController> { }
}

public class FrameworkRobustnessTests
{
    /// <summary>What a component of the new scene reads when it starts.</summary>
    public sealed class ArgReader : mvc.Element
    {
        /// <summary>
        /// Stays null until Start has run, which is what the test waits for. Start copies the
        /// arguments, so the list shows them as they were at that moment.
        /// </summary>
        public List<string>? seen;
        protected internal override void Start() => seen = new List<string>(app!.args);
    }

    [Fact]
    public void Arguments_of_a_background_load_reach_the_new_scene_even_when_the_loading_application_goes_with_the_old_one()
    {
        using var w = new TestWorld();
        ArgReader? reader = null;
        // The new scene brings its own application, so the arguments have to pass from the one
        // that asked for the load to one that does not exist yet.
        w.World.Scenes.Register("Next", s =>
        {
            var root = new Node("NextApp");
            root.AddComponent<MvcApp>();
            reader = root.AddComponent<ArgReader>();
            return Steps();
        });
        // Not kept across loads: this application must be gone when the arguments are read, as the
        // IsAlive check confirms.
        var old = new Node("OldApp");
        var app = old.AddComponent<MvcApp>();
        w.Frames(1);

        app.SceneLoad("Next", true, new[] { "level", "3" });
        Assert.True(w.RunUntil(() => reader?.seen != null, 60));
        Assert.False(app.IsAlive);
        Assert.Equal(new[] { "level", "3" }, reader!.seen);
    }

    private static IEnumerable<float> Steps() { yield return 0.5f; }

    [Fact]
    public void A_scene_name_with_the_separator_in_it_still_reports_its_progress_under_its_own_name()
    {
        using var w = new TestWorld();
        w.World.Scenes.Register("Range~2", _ => Steps());
        var j = new Journal();
        var root = new Node("App") { KeepAcrossSceneLoads = true };
        var app = root.AddComponent<MvcApp>();
        Recorder(root, j, "c");
        w.Frames(1);
        j.Calls.Clear();
        app.SceneLoad("Range~2", true, Array.Empty<string>());
        w.Frames(10);
        // Leaving out the engine's own "scene.load" means that whatever remains must be progress.
        // A name cut at the "~" would show up as a different event or as a shortened name in the
        // data.
        var events = j.Calls.Where(c => c.ev != "scene.load").ToList();
        Assert.NotEmpty(events);
        Assert.All(events, c => Assert.Equal("scene.load.progress", c.ev));
        Assert.All(events, c => Assert.Equal("Range~2", c.data[0]));
    }

    /// <summary>
    /// Fails on whatever event it receives, including the announcements of the first frame, so the
    /// recorders behind it depend on each failure being contained.
    /// </summary>
    public sealed class Thrower : mvc.Controller
    {
        public override void OnNotification(string p_event, object? p_target, object[] p_data) =>
            throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void A_controller_that_fails_does_not_keep_the_notification_from_the_rest()
    {
        using var w = new TestWorld();
        var j = new Journal();
        var root = new Node("App");
        root.AddComponent<MvcApp>();
        // Added before the recorder on the same node, so the failure comes first. Both the rest of
        // this node and the child node must still be reached.
        root.AddComponent<Thrower>();
        Recorder(root, j, "same-node");
        Recorder(new Node("Child", root), j, "child");
        var sender = new Node("S", root).AddComponent<MvcSender>();
        w.Frames(1);
        j.Lines.Clear();

        sender.Notify("ping");
        Assert.Equal(new[] { "same-node:ping", "child:ping" }, j.Lines);
        Assert.True(GameLog.Contains(LogLevel.Error, "Thrower on \"App\" failed on \"ping\""));
    }
}
