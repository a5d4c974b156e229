using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>
/// "Why?": the last shot replayed on the target's face as seen from behind the rifle. The aim line
/// runs to the cross-hair, the bullet's path bends with the wind to where it struck, an arrow shows
/// the wind's push, and a green ring marks where the aim had to be to strike the centre. The game
/// clock stands still while it is open.
/// </summary>
public sealed class UI_ShotReplayUI : Qel_ComponentSingletonObject<UI_ShotReplayUI>
{
    public UIRect? face, aimMarker, hitMarker, neededMarker, bullet, aimLine, pathLine, windArrow;
    public Image? windArrowHead;
    public Text? titleText, lineText, windText;
    /// <summary>Where the cross-hair lay, and where the bullet struck with its score.</summary>
    public Text? aimText, resultText, fixText;
    public GUI_Button? closeButton;
    public Vector2 muzzle = new(0, -250);
    public float faceRadius = 170f;
    /// <summary>The wind arrow starts this far from the cross's middle and is at least this long, so a short push is never hidden under the cross.</summary>
    public float arrowClear = 30f, arrowMinLength = 70f;
    /// <summary>Face pixels per metre of the shown shot.</summary>
    public float pixelsPerMetre;
    public float replaySeconds = 1.4f;
    public ShotReplay? replay;

    /// <summary>
    /// A pool reused from shot to shot. Index 0 is the outermost ring, and the list grows but never
    /// shrinks.
    /// </summary>
    private readonly List<Image> _rings = new();
    private float _t;
    /// <summary>
    /// The time scale from before the screen opened, which Close restores.
    /// </summary>
    private float _scaleBefore = 1f;

    protected override void Awake() => SetInstance(this);

    protected override void Start()
    {
        closeButton?.SetNewListener(_ => Close());
        // Hides the screen only if no shot has been given yet, so a Play that came before Start
        // stays visible.
        if (replay == null) Node.SetActive(false);
    }

    public void Play(ShotReplay r)
    {
        replay = r;
        _t = 0f;
        // When the screen is already open the scale is the 0 set by an earlier Play; saving that
        // would make Close leave the game standing still.
        if (!Node.ActiveSelf) _scaleBefore = Time.timeScale;
        Node.SetActive(true);
        Time.timeScale = 0f;
        Layout();
        Step(0f);
    }

    public void Close()
    {
        Node.SetActive(false);
        Time.timeScale = _scaleBefore;
    }

    private void Layout()
    {
        var r = replay!;
        float extent = MathF.Max(r.targetRadius, MathF.Max(Far(r.aim), MathF.Max(Far(r.hit), Far(r.neededAim))));
        // the target fills the face unless the shot or the needed aim lies beyond it
        pixelsPerMetre = faceRadius * 0.92f / extent;
        float facePx = r.targetRadius * pixelsPerMetre;
        // a creature's part is one plain disc; a ring face is drawn with its rings
        DrawRings(facePx, r.target?.targetType == Windage.Game.Targets.ShootingTargetType.Organs ? PartDisc : r.target?.ringDatas);
        Put(aimMarker, r.aim);
        Put(hitMarker, r.hit);
        Put(neededMarker, r.neededAim);

        if (titleText != null) titleText.text = r.data.isMiss ? "Why it missed" : "Why it scored " + r.ring.ToString(CultureInfo.InvariantCulture);
        if (aimText != null) aimText.text = r.AimLine;
        if (windText != null) windText.text = r.WindLine;
        if (resultText != null) resultText.text = r.ResultLine;
        if (lineText != null) lineText.text = r.AdviceLine;
        if (fixText != null) fixText.text = r.FixLine;
    }

    private static readonly List<Windage.Game.Targets.ShootingTarget.RingData> PartDisc = new() { new() { color = new Color(0.55f, 0.47f, 0.33f) } };

    /// <summary>
    /// The 5 cm keep a marker off the very edge. They also keep extent above zero, so Layout can
    /// divide by it even when the radius and the points are all zero.
    /// </summary>
    private static float Far(Vector2 p) => p.Length() + 0.05f;

