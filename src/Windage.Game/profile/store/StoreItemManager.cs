using Windage.Engine;

namespace Windage.Game.Profile;

/// <summary>The store's offers, one list per kind of goods, in display order.</summary>
public sealed class StoreItemManager : Component
{
    public sealed class StoreItemPool
    {
        public List<StoreItemData> m_itemDatas = new();

        public int itemCount => m_itemDatas.Count;

        /// <summary>The offer at <paramref name="index"/>, or none past the end (or before the start).</summary>
        public StoreItemData? GetItemData(int index) =>
            index >= 0 && index < m_itemDatas.Count ? m_itemDatas[index] : null;
    }

    public StoreItemPool m_coinDatas = new();
    public StoreItemPool m_gameBoosterDatas = new();

    public StoreItemPool coinDatas => m_coinDatas;
    public StoreItemPool gameBoosterDatas => m_gameBoosterDatas;

    public enum BuyResult { Bought, NotEnoughGold, Nothing }

    /// <summary>
    /// Buys a booster pack with gold: refused (nothing taken) when gold is below the price; otherwise the
    /// price is taken and the pack added to the booster's stored count, in one commit.
    /// </summary>
    public static BuyResult Buy(StoreItemData data)
    {
        if (data.booster == null) return BuyResult.Nothing;
        var profile = PlayerDataManager.inter;
        if (profile.gold < data.price) return BuyResult.NotEnoughGold;
        // one commit: a stop in between must not take the gold without giving the pack
        var booster = data.booster;
        Prefs.Batch(() =>
        {
            profile.gold -= data.price;
            booster.ChangeCount(data.count);
        });
        return BuyResult.Bought;
    }
}
