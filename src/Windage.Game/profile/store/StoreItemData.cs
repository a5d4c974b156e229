using Windage.Engine;
using Windage.Game.Shooter;
using Windage.Game.Toolkit;

namespace Windage.Game.Profile;

/// <summary>One offer of the store: a pack of gold or of boosters, paid with gold.</summary>
public sealed class StoreItemData
{
    public enum StoreItemType { Coin = 0, GameBooster = 1 }

    public enum StoreItemBuyType { Coin = 0 }

    public StoreItemType m_itemType = StoreItemType.Coin;
    public StoreItemBuyType m_buyType = StoreItemBuyType.Coin;
    public Texture2D? m_icon;
    public float m_iconSize = 1f;
    public ShootingGameBooster? m_booster;
    public int m_price;
    public Qel_MultiLanguage m_priceString = new();
    public int m_count;
    public Qel_MultiLanguage m_name = new();

    public StoreItemType itemType => m_itemType;
    public StoreItemBuyType buyType => m_buyType;
    public float iconSize => m_iconSize;
    public ShootingGameBooster? booster => m_booster;
    public int price => m_price;
    public int count => m_count;

    /// <summary>The offer's own picture, else its booster's, else none.</summary>
    public Texture2D? icon => m_icon ?? m_booster?.icon;

    public string priceString => m_price.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string name => m_name.ToString();
}