    private void DrawRings(float facePx, List<Windage.Game.Targets.ShootingTarget.RingData>? rings)
    {
        if (face == null) return;
        int n = rings?.Count ?? 0;
        if (n == 0) n = 5;
        while (_rings.Count < n)
        {
            var img = UIFactory.Picture(face.Node, "Ring" + _rings.Count, Vector2.Zero, Vector2.One, UISprites.Circle, Color.White);
            img.raycastTarget = false;
            img.Node.SiblingIndex = _rings.Count;
            _rings.Add(img);
        }
        for (int i = 0; i < _rings.Count; i++)
        {
            // outermost first so the inner rings are drawn over it
            int ring = n - 1 - i;
            bool used = i < n;
            _rings[i].Node.SetActive(used);
            if (!used) continue;
            float d = 2f * facePx * (ring + 1) / n;
            _rings[i].rectTransform.sizeDelta = new Vector2(d, d);
            var c = rings != null && ring < rings.Count ? rings[ring].color : (ring % 2 == 0 ? Color.White : new Color(0.15f, 0.15f, 0.15f));
            // the replay's face in the player's ring colours, as on the range
            if (Windage.Game.Targets.RingPalette.Contrast) c = Windage.Game.Targets.RingPalette.Fill(c, ring);
            _rings[i].color = new Color(c.R * 0.9f, c.G * 0.9f, c.B * 0.9f, 1f);
        }
    }

    private void Put(UIRect? marker, Vector2 onFace)
    {
        if (marker != null) marker.anchoredPosition = onFace * pixelsPerMetre;
    }

    /// <summary>Face position of a point of the shot, in pixels.</summary>
    public Vector2 Pixels(Vector2 onFace) => onFace * pixelsPerMetre;

    protected override void Update()
    {
        if (replay == null) return;
        // Unscaled time is needed because Play set the time scale to 0, and scaled time would
        // never advance.
        _t += Time.unscaledDeltaTime;
        // After replaySeconds the progress stays at 1, so the finished picture remains until the
        // screen is closed.
        Step(Math.Clamp(_t / replaySeconds, 0f, 1f));
        if (World.Input.GetKeyDown(KeyCode.Escape)) Close();
    }

    /// <summary>The aim line first, then the bullet along its bent path, then the wind arrow and the needed aim.</summary>
    private void Step(float p)
    {
        var r = replay!;
        var a = Pixels(r.aim);
        var h = Pixels(r.hit);
        Line(aimLine, muzzle, a, 1f);
        float fly = Math.Clamp((p - 0.25f) / 0.55f, 0f, 1f);
        // the bullet leaves along the aim and drifts more the farther it goes
        var at = muzzle + (a - muzzle) * fly + (h - a) * fly * fly;
        Line(pathLine, muzzle, at, 1f);
        if (bullet != null) { bullet.anchoredPosition = at; bullet.Node.SetActive(fly > 0f); }
        hitMarker?.Node.SetActive(fly >= 1f);
        bool late = p >= 0.8f;
        var (from, to) = ArrowEnds(a, h);
        bool pushed = late && (to - from).Length() > 1f;
        windArrow?.Node.SetActive(pushed);
        windArrowHead?.Node.SetActive(pushed);
        if (!pushed) return;
        Line(windArrow, from, to, 1f);
        if (windArrowHead != null)
        {
            windArrowHead.rectTransform.anchoredPosition = to;
            windArrowHead.Node.LocalEulerAngles = new Vector3(0, 0, Angle(to - from) + 90f);
        }
        neededMarker?.Node.SetActive(p >= 1f);
    }

    /// <summary>
    /// The wind arrow from the aim towards where the bullet went. A push longer than the cross is
    /// drawn as it is; a shorter one starts clear of the cross and is drawn at a readable length, so
    /// the direction always shows. No arrow without a push.
    /// </summary>
    public (Vector2 from, Vector2 to) ArrowEnds(Vector2 aimPx, Vector2 hitPx)
    {
        var d = hitPx - aimPx;
        float len = d.Length();
        if (replay == null || NoPush(replay.aimToHit) || len < 1e-3f) return (aimPx, aimPx);
        var u = d / len;
        if (len >= arrowClear + arrowMinLength) return (aimPx + u * arrowClear, hitPx);
        return (aimPx + u * arrowClear, aimPx + u * (arrowClear + arrowMinLength));
    }

    private static bool NoPush(Vector2 push) => ShotReplay.Move(push).Length == 0;

    private static float Angle(Vector2 d) => MathF.Atan2(d.Y, d.X) * MathEx.Rad2Deg;

    /// <summary>
    /// Turns a bar into a line by placing its middle halfway, stretching its width and rotating it;
    /// its height, the thickness, is kept. From (0, -290) to (0, 0) this gives the middle (0,
    /// -145), length 290 and angle 90. Equal ends give length 0 and angle 0.
    /// </summary>
    private static void Line(UIRect? line, Vector2 from, Vector2 to, float share)
    {
        if (line == null) return;
        var d = (to - from) * share;
        line.anchoredPosition = from + d * 0.5f;
        line.sizeDelta = new Vector2(d.Length(), line.sizeDelta.Y);
        line.Node.LocalEulerAngles = new Vector3(0, 0, Angle(d));
    }

