/*
 * Pins down how a WorldSlot ties a value to a World: made on first demand, looked up without being
 * made, replaced or cleared by Set, and kept apart from the values in other worlds. Calls that
 * name no world act on the current one, so the tests steer them by creating a TestWorld, which
 * becomes current, or by MakeCurrent. Tally is a plain value whose fields tell instances apart,
 * while Manager is a component that can be destroyed while the slot still holds it.
 */
using Windage.Engine;

namespace Windage.Tests.Engine;

public class WorldSlotTests
{
    private sealed class Tally
    {
        public World? MadeIn;
        public int Count;
    }

    private sealed class Manager : Component { }

    private static void NoWorld()
    {
        // Reaches the state without a world by a create and a dispose; the assert stops the caller
        // here if a world is still current.
        new World().Dispose();
        Assert.Null(World.Current);
    }

    [Fact]
    public void Get_or_create_makes_once_per_world_and_find_never_makes()
    {
        // Counts runs of the factory: still 0 after Find, and 1 after the repeated lookups below.
        int made = 0;
        var slot = new WorldSlot<Tally>("the tally", w => { made++; return new Tally { MadeIn = w }; });
        using var a = new TestWorld();
        Assert.Null(slot.Find());
        Assert.Equal(0, made);

        var first = slot.GetOrCreate();
        first.Count = 3;
        Assert.Same(a.World, first.MadeIn);
        Assert.Same(first, slot.GetOrCreate());
        Assert.Same(first, slot.Find());
        Assert.Same(first, slot.GetOrCreate(a.World));
        Assert.Equal(1, made);

        // another slot of the same type holds its own value
        var other = new WorldSlot<Tally>("another tally", _ => new Tally());
        Assert.Null(other.Find());
        Assert.NotSame(first, other.GetOrCreate());
        Assert.Contains(typeof(Tally), a.World.ServiceTypes);
    }

    [Fact]
    public void Two_worlds_keep_their_values_apart()
    {
        var slot = new WorldSlot<Tally>("the tally", _ => new Tally());
        using var a = new TestWorld();
        slot.GetOrCreate().Count = 1;
        using var b = new TestWorld();
        // World b is current now, so a lookup that names no world misses the value held in a.
        Assert.Null(slot.Find());
        Assert.Equal(0, slot.GetOrCreate().Count);
        slot.GetOrCreate().Count = 2;

        Assert.Equal(1, slot.Find(a.World)!.Count);
        a.World.MakeCurrent();
        Assert.Equal(1, slot.GetOrCreate().Count);
        Assert.Equal(2, slot.GetOrCreate(b.World).Count);

        var set = new WorldSlot<Tally>("the chosen tally");
        set.Set(new Tally { Count = 5 });
        // Set wrote to the current world, which is a since MakeCurrent, so b has nothing in this
        // slot.
        Assert.Null(set.Find(b.World));
        Assert.Equal(5, set.Find()!.Count);
    }

    [Fact]
    public void With_no_world_running_find_says_nothing_and_the_others_name_the_slot()
    {
        var slot = new WorldSlot<Tally>("the tally", _ => new Tally());
        NoWorld();
        Assert.Null(slot.Find());
        var e = Assert.Throws<InvalidOperationException>(() => slot.GetOrCreate());
        Assert.Equal("no world is running: create a World before using the tally", e.Message);
        e = Assert.Throws<InvalidOperationException>(() => slot.Set(new Tally()));
        Assert.Contains("the tally", e.Message);
    }

    [Fact]
    public void A_slot_that_is_only_set_says_so_when_asked_to_make_and_empties_on_none()
    {
        var slot = new WorldSlot<Tally>("the registered tally");
        using var w = new TestWorld();
        // Without a factory GetOrCreate can only return what Set stored, and throws while there is
        // nothing.
        var e = Assert.Throws<InvalidOperationException>(() => slot.GetOrCreate());
        Assert.Contains("the registered tally has not been set", e.Message);
        var t = new Tally();
        slot.Set(t);
        Assert.Same(t, slot.GetOrCreate());
        slot.Set(null);
        Assert.Null(slot.Find());
    }

    [Fact]
    public void A_destroyed_component_is_made_afresh_and_its_set_up_can_already_reach_it()
    {
        // Declared before it is assigned because the set-up callback captures the slot it belongs
        // to.
        WorldSlot<Manager>? slot = null;
        Manager? seenBySetUp = null;
        slot = new WorldSlot<Manager>("the manager",
            _ => new Node("Manager").AddComponent<Manager>(),
            m => seenBySetUp = slot!.GetOrCreate());
        using var w = new TestWorld();
        var first = slot.GetOrCreate();
        // The set-up calls GetOrCreate again from inside the first call. The new value must be
        // stored before set-up runs, or this would make a second manager and recurse.
        Assert.Same(first, seenBySetUp);

        Component.Destroy(first.Node);
        w.Frames();
        Assert.False(first.IsAlive);
        // Find returns the dead component as it is; GetOrCreate is the one that checks for life,
        // then runs factory and set-up again.
        Assert.Same(first, slot.Find());
        var second = slot.GetOrCreate();
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
        Assert.Same(second, seenBySetUp);
    }

    [Fact]
    public void A_slot_keyed_by_its_type_shares_the_value_reached_by_type()
    {
        var slot = WorldSlot<Tally>.ByType("the shared tally", _ => new Tally { Count = 7 });
        using var w = new TestWorld();
        Assert.Null(slot.Find());
        var standIn = new Tally { Count = 1 };
        w.World.SetService(standIn);
        Assert.Same(standIn, slot.Find());
        Assert.Same(standIn, slot.GetOrCreate());
        slot.Set(null);
        Assert.Null(w.World.FindService<Tally>());
        Assert.Equal(7, slot.GetOrCreate().Count);
        Assert.Same(slot.Find(), w.World.FindService<Tally>());
        // A second slot with another name finds the same value, so with ByType the name plays no
        // part in the lookup.
        Assert.Same(slot.Find(), WorldSlot<Tally>.ByType("the same tally").Find());
    }
}
