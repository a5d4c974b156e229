/*
 * Checks when component hooks run as nodes are created, activated, disabled, built, copied and
 * destroyed, and how nodes and components are looked up. Most tests attach a Recorder, step a
 * TestWorld with Frames or Seconds, and compare the journal as an exact sequence, so a missing,
 * extra or reordered hook fails. Entries that appear before the next Frames call show which hooks
 * run synchronously inside AddComponent, SetActive or Enabled. The TestWorld is created first in
 * each test, ahead of the nodes it will step.
 */
using Windage.Engine;

namespace Windage.Tests.Engine;

/// <summary>Writes every lifecycle hook it gets into a shared journal as "name:Hook".</summary>
public class Recorder : Component
{
    /// <summary>
    /// Each recorder has its own list, so order can be compared within one component but not
    /// between two.
    /// </summary>
    public List<string> Journal = new();
    /// <summary>
    /// Read at the moment a hook is logged. A label set in the AddComponent callback is therefore
    /// already in the Awake entry, as "late:Awake" shows.
    /// </summary>
    public string Label = "r";

    private void Log(string hook) => Journal.Add(Label + ":" + hook);
    protected internal override void Awake() => Log("Awake");
    protected internal override void OnEnable() => Log("OnEnable");
    protected internal override void Start() => Log("Start");
    protected internal override void Update() => Log("Update");
    protected internal override void LateUpdate() => Log("LateUpdate");
    protected internal override void OnDisable() => Log("OnDisable");
    protected internal override void OnDestroy() => Log("OnDestroy");
}

/// <summary>
/// Value tells instances apart when a search returns several.
/// </summary>
public class Marker : Component { public int Value; }

