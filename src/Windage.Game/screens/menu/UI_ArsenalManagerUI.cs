/*
 * Runs the equipment screen from a few cursor fields: pageID picks one of three item lists, itemID
 * is the position in that list, and curShowItem is the entry found there. Opening the screen or
 * switching page goes through ShowItemList, which refreshes the items' data, refills a reused row
 * of tiles and ends in ShowCurrentItem for the model, bonus texts and buttons. Buying spends
 * profile gold and unlocks the item; choosing puts it in GameController's static templates and
 * stores its list position in Prefs. Awake reads those positions back, so the item lists have to
 * be filled before it runs.
 */
using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Profile;
using Windage.Game.Shooter;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>
/// The menu's "Arsenal" tab screen: guns, red-dot scopes and bullets on three pages, the selected item
/// turning in a view of its own, its bonus, and buying with gold or choosing it for the next run.
/// </summary>
public sealed class UI_ArsenalManagerUI : Qel_ComponentSingletonObject<UI_ArsenalManagerUI>
{
    /// <summary>
    /// The id passed is a value of PurchaseIds, such as "m14", and not the name of the item's node.
    /// </summary>
    public delegate void ItemBoughtEvent(string itemId);

    /// <summary>
    /// The three keys store an item's position in its list, not its name, so reordering gunDatas,
    /// redDotDatas or bulletDatas changes what a saved choice points at.
    /// </summary>
    public const string GunKey = "PlayerChooseGunID";
    public const string RedDotKey = "PlayerChooseSnipeMirrorID";
    public const string BulletKey = "PlayerChooseBulletID";

    /// <summary>
    /// Maps a template node's name, in lower case, to the id announced when it is bought. The
    /// comparer is ordinal, so Unlock lowers the name before looking it up: a node named "Gun02"
    /// becomes "gun02" and is announced as "m14". A gun or scope without an entry is unlocked with
    /// no announcement.
    /// </summary>
    internal static readonly Dictionary<string, string> PurchaseIds = new(StringComparer.Ordinal)
    {
        ["gun02"] = "m14", ["gun03"] = "m24", ["reddot02"] = "zoom100", ["reddot03"] = "zoom110", ["reddot04"] = "zoom120",
    };

    /// <summary>
    /// A holder object, so that the listeners can live in a WorldSlot instead of a static delegate
    /// field.
    /// </summary>
    private sealed class Events { public ItemBoughtEvent? OnItemBought; }

    private static readonly WorldSlot<Events> Purchases = new("the purchase listeners", _ => new());

    public static event ItemBoughtEvent? OnItemBought
    {
        // Subscribing makes the holder on first need, while unsubscribing and raising the event
        // use Find and do nothing when there is none.
        add => Purchases.GetOrCreate().OnItemBought += value;
        remove { if (Purchases.Find() is { } e) e.OnItemBought -= value; }
    }

    /// <summary>
    /// A snapshot of what the screen needs from an item's component. InitItemInfo replaces the
    /// whole object, so a reference kept from before a page was opened no longer follows the item.
    /// </summary>
    public sealed class ItemInfo
    {
        public ShootingPropertyValue? propertyValue;
        public Texture2D? icon;
        public bool isUnlock;
        public int price;
    }

    /// <summary>
    /// One entry of a page: the template node it stands for, plus the data read from whichever
    /// shooting component that node carries.
    /// </summary>
    public sealed class ItemData
    {
        public Node? itemTemplate;
        private Node? m_uiTemplate;
        public ItemInfo itemInfo = new();
        /// <summary>
        /// 0 for a gun, 1 for a red dot, 2 for a bullet: the same numbers as the page ids and the
        /// cases of SaveChooseItem and Explain, so they must change together.
        /// </summary>
        private int m_itemType;

        public Node? uiTemplate => m_uiTemplate;
        public int itemType => m_itemType;

