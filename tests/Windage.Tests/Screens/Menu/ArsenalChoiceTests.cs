/*
 * Checks the arsenal's choices of gun, red dot and bullet through the real screen and the shipped
 * item file. A choice ends up in two places: the static templates on GameController, which hold
 * what is equipped now, and one stored index per kind, from which a newly built arsenal equips
 * again. Kinds are numbered 0 for guns, 1 for red dots and 2 for bullets throughout.
 */
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Play;
using Windage.Game.Screens;
using Windage.Game.Shooter;

namespace Windage.Tests.Screens.Menu;

/// <summary>The arsenal's choice of each kind is stored under that kind's key and equips the next menu.</summary>
public class ArsenalChoiceTests
{
    /// <summary>
    /// The frame after Show lets the screen settle before a test reads it. Building a second
    /// arsenal in the same world stands for opening the next menu, as the store is shared.
    /// </summary>
    private static UI_ArsenalManagerUI Arsenal(TestWorld w, ItemCatalog items)
    {
        var a = ArsenalScreenBuilder.Build(MenuFixtures.Area(), items).GetComponent<UI_ArsenalManagerUI>()!;
        a.Show();
        w.Frames(1);
        return a;
    }

    private static Node? Equipped(int kind) => kind switch
    {
        0 => GameController.gunTemplate?.Node,
        1 => GameController.redDotTemplate?.Node,
        _ => GameController.bulletTemplate?.Node,
    };

    [Theory]
    [InlineData(0, UI_ArsenalManagerUI.GunKey)]
    [InlineData(1, UI_ArsenalManagerUI.RedDotKey)]
    [InlineData(2, UI_ArsenalManagerUI.BulletKey)]
    public void Choosing_an_item_stores_its_index_under_its_own_kind_and_a_new_arsenal_equips_it(int kind, string key)
    {
        using var w = new TestWorld();
        var items = ItemCatalog.LoadFile(ContentPaths.File(ItemCatalog.FileName));
        var a = Arsenal(w, items);
        // Kind 0 needs no click, since the arsenal opens on the guns page.
        if (kind == 1) a.redDotsPageButton_OnClick(a.redDotsPageButton!.Node);
        if (kind == 2) a.bulletsPageButton_OnClick(a.bulletsPageButton!.Node);
        a.ItemUI_OnClick(a.itemUIList[2].Node);
        // Unlocked directly, without a purchase, then shown again so that the screen is drawn for
        // an unlocked item before the choose button is pressed.
        a.curShowItem!.Unlock();
        a.ShowCurrentItem(2);

        a.chooseButton_OnClick(a.chooseButton!.Node);

        var chosen = a.curShowItem.itemTemplate;
        // Equipping happens in the click itself: no frame runs before this check.
        Assert.Same(chosen, Equipped(kind));
        foreach (var k in new[] { UI_ArsenalManagerUI.GunKey, UI_ArsenalManagerUI.RedDotKey, UI_ArsenalManagerUI.BulletKey })
            Assert.Equal(k == key ? 2 : 0, w.Store.GetInt(k, 0));

        // the next menu's arsenal reads the stored choice back
        GameController.gunTemplate = null;
        // The templates are static and would survive into the new arsenal. Unless they are
        // cleared, the last check would pass without the stored index being read.
        GameController.redDotTemplate = null;
        GameController.bulletTemplate = null;
        Arsenal(w, items);
        Assert.Same(chosen, Equipped(kind));
    }

    [Theory]
    [InlineData(0, 1, UI_ArsenalManagerUI.GunKey)]
    [InlineData(1, 3, UI_ArsenalManagerUI.RedDotKey)]
    [InlineData(2, 2, UI_ArsenalManagerUI.BulletKey)]
    public void SaveChooseItem_stores_the_shown_index_under_the_key_of_the_kind(int kind, int index, string key)
    {
        using var w = new TestWorld();
        var a = Arsenal(w, ItemCatalog.LoadFile(ContentPaths.File(ItemCatalog.FileName)));
        a.itemID = index;
        a.SaveChooseItem(kind);
        // The fallback of -1 tells a missing key from a stored index.
        Assert.Equal(index, w.Store.GetInt(key, -1));
        // Counts keys rather than values, so that a save which also wrote 0 under another kind
        // would be caught.
        Assert.Equal(1, new[] { UI_ArsenalManagerUI.GunKey, UI_ArsenalManagerUI.RedDotKey, UI_ArsenalManagerUI.BulletKey }.Count(w.Store.HasKey));
    }

    [Theory]
    [InlineData(12.5f, "+12.5% in game!")]
    [InlineData(10f, "+10% in game!")]
    [InlineData(0.25f, "+0.25% in game!")]
    [InlineData(33.33333f, "+33.33333% in game!")]
    public void The_bonus_reads_as_a_plain_number_with_its_decimals(float value, string text)
    {
        using var w = new TestWorld();
        var items = ItemCatalog.LoadFile(ContentPaths.File(ItemCatalog.FileName));
        // Changed before the screen is built, because gun 0 is the item shown on opening. The text
        // must neither round nor pad: 10 gives "+10%", not "+10.0%".
        items.guns[0].power.value = value;
        var a = Arsenal(w, items);
        Assert.Equal(text, a.propertyValueText!.text);
    }
}
