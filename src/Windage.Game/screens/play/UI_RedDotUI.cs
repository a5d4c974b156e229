using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;

namespace Windage.Game.Screens;

/// <summary>
/// The overlay while the player looks through the scope: the eyepiece, the breath left, the red dot
/// sized from the scope's lens, and what lies under the cross-hair.
/// </summary>
public sealed class UI_RedDotUI : Component
{
    public Node? ui;
    public Image? slider;
    public Text? targetNameText;
    /// <summary>The warning before a held aim fires by itself, in its last seconds.</summary>
    public Text? autoFireText;
    public float autoFireWarning = 5f;
    /// <summary>The range finder: how far off is what lies under the cross-hair; and the zoom step.</summary>
    public Text? rangeText, zoomText;
    /// <summary>The red dot's size at the scope's full zoom; it shrinks with the view at the lower steps.</summary>
    public float dotShare = 0.012f;
    private readonly List<RaycastHit> _hits = new();
    public UIRect? redDot;
    public ShootingPlayerController? playerController;
    public UIRect? m_rect;
    public Vector2 screenSize;

    protected override void Start()
    {
        m_rect ??= GetComponent<UIRect>();
        ui?.SetActive(false);
        Bind();
    }

    protected override void OnDestroy()
    {
        // playerController is set only where Bind subscribes, so null means there is no handler to
        // remove.
        if (playerController == null) return;
        playerController.onPlayerGamingStatusChange -= OnPlayerGamingStatusChange;
        playerController.onResetPlayer -= OnPlayerReset;
    }

    // the shooter is copied by the game controller and registers when it starts, so it may come after this
    private void Bind()
    {
        // Once bound, the early return makes the call from Update cheap and keeps the handlers
        // from being added twice.
        if (playerController != null) return;
        // A shooter among the parent nodes is preferred to the shared instance, so an overlay
        // placed under a shooter follows that one.
        var s = Node.GetComponentInParent<ShootingPlayerController>() ?? ShootingPlayerController.instance;
        if (s == null || !s.IsAlive) return;
        playerController = s;
        s.onPlayerGamingStatusChange += OnPlayerGamingStatusChange;
        s.onResetPlayer += OnPlayerReset;
        // A shooter that is already aiming raised its event before the handler was added, so the
        // handler is called by hand to open the overlay.
        if (s.gamingStatus == ShootingPlayerController.PlayerGamingStatus.Aim) OnPlayerGamingStatusChange(s.gamingStatus);
    }

    public void OnPlayerGamingStatusChange(ShootingPlayerController.PlayerGamingStatus status)
    {
        if (status == ShootingPlayerController.PlayerGamingStatus.Aim)
        {
            // Aiming by the AI does not open the overlay; the return then leaves the node as it
            // stood.
            if (playerController != null && !playerController.isAIControl) ui?.SetActive(true);
            return;
        }
        ui?.SetActive(false);
    }

    public void OnPlayerReset() => ui?.SetActive(false);

    protected override void Update()
    {
        Bind();
        var s = playerController;
        if (s == null || ui == null) return;
        if (slider != null && slider.Node.ActiveInHierarchy)
        {
            slider.fillAmount = Math.Clamp(s.getAimValue, 0f, 1f);
            var size = m_rect?.size ?? Vector2.Zero;
            screenSize = size;
            if (redDot != null && s.redDot != null)
            {
                redDot.sizeDelta = new Vector2(s.redDot.uSize * size.X, s.redDot.vSize * size.Y);
                var dot = redDot.Node.Find("Dot")?.GetComponent<UIRect>();
                float d = dotShare * MathF.Min(redDot.sizeDelta.X, redDot.sizeDelta.Y) * DotScale(s);
                if (dot != null) dot.sizeDelta = new Vector2(d, d);
            }
        }
        if (targetNameText != null) targetNameText.text = UnderCrossHair(s);
        bool aiming = s.gamingStatus == ShootingPlayerController.PlayerGamingStatus.Aim && !s.isAIControl;
        if (rangeText != null) rangeText.text = aiming ? RangeReading(Range(s)) : "";
        if (zoomText != null) zoomText.text = aiming ? ZoomReading(s) : "";
        if (autoFireText != null) autoFireText.text = AutoFireWarning(s, autoFireWarning);
        if (slider != null) slider.color = s.autoFireLeft <= autoFireWarning ? AutoFireColor : BreathColor;
    }

    public static string UnderCrossHair(ShootingPlayerController s)
    {
        var gc = GameController.instance;
        if (s.gamingStatus != ShootingPlayerController.PlayerGamingStatus.Aim || gc?.gameLevel == null) return "";
        var data = s.fireData;
        if (gc.gameLevel.gameMode == ShootingGameMode.Battle) return "";
        if (gc.gameLevel.goalType == ShootingGameGoalType.Kill)
            return data != null && data.targets.Count > 0 ? data.targets[0].Node.Name : "";
        return data != null && data.ring >= 1 ? UI_GameUI.Points(data.ring) : "";
    }

    /// <summary>The dot covers the same patch of the world at every zoom step: smaller at the wider steps.</summary>
    public static float DotScale(ShootingPlayerController s)
    {
        var cam = s.mainCamera;
        if (cam == null) return 1f;
        float top = ScopeZoom.Magnification(s.standardField, s.ZoomField(s.zoomSteps - 1));
        float now = ScopeZoom.Magnification(s.standardField, cam.FieldOfView);
        return Math.Clamp(now / MathF.Max(1e-4f, top), 0.05f, 1f);
    }