        /// <summary>
        /// Runs for a page's entries whenever that page is listed, which picks up the current price
        /// and unlock state. The component found on the template decides the type, tried in the
        /// order gun, red dot, bullet; without a template or such a component the info keeps its
        /// defaults, which means locked and price 0.
        /// </summary>
        public void InitItemInfo()
        {
            itemInfo = new ItemInfo();
            if (itemTemplate == null) return;
            ShootingItem? item = null;
            if (itemTemplate.GetComponent<ShootingGun>() is { } gun) { item = gun; itemInfo.propertyValue = gun.power; m_itemType = 0; }
            else if (itemTemplate.GetComponent<ShootingRedDot>() is { } dot) { item = dot; itemInfo.propertyValue = dot.zoom; m_itemType = 1; }
            else if (itemTemplate.GetComponent<ShootingBullet>() is { } bullet) { item = bullet; itemInfo.propertyValue = bullet.improvment; m_itemType = 2; }
            if (item == null) return;
            // Load comes before the icon, unlock state, price and model are copied from the item.
            item.Load();
            itemInfo.icon = item.icon;
            itemInfo.isUnlock = item.isUnlock;
            itemInfo.price = item.price;
            m_uiTemplate = item.uiModel;
        }

        /// <summary>
        /// Unlocks the item's component first and then tells the listeners, so a listener runs
        /// after the item itself has been unlocked. Bullets are left out of the announcement by the
        /// type test.
        /// </summary>
        public void Unlock()
        {
            if (itemTemplate == null) return;
            var item = (ShootingItem?)itemTemplate.GetComponent<ShootingGun>() ?? (ShootingItem?)itemTemplate.GetComponent<ShootingRedDot>() ?? itemTemplate.GetComponent<ShootingBullet>();
            item?.Unlock();
            if (item is ShootingGun or ShootingRedDot && PurchaseIds.TryGetValue(itemTemplate.Name.ToLowerInvariant(), out var id))
                Purchases.Find()?.OnItemBought?.Invoke(id);
            // The snapshot is updated by hand, so ShowCurrentButton can swap the buttons without
            // another InitItemInfo.
            itemInfo.isUnlock = true;
        }
    }

    public Camera? arsenalCamera;
    public List<ItemData> gunDatas = new();
    public List<ItemData> redDotDatas = new();
    public List<ItemData> bulletDatas = new();
    public UI_Arsenal_ItemUI? itemUI;
    public Node? itemUIRoot;
    public Node? arsenalRoot;
    public Node? gunRoot, redDotRoot, bulletRoot;
    public RawImage? propertyValueIcon;
    public Text? pageNameText, introductionText, propertyValueName, propertyValueText;
    /// <summary>What the bonus does in play, in a sentence under its value.</summary>
    public Text? propertyExplanationText;
    public GUI_Button? gunsPageButton, redDotsPageButton, bulletsPageButton, buyButton, chooseButton;
    public Color buttonShowColor = Color.White;
    public Color buttonHideColor = Color.Black;
    /// <summary>Shown on the screen when the gold does not reach the price.</summary>
    public Text? goldText;

    /// <summary>
    /// Tiles shared by all three pages: they are switched off and reused, not destroyed, and a
    /// tile's place in this list is the index of the item it shows.
    /// </summary>
    public List<UI_Arsenal_ItemUI> itemUIList = new();
    public int pageID;
    /// <summary>
    /// Position within the current page's list, set together with curShowItem; SaveChooseItem
    /// writes this number.
    /// </summary>
    public int itemID;
    public ItemData? curShowItem;
    public UI_Arsenal_ItemUI? curShowItemUI;
    /// <summary>
    /// The screen owns this instance and destroys it before it shows another item.
    /// </summary>
    public Node? curShowModel;

    protected override void Awake()
    {
        base.Awake();
        gunsPageButton?.SetNewListener(gunsPageButton_OnClick);
        redDotsPageButton?.SetNewListener(redDotsPageButton_OnClick);
        bulletsPageButton?.SetNewListener(bulletsPageButton_OnClick);
        buyButton?.SetNewListener(buyButton_OnClick);
        chooseButton?.SetNewListener(chooseButton_OnClick);
        LoadChooseItem();
    }

