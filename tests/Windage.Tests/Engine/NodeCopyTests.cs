/*
 * Pins down what Instantiate does with the object graph under a node: references into the copied
 * tree are redirected to the copy, references out of it are kept, and plain data is cloned.
 * MakeTemplate builds the common source, a template whose Gun has one field for each case, and the
 * tests then compare source and copy by identity and by value. Other tests cover materials,
 * routines and the active and enabled flags. Each test opens a TestWorld first, since making nodes
 * needs a running world.
 */
using Windage.Engine;

namespace Windage.Tests.Engine;

/// <summary>
/// Neither a component, a node nor an asset, so a copy has to clone it deeply and still redirect
/// the node inside it. Mesh and World references, by contrast, stay shared.
/// </summary>
public sealed class Stats
{
    public int Price;
    public List<int> Levels = new();
    public Node? Muzzle; // a node reference inside a plain record
}

/// <summary>A component with every kind of field a copy has to handle.</summary>
public class Gun : Component
{
    public int Price;
    public string Title = "";
    public Node? Muzzle;          // inside the tree
    public Gun? Self;             // itself
    public Recorder? ChildPart;   // a component inside the tree
    public Node? Outside;         // a scene node outside the tree
    public Stats Stats = new();
    public List<Node> Parts = new();
    public Node[] PartArray = Array.Empty<Node>();
    /// <summary>
    /// Ignores case, so the copy can be asked for "MUZZLE" although "muzzle" was stored. A
    /// dictionary rebuilt with the default comparer would throw at that lookup.
    /// </summary>
    public Dictionary<string, Node> ByName = new(StringComparer.OrdinalIgnoreCase);
    public HashSet<string> Tags = new();
    public Queue<int> Pending = new();
    public Mesh? Mesh;
    public World? WorldRef;
    public int AwakeCalls;
    public Routine? Running;
    public int Ticks;

    public void Run() => Running = StartRoutine(Tick());
    /// <summary>
    /// Never ends by itself, so Ticks goes up by one each frame while the routine runs, and a
    /// routine running on the copy would show in its count.
    /// </summary>
    private System.Collections.IEnumerator Tick() { while (true) { Ticks++; yield return null; } }

    protected internal override void Awake() => AwakeCalls++;
    public int PriceWithTax() => Price * 2;
}

public class NodeCopyTests
{
    /// <summary>
    /// The caller passes outside and mesh in so that it can later check them by reference. The
    /// muzzle and scope are children of the template, so every field that points at them must point
    /// at their counterparts in a copy.
    /// </summary>
    private static (Node template, Gun gun, Node muzzle) MakeTemplate(Node outside, Mesh mesh)
    {
        var t = Node.CreateTemplate("Rifle");
        var muzzle = new Node("Muzzle", t) { LocalPosition = new(0, 0, 1) };
        var scope = new Node("Scope", t);
        var part = scope.AddComponent<Recorder>(r => r.Label = "scope");
        var gun = t.AddComponent<Gun>();
        gun.Price = 250;
        gun.Title = "Ranger";
        gun.Muzzle = muzzle;
        gun.Self = gun;
        gun.ChildPart = part;
        gun.Outside = outside;
        gun.Stats = new Stats { Price = 7, Levels = { 1, 2 }, Muzzle = muzzle };
        // Mixes an inner and an outer node in one list, so redirecting has to be decided per
        // element: the copy must hold its own muzzle, then the same outside node.
        gun.Parts = new List<Node> { muzzle, outside };
        gun.PartArray = new[] { scope };
        gun.ByName["muzzle"] = muzzle;
        gun.Tags.Add("long");
        gun.Pending.Enqueue(3);
        gun.Mesh = mesh;
        return (t, gun, muzzle);
    }

    [Fact]
    public void A_template_never_gets_lifecycle_calls_but_its_fields_and_methods_work()
    {
        using var w = new TestWorld();
        var (t, gun, _) = MakeTemplate(new Node("target"), new Mesh("m"));
        var scopePart = t.Find("Scope")!.GetComponent<Recorder>()!;
        w.Frames(3);
        Assert.Empty(scopePart.Journal);
        Assert.Equal(0, gun.AwakeCalls);
        Assert.Equal(500, gun.PriceWithTax());
        Assert.True(t.IsTemplate);
        Assert.False(t.ActiveInHierarchy);
        Assert.DoesNotContain(t, w.World.Scenes.ActiveScene.RootNodes);
        // With includeInactive set, null means that the search does not reach templates, not that
        // it skipped an inactive node.
        Assert.Null(w.World.FindFirst<Gun>(includeInactive: true));
        Assert.Same(scopePart, t.GetComponentInChildren<Recorder>()); // searches still work on a template
    }

