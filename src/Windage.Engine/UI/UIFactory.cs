/*
 * Creates UI elements as nodes with a UIRect, adds the graphics and returns the component the
 * caller will work with. Rect makes a box of fixed size at an anchor point and Stretch one that
 * follows its parent's size; the other element builders start from one of these, directly or
 * through Panel. Composite controls create their parts first, then add the control component to
 * the outer node and hand it references to those parts. Starting values go in last, once the parts
 * are wired. Nothing is kept here but the palette, and attaching listeners is left to the caller.
 */
using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// Builds finished-looking UI from code: canvases, panels, labels, buttons, sliders, switches,
/// drop-down lists and scroll views, in one call each. Positions and sizes are canvas units;
/// <c>anchor</c> is a point of the parent (0–1) where the element's centre is placed by default.
/// </summary>
public static class UIFactory
{
    /// <summary>
    /// The panel, button and text colours are defaults that a caller can override per element.
    /// AccentColor, TrackColor and MutedTextColor also go straight into slider, check box,
    /// drop-down and input field parts, so a change to them recolours those controls with no
    /// parameter to undo it.
    /// </summary>
    public static readonly Color PanelColor = new(0.12f, 0.14f, 0.18f, 0.94f);
    public static readonly Color AccentColor = new(0.96f, 0.62f, 0.18f);
    public static readonly Color ButtonColor = new(0.24f, 0.47f, 0.78f);
    public static readonly Color TextColor = new(0.95f, 0.96f, 0.98f);
    public static readonly Color MutedTextColor = new(0.7f, 0.74f, 0.8f);
    public static readonly Color TrackColor = new(0.06f, 0.07f, 0.09f, 0.9f);

    /// <summary>A root canvas on a new node.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, Node? parent = null)
    {
        var n = new Node(name, parent);
        // Children resolve their anchors through a UIRect on the parent node. Without one, their
        // reference point is zero and a stretched child has no parent size to fill.
        n.AddComponent<UIRect>();
        var c = n.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        c.Prepare(); // sized to the screen at once, so children placed next measure against it
        return c;
    }

    /// <summary>A bare rectangle under a parent.</summary>
    public static UIRect Rect(Node parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var n = new Node(name, parent);
        var r = n.AddComponent<UIRect>();
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        // Both anchors sit on one point, so the anchor span is zero and the size is just
        // sizeDelta, whatever the parent's size. Example: in an 800 by 600 parent with a centred
        // pivot, anchor (1, 0.5) and position (-30, 0) give a reference x of 400 and a local x of
        // 370.
        r.SetAnchors(a, a);
        r.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.sizeDelta = size;
        r.anchoredPosition = position;
        return r;
    }

    /// <summary>A rectangle that fills its parent, less the insets.</summary>
    public static UIRect Stretch(Node parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var n = new Node(name, parent);
        var r = n.AddComponent<UIRect>();
        // The anchors span the whole parent, so the size stays the parent's less the insets when
        // the parent resizes. Insets 8, 4, 8, 4 in a 200 by 60 parent give 184 by 52, centred
        // because opposite insets match.
        r.Stretch(left, bottom, right, top);
        return r;
    }

    /// <summary>A rounded panel (nine-sliced) in a colour.</summary>
    public static Image Panel(Node parent, string name, Vector2 position, Vector2 size, Color? color = null, Vector2? anchor = null, int radius = 18)
    {
        var r = Rect(parent, name, position, size, anchor);
        var img = r.Node.AddComponent<Image>();
        img.sprite = UISprites.Rounded(radius);
        // Slicing keeps the corners at their own size while the middle stretches. For radius 18
        // the sprite is 44 pixels wide with 19-pixel borders, which leaves 6 pixels to stretch.
        // Rounded clamps the radius to 2–64.
        img.type = Image.Type.Sliced;
        img.color = color ?? PanelColor;
        return img;
    }

    /// <summary>A picture; plain white (tinted by colour) when no sprite is given.</summary>
    public static Image Picture(Node parent, string name, Vector2 position, Vector2 size, Sprite? sprite = null, Color? color = null, Vector2? anchor = null)
    {
        var r = Rect(parent, name, position, size, anchor);
        var img = r.Node.AddComponent<Image>();
        img.sprite = sprite;
        // White is neutral as a tint, so a given sprite keeps its own colours unless the caller
        // passes one.
        img.color = color ?? Color.White;
        return img;
    }