    /// <summary>
    /// A missing key reads as 0, so the first entry of each list is equipped until something is
    /// chosen. A stored index outside its list, or an entry without the expected component, leaves
    /// that GameController template as it was.
    /// </summary>
    public void LoadChooseItem()
    {
        int g = Prefs.GetInt(GunKey, 0), r = Prefs.GetInt(RedDotKey, 0), b = Prefs.GetInt(BulletKey, 0);
        if (g >= 0 && g < gunDatas.Count && gunDatas[g].itemTemplate?.GetComponent<ShootingGun>() is { } gun) GameController.gunTemplate = gun;
        if (r >= 0 && r < redDotDatas.Count && redDotDatas[r].itemTemplate?.GetComponent<ShootingRedDot>() is { } dot) GameController.redDotTemplate = dot;
        if (b >= 0 && b < bulletDatas.Count && bulletDatas[b].itemTemplate?.GetComponent<ShootingBullet>() is { } bullet) GameController.bulletTemplate = bullet;
    }

    /// <summary>
    /// Stores the current itemID under the key of the given type, so it has to be called while the
    /// item of that type is still the one shown.
    /// </summary>
    public void SaveChooseItem(int itemType)
    {
        switch (itemType)
        {
            case 0: Prefs.SetInt(GunKey, itemID); break;
            case 1: Prefs.SetInt(RedDotKey, itemID); break;
            case 2: Prefs.SetInt(BulletKey, itemID); break;
        }
    }

    public override void Show()
    {
        base.Show();
        arsenalRoot?.SetActive(true);
        // Called directly, not through gunsPageButton_OnClick, which does nothing when pageID is
        // already 0, as it is on the first opening.
        ShowItemList(0);
    }

    public override void Hide()
    {
        base.Hide();
        // The node in arsenalRoot is switched separately from the screen, in step with Show.
        arsenalRoot?.SetActive(false);
    }

    private List<ItemData> Page(int id) => id switch { 0 => gunDatas, 1 => redDotDatas, _ => bulletDatas };

    public void ShowItemList(int id)
    {
        // All tiles go off first, then SetItemUIList switches on as many as the page needs; in the
        // other order the new page's tiles would be hidden, and without this step a shorter page
        // would keep leftovers of a longer one.
        HideAllItemUI();
        SetItemUIList(id);
        switch (id)
        {
            case 0: SetPage("GUNS", "Choose a Gun to play the game.", gunsPageButton); break;
            case 1: SetPage("RED DOTS", "Choose a RedDot to play the game.", redDotsPageButton); break;
            case 2: SetPage("BULLETS", "Choose a Bullet to play the game.", bulletsPageButton); break;
        }
        // Has to be set before ShowCurrentItem, which takes its list and the model's parent from
        // pageID.
        pageID = id;
        ShowCurrentItem(0);
    }

    private void SetPage(string name, string intro, GUI_Button? button)
    {
        if (pageNameText != null) pageNameText.text = name;
        if (introductionText != null) introductionText.text = intro;
        if (button != null) SetSelectPageButton(button);
    }

    public void SetItemUIList(int id)
    {
        var list = Page(id);
        for (int i = 0; i < list.Count; i++)
        {
            var tile = GetItemUI(i);
            // Done before the tile check, so the items' data is fresh even when no tile can be
            // made.
            list[i].InitItemInfo();
            if (tile == null) continue;
            tile.SetItemData(list[i], i);
            var r = tile.GetComponent<UIRect>();
            // Tiles stand 215 units apart starting at 125: the first three are at x = 125, 340 and
            // 555.
            if (r != null) r.anchoredPosition = new Vector2(30 + 95 + i * 215, 0);
        }
    }

    public void HideAllItemUI()
    {
        foreach (var t in itemUIList) t.Node.SetActive(false);
    }

    /// <summary>
    /// Reuses the tile at this index or appends a new one. Callers go up from 0 without gaps, so an
    /// appended tile lands at the index asked for: after a page of three items, a page of four
    /// reuses three tiles and makes one.
    /// </summary>
    public UI_Arsenal_ItemUI? GetItemUI(int index)
    {
        if (index < itemUIList.Count)
        {
            itemUIList[index].Node.SetActive(true);
            return itemUIList[index];
        }
        return GetItemUI();
    }

    public UI_Arsenal_ItemUI? GetItemUI()
    {
        // Without a tile template or a root for the row there is no tile, and callers have to cope
        // with null.
        if (itemUI == null || itemUIRoot == null) return null;
        var tile = Instantiate(itemUI, itemUIRoot);
        tile.SetNewListener(ItemUI_OnClick);
        itemUIList.Add(tile);
        tile.Node.SetActive(true);
        return tile;
    }

