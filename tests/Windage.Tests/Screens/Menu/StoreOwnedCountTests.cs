/*
 * Checks the line on a store tile that tells how many of its booster the player owns. A count is
 * stored before the menu scene loads, the opened store is compared with it, and then a pack is
 * bought through the tile's buy button to see the line follow.
 */
using Windage.Engine;
using Windage.Game.Profile;
using Windage.Game.Scenes;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Menu;

public class StoreOwnedCountTests
{
    [Fact]
    public void Each_offer_shows_how_many_of_its_booster_the_player_has_and_follows_a_purchase()
    {
        using var w = new TestWorld();
        w.Store.SetInt("BoosterCountClearWind", 2);
        GameScenes.RegisterWith(w.World);
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(2);
        var store = UI_StoreManagerUI.instance!;
        store.Show();
        w.Frames(1);
        foreach (var tile in store.tiles)
            Assert.Equal(UI_Store_ItemUI.OwnedLine(tile.getData!.booster!.count), tile.ownedText!.text);
        var clear = store.tiles.First(t => t.getData!.booster!.type == Windage.Game.Shooter.ShootingGameBooster.BoosterType.ClearWind);
        // The wording is spelled out once, as the loop above compares the line only with the
        // method that makes it.
        Assert.Equal("You have 2", clear.ownedText!.text);

        // Exactly the price is enough to buy.
        PlayerDataManager.inter.gold = clear.getData!.price;
        store.ItemUI_OnClick(clear.buyButton!.Node);
        w.Frames(1);
        // The pack size is added to the 2 already owned; a pack of 3 would make it 5.
        Assert.Equal(UI_Store_ItemUI.OwnedLine(2 + clear.getData.count), clear.ownedText.text);
    }
}
