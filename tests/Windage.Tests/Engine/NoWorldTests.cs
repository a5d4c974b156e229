/*
 * Checks what happens while no world is current, how services are kept per world, and what
 * disposing one of two worlds does to the current one. World.Current is static state that can
 * outlive a test, so the first test calls NoWorld to clear it before anything that has to throw.
 * The other tests build TestWorld instances and let using end them.
 */
using Windage.Engine;

namespace Windage.Tests.Engine;

public class NoWorldTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Widens access to the component's World so that a test can read it; on a template's
        /// component the read itself throws.
        /// </summary>
        public World Own => World;
    }

    private sealed class Farewell : Component
    {
        public World? SeenAtDisable, SeenAtDestroy;
        protected internal override void OnDisable() => SeenAtDisable = World.Current;
        protected internal override void OnDestroy() => SeenAtDestroy = World.Current;
    }

    /// <summary>Leaves no world current (a world made and dropped).</summary>
    private static void NoWorld()
    {
        // Making a world makes it current, so disposing it leaves null whatever was current
        // before.
        new World().Dispose();
        Assert.Null(World.Current);
    }

    [Fact]
    public void Making_nodes_or_copies_with_no_world_running_says_what_is_missing()
    {
        NoWorld();
        var e = Assert.Throws<InvalidOperationException>(() => new Node("Lonely"));
        Assert.Contains("no world is running", e.Message);
        Assert.Contains("create a World", e.Message);
        Assert.Contains("\"Lonely\"", e.Message);

        // templates live outside any world
        var template = Node.CreateTemplate("Template");
        var probe = template.AddComponent<Probe>();
        e = Assert.Throws<InvalidOperationException>(() => Component.Instantiate(template));
        Assert.Contains("no world is running", e.Message);
        Assert.Contains("\"Template\"", e.Message);
        e = Assert.Throws<InvalidOperationException>(() => probe.Own);
        Assert.Contains("no world is running", e.Message);

        e = Assert.Throws<InvalidOperationException>(() => World.Running("testing"));
        Assert.Equal("no world is running: create a World before testing", e.Message);
    }

    [Fact]
    public void A_world_service_is_made_once_per_world_and_can_be_made_from_the_world()
    {
        using var a = new TestWorld();
        var made = a.World.Service<List<int>>();
        made.Add(1);
        Assert.Same(made, a.World.Service<List<int>>());
        Assert.Null(a.World.FindService<Dictionary<string, int>>());
        var named = a.World.Service(w => new Dictionary<string, World> { ["me"] = w });
        Assert.Same(a.World, named["me"]);
        // The second factory must not be used: getting named back shows that a stored service wins
        // over a new lambda.
        Assert.Same(named, a.World.Service(_ => new Dictionary<string, World>()));
        using var b = new TestWorld();
        Assert.Empty(b.World.Service<List<int>>());
    }

    [Fact]
    public void A_world_dropped_while_another_is_current_tears_down_in_itself_and_leaves_the_other_current()
    {
        using var a = new TestWorld();
        var farewell = new Node("Farewell").AddComponent<Farewell>();
        using var b = new TestWorld();
        // Here b is current, so both hooks seeing a shows that disposal makes a current for its
        // own teardown and then puts b back.
        a.World.Dispose();
        Assert.Same(a.World, farewell.SeenAtDisable);
        Assert.Same(a.World, farewell.SeenAtDestroy);
        Assert.Same(b.World, World.Current);
        b.World.Dispose();
        Assert.Null(World.Current);
    }
}