    /// <summary>
    /// Swaps the preview model and refreshes the bonus texts and buttons for one entry of the
    /// current page. An entry without a display model is still selected, with nothing on the
    /// turntable.
    /// </summary>
    public void ShowCurrentItem(int index)
    {
        if (curShowModel != null)
        {
            Destroy(curShowModel);
            curShowModel = null;
        }
        var list = Page(pageID);
        if (index >= 0 && index < list.Count)
        {
            curShowItem = list[index];
            itemID = index;
            var parent = pageID switch { 0 => gunRoot, 1 => redDotRoot, _ => bulletRoot };
            if (curShowItem.uiTemplate != null) curShowModel = Instantiate(curShowItem.uiTemplate, parent);
            // every item comes in facing the same way; the turntable turns it from there
            if (parent != null) parent.LocalEulerAngles = PreviewStartAngles;
        }
        var value = curShowItem?.itemInfo.propertyValue;
        if (value != null)
        {
            if (propertyValueIcon != null) propertyValueIcon.texture = value.icon;
            if (propertyValueName != null) propertyValueName.text = value.name.ToString();
            // The invariant culture keeps the decimal point in any system language: a value of
            // 12.5 reads "+12.5% in game!".
            if (propertyValueText != null) propertyValueText.text = "+" + value.value.ToString("G7", CultureInfo.InvariantCulture) + "% in game!";
            if (propertyExplanationText != null) propertyExplanationText.text = Explain(curShowItem!.itemType, value.value);
        }
        if (curShowModel != null)
        {
            // Clears the instance's own offset and turn, so it sits at the centre of its parent
            // and faces as PreviewStartAngles says.
            curShowModel.LocalEulerAngles = Vector3.Zero;
            curShowModel.LocalPosition = Vector3.Zero;
        }
        // A refusal shown for the previous item must not stay beside the new one.
        goldText?.Node.SetActive(false);
        ShowCurrentButton();
    }

    /// <summary>The angles the shown item's turntable starts from: the item's muzzle or tip to the right of the view.</summary>
    public static readonly Vector3 PreviewStartAngles = new(0f, 0f, 0f);

    /// <summary>What an item's bonus does in play, for the panel under its value.</summary>
    public static string Explain(int itemType, float value)
    {
        var v = value.ToString("G7", CultureInfo.InvariantCulture);
        return itemType switch
        {
            // the damage of every hit is a base plus a share of the gun's power
            0 => MenuText.Pick($"Every hit does about {v}% more damage, so game falls with fewer shots.",
                $"Jeder Treffer richtet etwa {v} % mehr Schaden an: das Wild fällt mit weniger Schüssen.",
                $"Chaque tir touché fait environ {v} % de dégâts en plus : le gibier tombe en moins de tirs."),
            // the aiming view narrows that share of the way towards the scope's closest view
            1 => MenuText.Pick($"Aiming zooms in {v}% of the way from the open view to the closest one.",
                $"Beim Zielen zoomt es {v} % des Wegs von der offenen Sicht zur nächsten.",
                $"En visant, il zoome de {v} % du chemin entre la vue ouverte et la plus proche."),
            _ => value == 0f
                ? MenuText.Pick("The wind pushes this bullet its full amount.", "Der Wind treibt diese Kugel voll ab.", "Le vent pousse cette balle de tout son effet.")
                : MenuText.Pick($"The wind pushes this bullet {v}% less.", $"Der Wind treibt diese Kugel {v} % weniger ab.", $"Le vent pousse cette balle {v} % de moins."),
        };
    }

    /// <summary>
    /// A locked item offers only the buy button, captioned with its price; an unlocked one offers
    /// only the choose button, which stays active with "Equipped" when the item is already in use.
    /// </summary>
    public void ShowCurrentButton()
    {
        if (curShowItem == null) return;
        if (!curShowItem.itemInfo.isUnlock)
        {
            buyButton?.Node.SetActive(true);
            buyButton?.SetText(curShowItem.itemInfo.price.ToString(CultureInfo.InvariantCulture));
            chooseButton?.Node.SetActive(false);
        }
        else
        {
            buyButton?.Node.SetActive(false);
            chooseButton?.Node.SetActive(true);
            chooseButton?.SetText(IsEauipped(curShowItem) ? "Equipped" : "Choose");
        }
    }

