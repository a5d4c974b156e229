/*
 * Drives the arsenal screen through its click handlers: opening, browsing, buying and choosing
 * guns, red dots and bullets. The tests follow one path: a tile click shows an item, buying takes
 * the gold and unlocks it, and choosing equips it and stores its index. Equipped items live in
 * static fields of GameController, gold in PlayerDataManager, and unlocks and choices in Prefs, so
 * results are read there as well as on the screen. The last test carries a choice on into a run
 * and measures its effect on the aim.
 */
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Play;
using Windage.Game.Profile;
using Windage.Game.Screens;
using Windage.Game.Shooter;

namespace Windage.Tests.Screens.Menu;

public class UI_ArsenalManagerUITests
{
    /// <summary>
    /// Builds the screen, shows it and runs one frame, so callers get it with its first page
    /// filled. Without a catalogue it loads a new one from the content file; the test that goes on
    /// to a run passes the current catalogue instead.
    /// </summary>
    private static UI_ArsenalManagerUI Arsenal(TestWorld w, ItemCatalog? items = null)
    {
        items ??= ItemCatalog.LoadFile(ContentPaths.File(ItemCatalog.FileName));
        var a = ArsenalScreenBuilder.Build(MenuFixtures.Area(), items).GetComponent<UI_ArsenalManagerUI>()!;
        a.Show();
        w.Frames(1);
        return a;
    }

    [Fact]
    public void Opens_on_the_guns_with_the_first_equipped_and_a_model_in_its_own_view()
    {
        using var w = new TestWorld();
        var a = Arsenal(w);
        Assert.Equal("GUNS", a.pageNameText!.text);
        Assert.Equal("Choose a Gun to play the game.", a.introductionText!.text);
        // With no stored choice, index 0 is equipped for all three kinds, though only the guns
        // page is open.
        Assert.Same(a.gunDatas[0].itemTemplate, GameController.gunTemplate!.Node);
        Assert.Same(a.redDotDatas[0].itemTemplate, GameController.redDotTemplate!.Node);
        Assert.Same(a.bulletDatas[0].itemTemplate, GameController.bulletTemplate!.Node);
        Assert.Equal("Equipped", a.chooseButton!.buttonText!.text);
        // The first gun is already owned, so there is nothing to buy.
        Assert.False(a.buyButton!.Node.ActiveSelf);
        Assert.Equal("+10% in game!", a.propertyValueText!.text);
        Assert.Equal("Equipped", a.itemUIList[0].statusText!.text);
        Assert.Equal("Lock", a.itemUIList[1].statusText!.text);
        Assert.NotNull(a.curShowModel);
        Assert.Same(a.gunRoot, a.curShowModel!.Parent);
        // The model is drawn by a camera of its own into a texture, which the screen can show like
        // a picture.
        Assert.NotNull(a.arsenalCamera!.TargetTexture);
        // A culling mask has one bit per layer, so this value lets the camera draw the gun layer
        // and nothing else.
        Assert.Equal(1 << ShootingGun.GunLayer, a.arsenalCamera.CullingMask);

        a.redDotsPageButton_OnClick(a.redDotsPageButton!.Node);
        Assert.Equal("RED DOTS", a.pageNameText.text);
        // The tile list can hold more tiles than the page has items, so only the active ones are
        // counted.
        Assert.Equal(a.redDotDatas.Count, a.itemUIList.Count(t => t.Node.ActiveSelf));
        var before = a.curShowModel;
        a.redDotsPageButton_OnClick(a.redDotsPageButton.Node); // the page shown: nothing happens
        // The same object as before means that the model was not made anew.
        Assert.Same(before, a.curShowModel);
    }

    [Fact]
    public void The_shown_item_has_one_model_at_its_view_s_origin_its_bonus_panel_and_tile_icons()
    {
        using var w = new TestWorld();
        var a = Arsenal(w);
        // Zip stops at the shorter list, so tiles beyond the last gun are left out.
        Assert.All(a.gunDatas.Zip(a.itemUIList), p => Assert.Same(p.First.itemInfo.icon, p.Second.iconImage!.texture));
        // Two nulls also count as the same object, so the icons must be shown to exist.
        Assert.All(a.gunDatas, d => Assert.NotNull(d.itemInfo.icon));

        // a model template placed and turned off the origin still comes in at the view's origin
        var second = a.gunDatas[1];
        second.uiTemplate!.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        second.uiTemplate.LocalEulerAngles = new System.Numerics.Vector3(0, 40, 0);
        a.ItemUI_OnClick(a.itemUIList[1].Node);
        // The frame lets the former model go, so that the count of living children below sees only
        // the new one.
        w.Frames(1);
        var model = a.curShowModel!;
        Assert.Equal(System.Numerics.Vector3.Zero, model.LocalPosition);
        Assert.Equal(0f, model.LocalEulerAngles.Length(), 3);
        Assert.Single(a.gunRoot!.Children, c => c.IsAlive);
        var value = second.itemInfo.propertyValue!;
        Assert.Same(value.icon, a.propertyValueIcon!.texture);
        Assert.Equal(value.name.ToString(), a.propertyValueName!.text);
        Assert.NotEqual("", a.propertyValueName.text);

        // an index past the page keeps the shown item and makes no model
        a.ShowCurrentItem(a.gunDatas.Count);
        w.Frames(1);
        Assert.Same(second, a.curShowItem);
        // The index stays at 1 together with the item; only the model is gone.
        Assert.Equal(1, a.itemID);
        Assert.Null(a.curShowModel);
        Assert.DoesNotContain(a.gunRoot.Children, c => c.IsAlive);
    }