    [Fact]
    public void A_copy_points_into_itself_keeps_outside_references_and_copies_plain_data()
    {
        using var w = new TestWorld();
        var outside = new Node("target");
        var mesh = new Mesh("shared");
        var (t, gun, muzzle) = MakeTemplate(outside, mesh);
        gun.WorldRef = w.World;

        var copyNode = Component.Instantiate(t);
        var copy = copyNode.GetComponent<Gun>()!;
        var copyMuzzle = copyNode.Find("Muzzle")!;
        var copyPart = copyNode.Find("Scope")!.GetComponent<Recorder>()!;

        Assert.NotSame(t, copyNode);
        Assert.False(copyNode.IsTemplate);
        Assert.Contains(copyNode, w.World.Scenes.ActiveScene.RootNodes);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 1), copyMuzzle.LocalPosition);
        Assert.Equal((250, "Ranger"), (copy.Price, copy.Title));
        Assert.Same(copyMuzzle, copy.Muzzle);
        Assert.Same(copy, copy.Self);
        Assert.Same(copyPart, copy.ChildPart);
        Assert.Same(outside, copy.Outside);
        Assert.Same(mesh, copy.Mesh);
        Assert.Same(w.World, copy.WorldRef);

        Assert.NotSame(gun.Stats, copy.Stats);
        Assert.Equal(7, copy.Stats.Price);
        Assert.NotSame(gun.Stats.Levels, copy.Stats.Levels);
        Assert.Same(copyMuzzle, copy.Stats.Muzzle);
        Assert.Equal(new[] { copyMuzzle, outside }, copy.Parts);
        Assert.Same(copyNode.Find("Scope"), copy.PartArray[0]);
        Assert.Same(copyMuzzle, copy.ByName["MUZZLE"]); // the comparer travels with the copy

        // Changing the copy and then reading the source shows that the collections were cloned:
        // the source queue stays { 3 } while the copy's becomes { 3, 4 }.
        copy.Stats.Levels.Add(3);
        copy.Tags.Add("copy-only");
        copy.Pending.Enqueue(4);
        Assert.Equal(new[] { 1, 2 }, gun.Stats.Levels);
        Assert.Equal(new[] { "long" }, gun.Tags);
        Assert.Equal(new[] { 3 }, gun.Pending);
        Assert.Contains("long", copy.Tags);
        Assert.Equal(new[] { 3, 4 }, copy.Pending);

        // the copy lives, the template still does not
        Assert.Equal(1, copy.AwakeCalls);
        Assert.Equal(0, gun.AwakeCalls);
        w.Frames(1);
        Assert.Contains("scope:Update", copyPart.Journal);
        // Redirecting must not write back into the source, whose gun still holds its own muzzle.
        Assert.Same(muzzle, gun.Muzzle);
    }

    [Fact]
    public void Copies_of_a_template_are_independent_and_the_template_identity_stays()
    {
        using var w = new TestWorld();
        var (t, gun, _) = MakeTemplate(new Node("target"), new Mesh("m"));
        var parent = new Node("rack");
        // Given a component, Instantiate copies the node it sits on and returns the matching
        // component of the copy, hence a.Node.
        var a = Component.Instantiate(gun, parent);
        var b = Component.Instantiate(t, new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);
        Assert.Same(parent, a.Node.Parent);
        Assert.Equal(5f, b.Position.X);
        a.Price = 1;
        Assert.Equal(250, b.GetComponent<Gun>()!.Price);
        Assert.Equal(250, gun.Price);
        // Destruction waits for the end of the frame, so a frame must run before the survival of
        // the template and of b means anything.
        Component.Destroy(a.Node);
        w.Frames(1);
        Assert.True(t.IsAlive);
        Assert.True(b.IsAlive);
    }

    [Fact]
    public void A_copy_gets_its_own_material_only_when_changed_through_it()
    {
        using var w = new TestWorld();
        var t = Node.CreateTemplate("t");
        var shared = new Material();
        var r = t.AddComponent<MeshRenderer>(x => x.SharedMaterial = shared);
        r.Material.Color = new Color(1, 0, 0); // the template now has a material of its own
        var a = w.World.Instantiate(t).GetComponent<MeshRenderer>()!;
        var b = w.World.Instantiate(t).GetComponent<MeshRenderer>()!;
        Assert.Same(r.SharedMaterial, a.SharedMaterial);
        // Going through Material splits a off from the material it shared with the template, so
        // only a turns blue while r and b stay red.
        a.Material.Color = new Color(0, 0, 1);
        Assert.Equal(new Color(1, 0, 0), r.SharedMaterial!.Color);
        Assert.Equal(new Color(1, 0, 0), b.SharedMaterial!.Color);
        Assert.NotSame(a.SharedMaterial, b.SharedMaterial);
        Assert.Equal(new Color(1, 1, 1), shared.Color);
    }

    [Fact]
    public void A_copy_does_not_take_over_the_routines_of_its_source()
    {
        using var w = new TestWorld();
        var src = new Node("src").AddComponent<Gun>();
        src.Run();
        var copy = Component.Instantiate(src);
        Assert.Null(copy.Running);
        // Stopping routines on the copy, even with a null handle, must neither throw nor reach the
        // routine of the source.
        copy.StopAllRoutines();
        copy.StopRoutine(copy.Running);
        // Counts are compared with these readings, so it does not matter whether StartRoutine
        // already ran a first step; only the two frames count.
        int at = src.Ticks, copyAt = copy.Ticks;
        w.Frames(2);
        Assert.Equal(at + 2, src.Ticks);
        Assert.Equal(copyAt, copy.Ticks);
    }

    [Fact]
    public void Copying_a_scene_node_keeps_its_activation_and_enabled_flags()
    {
        using var w = new TestWorld();
        var src = new Node("src");
        var child = new Node("off", src);
        child.SetActive(false);
        var r = src.AddComponent<Recorder>(x => x.Enabled = false);
        // Lets r log its Awake first, so the journal that the copy clones is not empty.
        w.Frames(1);
        var copy = w.World.Instantiate(src);
        var cr = copy.GetComponent<Recorder>()!;
        Assert.False(copy.Find("off")!.ActiveSelf);
        Assert.False(cr.Enabled);
        // The missing OnEnable shows that the disabled flag was already in force when the copy
        // woke.
        Assert.Equal(new[] { "r:Awake" }, cr.Journal.Skip(r.Journal.Count)); // own journal copy, then its own Awake
    }
}
