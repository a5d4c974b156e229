/*
 * Keeps a chosen index into an option list and mirrors it in a caption. Show registers the control
 * both as an overlay, so DrawOverlay paints the list, and as a popup, so EventSystem hands it
 * presses and scrolling before any canvas; Hide undoes both. A choice takes a press and a release
 * on the same option, then goes through Set, which clamps, refreshes the caption and notifies.
 * Drawing and hit-testing share ListRect, Scale, Visible and _scroll, so a change to the row
 * layout must be made in both DrawOverlay and IndexAt.
 */
using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// A choice among options: shows the chosen one and, when clicked, opens its list drawn over
/// everything; a click on an option chooses it, a click anywhere else closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, IUIPopup, IOverlay
{
    public sealed class OptionData
    {
        public string text = "";
        public Sprite? image;
        public OptionData() { }
        public OptionData(string text, Sprite? image = null) { this.text = text; this.image = image; }
    }

    private int _value;
    /// <summary>
    /// Index of the option in the top row. It moves in whole rows, so the casts to int lose
    /// nothing.
    /// </summary>
    private float _scroll;
    /// <summary>
    /// Option under the pointer when the button went down, or -1 for none; the release must land on
    /// the same one.
    /// </summary>
    private int _pressIndex = -1;
    private Canvas? _canvas;

    public List<OptionData> options { get; set; } = new();
    public Text? captionText { get; set; }
    public Image? captionImage { get; set; }
    public UIEvent<int> onValueChanged { get; private set; } = new();

    /// <summary>Height of one option in canvas units.</summary>
    public float itemHeight { get; set; } = 52f;
    public int maxVisibleItems { get; set; } = 6;
    public int itemFontSize { get; set; } = 26;
    public Sprite? listSprite { get; set; }
    public Color listColor { get; set; } = new(0.13f, 0.15f, 0.19f, 1f);
    public Color itemHoverColor { get; set; } = new(0.25f, 0.45f, 0.75f, 0.9f);
    public Color itemSelectedColor { get; set; } = new(1f, 1f, 1f, 0.08f);
    public Color itemTextColor { get; set; } = new(0.93f, 0.95f, 1f);
    public Color markColor { get; set; } = new(1f, 0.78f, 0.25f);

    public bool expanded { get; private set; }
    public int OverlayOrder => 30000 + (_canvas?.sortingOrder ?? 0);

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        // Clamping comes before the comparison: with 3 options and value 2, setting 5 gives 2
        // again and raises no event. An empty list gives 0.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>
    /// Must be called after editing options directly, since the list itself notifies nobody. An
    /// index outside the list blanks the caption, and an option without an image disables
    /// captionImage.
    /// </summary>
    public void RefreshShownValue()
    {
        var o = _value >= 0 && _value < options.Count ? options[_value] : null;
        if (captionText != null) captionText.text = o?.text ?? "";
        if (captionImage != null)
        {
            captionImage.sprite = o?.image;
            captionImage.Enabled = o?.image != null;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // EventSystem does not check whether a popup is enabled, so a list left registered would
        // go on taking presses.
        Hide();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (expanded) Hide(); else Show();
    }

    public void Show()
    {
        if (expanded || options.Count == 0) return;
        _canvas = Node.GetComponentInParent<Canvas>();
        if (_canvas == null) return;
        expanded = true;
        int visible = Math.Min(options.Count, maxVisibleItems);
        // start with the chosen option in view
        _scroll = Math.Clamp(_value - visible + 1, 0, Math.Max(0, options.Count - visible));
        World.Rendering.AddOverlay(this);
        EventSystem.Get(World).AddPopup(this);
    }

    public void Hide()
    {
        if (!expanded) return;
        expanded = false;
        _pressIndex = -1;
        World.Rendering.RemoveOverlay(this);
        EventSystem.Get(World).RemovePopup(this);
    }

    private float Scale => _canvas?.scaleFactor ?? 1f;
    private int Visible => Math.Min(options.Count, Math.Max(1, maxVisibleItems));

    /// <summary>The open list in pixels: under the control, or above it when there is no room below.</summary>
    public Rect ListRect()
    {
        var r = Node.GetComponent<UIRect>()!.GetScreenRect();
        float s = Scale;
        float h = Visible * itemHeight * s + 8 * s;
        // Y grows upward, so below means a smaller Y. At scale 1, six rows of 52 plus 8 padding
        // make 320; a control whose bottom is at 200 would put the list at -124, so it opens above
        // instead.
        float y = r.Y - h - 4 * s;
        if (y < 0) y = r.YMax + 4 * s;
        return new Rect(r.X, y, r.Width, h);
    }

    /// <summary>The option under a pixel, or −1.</summary>
    public int IndexAt(Vector2 pixel)
    {
        var lr = ListRect();
        if (!UIGeometry.Contains(lr, pixel)) return -1;
        float s = Scale;
        float fromTop = lr.YMax - 4 * s - pixel.Y;
        // The cast below truncates toward zero, so without this test the top padding would count
        // as the first row.
        if (fromTop < 0) return -1;
        // At scale 1 with _scroll 2, a point 110 below the padding is in row 2 of height 52, which
        // is option 4. The bottom padding can yield one row too many, which the Visible test
        // rejects.
        int i = (int)(fromTop / (itemHeight * s)) + (int)_scroll;
        return i >= 0 && i < options.Count && i - (int)_scroll < Visible ? i : -1;
    }

    public bool HitTest(Vector2 pixel) => expanded && UIGeometry.Contains(ListRect(), pixel);

    public void OnPopupPointerDown(Vector2 pixel, bool inside)
    {
        // EventSystem swallows this press and its release, so pressing the control while its list
        // is open closes it without a click reopening it.
        if (!inside) { Hide(); return; }
        _pressIndex = IndexAt(pixel);
    }

    public void OnPopupPointerUp(Vector2 pixel, bool inside)
    {
        if (!inside) return;
        int i = IndexAt(pixel);
        if (i >= 0 && i == _pressIndex)
        {
            // Closing first means onValueChanged listeners find the list already shut and may
            // safely open it again or disable the control.
            Hide();
            value = i;
        }
        _pressIndex = -1;
    }

    public void OnPopupScroll(float delta)
    {
        // Only the sign of delta counts: each call moves one row, and a positive delta goes toward
        // the start of the list.
        _scroll = Math.Clamp(_scroll - MathF.Sign(delta), 0, Math.Max(0, options.Count - Visible));
    }

    public void DrawOverlay(IDraw2D g)
    {
        if (!expanded) return;
        var lr = ListRect();
        float s = Scale;
        if (listSprite != null) DrawSliced(g, listSprite, lr, listColor, s);
        else g.FillRect(lr, listColor);
        var hover = IndexAt(World.Input.PointerPosition);
        var font = FontAsset.Default;
        float ih = itemHeight * s;
        float size = itemFontSize * s;
        g.PushClip(lr);
        for (int v = 0; v < Visible; v++)
        {
            int i = v + (int)_scroll;
            // Options removed while the list is open can leave _scroll too far down, so rows past
            // the end are skipped.
            if (i >= options.Count) break;
            var ir = new Rect(lr.X + 4 * s, lr.YMax - 4 * s - (v + 1) * ih, lr.Width - 8 * s, ih);
            if (i == hover) g.FillRect(ir, itemHoverColor);
            else if (i == _value) g.FillRect(ir, itemSelectedColor);
            if (i == _value) g.FillRect(new Rect(ir.X + 6 * s, ir.Y + ih * 0.3f, 6 * s, ih * 0.4f), markColor);
            var m = g.MeasureText(font, options[i].text, size);
            g.DrawText(font, options[i].text, new Vector2(MathF.Round(ir.X + 24 * s), MathF.Round(ir.Y + (ih + m.Y) / 2f)), size, itemTextColor);
        }
        g.PopClip();
        if (options.Count > Visible)
        {
            // a thin bar shows where the visible part lies in the list
            float frac = Visible / (float)options.Count;
            float th = (lr.Height - 8 * s) * frac;
            // With 12 options, 6 visible and a 312 pixel track, the bar is 156 long; at _scroll 3
            // of 6 it sits 78 below the top.
            float ty = lr.YMax - 4 * s - th - (lr.Height - 8 * s - th) * (_scroll / Math.Max(1, options.Count - Visible));
            g.FillRect(new Rect(lr.XMax - 8 * s, ty, 4 * s, th), new Color(1, 1, 1, 0.35f));
        }
    }

    private static void DrawSliced(IDraw2D g, Sprite sp, Rect r, Color c, float s)
    {
        // Borders are scaled to screen pixels for the target cuts, while the source cuts stay in
        // sprite pixels. Corners therefore keep their size and only the edges and middle stretch.
        var b = sp.border * s / sp.pixelsPerUnit;
        float[] xs = { r.X, r.X + b.X, r.XMax - b.Z, r.XMax };
        float[] ys = { r.Y, r.Y + b.Y, r.YMax - b.W, r.YMax };
        float sw = sp.rect.Width, sh = sp.rect.Height;
        float[] us = { 0, sp.border.X, sw - sp.border.Z, sw };
        float[] vs = { 0, sp.border.Y, sh - sp.border.W, sh };
        for (int yi = 0; yi < 3; yi++)
        for (int xi = 0; xi < 3; xi++)
            g.DrawTexture(sp.texture, Rect.MinMax(xs[xi], ys[yi], xs[xi + 1], ys[yi + 1]), sp.Uv(us[xi], vs[yi], us[xi + 1] - us[xi], vs[yi + 1] - vs[yi]), c);
    }
}
