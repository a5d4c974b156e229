/*
 * Covers the life of a scene load: immediate, at the end of a frame, and in the background with
 * progress, held activation and failure. Register supplies a "Menu" built in one go and a "Level"
 * built in steps, and Recorder journals show which lifecycle calls their components received. Each
 * test works in its own TestWorld, which starts with an active scene named "Untitled". That name
 * is what the tests expect to find when a load has not been activated or has failed.
 */
using Windage.Engine;

namespace Windage.Tests.Engine;

public class SceneTests
{
    /// <summary>
    /// The order of registration sets the scene index, so "Menu" is 0 and "Level" is 1; swapping
    /// the two calls would break the index checks.
    /// </summary>
    private static void Register(TestWorld w, List<string> log)
    {
        w.World.Scenes.Register("Menu", s => { new Node("MenuRoot").AddComponent<Recorder>(r => r.Label = "menu"); log.Add("built Menu"); });
        w.World.Scenes.Register("Level", Steps);
        IEnumerable<float> Steps(Scene s)
        {
            new Node("LevelRoot");
            yield return 0.25f;
            new Node("Trees");
            yield return 0.5f;
            new Node("Targets").AddComponent<Recorder>(r => r.Label = "targets");
            log.Add("built Level");
        }
    }

    [Fact]
    public void Load_takes_effect_at_the_end_of_the_frame_and_replaces_the_scene()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        Register(w, log);
        var events = new List<string>();
        w.World.Scenes.SceneLoaded += s => events.Add("loaded " + s.Name);
        w.World.Scenes.ActiveSceneChanged += (a, b) => events.Add($"{a.Name}->{b.Name}");

        w.World.Scenes.LoadSceneNow("Menu");
        var menuRoot = w.World.FindNode("MenuRoot")!;
        var menuRec = menuRoot.GetComponent<Recorder>()!;
        Assert.Equal(("Menu", 0), (CurrentScenes.ActiveSceneName, CurrentScenes.ActiveSceneIndex));
        // SceneLoaded is raised before ActiveSceneChanged, and the second event still receives the
        // old scene with its name.
        Assert.Equal(new[] { "loaded Menu", "Untitled->Menu" }, events);
        // No frame has run yet, so the component is awake and enabled but has had neither Start
        // nor Update.
        Assert.Equal(new[] { "menu:Awake", "menu:OnEnable" }, menuRec.Journal);

