/*
 * BuildTemplate makes a single tile outside the scene, and SetData fills each copy with its offer.
 * SetData writes the price, name, picture and pack size once. The owned count is instead compared
 * in every Update, since nothing here tells the tile that a purchase changed it. The buy button's
 * click goes to whichever handler the store passes in, and that handler reads the offer back
 * through getData.
 */
using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Profile;

namespace Windage.Game.Screens;

/// <summary>A store tile: the offer's picture, name and pack size, and its buy button with the gold price.</summary>
public sealed class UI_Store_ItemUI : Component
{
    public const float TileWidth = 400f, TileHeight = 300f;

    public GUI_Button? buyButton;
    public Image? icon;
    public Node? buyIcon;
    public Text? price;
    public Text? itemName;
    public Text? getCount;
    /// <summary>How many of the offer's booster the player has, kept up to date as they buy.</summary>
    public Text? ownedText;

    /// <summary>
    /// Null until SetData runs; Update treats that like an offer without a booster and hides the
    /// owned line.
    /// </summary>
    private StoreItemData? m_data;

    public StoreItemData? getData => m_data;

    public void SetData(StoreItemData data)
    {
        m_data = data;
        if (price != null) price.text = data.price.ToString(CultureInfo.InvariantCulture);
        if (icon != null)
        {
            var tex = data.icon;
            icon.sprite = tex != null ? Sprite.Create(tex) : null;
            // Switched off without a picture, because an Image with no sprite would still draw as
            // a plain rectangle.
            icon.Enabled = tex != null;
            // iconSize scales a 256-unit square, so 0.5 gives 128 by 128; this replaces the 140
            // units set in the template.
            icon.rectTransform.SetSize(256 * data.iconSize, 256 * data.iconSize);
        }
        if (itemName != null) itemName.text = data.name;
        if (getCount != null) getCount.text = "X" + data.count.ToString(CultureInfo.InvariantCulture);
        // Moved 14 units right of the button's middle to balance the coin, which sits at -52.
        if (price != null) price.rectTransform.anchoredPosition = new Vector2(14, 0);
        buyIcon?.SetActive(true);
    }

    /// <summary>
    /// Reaches the buy button alone; the handler receives a node and has to climb to the tile from
    /// there.
    /// </summary>
    public void SetNewListener(GUI_Button.ButtonClickHandler? handler) => buyButton?.SetNewListener(handler);

    public static string OwnedLine(int count)
    {
        var n = count.ToString(CultureInfo.InvariantCulture);
        return MenuText.Pick("You have " + n, "Du hast " + n, "Vous en avez " + n);
    }

    /// <summary>
    /// Starts at -1, which no real count equals, so the first Update writes the line even for a
    /// count of 0.
    /// </summary>
    private int _shownOwned = -1;

    protected override void Update()
    {
        var booster = m_data?.booster;
        if (ownedText == null) return;
        if (booster == null) { ownedText.Node.SetActive(false); return; }
        // Skips building and assigning the same text again on frames where the count has not
        // moved.
        if (booster.count == _shownOwned) return;
        _shownOwned = booster.count;
        ownedText.text = OwnedLine(booster.count);
    }

    /// <summary>The tile template, kept outside the scene; the store copies it once per offer.</summary>
    public static UI_Store_ItemUI BuildTemplate()
    {
        var root = Node.CreateTemplate("StoreItem");
        var rect = root.AddComponent<UIRect>();
        rect.SetSize(TileWidth, TileHeight);
        var face = root.AddComponent<Image>();
        face.sprite = UISprites.Rounded(18);
        face.type = Image.Type.Sliced;
        face.color = MenuText.Card_;
        face.raycastTarget = false;

        var well = UIFactory.Panel(root, "IconWell", new Vector2(0, 55), new Vector2(TileWidth - 40, 160), new Color(0.08f, 0.09f, 0.12f, 1f), radius: 14);
        well.raycastTarget = false;
        var pic = UIFactory.Picture(root, "Icon", new Vector2(0, 55), new Vector2(140, 140));
        pic.raycastTarget = false;
        // right-aligned, so its rectangle ends inside the tile
        var count = UIFactory.Label(root, "GetCount", "X0", new Vector2(-88, -42), new Vector2(120, 44), 34, TextAnchor.MiddleRight, UIFactory.AccentColor, true, new Vector2(1, 1));
        // Spans 18 to 218 units from the left edge, while the pack size spans 252 to 372 of the
        // tile's 400, so the two labels do not overlap.
        var owned = UIFactory.Label(root, "Owned", "", new Vector2(118, -42), new Vector2(200, 40), 24, TextAnchor.MiddleLeft, UIFactory.MutedTextColor, false, new Vector2(0, 1));
        var name = UIFactory.Label(root, "ItemName", "", new Vector2(0, -52), new Vector2(TileWidth - 40, 40), 30, TextAnchor.MiddleCenter, bold: true);

        var buy = UIFactory.Button<GUI_Button>(root, "BuyButton", "", new Vector2(0, -106), new Vector2(220, 68), new Color(0.2f, 0.62f, 0.35f), fontSize: 30);
        // The button's own label, created with an empty caption, serves as the price; the coin is
        // added beside it as a second child.
        var priceLabel = buy.Node.GetComponentInChildren<Text>()!;
        priceLabel.Node.Name = "Price";
        priceLabel.alignment = TextAnchor.MiddleCenter;
        var coin = UIFactory.Picture(buy.Node, "BuyIcon", new Vector2(-52, 0), new Vector2(34, 34), UISprites.Circle, MenuText.Gold);
        coin.raycastTarget = false;

        var tile = root.AddComponent<UI_Store_ItemUI>();
        tile.buyButton = buy;
        tile.icon = pic;
        tile.buyIcon = coin.Node;
        tile.price = priceLabel;
        tile.itemName = name;
        tile.getCount = count;
        tile.ownedText = owned;
        return tile;
    }
}
