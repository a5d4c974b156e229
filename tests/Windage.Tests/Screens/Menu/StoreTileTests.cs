/*
 * Loads the menu scene and compares the store's tiles with the offers of its item manager. Tile i
 * is matched with offer i, so both the order and the number of tiles count. The expected texts and
 * sizes are worked out from the offer's data, so a change of prices or packs needs no change here.
 */
using System.Numerics;
using Windage.Game.Scenes;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Menu;

/// <summary>Every store tile shows its own offer: one tile per offer in order, each with its price, name, pack size and picture.</summary>
public class StoreTileTests
{
    [Fact]
    public void Each_offer_gets_one_tile_in_order_showing_its_price_name_pack_and_picture()
    {
        using var w = new TestWorld();
        GameScenes.RegisterWith(w.World);
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(2);
        var store = UI_StoreManagerUI.instance!;
        var offers = store.itemManager!.gameBoosterDatas;

        Assert.Equal(offers.itemCount, store.tiles.Count);
        for (int i = 0; i < store.tiles.Count; i++)
        {
            var tile = store.tiles[i];
            var data = offers.GetItemData(i)!;
            // The tile holds the offer object itself, not an equal one.
            Assert.Same(data, tile.getData);
            Assert.Equal(data.price.ToString(), tile.price!.text);
            Assert.Equal(new Vector2(14, 0), tile.price.rectTransform.anchoredPosition);
            Assert.Equal(data.name.ToString(), tile.itemName!.text);
            Assert.Equal("X" + data.count, tile.getCount!.text);
            // Icons are 256 units square, scaled by the offer: an icon size of 0.5 gives 128 by
            // 128.
            Assert.Equal(new Vector2(256, 256) * data.iconSize, tile.icon!.rectTransform.sizeDelta);
            Assert.Same(data.icon, tile.icon.sprite?.texture);
            Assert.True(tile.buyIcon!.ActiveSelf);
        }
        // At least one offer must have a scale other than 1, or the size check above would pass on
        // tiles that ignore the scale.
        Assert.Contains(store.tiles, t => t.getData!.iconSize != 1f);
    }
}