    /// <summary>
    /// Text in a box of the given size, at the font size asked for. A zero size is fine when the
    /// caller stretches the rectangle straight afterwards, as Dropdown and InputField do.
    /// </summary>
    public static Text Label(Node parent, string name, string text, Vector2 position, Vector2 size, int fontSize = 28,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false, Vector2? anchor = null)
    {
        var r = Rect(parent, name, position, size, anchor);
        var t = r.Node.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? TextColor;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return t;
    }

    /// <summary>A label filling its parent (a button's caption).</summary>
    public static Text FillLabel(Node parent, string text, int fontSize = 28, Color? color = null, bool bold = true)
    {
        var r = Stretch(parent, "Text", 8, 4, 8, 4);
        var t = r.Node.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = color ?? TextColor;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        // Lets a long caption shrink to fit the box instead of spilling out. The lower limit is
        // half the font size but not under 10: 28 gives 14, while 15 gives 7 by integer division
        // and so 10.
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = Math.Max(10, fontSize / 2);
        return t;
    }

    /// <summary>A button of a given component type (the toolkit's or a game's own) with a rounded face, a caption and a soft shadow.</summary>
    public static T Button<T>(Node parent, string name, string caption, Vector2 position, Vector2 size, Color? color = null, Vector2? anchor = null, int fontSize = 30)
        where T : Button, new()
    {
        var r = Rect(parent, name, position, size, anchor);
        var img = r.Node.AddComponent<Image>();
        img.sprite = UISprites.Button();
        img.type = Image.Type.Sliced;
        // The colour multiplies a face that is already shaded, from about 0.8 at the bottom to
        // full brightness at the top, so the button looks a little darker than this colour towards
        // its lower edge.
        img.color = color ?? ButtonColor;
        var shadow = r.Node.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(0, -4);
        shadow.effectColor = new Color(0, 0, 0, 0.35f);
        var label = FillLabel(r.Node, caption, fontSize);
        // The caption has a shadow of its own on its own node; the one above belongs to the face.
        var ls = label.Node.AddComponent<Shadow>();
        ls.effectDistance = new Vector2(1.5f, -1.5f);
        ls.effectColor = new Color(0, 0, 0, 0.45f);
        // T goes on the same node as the face image, which it then receives as its target graphic.
        // A game's own subclass therefore gets the same look without building any parts.
        var b = r.Node.AddComponent<T>();
        b.targetGraphic = img;
        return b;
    }

    /// <summary>
    /// Shorthand for the common case. Inside the angle brackets the name means the Button class,
    /// since methods of the same name are not considered where a type is expected.
    /// </summary>
    public static Button Button(Node parent, string name, string caption, Vector2 position, Vector2 size, Color? color = null, Vector2? anchor = null, int fontSize = 30) =>
        Button<Button>(parent, name, caption, position, size, color, anchor, fontSize);

