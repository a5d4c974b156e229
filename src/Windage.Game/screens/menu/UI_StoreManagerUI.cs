/*
 * Build lays out the headings and an empty tile area, then hands the component its tile template
 * and its offers. Start copies the template once per offer, points each copy's buy button at
 * ItemUI_OnClick and places the copies. PlaceTiles also listens to MenuOrientation's changed
 * event, so the same tiles are rearranged into two or three columns without being rebuilt. A click
 * is traced from the button's node up to its tile, whose offer goes to StoreItemManager.Buy, and
 * the outcome appears as a tip.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Profile;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>The store tab: one tile per booster pack; buying takes gold and adds the pack to the booster's count.</summary>
public sealed class UI_StoreManagerUI : Qel_ComponentSingletonObject<UI_StoreManagerUI>
{
    public const string NotEnoughGold = "Your Coin is insufficient!";
    public const string Bought = "Purchase success!";
    public const int Columns = 3;
    /// <summary>The columns in a tall window, where three tiles do not fit across.</summary>
    public const int TallColumns = 2;
    public const float Gap = 28f;

    public UI_Store_ItemUI? itemUI;
    public Node? boosterUIRoot;
    public StoreItemManager? itemManager;

    private UI_Store_ItemUI[] boosterItems = Array.Empty<UI_Store_ItemUI>();

    public IReadOnlyList<UI_Store_ItemUI> tiles => boosterItems;

    public static Node Build(Node parent, StoreItemManager manager)
    {
        var rect = UIFactory.Stretch(parent, "UI_StoreManagerUI");
        var title = UIFactory.Label(rect.Node, "Title", "Store", new Vector2(0, -50), new Vector2(800, 70), 46, TextAnchor.MiddleCenter, UIFactory.AccentColor, true, new Vector2(0.5f, 1));
        MenuText.Localize(title, "Store", "Laden", "Boutique");
        var sub = UIFactory.Label(rect.Node, "Subtitle", "Boosters for your next runs, paid with gold", new Vector2(0, -100), new Vector2(1200, 36), 24, TextAnchor.MiddleCenter, UIFactory.MutedTextColor, anchor: new Vector2(0.5f, 1));
        MenuText.Localize(sub, "Boosters for your next runs, paid with gold", "Booster für die nächsten Läufe, bezahlt mit Gold", "Des boosters pour vos prochaines parties, payés en or");
        // Sized for three columns and two rows, 1256 by 628 units; PlaceTiles later sets the size
        // from the real number of offers.
        var root = UIFactory.Rect(rect.Node, "Boosters", new Vector2(0, -62), new Vector2(Columns * UI_Store_ItemUI.TileWidth + (Columns - 1) * Gap, 2 * UI_Store_ItemUI.TileHeight + Gap));
        MenuOrientation.On(rect.Node);
        rect.Node.AddComponent<UI_StoreManagerUI>(s =>
        {
            s.itemUI = UI_Store_ItemUI.BuildTemplate();
            s.boosterUIRoot = root.Node;
            s.itemManager = manager;
        });
        return rect.Node;
    }

    protected override void Start()
    {
        // With a part missing, boosterItems stays the empty array, so tiles can still be read and
        // is not null.
        if (itemUI == null || boosterUIRoot == null || itemManager == null) return;
        var offers = itemManager.gameBoosterDatas;
        boosterItems = new UI_Store_ItemUI[offers.itemCount];
        for (int i = 0; i < offers.itemCount; i++)
        {
            var tile = Instantiate(itemUI, boosterUIRoot);
            tile.SetData(offers.GetItemData(i)!);
            tile.SetNewListener(ItemUI_OnClick);
            boosterItems[i] = tile;
        }
        var layout = GetComponent<MenuOrientation>();
        // The array must be full by now, because PlaceTiles reads each entry; this first call
        // places the tiles without waiting for a change of orientation.
        PlaceTiles(layout?.tall ?? false);
        if (layout != null) layout.changed += PlaceTiles;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var layout = GetComponent<MenuOrientation>();
        // Removing a handler that was not added does nothing, so this also holds when Start
        // returned early.
        if (layout != null) layout.changed -= PlaceTiles;
    }

    // rows of three tiles, or of two in a tall window, centred
    private void PlaceTiles(bool tall)
    {
        int columns = tall ? TallColumns : Columns;
        int n = boosterItems.Length;
        // Rounds up so that a part-filled row counts: 7 offers in 3 columns give (7 + 2) / 3 = 3
        // rows.
        int rows = (n + columns - 1) / columns;
        for (int i = 0; i < n; i++)
        {
            int col = i % columns, row = i / columns;
            // The last row may be short and is centred by its own number of tiles: with 7 offers
            // in 3 columns, row 2 holds min(3, 7 - 6) = 1.
            int inRow = Math.Min(columns, n - row * columns);
            // Column steps are 428 units, so a full row of three stands at -428, 0 and 428, and a
            // lone tile at 0.
            float x = (col - (inRow - 1) / 2f) * (UI_Store_ItemUI.TileWidth + Gap);
            float y = ((rows - 1) / 2f - row) * (UI_Store_ItemUI.TileHeight + Gap);
            boosterItems[i].GetComponent<UIRect>()!.anchoredPosition = new Vector2(x, y);
        }
        boosterUIRoot?.GetComponent<UIRect>()?.SetSize(columns * UI_Store_ItemUI.TileWidth + (columns - 1) * Gap, rows * UI_Store_ItemUI.TileHeight + (rows - 1) * Gap);
    }

    public void ItemUI_OnClick(Node go)
    {
        var tile = go.GetComponentInParent<UI_Store_ItemUI>();
        var data = tile?.getData;
        if (data == null) return;
        // Buy settles the purchase and this switch only reports it; the tile notices the new count
        // in its own Update.
        switch (StoreItemManager.Buy(data))
        {
            case StoreItemManager.BuyResult.NotEnoughGold: UI_TipsUI.instance?.Show(NotEnoughGold); break;
            case StoreItemManager.BuyResult.Bought: UI_TipsUI.instance?.Show(Bought); break;
        }
    }
}
