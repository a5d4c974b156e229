/*
 * Builds a showcase screen for the UI kit entirely in code, under one registered scene name. Build
 * registers the audio and widget resources first, then lays a backdrop and has three helpers fill
 * three cards side by side: controls, lists and values, and motion. The controls helper hands back
 * its status label, which goes with a pointer read-out to a WidgetGalleryDemo on the root. After
 * that the screen runs by itself, through listeners and small components attached to the widgets.
 * The lamp sprites are the one thing kept between builds, in a static cache.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Audio;
using Windage.Game.Screens;
using Windage.Game.Toolkit;

namespace Windage.Game.Scenes;

/// <summary>
/// "WidgetGallery": every widget of the kit on one screen — buttons in their normal and grey looks, a
/// slider, switches, a drop-down (opened), a scrolled list, value lines and bars, a tweened panel, a wheel
/// and a grid layout, a Bezier curve with a dot running along it, and a row of chasing lamps.
/// </summary>
public sealed class WidgetGalleryScene : ISceneCatalog
{
    public const string Name = "WidgetGallery";

    public void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static readonly Color Back = new(0.07f, 0.08f, 0.11f);
    private static readonly Color Card = new(0.13f, 0.15f, 0.2f, 0.97f);

    /// <summary>
    /// Needs a current world, since its resources receive the clips and materials. The
    /// registrations come before any widget is made because BuildControls loads the click sound by
    /// name while it builds.
    /// </summary>
    public static void Build(Scene scene)
    {
        GameAudioClips.Register(World.Current!.Resources);
        WidgetMaterials.Register(World.Current.Resources);

        var root = SceneBackdrop.Backdrop("Gallery", Back);

        // Moving the pivot to the left middle makes x = 60 the label's left edge instead of its
        // centre, so the title and subtitle line up with the first card, whose left edge is also
        // at 60.
        UIFactory.Label(root, "Title", "Widget Gallery", new Vector2(60, -56), new Vector2(900, 70), 46, TextAnchor.MiddleLeft, bold: true, anchor: new Vector2(0, 1))
            .rectTransform.pivot = new Vector2(0, 0.5f);
        UIFactory.Label(root, "Subtitle", "Windage UI kit: controls, layouts, tweens and curves", new Vector2(60, -104), new Vector2(1200, 40), 24,
            TextAnchor.MiddleLeft, UIFactory.MutedTextColor, anchor: new Vector2(0, 1)).rectTransform.pivot = new Vector2(0, 0.5f);

        var status = BuildControls(root);
        BuildLists(root);
        BuildMotion(root);
        // Starts empty because WidgetGalleryDemo rewrites it on each update. Anchored and pivoted
        // on the right, so text of changing length keeps its right end in place.
        var pointer = UIFactory.Label(root, "Pointer", "", new Vector2(-60, -70), new Vector2(900, 36), 22, TextAnchor.MiddleRight, UIFactory.MutedTextColor, anchor: new Vector2(1, 1));
        pointer.rectTransform.pivot = new Vector2(1, 0.5f);
        root.AddComponent<WidgetGalleryDemo>(d => { d.status = status; d.pointer = pointer; });
    }

    /// <summary>
    /// Takes the card's top left corner, measured from the top left of the root, and turns it into
    /// the centre that the factory is given. For the first card, x = 60 and w = 560 give 340, and
    /// yTop = -150 and h = 870 give -585, so the card ends at -1020.
    /// </summary>
    private static Image CardPanel(Node root, string name, float x, float yTop, float w, float h, string title)
    {
        // Made before the panel so that it is drawn behind it. It is 36 larger and 6 lower, so it
        // shows 18 on each side, 12 above and 24 below.
        var shadow = UIFactory.Picture(root, name + " Shadow", new Vector2(x + w / 2, yTop - h / 2 - 6), new Vector2(w + 36, h + 36), UISprites.SoftShadow(), new Color(0, 0, 0, 0.55f), new Vector2(0, 1));
        shadow.type = Image.Type.Sliced;
        // Keeps the shadow's rim, which reaches past the card, from catching the pointer and
        // turning up as the hovered node.
        shadow.raycastTarget = false;
        var p = UIFactory.Panel(root, name, new Vector2(x + w / 2, yTop - h / 2), new Vector2(w, h), Card, new Vector2(0, 1), 20);
        // The width leaves a margin of 28 at both ends: the left one comes from the position with
        // the left pivot set below, the right one from w - 56.
        var t = UIFactory.Label(p.Node, "Heading", title, new Vector2(28, -34), new Vector2(w - 56, 40), 28, TextAnchor.MiddleLeft, UIFactory.AccentColor, true, new Vector2(0, 1));
        t.rectTransform.pivot = new Vector2(0, 0.5f);
        return p;
    }

    private static Text BuildControls(Node root)
    {
        var card = CardPanel(root, "Controls", 60, -150, 560, 870, "Controls").Node;
        // Top middle of the card, so x runs from -280 to 280 across its 560 units and y is
        // negative going down.
        var a = new Vector2(0.5f, 1f);

        var play = UIFactory.Button<GUI_Button>(card, "Play Button", "Play", new Vector2(-135, -110), new Vector2(250, 84), new Color(0.95f, 0.55f, 0.15f), a, 32);
        play.Node.AddComponent<GUI_ButtonPlaySound>(s => s.audioClip = Resources.Load<AudioClip>("Sound/" + GameAudioClips.Click));
        var locked = UIFactory.Button<GUI_Button>(card, "Locked Button", "Locked", new Vector2(135, -110), new Vector2(250, 84), new Color(0.95f, 0.55f, 0.15f), a, 32);
        locked.Node.AddComponent<WidgetGalleryGrey>();

        var status = UIFactory.Label(card, "Status", "Click a button", new Vector2(0, -180), new Vector2(500, 36), 24, TextAnchor.MiddleCenter, UIFactory.MutedTextColor, anchor: a);
        // The listener captures the label made just above, which is why the status line is built
        // before the listener is set. A click on this button writes "Play Button" clicked, from
        // the node's name.
        play.SetNewListener(go => status.text = $"\"{go.Name}\" clicked");

        UIFactory.Label(card, "Volume Label", "Volume", new Vector2(-180, -245), new Vector2(160, 40), 26, TextAnchor.MiddleLeft, anchor: a);
        var volume = UIFactory.Slider(card, "Volume Slider", new Vector2(40, -245), 300, 0, 100, 70, a);
        // The text repeats the slider's starting value by hand, as the listener below writes only
        // when the value changes. Change both 70s together.
        var volumeValue = UIFactory.Label(card, "Volume Value", "70", new Vector2(225, -245), new Vector2(70, 40), 26, TextAnchor.MiddleRight, anchor: a);
        volume.wholeNumbers = true;
        volume.onValueChanged.AddListener(v => volumeValue.text = v.ToString("0", System.Globalization.CultureInfo.InvariantCulture));

        UIFactory.Label(card, "Music Label", "Music", new Vector2(-180, -305), new Vector2(160, 40), 26, TextAnchor.MiddleLeft, anchor: a);
        // The switch shows "on" while the audio manager stores "off", so the value is inverted
        // both when read here and when written back in the listener. The flag is a static member
        // of the manager, not state of this gallery. The sound switch follows the same rule.
        var music = UIFactory.Switch(card, "Music Switch", new Vector2(192, -305), !Qel_AudioManager.musiceOff, a);
        music.onValueChanged.AddListener(on => Qel_AudioManager.musiceOff = !on);
        UIFactory.Label(card, "Sound Label", "Sound", new Vector2(-180, -365), new Vector2(160, 40), 26, TextAnchor.MiddleLeft, anchor: a);
        var sound = UIFactory.Switch(card, "Sound Switch", new Vector2(192, -365), !Qel_AudioManager.soundOff, a);
        sound.onValueChanged.AddListener(on => Qel_AudioManager.soundOff = !on);

        UIFactory.CheckBox(card, "Aim Assist", "Aim assist", new Vector2(-40, -425), true, a, 420);

        UIFactory.Label(card, "Quality Label", "Quality", new Vector2(-180, -495), new Vector2(160, 40), 26, TextAnchor.MiddleLeft, anchor: a);
        var quality = UIFactory.Dropdown(card, "Quality", new[] { "Low", "Medium", "High", "Ultra" }, new Vector2(70, -495), new Vector2(340, 60), a);
        // The index counts from zero, so 2 selects "High". Setting it without notifying keeps this
        // initial choice from looking like one made by the user.
        quality.SetValueWithoutNotify(2);
        // Opens the list 0.2 seconds of unscaled time after its first update, then disables
        // itself.
        quality.Node.AddComponent<WidgetGalleryOpener>();

        // a locked item tile greyed as a whole
        var tile = UIFactory.Panel(card, "Locked Tile", new Vector2(0, -800), new Vector2(500, 100), new Color(0.22f, 0.42f, 0.3f), a, 16);
        UIFactory.Picture(tile.Node, "Icon", new Vector2(-190, 0), new Vector2(80, 80), UISprites.Circle, new Color(1f, 0.8f, 0.25f));
        var tl = UIFactory.Label(tile.Node, "Name", "Scope x8  (locked)", new Vector2(40, 0), new Vector2(360, 50), 30, TextAnchor.MiddleLeft, new Color(1f, 0.93f, 0.6f), true);
        var sh = tl.Node.AddComponent<Shadow>();
        sh.effectColor = new Color(0.4f, 0.1f, 0f, 0.8f);
        sh.effectDistance = new Vector2(2, -2);
        // WidgetGalleryGrey looks on its own node for a GUI_Button and a GUI_Materials and greys
        // whichever it finds; this gives the tile the second kind, as it is a plain panel.
        tile.Node.AddComponent<GUI_Materials>();
        tile.Node.AddComponent<WidgetGalleryGrey>();
        return status;
    }

    private static void BuildLists(Node root)
    {
        var card = CardPanel(root, "Lists", 660, -150, 560, 870, "Lists and values").Node;
        var a = new Vector2(0.5f, 1f);
        // The view is 480 high, while sixteen rows of 76 need at least 1216, so there is something
        // to scroll.
        UIFactory.ScrollView(card, "Level List", new Vector2(0, -330), new Vector2(500, 480), out var content, 8, a);
        for (int i = 1; i <= 16; i++)
        {
            var row = UIFactory.Panel(content.Node, $"Level {i}", Vector2.Zero, new Vector2(100, 76), i % 2 == 0 ? new Color(0.2f, 0.23f, 0.3f) : new Color(0.17f, 0.2f, 0.26f), null, 12);
            UIFactory.Label(row.Node, "Name", $"Level {i}", new Vector2(-90, 0), new Vector2(260, 50), 28, TextAnchor.MiddleLeft, bold: true);
            // Gives a fixed, varied rating from 0 to 3 without random numbers: levels 1, 2, 3 and
            // 4 get 3, 2, 1 and 0 stars, and the pattern then repeats. Circles at or beyond the
            // count are drawn faint.
            int stars = (i * 7) % 4;
            for (int s = 0; s < 3; s++)
                UIFactory.Picture(row.Node, "Star" + s, new Vector2(110 + s * 40, 0), new Vector2(30, 30), UISprites.Circle, s < stars ? UIFactory.AccentColor : new Color(1, 1, 1, 0.15f));
        }

        // an energy bar stretched by a fraction, and a round timer filled by an amount
        UIFactory.Label(card, "Energy Label", "Energy", new Vector2(-180, -620), new Vector2(160, 40), 26, TextAnchor.MiddleLeft, anchor: a);
        var track = UIFactory.Panel(card, "Energy Track", new Vector2(60, -620), new Vector2(320, 30), UIFactory.TrackColor, a, 8);
        // Anchor and pivot both sit at the left middle of the track, so a change in the bar's
        // width moves only its right end.
        var bar = UIFactory.Rect(track.Node, "Energy Bar", new Vector2(0, 0), new Vector2(320, 30), new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        var barImg = bar.Node.AddComponent<Image>();
        barImg.sprite = UISprites.Rounded(8);
        barImg.type = Image.Type.Sliced;
        barImg.color = new Color(0.35f, 0.8f, 0.4f);
        bar.Node.AddComponent<GUI_SliderImage>(s => s.sliderValue = 0.65f);

        var timerBack = UIFactory.Picture(card, "Timer Back", new Vector2(-160, -750), new Vector2(120, 120), UISprites.Circle, UIFactory.TrackColor, a);
        var timer = UIFactory.Picture(timerBack.Node, "Timer", Vector2.Zero, new Vector2(104, 104), UISprites.Circle, UIFactory.AccentColor);
        timer.type = Image.Type.Filled;
        timer.fillMethod = Image.FillMethod.Radial360;
        timer.fillOrigin = 2;
        // Fill amount has an effect only with the Filled type set above. WidgetGalleryTimer takes
        // off a sixth per unscaled second, so this start runs out after about 4.2 seconds and each
        // later round takes 6.
        timer.fillAmount = 0.7f;
        timer.Node.AddComponent<WidgetGalleryTimer>();

        // a value line: icon, value, button
        var line = UIFactory.Panel(card, "Gold Line", new Vector2(80, -750), new Vector2(300, 70), new Color(0.2f, 0.23f, 0.3f), a, 14);
        var icon = UIFactory.Picture(line.Node, "Icon", new Vector2(-115, 0), new Vector2(44, 44), UISprites.Circle, new Color(1f, 0.78f, 0.2f));
        var value = UIFactory.Label(line.Node, "Value", "", new Vector2(-10, 0), new Vector2(160, 50), 30, TextAnchor.MiddleLeft, bold: true);
        var more = UIFactory.Button<GUI_Button>(line.Node, "More", "+", new Vector2(110, 0), new Vector2(56, 56), new Color(0.3f, 0.65f, 0.35f), null, 34);
        var box = line.Node.AddComponent<GUI_TextBox>(b => { b.textIcon = icon; b.valueText = value; b.moreButton = more; });
        box.SetText("12 450");
        // Captured by the listener below, so the total carries over from click to click. It must
        // agree with the text set just above, or the first click would seem to jump.
        int gold = 12450;
        // Invariant formatting groups thousands with a comma, which is then swapped for a space:
        // the first click gives 12550, "12,550", and finally "12 550".
        box.AddButtonListener(_ => { gold += 100; box.SetText(gold.ToString("N0", System.Globalization.CultureInfo.InvariantCulture).Replace(',', ' ')); });
    }

    private static void BuildMotion(Node root)
    {
        var card = CardPanel(root, "Motion", 1260, -150, 600, 870, "Tweens, layouts, curves").Node;
        var a = new Vector2(0.5f, 1f);

        // a panel that breathes: scale and group opacity on one group clock
        var pulse = UIFactory.Panel(card, "Tweened Panel", new Vector2(-140, -170), new Vector2(240, 140), new Color(0.3f, 0.45f, 0.85f), a, 18);
        UIFactory.Label(pulse.Node, "Text", "Tweened", Vector2.Zero, new Vector2(220, 60), 32, TextAnchor.MiddleCenter, bold: true);
        pulse.Node.AddComponent<GUI_Alpha>();
        pulse.Node.AddComponent<Qel_TweenRuntime>(t =>
        {
            t.playType = Qel_TweenRuntime.PlayType.PingPong;
            t.animationTime = 1.4f;
            t.lgnoreTimeScale = false;
            // Scales x and y only, taking the 240 wide panel from about 206 to about 250. The
            // opacity tween starts and ends with it, so the panel is faintest when smallest.
            t.tweens.Add(new Qel_Tween { _tweenType = Qel_TweenType.ScaleTween, _fromVector = new Vector3(0.86f, 0.86f, 1), _toVector = new Vector3(1.04f, 1.04f, 1) });
            t.tweens.Add(new Qel_Tween { _tweenType = Qel_TweenType.AlphaTween, _fromFloat = 0.45f, _toFloat = 1f });
        });

        // chasing lamps
        var lamps = UIFactory.Rect(card, "Lamps", new Vector2(150, -170), new Vector2(240, 40), a);
        var on = UISprites.Circle;
        for (int i = 0; i < 8; i++)
        {
            // Eight lamps 30 apart run from -105 to 105, which centres the row in its 240 wide
            // parent and leaves gaps of 8 between them.
            var l = UIFactory.Picture(lamps.Node, "Lamp" + i, new Vector2(-105 + i * 30, 0), new Vector2(22, 22), on, new Color(1f, 0.85f, 0.3f));
            l.Node.AddComponent<GUI_Milight>(m => { m.openSprite = LampSprite(true); m.closeSprite = LampSprite(false); });
        }
        lamps.Node.AddComponent<GUI_MiLightList>(m => { m.lightType = GUI_MiLightList.LightType.move; m.openCount = 3; m.speed = 0.12f; });

        // a wheel of eight badges
        var wheelCenter = UIFactory.Picture(card, "Wheel Hub", new Vector2(-150, -430), new Vector2(60, 60), UISprites.Circle, new Color(1, 1, 1, 0.12f), a);
        var wheel = wheelCenter.Node.AddComponent<Qel_WheelLayoutGroup>();
        // With eight badges spread evenly, neighbours are about 84 apart, more than the 76
        // diagonal of a 54 unit badge, so they do not touch. Check this again when changing the
        // radius, the count or the size.
        wheel.m_radius = 110;
        for (int i = 0; i < 8; i++)
        {
            // Dividing by 7f runs the blend from exactly 0 at the first badge to 1 at the last;
            // whole-number division would leave all but the last at the first colour.
            var badge = UIFactory.Panel(wheelCenter.Node, "Badge" + i, Vector2.Zero, new Vector2(54, 54), Color.Lerp(new Color(0.95f, 0.4f, 0.3f), new Color(0.3f, 0.7f, 0.95f), i / 7f), null, 12);
            UIFactory.Label(badge.Node, "N", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(50, 50), 26, TextAnchor.MiddleCenter, bold: true);
        }

        // a grid that fits three columns exactly
        var grid = UIFactory.Rect(card, "Grid", new Vector2(150, -430), new Vector2(250, 250), a);
        var gl = grid.Node.AddComponent<Qel_AutoGridLayoutGroup>(g =>
        {
            g.m_Constraint = Qel_AutoGridLayoutGroup.Constraint.FixedColumnCount;
            g.m_ConstraintCount = 3;
            // Two gaps of 10 in a width of 250 leave 230 for three columns, about 76.7 each. The
            // nine cells also make three rows, so the same sum holds for the height.
            g.m_Spacing = new Vector2(10, 10);
            g.m_xAuto = true;
            g.m_yAuto = true;
        });
        _ = gl;
        for (int i = 0; i < 9; i++)
        {
            var cell = UIFactory.Panel(grid.Node, "Cell" + i, Vector2.Zero, new Vector2(70, 70), i == 4 ? UIFactory.AccentColor : new Color(0.25f, 0.3f, 0.4f), null, 10);
            UIFactory.Label(cell.Node, "N", ((char)('A' + i)).ToString(), Vector2.Zero, new Vector2(60, 60), 28, TextAnchor.MiddleCenter, bold: true);
        }

        // a curve drawn as a line with a dot running along it
        var curveNode = UIFactory.Rect(card, "Curve", new Vector2(0, -720), new Vector2(10, 10), a).Node;
        var curve = curveNode.AddComponent<Qel_BezierCurve>();
        // Positions are local to the curve's node, and their order here is the order in which the
        // points are added to the curve.
        var pts = new[] { new Vector3(-240, -40, 0), new Vector3(-80, 70, 0), new Vector3(80, -70, 0), new Vector3(240, 40, 0) };
        foreach (var p in pts)
        {
            var bp = curve.AddPoint();
            bp.Node.LocalPosition = p;
            // The two handles are equal and opposite along x, so the curve passes through each
            // point level and without a corner.
            bp.m_handles01 = new Vector3(-60, 0, 0);
            bp.m_handles02 = new Vector3(60, 0, 0);
        }
        // Comes once the points and handles are all set, and before the line and the runner are
        // given the curve. Keep further changes to the points above this call.
        curve.IsChange();
        var line = new Node("Curve Line", curveNode);
        line.AddComponent<LineRenderer>(l => { l.startWidth = l.endWidth = 5f; l.startColor = new Color(0.45f, 0.8f, 1f); l.endColor = new Color(0.95f, 0.55f, 0.9f); });
        line.AddComponent<Qel_BezierCurveLineRender>(r => { r.bezierCurve = curve; r.pointDistance = 8f; });
        var dot = UIFactory.Picture(card, "Runner", Vector2.Zero, new Vector2(30, 30), UISprites.Circle, Color.White, a);
        dot.Node.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0, -3); s.effectColor = new Color(0, 0, 0, 0.5f); });
        dot.Node.AddComponent<Qel_TweenRuntime>(t =>
        {
            t.playType = Qel_TweenRuntime.PlayType.PingPong;
            t.animationTime = 3f;
            t.lgnoreTimeScale = false;
            // Not local, because the runner hangs from the card while the points hang from the
            // curve's own node, 720 below the card's top, so the local coordinates of the two do
            // not match.
            t.tweens.Add(new Qel_Tween { _tweenType = Qel_TweenType.BezierCurve, _bezierCurve = curve, _isLocal = false });
        });
    }

    /// <summary>
    /// Holds at most two sprites, lit and unlit, shared by all lamps and by later builds of the
    /// scene.
    /// </summary>
    private static readonly Dictionary<bool, Sprite> Lamps = new();

    private static Sprite LampSprite(bool on)
    {
        // Makes the look-up and the creation one step, so that two callers at once cannot both
        // draw the same sprite or disturb the dictionary.
        lock (Lamps)
        {
            if (Lamps.TryGetValue(on, out var s)) return s;
            const int size = 22;
            var t = new Texture2D(size, size) { Wrap = TextureWrap.Clamp };
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measures from the pixel's centre to the middle of the texture: columns 0 and 21
                // give -10.5 and 10.5, so the disc comes out symmetric.
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Works out to 10.5 - d: fully opaque up to a distance of 9.5, half at 10 and
                // clear from 10.5 on. This softens the rim over one pixel and keeps it inside the
                // texture.
                float a = Math.Clamp(size / 2f - 1f - d + 0.5f, 0f, 1f);
                // The lit lamp fades from a white middle to warm yellow at the rim; the unlit one
                // is a flat dull brown.
                var c = on ? Color.Lerp(Color.White, new Color(1f, 0.8f, 0.25f), d / (size / 2f)) : new Color(0.35f, 0.3f, 0.25f);
                t.SetPixel(x, y, c with { A = a });
            }
            // Pixel writes have to be applied before the texture shows them, so this follows the
            // loops and comes before the sprite is handed out.
            t.Apply();
            return Lamps[on] = Sprite.Create(t, default, on ? "LampOn" : "LampOff");
        }
    }
}
