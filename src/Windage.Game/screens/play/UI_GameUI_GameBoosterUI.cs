/*
 * Handles a booster button through one run: the stored count, the single use, and the message that
 * explains each press. Start loads the count and greys the button when nothing is left. A press
 * that the button passes on reaches UseBooster through UI_GameUI; it asks Refusal first, then
 * switches the effect on in the player's shooter and takes one from the count. A press on a grey
 * button goes through the onClick listener, which raises onRefusedPress with the same kind of
 * message in lastMessage. Build makes the nodes and hands over the references that Start needs.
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
    /// False once Start finds none left or one has been used, so it does not mean a count of zero:
    /// with 3 stored, a use leaves count 2 and this false.
    /// </summary>
    public bool haveBooster = true;
    /// <summary>What the last press did or why it did nothing, for the player; empty before any press.</summary>
    public string lastMessage = "";
    /// <summary>Raised on a press of a grey button, which the button itself no longer passes on.</summary>
    public event Action<UI_GameUI_GameBoosterUI>? onRefusedPress;
    /// <summary>
    /// Set by a successful UseBooster and not cleared in this class, which holds the button to one
    /// use however many are stored.
    /// </summary>
    private bool _usedThisRun;
    /// <summary>
    /// The frame of the latest UseBooster call; -1 matches no frame. If UseBooster runs in frame
    /// 500, the onClick listener stays silent in frame 500, while a grey press in frame 620 gets
    /// its refusal.
    /// </summary>
    private int _answeredFrame = -1;

    protected override void Start()
    {
        guiMaterials ??= GetComponent<GUI_Materials>();
        if (booster != null)
        {
            // Load has to come before the count is tested below.
            booster.Load();
            if (booster.icon != null && icon != null) icon.sprite = Sprite.Create(booster.icon, default, booster.icon.Name);
        }
        if (booster == null || booster.count <= 0)
        {
            // Hiding the badge also stops Update from writing the count.
            countUI?.SetActive(false);
            haveBooster = false;
            SetGrayShader();
        }
        icon?.Node.SetActive(true);
        button?.onClick.AddListener(() =>
        {
            // a press that the button passed on was answered by UseBooster in this same click
            if (button.buttonEventState == GUI_Button.ButtonEventState.Off && _answeredFrame != Time.frameCount)
            {
                // An empty message raises the event too, but ShowNotice drops it.
                lastMessage = Refusal() ?? "";
                onRefusedPress?.Invoke(this);
            }
        });
        // Boosters belong to levels with a score goal; a kill goal hides the whole button. With no
        // level the node stays as it was.
        var gc = GameController.instance;
        if (gc?.gameLevel != null) Node.SetActive(gc.gameLevel.goalType == ShootingGameGoalType.Score);
    }

    protected override void Update()
    {
        // Read each frame, so the count that ChangeCount lowers shows without a notification.
        if (countUI != null && countUI.ActiveSelf && countText != null && booster != null)
            countText.text = booster.count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The booster's name as the player reads it.</summary>
    public string DisplayName => booster == null ? "This booster"
        : ItemCatalog.FindBooster(booster.type)?.name.ToString() is { Length: > 0 } n ? n : booster.type.ToString();

    /// <summary>Why a press would do nothing now, or none when the booster can act: none left, already on, or nothing for it to do here.</summary>
    public string? Refusal()
    {
        if (booster == null) return "This booster is not available here.";
        var shooter = ShootingPlayerController.instance;
        // Without a shooter this is false, and the null check further down gives the answer. Types
        // other than the first two read the score bonus flag.
        bool on = shooter != null && booster.type switch
        {
            ShootingGameBooster.BoosterType.ClearWind => shooter.useClearWind,
            ShootingGameBooster.BoosterType.MaxZoom => shooter.useMaxZoom,
            _ => shooter.useScoreBouns,
        };
        // Tested before the count: using the last booster leaves none, and the player should read
        // that it is on, not that there are none to use.
        if (_usedThisRun || on) return DisplayName + " is already on for this level.";
        if (!haveBooster || booster.count <= 0) return "You have no " + DisplayName + " boosters. The store sells them.";
        if (shooter == null) return DisplayName + " cannot be used now.";
        var level = GameController.instance?.gameLevel;
        if (booster.type == ShootingGameBooster.BoosterType.ClearWind && level != null && !level.haveWind)
            return "This level has no wind: " + DisplayName + " is kept for a windy one.";
        // maxZoom is compared as a field of view, where smaller means closer. With maxZoom 10, a
        // view of 10.0005 counts as fully zoomed within the 0.001 tolerance, and 12 does not.
        if (booster.type == ShootingGameBooster.BoosterType.MaxZoom && !shooter.useMaxZoom && shooter.AimFieldOfView() <= shooter.maxZoom + 1e-3f)
            return "Your scope already zooms all the way: " + DisplayName + " is kept.";
        return null;
    }

    public bool UseBooster()
    {
        // Noted before any return, so that a refusal given here is not reported a second time by
        // the onClick listener.
        _answeredFrame = Time.frameCount;
        var why = Refusal();
        if (why != null || booster == null)
        {
            lastMessage = why ?? "";
            return false;
        }
        // Refusal returns a reason when there is no shooter, so the instance exists here.
        var shooter = ShootingPlayerController.instance!;
        switch (booster.type)
        {
            case ShootingGameBooster.BoosterType.ClearWind:
                // In each case the flag is tested before ChangeCount is reached, so an effect that
                // is already on costs nothing.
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
        booster!.ChangeCount(-1);
        // Greyed even when more are stored, since the run allows one use.
        SetGrayShader();
        haveBooster = false;
        _usedThisRun = true;
        lastMessage = booster.type switch
        {
            ShootingGameBooster.BoosterType.ClearWind => DisplayName + ": no wind for the rest of this level.",
            ShootingGameBooster.BoosterType.MaxZoom => DisplayName + ": the scope goes to its strongest zoom.",
            _ => DisplayName + ": every scoring shot earns " + ShootingPlayerController.ScoreBonusPoints.ToString(CultureInfo.InvariantCulture) + " point more.",
        };
        // True tells GameBooster_OnClick that the effect took hold; for ClearWind it then hides
        // the wind panel.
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
        // A missing catalog entry or an empty name falls back to the type's own name.
        string caption = entry?.name.ToString() is { Length: > 0 } n ? n : type.ToString();
        var b = PlayStyle.Button(parent, "Booster" + type, "", position, new Vector2(112, 112), new Color(0.16f, 0.2f, 0.26f, 0.92f), anchor);
        var node = b.Node;
        var boosterNode = new Node("Booster", node);
        var booster = boosterNode.AddComponent<ShootingGameBooster>(x => x.type = type);
        ItemCatalog.ApplyTo(booster);
        var icon = UIFactory.Picture(node, "Icon", new Vector2(0, 6), new Vector2(72, 72), null, Color.White);
        icon.preserveAspect = true;
        // The icon lies over the button, so it must not catch the pointer in the button's place.
        icon.raycastTarget = false;
        // The button reaches 56 below its centre; a 34 high caption centred at -78 starts at -61,
        // just under it.
        var label = UIFactory.Label(node, "Caption", caption, new Vector2(0, -78), new Vector2(170, 34), 20, TextAnchor.MiddleCenter, Color.White, true);
        label.Node.AddComponent<Shadow>(s => s.effectColor = new Color(0, 0, 0, 0.7f));
        var badge = UIFactory.Panel(node, "Count", new Vector2(46, 46), new Vector2(44, 44), PlayStyle.Gold, null, 22);
        badge.raycastTarget = false;
        // The "0" stands until Update writes the loaded count.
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
