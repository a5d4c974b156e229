using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Profile;

namespace Windage.Game.Screens;

/// <summary>The bar across the top of the menu: level and experience, gold with a shortcut to the store, and the settings button.</summary>
public sealed class UI_MainTopUI : Component
{
    public const float Height = 110f;

    public Text? goldText;
    public Text? levelText;
    public Text? expText;
    public Slider? expScrollbar;
    public GUI_Button? moreCoinButton;
    public GUI_Button? settingButton;
    public UI_ButtonTabGroup? buttonGroup;

    public static UI_MainTopUI Build(Node parent, UI_ButtonTabGroup group)
    {
        var bar = UIFactory.Rect(parent, "UI_MainTopUI", new Vector2(0, -Height / 2), new Vector2(0, Height), new Vector2(0.5f, 1));
        // The two anchors span the parent's top edge, so sizeDelta.x of 0 means exactly the
        // parent's width. Position and size are set again after the anchors because both are
        // measured relative to them; the centre sits half of Height below the edge.
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.sizeDelta = new Vector2(0, Height);
        bar.anchoredPosition = new Vector2(0, -Height / 2);
        var face = bar.Node.AddComponent<Image>();
        face.color = new Color(0.1f, 0.11f, 0.15f, 0.98f);
        face.raycastTarget = false;

        var left = new Vector2(0, 0.5f);
        var badge = UIFactory.Picture(bar.Node, "LevelBadge", new Vector2(80, 0), new Vector2(84, 84), UISprites.Circle, UIFactory.AccentColor, left);
        badge.raycastTarget = false;
        var level = UIFactory.Label(badge.Node, "LevelText", "1", Vector2.Zero, new Vector2(84, 84), 38, TextAnchor.MiddleCenter, new Color(0.1f, 0.08f, 0.05f), true);
        var lvCaption = UIFactory.Label(bar.Node, "LevelCaption", "Level", new Vector2(280, 22), new Vector2(240, 34), 24, TextAnchor.MiddleLeft, UIFactory.MutedTextColor, anchor: left);
        MenuText.Localize(lvCaption, "Level", "Stufe", "Niveau");
        var exp = UIFactory.Slider(bar.Node, "ExpScrollbar", new Vector2(300, -18), 280, 0, 1, 0, left);
        // The slider only displays progress: the player can't drag it, and its handle is hidden.
        // Refresh is what sets its value, within the 0 to 1 range given above.
        exp.interactable = false;
        exp.handleRect?.Node.SetActive(false);
        // a track that shows against the dark backdrop
        var expTrack = exp.Node.Find("Background")?.GetComponent<Image>();
        if (expTrack != null) expTrack.color = new Color(0.22f, 0.25f, 0.32f);
        var expLabel = UIFactory.Label(bar.Node, "ExpText", "0/0", new Vector2(530, -18), new Vector2(160, 34), 24, TextAnchor.MiddleLeft, anchor: left);

        var right = new Vector2(1, 0.5f);
        var settings = UIFactory.Button<GUI_Button>(bar.Node, "SettingButton", "Settings", new Vector2(-110, 0), new Vector2(180, 72), new Color(0.3f, 0.34f, 0.42f), right, 28);
        MenuText.Localize(settings, "Settings", "Optionen", "Réglages");
        var more = UIFactory.Button<GUI_Button>(bar.Node, "MoreCoinButton", "+", new Vector2(-250, 0), new Vector2(72, 72), new Color(0.2f, 0.62f, 0.35f), right, 40);
        var goldWell = UIFactory.Panel(bar.Node, "GoldWell", new Vector2(-420, 0), new Vector2(250, 64), UIFactory.TrackColor, right, 32);
        goldWell.raycastTarget = false;
        var coin = UIFactory.Picture(goldWell.Node, "Coin", new Vector2(-92, 0), new Vector2(44, 44), UISprites.Circle, MenuText.Gold);
        coin.raycastTarget = false;
        var gold = UIFactory.Label(goldWell.Node, "GoldText", "0", new Vector2(20, 0), new Vector2(180, 50), 32, TextAnchor.MiddleRight, MenuText.Gold, true);

        // The callback copies the locals built above into the fields. A control left null is
        // skipped by Start and Refresh, so a partly filled bar still runs.
        return bar.Node.AddComponent<UI_MainTopUI>(u =>
        {
            u.goldText = gold; u.levelText = level; u.expText = expLabel; u.expScrollbar = exp;
            u.moreCoinButton = more; u.settingButton = settings; u.buttonGroup = group;
        });
    }

    protected override void Start()
    {
        moreCoinButton?.SetNewListener(moreCoinButton_OnClick);
        settingButton?.SetNewListener(settingButton_OnClick);
        Refresh();
    }

    /// <summary>
    /// Polls the profile instead of waiting for a change event, so gold spent in the store shows up
    /// without the store knowing about this bar.
    /// </summary>
    protected override void Update() => Refresh();

    private void Refresh()
    {
        var p = PlayerDataManager.inter;
        var (level, have, span) = ExpReadout(p.exp, p.playerLevelData);
        if (goldText != null) goldText.text = p.gold.ToString(CultureInfo.InvariantCulture);
        if (levelText != null) levelText.text = level.ToString(CultureInfo.InvariantCulture);
        if (expText != null) expText.text = span > 0 ? have.ToString(CultureInfo.InvariantCulture) + "/" + span.ToString(CultureInfo.InvariantCulture) : "top level";
        // the top level needs no more experience: the bar stands full
        if (expScrollbar != null) expScrollbar.value = span > 0 ? (float)have / span : 1f;
    }

    /// <summary>
    /// The level shown and the experience gained in it out of what it takes, from the profile's level
    /// data. Below the first threshold the data says "nothing gained, the distance left is the width",
    /// which would read 0/50 after 250 of the first 300 points: there the first level is counted from
    /// no experience up to that threshold.
    /// </summary>
    public static (int level, int have, int span) ExpReadout(int exp, int[] levelData)
    {
        if (levelData[0] == 0) return (1, Math.Max(exp, 0), PlayerDataManager.LevelThreshold(0));
        return (levelData[0] + 1, levelData[1], levelData[2]);
    }

    /// <summary>
    /// Goes through the tab group rather than opening the store itself; without a group the click
    /// does nothing.
    /// </summary>
    public void moreCoinButton_OnClick(Node go) => buttonGroup?.ShowUI(UI_ButtonTab.UIType.Store);

    public void settingButton_OnClick(Node go) => UI_GameSettingUI.instance?.Show();
}