    [Fact]
    public void Buying_with_exactly_the_price_unlocks_the_item_without_equipping_and_raises_its_event()
    {
        using var w = new TestWorld();
        var a = Arsenal(w);
        var bought = new List<string>();
        // The handler collects the ids, so the list shows both what was raised and how often.
        UI_ArsenalManagerUI.OnItemBought += bought.Add;
        a.ItemUI_OnClick(a.itemUIList[1].Node);
        var item = a.curShowItem!;
        Assert.Equal(item.itemInfo.price.ToString(), a.buyButton!.buttonText!.text);
        // The edge case: with gold equal to the price the purchase goes through and leaves 0.
        PlayerDataManager.inter.gold = item.itemInfo.price;

        a.buyButton_OnClick(a.buyButton.Node);
        Assert.Equal(0, PlayerDataManager.inter.gold);
        Assert.True(item.itemTemplate!.GetComponent<ShootingGun>()!.isUnlock);
        // The unlock is kept under "Unlock" and the template's name, with 1 for unlocked and 0 as
        // the fallback.
        Assert.Equal(1, Prefs.GetInt("Unlock" + item.itemTemplate.Name, 0));
        // The event carries the purchase id of the item, which differs from its template's name.
        Assert.Equal(new[] { "m14" }, bought);
        Assert.Equal("Choose", a.chooseButton!.buttonText!.text);
        // "Bullet" is the status text of a gun that is owned but not equipped.
        Assert.Equal("Bullet", a.itemUIList[1].statusText!.text);
        // Buying does not equip: the first gun stays in use until the choose button is clicked.
        Assert.Same(a.gunDatas[0].itemTemplate, GameController.gunTemplate!.Node);

        // a bullet raises no event
        a.bulletsPageButton_OnClick(a.bulletsPageButton!.Node);
        a.ItemUI_OnClick(a.itemUIList[1].Node);
        PlayerDataManager.inter.gold = 100000;
        a.buyButton_OnClick(a.buyButton.Node);
        // Shows that the bullet really was bought, so the unchanged list below means no event and
        // not a failed purchase.
        Assert.True(a.curShowItem!.itemInfo.isUnlock);
        Assert.Equal(new[] { "m14" }, bought);
    }

    [Fact]
    public void Not_enough_gold_changes_nothing()
    {
        using var w = new TestWorld();
        var a = Arsenal(w);
        a.ItemUI_OnClick(a.itemUIList[1].Node);
        // One short of the price, the largest amount that must still be refused.
        PlayerDataManager.inter.gold = a.curShowItem!.itemInfo.price - 1;
        a.buyButton_OnClick(a.buyButton!.Node);
        Assert.Equal(a.curShowItem.itemInfo.price - 1, PlayerDataManager.inter.gold);
        Assert.False(a.curShowItem.itemInfo.isUnlock);
        Assert.Equal(0, Prefs.GetInt("Unlock" + a.curShowItem.itemTemplate!.Name, 0));
        Assert.True(a.goldText!.Node.ActiveSelf);
    }

    [Fact]
    public void Purchase_ids_are_looked_up_in_lower_case()
    {
        using var w = new TestWorld();
        var items = ItemCatalog.LoadFile(ContentPaths.File(ItemCatalog.FileName));
        // The item data is built by hand here, as the lookup needs no screen.
        var data = new UI_ArsenalManagerUI.ItemData { itemTemplate = items.guns[1].Node };
        // The catalogue's template is renamed in capitals before its data is filled; the id is
        // still found because the name is lowered for the lookup.
        data.itemTemplate.Name = "GUN02";
        var bought = new List<string>();
        UI_ArsenalManagerUI.OnItemBought += bought.Add;
        data.InitItemInfo();
        // Unlocking raises the event by itself, without the buy button or any gold.
        data.Unlock();
        Assert.Equal(new[] { "m14" }, bought);
        Assert.True(data.itemInfo.isUnlock);
    }

