/*
 * Spends a stored booster on the current run and keeps the button's face in step with it. Build
 * assembles the nodes and fills the fields, Start loads the stored count and sets the opening
 * look, and Update copies the count into the badge while the badge is active. UseBooster raises a
 * flag on the ShootingPlayerController singleton, and for ClearWind also calls the GameController,
 * before it takes one from the count.
 */
using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;

namespace Windage.Game.Screens;

/// <summary>One booster button: its stored count, a grey face once spent or when none are left, one use per run.</summary>
public sealed class UI_GameUI_GameBoosterUI : Component
{
    public GUI_Button? button;
    public ShootingGameBooster? booster;
    public Node? countUI;
    public Text? countText;
    public Image? icon;
    public GUI_Materials? guiMaterials;
    /// <summary>
    /// True while a use is still open. It turns false when the booster is missing, when its count
    /// is zero or less at Start, or after one successful use, and no method here sets it back.
    /// </summary>
    public bool haveBooster = true;

    protected override void Start()
    {
        guiMaterials ??= GetComponent<GUI_Materials>();
        if (booster != null)
        {
            // Loading comes before the count test below, so that test sees the loaded count.
            booster.Load();
            if (booster.icon != null && icon != null) icon.sprite = Sprite.Create(booster.icon, default, booster.icon.Name);
        }
        if (booster == null || booster.count <= 0)
        {
            // With nothing left the badge is hidden, which also stops Update from writing the
            // number. After a use the badge stays up and shows the new count.
            countUI?.SetActive(false);
            haveBooster = false;
            SetGrayShader();
        }
        icon?.Node.SetActive(true);
        var gc = GameController.instance;
        // The button shows in levels with a Score goal and is switched off for another goal, such
        // as Kill. Without a controller or level the node keeps its state.
        if (gc?.gameLevel != null) Node.SetActive(gc.gameLevel.goalType == ShootingGameGoalType.Score);
    }

    protected override void Update()
    {
        if (countUI != null && countUI.ActiveSelf && countText != null && booster != null)
            countText.text = booster.count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Returns true when a booster was spent. A missing booster or shooter, a use already made, or
    /// an effect flag that is already up returns false with the count untouched.
    /// </summary>
    public bool UseBooster()
    {
        if (!haveBooster || booster == null) return false;
        var shooter = ShootingPlayerController.instance;
        if (shooter == null) return false;
        switch (booster.type)
        {
            case ShootingGameBooster.BoosterType.ClearWind:
                if (shooter.useClearWind) return false;
                shooter.useClearWind = true;
                GameController.instance?.ClearWind();
                break;
            case ShootingGameBooster.BoosterType.MaxZoom:
                if (shooter.useMaxZoom) return false;
                shooter.useMaxZoom = true;
                break;
            case ShootingGameBooster.BoosterType.ScoreBouns:
                if (shooter.useScoreBouns) return false;
                shooter.useScoreBouns = true;
                break;
        }
        booster.ChangeCount(-1);
        SetGrayShader();
        haveBooster = false;
        return true;
    }

    public void SetNewListener(GUI_Button.ButtonClickHandler handler) => button?.SetNewListener(handler);

    public void SetGrayShader()
    {
        guiMaterials?.SetGrayShader();
        button?.SetGrayShader();
    }

    /// <summary>A round booster button with its icon, a caption and a count badge.</summary>
    public static UI_GameUI_GameBoosterUI Build(Node parent, ShootingGameBooster.BoosterType type, Vector2 position, Vector2 anchor)
    {
        var entry = ItemCatalog.FindBooster(type);
        // No catalog entry, or one with an empty name, falls back to the enum's own name, such as
        // MaxZoom.
        string caption = entry?.name.ToString() is { Length: > 0 } n ? n : type.ToString();
        var b = PlayStyle.Button(parent, "Booster" + type, "", position, new Vector2(112, 112), new Color(0.16f, 0.2f, 0.26f, 0.92f), anchor);
        var node = b.Node;
        var boosterNode = new Node("Booster", node);
        var booster = boosterNode.AddComponent<ShootingGameBooster>(x => x.type = type);
        ItemCatalog.ApplyTo(booster);
        var icon = UIFactory.Picture(node, "Icon", new Vector2(0, 6), new Vector2(72, 72), null, Color.White);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var label = UIFactory.Label(node, "Caption", caption, new Vector2(0, -78), new Vector2(170, 34), 20, TextAnchor.MiddleCenter, Color.White, true);
        label.Node.AddComponent<Shadow>(s => s.effectColor = new Color(0, 0, 0, 0.7f));
        var badge = UIFactory.Panel(node, "Count", new Vector2(46, 46), new Vector2(44, 44), PlayStyle.Gold, null, 22);
        badge.raycastTarget = false;
        var count = UIFactory.Label(badge.Node, "CountText", "0", Vector2.Zero, new Vector2(44, 44), 24, TextAnchor.MiddleCenter, Color.Black, true);
        var materials = node.AddComponent<GUI_Materials>();
        return node.AddComponent<UI_GameUI_GameBoosterUI>(u =>
        {
            u.button = b;
            u.booster = booster;
            u.countUI = badge.Node;
            u.countText = count;
            u.icon = icon;
            u.guiMaterials = materials;
        });
    }
}