    public void SetSelectPageButton(GUI_Button selectButton)
    {
        // All three buttons are dimmed before one is lit, so the previously selected page need not
        // be remembered.
        foreach (var b in new[] { gunsPageButton, redDotsPageButton, bulletsPageButton })
            if (b?.targetGraphic != null) b.targetGraphic.color = buttonHideColor;
        if (selectButton.targetGraphic != null) selectButton.targetGraphic.color = buttonShowColor;
    }

    /// <summary>
    /// Compares the entry's template node with the nodes of the three equipped templates, so it
    /// needs no item type. It relies on GameController holding the templates' own components, as
    /// LoadChooseItem and chooseButton_OnClick set them.
    /// </summary>
    public bool IsEauipped(ItemData thisData)
    {
        var node = thisData.itemTemplate;
        if (node == null) return false;
        if (GameController.gunTemplate != null && GameController.gunTemplate.Node == node) return true;
        if (GameController.redDotTemplate != null && GameController.redDotTemplate.Node == node) return true;
        return GameController.bulletTemplate != null && GameController.bulletTemplate.Node == node;
    }

    public void ItemUI_OnClick(Node go)
    {
        var tile = go.GetComponent<UI_Arsenal_ItemUI>();
        if (tile == null) return;
        curShowItemUI = tile;
        // The tile's ID serves as the item's index in the current page's list.
        ShowCurrentItem(tile.ID);
    }

    public void gunsPageButton_OnClick(Node go) { if (pageID != 0) ShowItemList(0); }
    public void redDotsPageButton_OnClick(Node go) { if (pageID != 1) ShowItemList(1); }
    public void bulletsPageButton_OnClick(Node go) { if (pageID != 2) ShowItemList(2); }

    public void buyButton_OnClick(Node go)
    {
        var item = curShowItem;
        if (item == null || item.itemInfo.isUnlock) return;
        var profile = PlayerDataManager.inter;
        // Gold equal to the price is enough: with a price of 500, 499 is refused and 500 buys the
        // item and leaves 0.
        if (profile.gold < item.itemInfo.price)
        {
            goldText?.Node.SetActive(true);
            UI_TipsUI.instance?.Show(NotEnoughGold(item.itemInfo.price, profile.gold));
            return;
        }
        if (item.itemTemplate == null)
        {
            profile.gold -= item.itemInfo.price;
            return;
        }
        // the price, the unlock and the purchase's achievement (its claim and gold) land in one commit
        Prefs.Batch(() =>
        {
            profile.gold -= item.itemInfo.price;
            item.Unlock();
        });
        // Buying does not equip: the buy button gives way to the choose button, and the player
        // still has to press it.
        ShowCurrentButton();
        // The tile was filled while the item was locked, so it is given the data again. The bound
        // covers a screen that has no tiles.
        if (itemID < itemUIList.Count) itemUIList[itemID].SetItemData(item);
    }

    /// <summary>Why a purchase is refused, for the tips panel.</summary>
    public static string NotEnoughGold(int price, int gold)
    {
        string p = price.ToString(CultureInfo.InvariantCulture), g = gold.ToString(CultureInfo.InvariantCulture);
        return MenuText.Pick($"Not enough gold: this costs {p}, you have {g}.", $"Nicht genug Gold: kostet {p}, du hast {g}.", $"Pas assez d'or : coûte {p}, vous avez {g}.");
    }

    public void chooseButton_OnClick(Node go)
    {
        var item = curShowItem;
        if (item?.itemTemplate == null) return;
        switch (item.itemType)
        {
            case 0: GameController.gunTemplate = item.itemTemplate.GetComponent<ShootingGun>(); break;
            case 1: GameController.redDotTemplate = item.itemTemplate.GetComponent<ShootingRedDot>(); break;
            case 2: GameController.bulletTemplate = item.itemTemplate.GetComponent<ShootingBullet>(); break;
        }
        // Comes after the template is set, because the caption is worked out by IsEauipped from
        // GameController; before it, the button would still read "Choose".
        ShowCurrentButton();
        SaveChooseItem(item.itemType);
    }

    /// <summary>Builds the screen, stretched over <paramref name="parent"/>, and returns its node.</summary>
    public static Node Build(Node parent) => ArsenalScreenBuilder.Build(parent, ItemCatalog.Current);
}