        CurrentScenes.LoadScene("Level");
        Assert.Equal("Menu", CurrentScenes.ActiveSceneName);
        // Running the two halves of a frame separately allows a look at the state between them,
        // which a whole frame would hide.
        w.World.BeginFrame(TestWorld.Step);
        Assert.Equal("Menu", CurrentScenes.ActiveSceneName); // still the old one during the frame
        w.World.EndFrame();
        Assert.Equal(("Level", 1), (CurrentScenes.ActiveSceneName, CurrentScenes.ActiveSceneIndex));
        // The references taken before the load stay readable afterwards, so the test can ask the
        // old node and its journal what happened to them.
        Assert.False(menuRoot.IsAlive);
        Assert.Equal("menu:OnDestroy", menuRec.Journal[^1]);
        Assert.NotNull(w.World.FindNode("Targets"));
        Assert.Equal(new[] { "loaded Menu", "Untitled->Menu", "loaded Level", "Menu->Level" }, events);
        var targets = w.World.FindNode("Targets")!.GetComponent<Recorder>()!;
        w.Frames(1);
        // Awake and OnEnable come with the swap; Start waits for the first frame and precedes
        // Update in it.
        Assert.Equal(new[] { "targets:Awake", "targets:OnEnable", "targets:Start", "targets:Update", "targets:LateUpdate" }, targets.Journal);
    }

    [Fact]
    public void Background_load_reports_progress_from_zero_to_one_and_swaps_when_built()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        Register(w, log);
        w.World.Scenes.LoadSceneNow("Menu");
        var op = CurrentScenes.LoadSceneAsync("Level");
        bool completed = false;
        op.Completed += _ => completed = true;
        // Sampled before any frame has run, so that the first entry is the starting value of 0.
        var progress = new List<float> { op.Progress };
        // The limit of 20 samples makes a load that does not finish fail at the Completed check
        // instead of looping without end.
        while (!op.IsDone && progress.Count < 20)
        {
            w.Frames(1);
            progress.Add(op.Progress);
            if (!op.IsDone) Assert.Equal("Menu", CurrentScenes.ActiveSceneName);
        }
        Assert.True(completed);
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
        // Pairs each sample with its successor; equal neighbours are allowed, a drop is not.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.First <= p.Second), string.Join(", ", progress));
        Assert.Contains(progress, p => p > 0f && p < 1f);
        Assert.Equal("Level", CurrentScenes.ActiveSceneName);
        Assert.Null(w.World.FindNode("MenuRoot"));
    }

    [Fact]
    public void Background_load_can_wait_for_permission_to_activate()
    {
        using var w = new TestWorld();
        Register(w, new List<string>());
        var op = CurrentScenes.LoadSceneAsync("Menu");
        // Set before the first frame, because the load could otherwise activate its scene as soon
        // as it is built.
        op.AllowSceneActivation = false;
        w.Frames(5);
        Assert.False(op.IsDone);
        // Progress stops at 0.9 while the built scene waits for permission; the final step to 1
        // belongs to the activation. The 3 is the number of decimals compared.
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.Equal("Untitled", CurrentScenes.ActiveSceneName);
        Assert.Null(w.World.FindNode("MenuRoot")); // not among the loaded scenes yet
        var meanwhile = new List<Recorder>();
        // A node made while another scene is held back must wake at once, and so must not be taken
        // for a part of the waiting scene.
        w.World.Build(() => meanwhile.Add(new Node("meanwhile").AddComponent<Recorder>()));
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, meanwhile[0].Journal);
        op.AllowSceneActivation = true;
        w.Frames(1);
        Assert.True(op.IsDone);
        // woken once, when its scene became the active one
        Assert.Equal(new[] { "menu:Awake", "menu:OnEnable" }, w.World.FindNode("MenuRoot")!.GetComponent<Recorder>()!.Journal);
    }

    [Fact]
    public void Kept_nodes_survive_scene_loads()
    {
        using var w = new TestWorld();
        Register(w, new List<string>());
        w.World.Scenes.LoadSceneNow("Menu");
        var keeper = new Node("Services");
        var child = new Node("Audio", keeper);
        var r = child.AddComponent<Recorder>();
        // Set on the parent alone, yet the child must survive as well; "Goner", without the flag,
        // shows that the load really clears the old scene.
        keeper.KeepAcrossSceneLoads = true;
        Assert.True(keeper.KeepAcrossSceneLoads);
        var goner = new Node("Goner");
        w.World.Scenes.LoadSceneNow("Level");
        Assert.True(keeper.IsAlive && child.IsAlive);
        Assert.False(goner.IsAlive);
        Assert.DoesNotContain("r:OnDestroy", r.Journal);
        Assert.Same(child, w.World.FindNode("Audio"));
        // Survival is not enough: the kept component must also still be stepped under the new
        // scene.
        w.Frames(1);
        Assert.Contains("r:Update", r.Journal);
    }

    [Fact]
    public void Unknown_and_duplicate_scene_names_fail_clearly()
    {
        using var w = new TestWorld();
        Register(w, new List<string>());
        var e = Assert.Throws<InvalidOperationException>(() => CurrentScenes.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
        // The message also has to list a registered name, so that a misspelt one is easy to spot.
        Assert.Contains("Menu", e.Message);
        Assert.Throws<InvalidOperationException>(() => w.World.Scenes.Register("Menu", _ => { }));
        // With two scenes registered the valid indices are 0 and 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.World.Scenes.LoadScene(5));
    }

    [Fact]
    public void A_failing_builder_is_reported_and_leaves_the_current_scene_running()
    {
        using var w = new TestWorld();
        w.World.Scenes.Register("Broken", Broken);
        static IEnumerable<float> Broken(Scene s)
        {
            // Failing after a yield means that the background load has already begun stepping when
            // the exception comes.
            yield return 0.5f;
            throw new InvalidOperationException("bad content");
        }
        Node? half = null;
        // The node is stored before the throw, so the test can later ask whether it was destroyed.
        w.World.Scenes.Register("BrokenNow", s => { half = new Node("half"); throw new InvalidOperationException("bad content"); });
        CurrentScenes.LoadSceneAsync("Broken");
        int failures = 0;
        for (int i = 0; i < 4; i++)
        {
            // The exception comes out of the frame that steps the builder, not out of
            // LoadSceneAsync. Four frames with exactly one failure show that the load is dropped
            // and not tried again.
            try { w.Frames(1); } catch (InvalidOperationException) { failures++; }
        }
        Assert.Equal(1, failures);
        Assert.Equal("Untitled", CurrentScenes.ActiveSceneName); // not swapped in half-built
        // Waking at once shows that new nodes go to the running scene again and not into the
        // failed build.
        var r = new Node("later").AddComponent<Recorder>();
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, r.Journal);

        // An immediate load runs its builder inside the call, so here the caller gets the
        // exception directly.
        Assert.Throws<InvalidOperationException>(() => w.World.Scenes.LoadSceneNow("BrokenNow"));
        Assert.Equal("Untitled", CurrentScenes.ActiveSceneName);
        Assert.False(half!.IsAlive); // the partly built scene is taken down
        Assert.Same(r.Node, w.World.FindNode("later"));
    }
}
