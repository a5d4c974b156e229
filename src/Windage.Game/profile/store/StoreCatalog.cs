using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Shooter;
using Windage.Game.Toolkit;

namespace Windage.Game.Profile;

/// <summary>
/// content/store.json: the booster packs (and gold packs, which the store does not list) at gold prices.
/// Each booster offer names a booster kind of items.json; the manager gets one booster node per kind,
/// which reads and writes that kind's stored count.
/// </summary>
public static class StoreCatalog
{
    public const string FileName = "store.json";

    /// <summary>One authored offer, before it is bound to a booster node.</summary>
    public sealed record Offer(StoreItemData.StoreItemType type, ShootingGameBooster.BoosterType booster, int price, int count, float iconSize, Qel_MultiLanguage name);

    public static List<Offer> LoadFile(string path) => Read(ContentNode.Load(path, FileName));

    public static List<Offer> Parse(string json) => Read(ContentNode.Parse(json, FileName));

    private static List<Offer> Read(ContentNode root)
    {
        var offers = new List<Offer>();
        foreach (var (field, type) in new[] { ("coins", StoreItemData.StoreItemType.Coin), ("boosters", StoreItemData.StoreItemType.GameBooster) })
        {
            foreach (var e in root.Objects(field))
            {
                int price = e.Int("price");
                if (price < 0) throw e.Error("price", $"is {price}; a price cannot be negative");
                int count = e.Int("count");
                if (count <= 0) throw e.Error("count", $"is {count}; an offer gives at least one");
                float iconSize = e.Float("iconSize", 1f);
                if (!(iconSize > 0)) throw e.Error("iconSize", "must be above 0");
                var booster = type == StoreItemData.StoreItemType.GameBooster
                    ? e.Enum("booster", ShootingGameBooster.BoosterType.ClearWind)
                    : ShootingGameBooster.BoosterType.ClearWind;
                if (type == StoreItemData.StoreItemType.GameBooster && !e.Has("booster")) throw e.Error("booster", "is required (a booster kind)");
                var name = Qel_MultiLanguage.Read(e, "name");
                e.CheckNoUnknownFields();
                offers.Add(new Offer(type, booster, price, count, iconSize, name));
            }
        }
        root.CheckNoUnknownFields();
        return offers;
    }

    /// <summary>Fills <paramref name="manager"/> with the offers, making a booster node per kind under its node.</summary>
    public static void Fill(StoreItemManager manager, IEnumerable<Offer> offers)
    {
        var boosters = new Dictionary<ShootingGameBooster.BoosterType, ShootingGameBooster>();
        foreach (var o in offers)
        {
            var data = new StoreItemData { m_itemType = o.type, m_price = o.price, m_count = o.count, m_iconSize = o.iconSize, m_name = o.name };
            if (o.type == StoreItemData.StoreItemType.GameBooster)
            {
                if (!boosters.TryGetValue(o.booster, out var b))
                {
                    b = new Node("Booster " + o.booster, manager.Node).AddComponent<ShootingGameBooster>(x => x.type = o.booster);
                    b.Load();
                    ItemCatalog.ApplyTo(b);
                    boosters[o.booster] = b;
                }
                data.m_booster = b;
                manager.m_gameBoosterDatas.m_itemDatas.Add(data);
            }
            else manager.m_coinDatas.m_itemDatas.Add(data);
        }
    }
}

/// <summary>Checks content/store.json for --check-content.</summary>
public sealed class StoreCatalogCheck : IContentCheck
{
    public void Check() => StoreCatalog.LoadFile(ContentPaths.File(StoreCatalog.FileName));
}
