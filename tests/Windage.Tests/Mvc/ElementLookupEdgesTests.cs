/*
 * Pins down how an MVC element finds its application and other components, and what it logs. Each
 * test builds a small node tree in a TestWorld, runs a frame so the components are live, and then
 * calls the lookups on one element. The trees hold several candidates on purpose, so a search that
 * takes the wrong scope or order returns a different object and fails.
 */
using Windage.Engine;

namespace Windage.Tests.Mvc;

/// <summary>The lookups of an element where they part ways: global or local, a given reference, a path with two
/// children of one name, an application that went, and the log name of a generic element.</summary>
public class ElementLookupEdgesTests
{
    [Fact]
    public void An_element_finds_a_new_application_once_its_own_is_destroyed()
    {
        using var w = new TestWorld();
        var first = new Node("App1").AddComponent<MvcApp>();
        var sender = new Node("S").AddComponent<MvcSender>();
        w.Frames(1);
        Assert.Same(first, sender.app);

        w.World.DestroyImmediate(first.Node);
        var second = new Node("App2").AddComponent<MvcApp>();
        w.Frames(1);
        Assert.Same(second, sender.app);
        // Read twice: the first read has to replace the destroyed application, and the second must
        // still give the replacement.
        Assert.Same(second, sender.app);
    }

    [Fact]
    public void A_global_search_looks_everywhere_a_local_one_below_and_a_given_reference_wins()
    {
        using var w = new TestWorld();
        var e = new Node("E").AddComponent<MvcSender>();
        // Two levels under E, so a local search has to go deeper than direct children; the other
        // two nodes are roots outside E's tree.
        var below = new Node("below", new Node("mid", e.Node)).AddComponent<BoxCollider>();
        var elsewhere = new Node("elsewhere").AddComponent<CapsuleCollider>();
        var given = new Node("given").AddComponent<BoxCollider>();
        w.Frames(1);

        // The cast selects the overload that takes a reference; a bare null would fit the string
        // overload as well and not compile.
        Assert.Same(elsewhere, e.Assert<CapsuleCollider>((CapsuleCollider?)null, p_global: true));
        Assert.Null(e.Assert<CapsuleCollider>((CapsuleCollider?)null));
        Assert.Same(below, e.Assert<BoxCollider>((BoxCollider?)null));
        Assert.Same(given, e.Assert(given));
        Assert.Same(given, e.Assert(given, p_global: true));
        Assert.Same(elsewhere, e.Assert<CapsuleCollider>("cap", p_global: true));
        // Uses a key of its own, so the answer cannot be mixed up with the global find made under
        // "cap" just above.
        Assert.Null(e.Assert<CapsuleCollider>("cap-local"));
        // a given reference wins over what the node and its parents hold
        var up = e.Node.AddComponent<BoxCollider>();
        Assert.Same(given, e.AssertParent(given));
        Assert.Same(given, e.AssertLocal(given));
        // The collider sits on E itself, which shows that the search through the parents starts at
        // the element's own node.
        Assert.Same(up, e.AssertParent<BoxCollider>((BoxCollider?)null));
    }

    [Fact]
    public void A_delayed_notification_without_an_application_is_dropped_with_a_warning()
    {
        using var w = new TestWorld();
        var sender = new Node("S").AddComponent<MvcSender>();
        w.Frames(1);
        var mark = GameLog.Mark;
        sender.Notify(1f, "later");
        // No frame runs after Notify, so the warning must come at the call and not when the one
        // second delay is over.
        Assert.True(GameLog.Contains(LogLevel.Warning, "MvcSender> no application to send \"later\" to", mark));
    }

    [Fact]
    public void A_path_step_takes_the_first_child_of_that_name()
    {
        using var w = new TestWorld();
        var e = new Node("E").AddComponent<MvcSender>();
        var first = new Node("slot", e.Node).AddComponent<BoxCollider>();
        new Node("slot", e.Node).AddComponent<BoxCollider>();
        var deep = new Node("x", first.Node).AddComponent<SphereCollider>();
        // Child 1 is the second slot. Its x is the decoy that a search over both slots could
        // return.
        new Node("x", e.Node.GetChild(1)).AddComponent<SphereCollider>();
        w.Frames(1);

        Assert.Same(first, e.Find<BoxCollider>("slot"));
        Assert.Same(deep, e.Find<SphereCollider>("slot.x"));
        Assert.Same(deep, e.AssertFind<SphereCollider>("slot.x"));
    }

    [Fact]
    public void A_generic_element_logs_under_its_plain_class_name()
    {
        using var w = new TestWorld();
        var model = new Node("M").AddComponent<mvc.Model<MvcApp>>();
        w.Frames(1);
        var mark = GameLog.Mark;
        model.Log("ready");
        Assert.True(GameLog.Contains(LogLevel.Information, "Model> ready", mark));
        // The runtime name of a generic class ends in a backtick and its number of type
        // parameters, here Model`1, and that suffix must not reach the log.
        Assert.False(GameLog.Contains(LogLevel.Information, "`1", mark));
    }
}