    /// <summary>Distance along the line of sight to the first thing it meets, or none within a kilometre.</summary>
    public float? Range(ShootingPlayerController s)
    {
        var eye = s.mainCamera?.Node;
        if (eye == null) return null;
        _hits.Clear();
        Physics.RaycastAll(new Ray(eye.Position, eye.Forward), _hits, 1000f);
        float? best = null;
        foreach (var h in _hits)
            if (h.Node.ActiveInHierarchy && (best == null || h.Distance < best)) best = h.Distance;
        if (best == null && ShotMarks.GroundCrossing(eye.Position, eye.Forward) is { } ground)
        {
            float d = Vector3.Distance(eye.Position, ground);
            if (d <= 1000f) best = d;
        }
        return best;
    }

    public static string RangeReading(float? metres) =>
        metres is { } m ? "Range " + m.ToString("0", CultureInfo.InvariantCulture) + " m" : "Range: —";

    /// <summary>"Zoom 3/4 (6.2×)": the step and its magnification.</summary>
    public static string ZoomReading(ShootingPlayerController s)
    {
        float mag = s.mainCamera != null ? ScopeZoom.Magnification(s.standardField, s.mainCamera.FieldOfView) : 1f;
        return "Zoom " + (s.zoomStep + 1).ToString(CultureInfo.InvariantCulture) + "/" + s.zoomSteps.ToString(CultureInfo.InvariantCulture)
            + "  " + mag.ToString("0.0", CultureInfo.InvariantCulture) + "×";
    }

    public static readonly Color BreathColor = new(0.55f, 0.85f, 1f, 0.95f), AutoFireColor = new(1f, 0.35f, 0.25f, 0.95f);

    /// <summary>"Fires by itself in 4 s" in the last seconds of a held aim; empty before and when not aiming.</summary>
    public static string AutoFireWarning(ShootingPlayerController s, float warning)
    {
        if (s.gamingStatus != ShootingPlayerController.PlayerGamingStatus.Aim || s.isAIControl) return "";
        float left = s.autoFireLeft;
        if (left > warning) return "";
        return "Fires by itself in " + Math.Max(1, (int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture) + " s";
    }

    /// <summary>Wide enough for any window the game opens (up to 32:1).</summary>
    private const float ScopeBarWidth = 1080f * 16f;

    /// <summary>The eyepiece as tall as the window with black bars out past its sides, the red dot, the breath bar and the value under the cross-hair.</summary>
    public static UI_RedDotUI Build(Node root)
    {
        var scope = UIFactory.Stretch(root, "Scope").Node;
        var h = 1080f;
        var ring = UIFactory.Rect(scope, "Reticle", Vector2.Zero, new Vector2(h, h)).Node.AddComponent<RawImage>();
        ring.texture = ScopeReticle.Texture;
        ring.raycastTarget = false;
        foreach (var (name, side) in new[] { ("LeftBar", -1f), ("RightBar", 1f) })
        {
            var r = UIFactory.Rect(scope, name, new Vector2(side * h / 2f, 0), new Vector2(ScopeBarWidth, h + 4), new Vector2(0.5f, 0.5f),
                new Vector2(side < 0 ? 1f : 0f, 0.5f));
            var img = r.Node.AddComponent<Image>();
            img.color = ScopeReticle.Surround;
            img.raycastTarget = false;
        }
        // the lens-sized frame carries the dot at its middle
        var dotFrame = UIFactory.Rect(scope, "RedDot", Vector2.Zero, new Vector2(h, h));
        var dot = UIFactory.Picture(dotFrame.Node, "Dot", Vector2.Zero, Vector2.Zero, UISprites.Circle, new Color(1f, 0.12f, 0.08f, 0.95f));
        dot.raycastTarget = false;
        dot.rectTransform.sizeDelta = new Vector2(12, 12);

        // the readouts sit on the dark surround beside the lens (whose radius is about a third of its
        // height), clear of the target under the cross-hair and of the cards along the top (the battle's
        // scores hang down over the top of the lens)
        float beside = h * 0.34f + 30f;
        var under = PlayStyle.Caption(scope, "UnderCrossHair", "", new Vector2(beside + 160f, 200), new Vector2(320, 50), 34, PlayStyle.Gold, TextAnchor.MiddleLeft);
        var range = PlayStyle.Caption(scope, "RangeFinder", "", new Vector2(-beside - 130f, 200), new Vector2(260, 44), 26, Color.White, TextAnchor.MiddleRight);
        var zoom = PlayStyle.Caption(scope, "Zoom", "", new Vector2(-beside - 130f, 150), new Vector2(260, 44), 26, Color.White, TextAnchor.MiddleRight);

        var bar = UIFactory.Rect(scope, "Breath", new Vector2(0, 110), new Vector2(440, 18), new Vector2(0.5f, 0)).Node;
        var track = bar.AddComponent<Image>();
        track.sprite = UISprites.Rounded(9);
        track.type = Image.Type.Sliced;
        track.color = new Color(0.2f, 0.22f, 0.25f, 0.9f);
        var fill = UIFactory.Stretch(bar, "Fill", 3, 3, 3, 3).Node.AddComponent<Image>();
        fill.color = BreathColor;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        UIFactory.Label(bar, "Caption", "breath", new Vector2(0, 26), new Vector2(200, 30), 20, TextAnchor.MiddleCenter, new Color(0.7f, 0.8f, 0.9f));
        var autoFire = PlayStyle.Caption(bar, "AutoFire", "", new Vector2(0, 70), new Vector2(600, 50), 36, AutoFireColor);

        var holder = root.AddComponent<UI_RedDotUI>(u =>
        {
            u.ui = scope; u.slider = fill; u.targetNameText = under; u.redDot = dotFrame; u.autoFireText = autoFire;
            u.rangeText = range; u.zoomText = zoom;
        });
        return holder;
    }
}