    [Fact]
    public void The_chosen_item_is_stored_and_equips_the_next_arsenal_and_run()
    {
        using var w = new TestWorld();
        var a = Arsenal(w);
        a.redDotsPageButton_OnClick(a.redDotsPageButton!.Node);
        w.Frames(1);
        a.ItemUI_OnClick(a.itemUIList[2].Node);
        // Unlocks the red dot directly, which spares the test the gold. The page was drawn while
        // the item was locked, so it is shown again before choosing.
        a.curShowItem!.itemTemplate!.GetComponent<ShootingRedDot>()!.Unlock();
        a.ShowCurrentItem(2);
        a.chooseButton_OnClick(a.chooseButton!.Node);
        Assert.Equal("Equipped", a.chooseButton.buttonText!.text);
        // The choice is stored as an index into the page's list, with a key for each kind.
        Assert.Equal(2, Prefs.GetInt(UI_ArsenalManagerUI.RedDotKey, 0));
        Assert.Same(a.redDotDatas[2].itemTemplate, GameController.redDotTemplate!.Node);
        // choosing it again stores the same index and keeps the label
        a.chooseButton_OnClick(a.chooseButton.Node);
        Assert.Equal("Equipped", a.chooseButton.buttonText.text);
        // The markers on the tiles are read only after another frame.
        w.Frames(1);
        Assert.False(a.itemUIList[0].unlockUI!.ActiveSelf); // the former choice loses its marker
        Assert.Equal("Bullet", a.itemUIList[0].statusText!.text); // and says again what it said before it was equipped
        Assert.True(a.itemUIList[2].unlockUI!.ActiveSelf);

        // a later menu: a new arsenal reads the stored choice; a stored index beyond the list is ignored
        GameController.redDotTemplate = null;
        Prefs.SetInt(UI_ArsenalManagerUI.GunKey, 99);
        // The static fields are cleared so that the second arsenal has to fill them from the
        // stored choices, not find them already set.
        GameController.gunTemplate = null;
        var again = Arsenal(w);
        Assert.Same(again.redDotDatas[2].itemTemplate, GameController.redDotTemplate!.Node);
        // An index of 99 does not fall back to the first gun; the field is left empty.
        Assert.Null(GameController.gunTemplate);
    }

    [Fact]
    public void The_scope_chosen_in_the_menu_is_mounted_in_the_next_run_and_zooms_closer()
    {
        using var w = new TestWorld();
        // The run needs its scene registered before it can be loaded by name further down.
        new Windage.Game.Scenes.RangeScene().Register(w.World.Scenes);
        // The current catalogue is used because the expected angle below is worked out from its
        // red dots.
        var a = Arsenal(w, ItemCatalog.Current);
        a.redDotsPageButton_OnClick(a.redDotsPageButton!.Node);
        int last = a.redDotDatas.Count - 1;
        PlayerDataManager.inter.gold = a.redDotDatas[last].itemInfo.price;
        a.ItemUI_OnClick(a.itemUIList[last].Node);
        a.buyButton_OnClick(a.buyButton!.Node);
        // The order matters: the item must be shown before it is bought, and owned before it is
        // chosen.
        a.chooseButton_OnClick(a.chooseButton!.Node);

        GameController.gameLevelTemplate = GameLevelCatalog.Find("levels:0:0");
        CurrentScenes.LoadScene(GameController.gameLevelTemplate.loadSceneName);
        // Waits until the player exists and has a red dot mounted, because loading and mounting
        // take some frames.
        Assert.True(w.RunUntil(() => ShootingPlayerController.instance?.redDot != null, 120));
        var shooter = ShootingPlayerController.instance!;
        // Compared by name, since the run is not expected to mount the menu's template object
        // itself.
        Assert.Equal(a.redDotDatas[last].itemTemplate!.Name, shooter.redDot!.Node.Name);
        float chosen = shooter.AimFieldOfView();
        // Zoom narrows the view from the standard angle at 0 percent down to 14 degrees at 100. A
        // standard angle of 60 with a zoom of 50 gives 46 * 0.5 + 14 = 37 degrees.
        float first = (shooter.standardField - 14f) * (1f - ItemCatalog.Current.redDots[0].zoom.value / 100f) + 14f;
        // A smaller angle means a closer view; against a first scope of 37 degrees the best one
        // would have to aim below 22.2.
        Assert.True(chosen < first * 0.6f, $"the best scope aims at {chosen} degrees, the first at {first}");
    }
}
