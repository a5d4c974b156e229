/*
 * Shows one arsenal item as a tile and keeps it in step with the arsenal manager. SetItemData
 * stores the item and has UpdateUI paint what follows from the item alone: icon, gray shading,
 * lock and base status text. Update then asks the manager each frame whether the item is equipped
 * or on show, and lays the marker, the "Equipped" text and the frame over that base. BuildTemplate
 * makes the node tree and fills the fields these methods use.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>An item tile of the arsenal: its icon, a lock when not bought, a marker when equipped and a frame while it is the one shown.</summary>
public sealed class UI_Arsenal_ItemUI : Component
{
    public RawImage? iconImage;
    public GUI_Button? button;
    public Text? statusText;
    public Node? lockUI;
    /// <summary>
    /// Holds the equipped marker, not an "unlocked" sign: BuildTemplate assigns the "Equipped"
    /// outline here, UpdateUI hides it for both lock states, and Update shows it while the item is
    /// equipped.
    /// </summary>
    public Node? unlockUI;
    /// <summary>The frame round the tile whose item the arsenal shows.</summary>
    public Node? selectedUI;

    public const string EquippedText = "Equipped";

    private UI_ArsenalManagerUI.ItemData? m_itemData;
    private int m_ID;
    private GUI_Materials? guiMaterials;
    // the status text the tile had before its item was equipped, for when it no longer is
    private string? _statusBeforeEquipped;

    public int ID => m_ID;
    public UI_ArsenalManagerUI.ItemData? itemData => m_itemData;

    public void SetItemData(UI_ArsenalManagerUI.ItemData setData, int setID)
    {
        guiMaterials ??= GetComponent<GUI_Materials>();
        m_itemData = setData;
        m_ID = setID;
        UpdateUI();
    }

    /// <summary>
    /// Swaps the item but keeps the tile's ID, which is 0 if none was ever set.
    /// </summary>
    public void SetItemData(UI_ArsenalManagerUI.ItemData setData)
    {
        guiMaterials ??= GetComponent<GUI_Materials>();
        m_itemData = setData;
        UpdateUI();
    }

    /// <summary>
    /// Repaints the base look from the item's info; without info the tile stays as it was. The
    /// equipped marker is hidden even for an equipped item, and the next Update puts it back.
    /// </summary>
    public void UpdateUI()
    {
        var info = m_itemData?.itemInfo;
        if (info == null) return;
        // The status text is rewritten below, so a text remembered from the previous item must not
        // be restored later.
        _statusBeforeEquipped = null;
        if (info.icon != null && iconImage != null) iconImage.texture = info.icon;
        if (info.isUnlock)
        {
            guiMaterials?.CancelGrayShader();
            if (statusText != null) statusText.text = "Bullet";
            unlockUI?.SetActive(false);
            lockUI?.SetActive(false);
        }
        else
        {
            guiMaterials?.SetGrayShader();
            if (statusText != null) statusText.text = "Lock";
            unlockUI?.SetActive(false);
            lockUI?.SetActive(true);
        }
    }

    public void SetNewListener(GUI_Button.ButtonClickHandler? handler)
    {
        button ??= GetComponent<GUI_Button>();
        button?.SetNewListener(handler);
    }

    /// <summary>
    /// Polls the manager, so a tile needs no call when another item is equipped. An unlocked tile
    /// goes from "Bullet" to "Equipped", with "Bullet" remembered, and back to "Bullet" once the
    /// item is replaced.
    /// </summary>
    protected override void Update()
    {
        var arsenal = UI_ArsenalManagerUI.instance;
        if (arsenal == null || m_itemData == null) return;
        if (arsenal.IsEauipped(m_itemData))
        {
            unlockUI?.SetActive(true);
            // Runs just on the change to equipped: a second pass would remember "Equipped" itself
            // and lose the text to go back to.
            if (statusText != null && statusText.text != EquippedText)
            {
                _statusBeforeEquipped = statusText.text;
                statusText.text = EquippedText;
            }
        }
        else
        {
            unlockUI?.SetActive(false);
            // a tile whose item another one has replaced says again what it said before
            if (statusText != null && _statusBeforeEquipped != null && statusText.text == EquippedText) statusText.text = _statusBeforeEquipped;
            _statusBeforeEquipped = null;
        }
        // Compares references, so the frame follows the very ItemData object the manager shows,
        // unless that type defines its own equality.
        bool shown = arsenal.curShowItem == m_itemData;
        if (selectedUI != null && selectedUI.ActiveSelf != shown) selectedUI.SetActive(shown);
    }

    public static readonly Color EquippedColor = new(0.35f, 0.78f, 0.42f);

    public static UI_Arsenal_ItemUI BuildTemplate()
    {
        var root = Node.CreateTemplate("Arsenal Item Template");
        var b = UIFactory.Button<GUI_Button>(root, "Item", "", Vector2.Zero, new Vector2(190, 190), MenuLook.Tile, new Vector2(0, 0.5f), 20);
        // The button's own label is hidden because the tile has a separate status label below its
        // icon.
        b.Node.GetComponentInChildren<Text>(true)?.Node.SetActive(false);
        var node = b.Node;
        // the frame of the tile shown, and the equipped marker: a green band with a tick in the corner
        var selected = UIFactory.Picture(node, "Selected", Vector2.Zero, new Vector2(204, 204), UISprites.RoundedOutline(18, 5), UIFactory.AccentColor);
        selected.type = Image.Type.Sliced;
        // Pictures laid over the tile take no raycasts, so that clicks reach the button beneath
        // them.
        selected.raycastTarget = false;
        selected.Node.SetActive(false);
        var equipped = UIFactory.Picture(node, "Equipped", Vector2.Zero, new Vector2(190, 190), UISprites.RoundedOutline(18, 3), EquippedColor);
        equipped.type = Image.Type.Sliced;
        equipped.raycastTarget = false;
        var tick = UIFactory.Picture(equipped.Node, "Tick", new Vector2(-66, 66), new Vector2(36, 36), UISprites.Circle, EquippedColor);
        tick.raycastTarget = false;
        UIFactory.Label(tick.Node, "Mark", "✓", Vector2.Zero, new Vector2(36, 36), 24, TextAnchor.MiddleCenter, new Color(0.08f, 0.12f, 0.08f), true).raycastTarget = false;
        var icon = UIFactory.Rect(node, "Icon", new Vector2(0, 18), new Vector2(130, 130)).Node.AddComponent<RawImage>();
        icon.raycastTarget = false;
        var status = UIFactory.Label(node, "Status", "", new Vector2(0, -70), new Vector2(170, 34), 22, TextAnchor.MiddleCenter, UIFactory.MutedTextColor);
        var locked = UIFactory.Rect(node, "Lock", new Vector2(62, 62), new Vector2(44, 44)).Node;
        UIFactory.Picture(locked, "LockIcon", Vector2.Zero, new Vector2(40, 40), MenuLook.Lock, new Color(1, 1, 1, 0.8f)).raycastTarget = false;
        // SetItemData looks this component up on the tile's own node; without it a locked item
        // would not turn gray.
        node.AddComponent<GUI_Materials>();
        return node.AddComponent<UI_Arsenal_ItemUI>(t =>
        {
            t.iconImage = icon;
            t.button = b;
            t.statusText = status;
            t.lockUI = locked;
            t.unlockUI = equipped.Node;
            t.selectedUI = selected.Node;
        });
    }
}