    public static UI_ShotReplayUI Build(Node root)
    {
        var (shade, _, n) = PlayStyle.Modal(root, "ShotReplay", new Vector2(980, 960), 0.55f, 24);
        var title = PlayStyle.Caption(n, "Title", "", new Vector2(0, 420), new Vector2(900, 64), 44);
        var faceRect = UIFactory.Rect(n, "Face", new Vector2(0, 165), new Vector2(2, 2));
        var aimLine = Bar(faceRect.Node, "AimLine", 4, new Color(1, 1, 1, 0.55f));
        var path = Bar(faceRect.Node, "BulletPath", 5, new Color(1f, 0.55f, 0.2f, 0.95f));
        var arrow = Bar(faceRect.Node, "WindArrow", 10, new Color(0.45f, 0.8f, 1f, 1f));
        var head = UIFactory.Picture(faceRect.Node, "WindArrowHead", Vector2.Zero, new Vector2(26, 22), UISprites.ArrowDown, new Color(0.45f, 0.8f, 1f, 1f));
        head.raycastTarget = false;
        var needed = UIFactory.Picture(faceRect.Node, "NeededAim", Vector2.Zero, new Vector2(40, 40), UISprites.RoundedOutline(20, 4f), PlayStyle.Good);
        var aim = Cross(faceRect.Node, "Aim", Color.White);
        var hit = UIFactory.Picture(faceRect.Node, "Hit", Vector2.Zero, new Vector2(20, 20), UISprites.Circle, PlayStyle.Bad);
        var bullet = UIFactory.Picture(faceRect.Node, "Bullet", Vector2.Zero, new Vector2(14, 14), UISprites.Circle, new Color(1f, 0.85f, 0.4f));
        var rifle = UIFactory.Panel(faceRect.Node, "Rifle", new Vector2(0, -265), new Vector2(40, 40), new Color(0.6f, 0.62f, 0.66f), null, 20);
        foreach (var g in new Graphic[] { hit, bullet, rifle }) g.raycastTarget = false;
        var legend = UIFactory.Label(n, "Legend", "white cross: your aim   orange: the bullet   blue arrow: the wind's push   green: aim here",
            new Vector2(0, -148), new Vector2(940, 34), 20, TextAnchor.MiddleCenter, PlayStyle.Muted);
        Text Line_(string name, float y, Color c)
        {
            var t = UIFactory.Label(n, name, "", new Vector2(0, y), new Vector2(930, 36), 25, TextAnchor.MiddleCenter, c);
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 19;
            return t;
        }
        var aimLineText = Line_("AimLine", -186, Color.White);
        var wind = Line_("WindLine", -224, new Color(0.6f, 0.85f, 1f));
        var result = Line_("ResultLine", -262, new Color(1f, 0.72f, 0.45f));
        var line = Line_("AdviceLine", -300, PlayStyle.Good);
        var fix = Line_("FixLine", -338, PlayStyle.Good);
        var close = PlayStyle.Button(n, "GotIt", "Got it", new Vector2(0, -420), new Vector2(260, 76), UIFactory.AccentColor);
        // the push is drawn over the markers so that a short one still shows
        arrow.Node.SetAsLastSibling();
        head.Node.SetAsLastSibling();
        var ui = shade.AddComponent<UI_ShotReplayUI>(u =>
        {
            u.face = faceRect; u.aimMarker = aim; u.hitMarker = hit.rectTransform; u.neededMarker = needed.rectTransform;
            u.bullet = bullet.rectTransform; u.aimLine = aimLine; u.pathLine = path; u.windArrow = arrow; u.windArrowHead = head;
            u.titleText = title; u.lineText = line; u.windText = wind; u.closeButton = close;
            u.aimText = aimLineText; u.resultText = result; u.fixText = fix;
        });
        _ = legend;
        return ui;
    }

    /// <summary>
    /// The length of 1 is a placeholder that Line overwrites on each step, while the thickness
    /// given here lasts.
    /// </summary>
    private static UIRect Bar(Node parent, string name, float thickness, Color color)
    {
        var img = UIFactory.Picture(parent, name, Vector2.Zero, new Vector2(1, thickness), null, color);
        img.raycastTarget = false;
        return img.rectTransform;
    }

    private static UIRect Cross(Node parent, string name, Color color)
    {
        var r = UIFactory.Rect(parent, name, Vector2.Zero, new Vector2(44, 44));
        foreach (var (n, size) in new[] { ("H", new Vector2(44, 4)), ("V", new Vector2(4, 44)) })
        {
            var img = UIFactory.Picture(r.Node, n, Vector2.Zero, size, null, color);
            img.raycastTarget = false;
        }
        return r;
    }
}
