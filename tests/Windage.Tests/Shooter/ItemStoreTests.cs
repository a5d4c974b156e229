/*
 * Checks how items and boosters keep their state in the test world's store: an unlock under a key
 * made from a prefix and the node's name, a booster's count under a key made from its kind. Both
 * tests open a TestWorld, act on components, then compare their fields with the raw stored
 * numbers. Load brings stored values into a component, so it is called again after the store is
 * edited by hand.
 */
using Windage.Engine;
using Windage.Game.Shooter;

namespace Windage.Tests.Shooter;

public sealed class ItemStoreTests
{
    private sealed class TestItem : ShootingItem { }

    [Fact]
    public void Unlocks_are_stored_under_the_prefix_and_node_name_and_shared_by_equal_names()
    {
        using var tw = new TestWorld();
        var gun = Node.CreateTemplate("gun02").AddComponent<TestItem>();
        var same = Node.CreateTemplate("gun02").AddComponent<TestItem>();
        var owned = Node.CreateTemplate("gun01").AddComponent<TestItem>(i => i.unlock = true);

        gun.Load();
        owned.Load();
        Assert.False(gun.isUnlock);
        Assert.True(owned.isUnlock); // owned from the start although nothing is stored

        gun.Unlock();
        Assert.Equal(1, tw.Store.GetInt("Unlockgun02", -1));
        same.Load();
        Assert.True(same.isUnlock);
        // The -1 is the default handed to GetInt, so getting it back shows that loading an item
        // unlocked from the start wrote no key.
        Assert.Equal(-1, tw.Store.GetInt("Unlockgun01", -1));
    }

    [Fact]
    public void Booster_counts_are_kept_per_kind_and_never_go_below_zero()
    {
        using var tw = new TestWorld();
        var wind = new Node("a").AddComponent<ShootingGameBooster>(b => b.type = ShootingGameBooster.BoosterType.ClearWind);
        var zoom = new Node("b").AddComponent<ShootingGameBooster>(b => b.type = ShootingGameBooster.BoosterType.MaxZoom);
        wind.Load();
        Assert.Equal(0, wind.count);
        wind.ChangeCount(3);
        zoom.ChangeCount(2);
        Assert.Equal((3, 2), (tw.Store.GetInt("BoosterCountClearWind"), tw.Store.GetInt("BoosterCountMaxZoom")));
        // 3 - 5 would be -2; both the field and the store must stop at 0.
        wind.ChangeCount(-5);
        Assert.Equal(0, wind.count);
        Assert.Equal(0, tw.Store.GetInt("BoosterCountClearWind", -1));
        wind.ChangeCount(int.MinValue);
        // zoom holds 2, so a plain int sum would wrap round to a negative number; the count must
        // stop at int.MaxValue instead.
        zoom.ChangeCount(int.MaxValue);
        Assert.Equal((0, int.MaxValue), (wind.count, zoom.count));
        Assert.Equal("BoosterCountScoreBouns", ShootingGameBooster.KeyOf(ShootingGameBooster.BoosterType.ScoreBouns));
        // what is stored is read back; a damaged negative count reads as none
        tw.Store.SetInt("BoosterCountMaxZoom", 4);
        zoom.Load();
        Assert.Equal(4, zoom.count);
        tw.Store.SetInt("BoosterCountMaxZoom", -2);
        zoom.Load();
        Assert.Equal(0, zoom.count);
    }
}