public class NodeLifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_over_a_whole_life()
    {
        using var w = new TestWorld();
        var node = new Node("n");
        var r = node.AddComponent<Recorder>();
        // Awake and OnEnable have run by the time AddComponent returns; Start waits for the first
        // frame.
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, r.Journal);

        w.Frames(2);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate", "r:Update", "r:LateUpdate" }, r.Journal);

        // Clearing here leaves only the last frame and the teardown to compare.
        r.Journal.Clear();
        Component.Destroy(node);
        Assert.True(node.IsAlive); // destruction waits for the end of the frame
        w.Frames(1);
        // The node still gets its full frame after Destroy: Update and LateUpdate come first, then
        // the teardown hooks.
        Assert.Equal(new[] { "r:Update", "r:LateUpdate", "r:OnDisable", "r:OnDestroy" }, r.Journal);
        Assert.False(node.IsAlive);
        Assert.False(r.IsAlive);

        // A further frame must add nothing, so the count stays at the four entries above.
        w.Frames(1);
        Assert.Equal(4, r.Journal.Count);
    }

    [Fact]
    public void Creation_hook_waits_until_the_node_is_first_active_and_runs_once()
    {
        using var w = new TestWorld();
        var parent = new Node("p");
        parent.SetActive(false);
        var child = new Node("c", parent);
        var r = child.AddComponent<Recorder>();
        w.Frames(1);
        Assert.Empty(r.Journal);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, r.Journal);
        w.Frames(1);
        // Switched off and on with no frame between, the recorder logs OnDisable and OnEnable at
        // once, while Awake and Start are not repeated.
        parent.SetActive(false);
        parent.SetActive(true);
        w.Frames(1);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate", "r:OnDisable", "r:OnEnable", "r:Update", "r:LateUpdate" }, r.Journal);
    }

    [Theory]
    [InlineData(true)]  // the component is disabled
    [InlineData(false)] // the node is inactive
    public void No_frame_step_while_disabled_or_inactive(bool disableComponent)
    {
        using var w = new TestWorld();
        var node = new Node("n");
        var r = node.AddComponent<Recorder>();
        w.Frames(1);
        r.Journal.Clear();

        // Both routes must give the same journal: OnDisable arrives inside the setter or SetActive
        // call, before a frame runs.
        if (disableComponent) r.Enabled = false; else node.SetActive(false);
        Assert.Equal(new[] { "r:OnDisable" }, r.Journal);
        w.Frames(3);
        Assert.Equal(new[] { "r:OnDisable" }, r.Journal);
        Assert.False(r.IsActiveAndEnabled);

        if (disableComponent) r.Enabled = true; else node.SetActive(true);
        w.Frames(1);
        // No second Start here, because the recorder already started in the frame before the
        // journal was cleared.
        Assert.Equal(new[] { "r:OnDisable", "r:OnEnable", "r:Update", "r:LateUpdate" }, r.Journal);
    }

    [Fact]
    public void A_component_added_disabled_wakes_but_starts_only_when_enabled()
    {
        using var w = new TestWorld();
        var node = new Node("n");
        // The callback runs before the creation hooks, so OnEnable is never logged for the initial
        // state. Awake depends on the node being active, not on Enabled.
        var r = node.AddComponent<Recorder>(c => c.Enabled = false);
        w.Frames(2);
        Assert.Equal(new[] { "r:Awake" }, r.Journal);
        r.Enabled = true;
        w.Frames(1);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate" }, r.Journal);
    }

    /// <summary>Adds a recorder to its node during its first frame step.</summary>
    private sealed class Spawner : Component
    {
        public Recorder? Added;
        protected internal override void Update()
        {
            // The null check limits this to one recorder; Update runs again in the second frame
            // and would otherwise replace Added with a fresh one.
            Added ??= Node.AddComponent<Recorder>(r => r.Label = "late");
        }
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_before_its_first_frame_step()
    {
        using var w = new TestWorld();
        var node = new Node("n");
        var s = node.AddComponent<Spawner>();
        w.Frames(1);
        Assert.NotNull(s.Added);
        // Added in the middle of the frame, the recorder gets neither Start nor that frame's
        // LateUpdate; both wait for the next frame.
        Assert.Equal(new[] { "late:Awake", "late:OnEnable" }, s.Added!.Journal);
        w.Frames(1);
        Assert.Equal(new[] { "late:Awake", "late:OnEnable", "late:Start", "late:Update", "late:LateUpdate" }, s.Added.Journal);
    }

    [Fact]
    public void Build_holds_creation_hooks_until_authored_values_are_set()
    {
        using var w = new TestWorld();
        var existing = new Node("existing");
        // Inactive before the recorder is added, so its Awake is still pending when the build
        // activates the node.
        existing.SetActive(false);
        var onExisting = existing.AddComponent<Recorder>(r => r.Label = "e");
        var template = Node.CreateTemplate("t");
        template.AddComponent<Recorder>(r => r.Label = "copy");
        Recorder? made = null;
        Node? copy = null;
        // Holds a count of journal entries, not a label. Starting at -1 separates a callback that
        // never ran from one that saw zero entries.
        int labelSeenAtAwake = -1;
        w.World.Build(() =>
        {
            var n = new Node("n");
            made = n.AddComponent<Recorder>();
            // Set after AddComponent has returned, which outside Build would be too late: the
            // journal would already hold "r:Awake".
            made.Label = "authored";
            Assert.Empty(made.Journal);
            existing.SetActive(true);   // an existing node activated while building
            copy = w.World.Instantiate(template, existing); // a copy put under an existing node
            // Still zero after the activation and the instantiation, so neither of them released
            // the held hooks early.
            labelSeenAtAwake = made.Journal.Count;
        });
        Assert.Equal(0, labelSeenAtAwake);
        Assert.Equal(new[] { "authored:Awake", "authored:OnEnable" }, made!.Journal);
        Assert.Equal(new[] { "e:Awake", "e:OnEnable" }, onExisting.Journal);
        // Just two entries: the template's label was carried over, and the copy woke once.
        Assert.Equal(new[] { "copy:Awake", "copy:OnEnable" }, copy!.GetComponent<Recorder>()!.Journal);
    }

    [Fact]
    public void Destroy_now_end_of_frame_and_after_a_delay()
    {
        using var w = new TestWorld();
        var now = new Node("now");
        var atEnd = new Node("end");
        var later = new Node("later");
        var comp = new Node("holder").AddComponent<Recorder>();
        w.World.DestroyImmediate(now);
        Assert.False(now.IsAlive);

        Component.Destroy(atEnd);
        // Due between the two Seconds calls below: one frame plus 0.4 s is still short of 0.5 s,
        // and a further 0.2 s brings the total past 0.6 s.
        Component.Destroy(later, 0.5f);
        Component.Destroy(comp);
        Assert.True(atEnd.IsAlive);
        w.Frames(1);
        Assert.False(atEnd.IsAlive);
        Assert.False(comp.IsAlive);
        // Destroying a component removes it from its node but leaves the node alive.
        Assert.True(comp.Node.IsAlive);
        Assert.Null(comp.Node.GetComponent<Recorder>());
        Assert.Contains("r:OnDestroy", comp.Journal);

        w.Seconds(0.4f);
        Assert.True(later.IsAlive);
        w.Seconds(0.2f);
        Assert.False(later.IsAlive);
        Assert.DoesNotContain(later, w.World.Scenes.ActiveScene.RootNodes);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_their_components()
    {
        using var w = new TestWorld();
        var parent = new Node("p");
        var child = new Node("c", parent);
        var r = child.AddComponent<Recorder>();
        var inactive = new Node("i", parent);
        // Deactivated before the recorder is added; the other order would let Awake run and the
        // journal would not stay empty.
        inactive.SetActive(false);
        var never = inactive.AddComponent<Recorder>(x => x.Label = "never");
        w.Frames(1);
        Component.Destroy(parent);
        w.Frames(1);
        Assert.False(child.IsAlive);
        Assert.Equal(new[] { "r:OnDisable", "r:OnDestroy" }, r.Journal.TakeLast(2));
        Assert.Empty(never.Journal); // never awake: no destroy hook either
    }

    [Fact]
    public void Find_on_a_node_in_children_and_in_parents()
    {
        using var w = new TestWorld();
        var root = new Node("root");
        var rootMark = root.AddComponent<Marker>(m => m.Value = 1);
        var a = new Node("a", root);
        var b = new Node("b", a);
        var bMark = b.AddComponent<Marker>(m => m.Value = 3);
        var hidden = new Node("hidden", root);
        var hiddenMark = hidden.AddComponent<Marker>(m => m.Value = 2);
        hidden.SetActive(false);

        Assert.Same(rootMark, root.GetComponent<Marker>());
        Assert.Null(a.GetComponent<Marker>());
        Assert.Same(bMark, a.GetComponentInChildren<Marker>());
        Assert.Equal(new[] { 1, 3 }, root.GetComponentsInChildren<Marker>().Select(m => m.Value));
        // The order is depth first: root (1), then b beneath a (3), then hidden (2). Breadth first
        // would give 1, 2, 3.
        Assert.Equal(new[] { 1, 3, 2 }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Value));
        // The active check covers the node the search starts from, not just its descendants.
        Assert.Null(hidden.GetComponentInChildren<Marker>());
        Assert.Same(hiddenMark, hidden.GetComponentInChildren<Marker>(includeInactive: true));
        // The upward search begins at the node itself, so b finds its own marker rather than
        // root's.
        Assert.Same(bMark, b.GetComponentInParent<Marker>());
        Assert.Same(rootMark, a.GetComponentInParent<Marker>());
        Assert.Same(b, root.Find("a/b"));
        Assert.Null(root.Find("a/x"));
        Assert.Same(b, w.World.FindNode("b"));
        // Sorted so that the test does not depend on the order FindAll returns; the marker on the
        // inactive node is left out.
        Assert.Equal(new[] { 1, 3 }, w.World.FindAll<Marker>().Select(m => m.Value).Order());
    }

    [Fact]
    public void Inactive_parent_deactivates_children_in_hierarchy_but_not_self()
    {
        using var w = new TestWorld();
        var p = new Node("p");
        var c = new Node("c", p);
        p.SetActive(false);
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        var q = new Node("q");
        // Moving under an active parent is enough to reactivate c, since its own flag stayed true
        // throughout.
        c.SetParent(q);
        Assert.True(c.ActiveInHierarchy);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        using var w = new TestWorld();
        new Node("bad").AddComponent<Thrower>();
        var ok = new Node("ok").AddComponent<Recorder>();
        w.Frames(1);
        Assert.Contains("r:Update", ok.Journal);
        // Looks for the component's type name in the logged error, not for the exception's
        // message.
        Assert.True(GameLog.Contains(LogLevel.Error, "Thrower"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
