/*
 * Follows a store offer file from JSON text to the items of the store. StoreCatalog.Parse reads
 * and checks the text, then StoreCatalog.Fill puts the offers on a StoreItemManager, with gold
 * packs and booster packs in separate lists. One test takes a valid file through both steps, and
 * the other stops at Parse, which must throw a ContentError for a faulty file.
 */
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Profile;
using Windage.Game.Shooter;
using Windage.Tests.Play;

namespace Windage.Tests.Profile;

public class StoreCatalogTests
{
    [Fact]
    public void Booster_packs_are_listed_in_order_sharing_one_counted_booster_per_kind_and_gold_packs_kept_apart()
    {
        using var f = new PlayFixture();
        // Has to be set before Fill, or the booster would not pick up the 4. MaxZoom is given no
        // stored value, which is why its count is 0 below.
        f.Store.SetInt(ShootingGameBooster.KeyOf(ShootingGameBooster.BoosterType.ClearWind), 4);
        // the lowest price and count a file may give
        var offers = StoreCatalog.Parse("""
            {
              "coins": [ { "price": 0, "count": 1 } ],
              "boosters": [
                { "booster": "ClearWind", "count": 3, "price": 120, "iconSize": 0.5, "name": [ { "language": "English", "text": "Clear wind" } ] },
                { "booster": "MaxZoom", "count": 1, "price": 0 },
                { "booster": "ClearWind", "count": 10, "price": 350 }
              ]
            }
            """);
        var manager = new Node("Store").AddComponent<StoreItemManager>();
        StoreCatalog.Fill(manager, offers);

        var packs = manager.gameBoosterDatas.m_itemDatas;
        // The packs keep the order of the file, unsorted by price or kind. The last two leave out
        // iconSize and get 1.
        Assert.Equal(new[] { (120, 3, 0.5f), (0, 1, 1f), (350, 10, 1f) }, packs.Select(d => (d.price, d.count, d.iconSize)));
        Assert.All(packs, d => Assert.Equal(StoreItemData.StoreItemType.GameBooster, d.itemType));
        Assert.Equal("Clear wind", packs[0].name);
        Assert.Equal(new[] { ShootingGameBooster.BoosterType.ClearWind, ShootingGameBooster.BoosterType.MaxZoom, ShootingGameBooster.BoosterType.ClearWind },
            packs.Select(d => d.booster!.type));
        // both clear-wind packs add to the one stored count, read when the store is filled
        Assert.Same(packs[0].booster, packs[2].booster);
        // The booster's count is what the player owns and the pack's count is what it sells: 4
        // stays 4 here, not 4 + 3, as filling the store grants nothing.
        Assert.Equal((4, 0), (packs[0].booster!.count, packs[1].booster!.count));
        Assert.Same(manager.Node, packs[0].booster!.Node.Parent);
        Assert.Same(ItemCatalog.FindBooster(ShootingGameBooster.BoosterType.MaxZoom)!.icon, packs[1].booster!.icon);
        Assert.NotNull(packs[1].icon);

        var gold = Assert.Single(manager.coinDatas.m_itemDatas);
        Assert.Equal((StoreItemData.StoreItemType.Coin, 0, 1), (gold.itemType, gold.price, gold.count));
        Assert.Null(gold.booster);
    }

    [Theory]
    [InlineData("""{"boosters":[{"booster":"MaxZoom","count":3,"price":10,"iconSize":0}]}""", "iconSize")]
    [InlineData("""{"coins":[{"count":0,"price":10}]}""", "count")]
    [InlineData("""{"coins":[{"count":5,"price":10,"booster":"MaxZoom"}]}""", "booster")] // a gold pack adds to no booster
    [InlineData("""{"boosters":[],"sale":true}""", "sale")]
    public void A_faulty_offer_or_file_names_the_field(string json, string field)
    {
        var e = Assert.Throws<ContentError>(() => StoreCatalog.Parse(json));
        // An unknown field such as "sale" is an error too, not skipped.
        Assert.Contains(field, e.Message);
        Assert.Contains(StoreCatalog.FileName, e.Message);
    }
}