    /// <summary>A horizontal slider: a dark track, a coloured fill and a round knob.</summary>
    public static Slider Slider(Node parent, string name, Vector2 position, float width, float min = 0, float max = 1, float value = 0.5f, Vector2? anchor = null)
    {
        var r = Rect(parent, name, position, new Vector2(width, 40), anchor);
        var bg = Rect(r.Node, "Background", Vector2.Zero, Vector2.Zero);
        // Replaces the zero position and size given just above. Insets of 12 in the 40-unit row
        // leave a bar 16 high, so the radius of 8 rounds its ends fully. The fill area uses the
        // same insets to lie exactly over the track.
        bg.Stretch(0, 12, 0, 12);
        var bgi = bg.Node.AddComponent<Image>();
        bgi.sprite = UISprites.Rounded(8);
        bgi.type = Image.Type.Sliced;
        bgi.color = TrackColor;
        var area = Stretch(r.Node, "Fill Area", 0, 12, 0, 12);
        var fill = Stretch(area.Node, "Fill");
        var fi = fill.Node.AddComponent<Image>();
        fi.sprite = UISprites.Rounded(8);
        fi.type = Image.Type.Sliced;
        fi.color = AccentColor;
        // The fill takes no pointer hits, so a press on the coloured part reaches the track behind
        // it.
        fi.raycastTarget = false;
        var handleArea = Stretch(r.Node, "Handle Slide Area", 0, 0, 0, 0);
        // The knob is 36 high in a 40-unit row, so it stands out 10 units above and below the
        // 16-unit track.
        var handle = Rect(handleArea.Node, "Handle", Vector2.Zero, new Vector2(36, 36));
        var hi = handle.Node.AddComponent<Image>();
        hi.sprite = UISprites.Circle;
        hi.color = Color.White;
        var hs = handle.Node.AddComponent<Shadow>();
        hs.effectDistance = new Vector2(0, -2);
        hs.effectColor = new Color(0, 0, 0, 0.4f);
        var s = r.Node.AddComponent<Slider>();
        s.fillRect = fill;
        s.handleRect = handle;
        s.targetGraphic = hi;
        // The range is set before the value, so the value is taken against these limits and not
        // the slider's defaults. The fill and handle are already assigned by then, and the value
        // goes in without notifying listeners.
        s.minValue = min;
        s.maxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A sliding on/off switch (track and knob).</summary>
    public static Toggle Switch(Node parent, string name, Vector2 position, bool isOn = false, Vector2? anchor = null)
    {
        var r = Rect(parent, name, position, new Vector2(96, 48), anchor);
        var track = r.Node.AddComponent<Image>();
        // Radius 24 is half the height of 48, which makes the ends half circles. The 40-unit knob
        // leaves 4 units of track above and below it. No track colour is chosen here; the track is
        // handed to the Toggle below.
        track.sprite = UISprites.Rounded(24);
        track.type = Image.Type.Sliced;
        var knob = Rect(r.Node, "Knob", Vector2.Zero, new Vector2(40, 40));
        var ki = knob.Node.AddComponent<Image>();
        ki.sprite = UISprites.Circle;
        ki.raycastTarget = false;
        var ks = knob.Node.AddComponent<Shadow>();
        ks.effectDistance = new Vector2(0, -2);
        ks.effectColor = new Color(0, 0, 0, 0.35f);
        var t = r.Node.AddComponent<Toggle>();
        t.targetGraphic = track;
        // Toggle serves both styles: a switch assigns track and knob, while CheckBox assigns
        // graphic instead. The state is applied after this wiring, so the parts are in place when
        // it is set.
        t.track = track;
        t.knob = knob;
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    /// <summary>A check box with a label to its right.</summary>
    public static Toggle CheckBox(Node parent, string name, string label, Vector2 position, bool isOn = false, Vector2? anchor = null, float width = 300)
    {
        var r = Rect(parent, name, position, new Vector2(width, 48), anchor);
        var hit = r.Node.AddComponent<Image>();
        // An invisible image over the whole row, so that a click on the label or the gap counts as
        // well as one on the box.
        hit.color = Color.Clear;
        // Anchored to the row's left edge with its centre 24 units in, so the box covers 2 to 46
        // units whatever the row's width.
        var box = Rect(r.Node, "Box", new Vector2(24, 0), new Vector2(44, 44), new Vector2(0, 0.5f));
        var bi = box.Node.AddComponent<Image>();
        bi.sprite = UISprites.Rounded(8);
        bi.type = Image.Type.Sliced;
        bi.color = TrackColor;
        var check = Rect(box.Node, "Checkmark", Vector2.Zero, new Vector2(36, 36));
        var ci = check.Node.AddComponent<Image>();
        ci.sprite = UISprites.Check;
        ci.color = AccentColor;
        ci.raycastTarget = false;
        // The label fills the row from 60 units to its right end, but its position counts from the
        // row's centre. At width 300 it is 240 wide and centred at 60 + 120 - 150 = 30, which
        // covers 60 to 300 from the left. The offset comes to 30 for any width.
        Label(r.Node, "Label", label, new Vector2(60 + (width - 60) / 2f - width / 2f, 0), new Vector2(width - 60, 48), 26, TextAnchor.MiddleLeft);
        var t = r.Node.AddComponent<Toggle>();
        // The visible box is the target graphic, not the clear row image, on which a tint would
        // not show.
        t.targetGraphic = bi;
        t.graphic = ci;
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    /// <summary>A drop-down list with a caption and an arrow.</summary>
    public static Dropdown Dropdown(Node parent, string name, IEnumerable<string> options, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var r = Rect(parent, name, position, size, anchor);
        var bg = r.Node.AddComponent<Image>();
        bg.sprite = UISprites.Rounded(10);
        bg.type = Image.Type.Sliced;
        bg.color = new Color(0.2f, 0.23f, 0.29f);
        var caption = Label(r.Node, "Label", "", Vector2.Zero, Vector2.Zero, 28, TextAnchor.MiddleLeft);
        // The right inset of 56 keeps the caption clear of the arrow, which covers 15 to 45 units
        // from the right edge.
        caption.rectTransform.Stretch(20, 0, 56, 0);
        var arrow = Rect(r.Node, "Arrow", new Vector2(-30, 0), new Vector2(30, 30), new Vector2(1, 0.5f));
        var ai = arrow.Node.AddComponent<Image>();
        ai.sprite = UISprites.ArrowDown;
        ai.color = MutedTextColor;
        ai.raycastTarget = false;
        var d = r.Node.AddComponent<Dropdown>();
        d.targetGraphic = bg;
        d.captionText = caption;
        d.listSprite = UISprites.Rounded(10);
        // Options are added after captionText is assigned, so the drop-down already has its
        // caption when they arrive.
        d.AddOptions(options);
        return d;
    }

    /// <summary>A one-line text entry with a placeholder.</summary>
    public static InputField InputField(Node parent, string name, string placeholder, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var r = Rect(parent, name, position, size, anchor);
        var bg = r.Node.AddComponent<Image>();
        bg.sprite = UISprites.Rounded(10);
        bg.type = Image.Type.Sliced;
        bg.color = TrackColor;
        var hint = Label(r.Node, "Placeholder", placeholder, Vector2.Zero, Vector2.Zero, 26, TextAnchor.MiddleLeft, MutedTextColor);
        // Placeholder and typed text share the same insets, font size and alignment, so typing
        // begins exactly where the hint stood. Keep the two in step.
        hint.rectTransform.Stretch(16, 0, 16, 0);
        var text = Label(r.Node, "Text", "", Vector2.Zero, Vector2.Zero, 26, TextAnchor.MiddleLeft);
        text.rectTransform.Stretch(16, 0, 16, 0);
        // Keeps the entry on one line: text wider than the field runs on instead of wrapping.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var f = r.Node.AddComponent<InputField>();
        f.targetGraphic = bg;
        f.textComponent = text;
        f.placeholder = hint;
        return f;
    }

    /// <summary>A vertical scroll view: a panel, a clipped viewport and a content column that grows with its children.</summary>
    public static ScrollRect ScrollView(Node parent, string name, Vector2 position, Vector2 size, out UIRect content, float spacing = 8, Vector2? anchor = null)
    {
        var panel = Panel(parent, name, position, size, new Color(0.08f, 0.09f, 0.12f, 0.92f), anchor, 14);
        // The inset of 8 keeps rows off the panel's rounded border. A 400 by 300 view has a 384 by
        // 284 viewport.
        var viewport = Stretch(panel.Node, "Viewport", 8, 8, 8, 8);
        viewport.Node.AddComponent<RectMask>();
        var vi = viewport.Node.AddComponent<Image>();
        vi.color = Color.Clear; // catches drags between the rows
        var c = Rect(viewport.Node, "Content", Vector2.Zero, new Vector2(0, 0), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // Widens the anchors to the viewport's full top edge, so the content takes its width and
        // has no height yet. With the pivot at the top, added height extends downwards and the
        // first row stays in place.
        c.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        c.sizeDelta = new Vector2(0, 0);
        c.anchoredPosition = Vector2.Zero;
        var layout = c.Node.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        // With a 384-unit viewport, this padding leaves 376 units for each row's width.
        layout.padding = new RectOffset(4, 4, 4, 4);
        var fit = c.Node.AddComponent<ContentSizeFitter>();
        // Takes the content's height from what the layout group asks for. Callers must put rows
        // under the returned content's node, not under the scroll view itself, for them to be
        // stacked and measured.
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var s = panel.Node.AddComponent<ScrollRect>();
        s.content = c;
        s.viewport = viewport;
        s.horizontal = false;
        content = c;
        return s;
    }
}
