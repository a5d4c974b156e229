/*
 * Shows one level as a tile that is either open, with number and stars, or locked, with a lock and
 * a grey look. BuildTemplate makes the tile that the level list copies for each level; each copy
 * then gets its click handler through SetNewListener and its level through SetLevel. The level is
 * kept so that click code can get it back from the icon with getLevel.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Game.Screens;

/// <summary>A level icon of the map screen: its number and stars when unlocked, a lock when not.</summary>
public sealed class UI_GameLevel_LevelIcon : Component
{
    public Text? levelText;
    public Image? starLevel;
    public Sprite[] starLevelSprite = Array.Empty<Sprite>();
    public Node? unlockUI;
    public Node? lockUI;

    private GameLevel? m_Level;
    public GUI_Button? button;
    public GUI_Materials? gui_Materials;

    public GameLevel? getLevel => m_Level;

    protected override void Awake()
    {
        button = GetComponent<GUI_Button>();
        gui_Materials = GetComponent<GUI_Materials>();
    }

    public void SetLevel(GameLevel level)
    {
        // The stored data has to be loaded first, as the lock state and star count are read below.
        level.LoadData();
        m_Level = level;
        if (!level.isUnlock)
        {
            unlockUI?.SetActive(false);
            lockUI?.SetActive(true);
            gui_Materials?.SetGrayShader();
            // Number and stars need no update here, because they sit inside the part just hidden.
            return;
        }
        unlockUI?.SetActive(true);
        lockUI?.SetActive(false);
        if (levelText != null) levelText.text = (level.levelID + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The sprites start at one star, so two stars use index 1. Zero stars give -1: no sprite
        // is picked and the star picture is hidden instead.
        int i = level.starCount - 1;
        if (starLevel != null)
        {
            if (i >= 0 && i < starLevelSprite.Length) starLevel.sprite = starLevelSprite[i];
            if (level.starCount == 0) starLevel.Node.SetActive(false);
        }
        gui_Materials?.CancelGrayShader();
    }

    public void SetNewListener(GUI_Button.ButtonClickHandler? handler)
    {
        // Also looked up here, so a handler can be set before Awake has run.
        button ??= GetComponent<GUI_Button>();
        button?.SetNewListener(handler);
    }

    /// <summary>The icon template: a rounded tile with the number and stars, and a lock for locked levels.</summary>
    public static UI_GameLevel_LevelIcon BuildTemplate()
    {
        var root = Node.CreateTemplate("LevelIcon Template");
        var b = UIFactory.Button<GUI_Button>(root, "LevelIcon", "", Vector2.Zero, new Vector2(UI_GameLevelListUI.IconSize, UI_GameLevelListUI.IconSize), MenuLook.Tile, null, 20);
        // The button's own label is not needed, as the number has a separate one inside the
        // unlocked part.
        b.Node.GetComponentInChildren<Text>(true)?.Node.SetActive(false);
        var node = b.Node;
        var unlock = UIFactory.Rect(node, "Unlock", Vector2.Zero, new Vector2(UI_GameLevelListUI.IconSize, UI_GameLevelListUI.IconSize)).Node;
        var text = UIFactory.Label(unlock, "Number", "1", new Vector2(0, 12), new Vector2(100, 64), 46, TextAnchor.MiddleCenter, bold: true);
        var stars = UIFactory.Picture(unlock, "Stars", new Vector2(0, -32), new Vector2(90, 36), MenuLook.StarRow(0));
        stars.raycastTarget = false;
        stars.preserveAspect = true;
        var locked = UIFactory.Rect(node, "Lock", Vector2.Zero, new Vector2(UI_GameLevelListUI.IconSize, UI_GameLevelListUI.IconSize)).Node;
        UIFactory.Picture(locked, "LockIcon", new Vector2(0, 4), new Vector2(58, 58), MenuLook.Lock, new Color(1, 1, 1, 0.55f)).raycastTarget = false;
        // Added before the icon component, whose Awake looks for it on the same node.
        node.AddComponent<GUI_Materials>();
        return node.AddComponent<UI_GameLevel_LevelIcon>(i =>
        {
            i.levelText = text;
            i.starLevel = stars;
            i.starLevelSprite = new[] { MenuLook.StarRow(1), MenuLook.StarRow(2), MenuLook.StarRow(3) };
            i.unlockUI = unlock;
            i.lockUI = locked;
        });
    }
}
