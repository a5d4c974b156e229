
/*
 * Keeps the edited string apart from what is displayed and polls the keyboard each frame while
 * focused. A click sets the focus and saves the text; Update then sends each edit through Set,
 * which filters, cuts, stores, shows and notifies. All ways of ending an edit meet in
 * DeactivateInputField, which raises onEndEdit.
 */
namespace Windage.Engine;

/// <summary>
/// A one-line text entry: a click focuses it, typed characters go in, Backspace removes the last one,
/// Enter (or a click elsewhere) ends the edit, Escape restores the text it had when focused.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    public enum ContentType { Standard = 0, IntegerNumber = 1, DecimalNumber = 2 }

    private string _text = "";
    private string _before = "";
    private bool _focused;
    private float _caretClock;

    public Text? textComponent { get; set; }
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }
    /// <summary>
    /// Zero or less means no limit. A new limit or content type acts on the next Set, not on the
    /// present text.
    /// </summary>
    public int characterLimit { get; set; }
    public ContentType contentType { get; set; }
    public UIEvent<string> onValueChanged { get; private set; } = new();
    public UIEvent<string> onEndEdit { get; private set; } = new();

    public bool isFocused => _focused;

    public string text
    {
        get => _text;
        set => Set(value, true);
    }

    public void SetTextWithoutNotify(string v) => Set(v, false);

    private void Set(string v, bool notify)
    {
        // Filtering comes before the cut, so rejected characters use up no room: "a1b2c3" as an
        // integer with limit 2 gives "12".
        v = Filter(v ?? "");
        if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
        // Compared after filtering, so typing a rejected character raises no event.
        bool changed = v != _text;
        _text = v;
        Show();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    /// <summary>
    /// A minus passes only at index 0 of the incoming string, so typing one after "12" has no
    /// effect.
    /// </summary>
    private string Filter(string v) => contentType switch
    {
        ContentType.IntegerNumber => new string(v.Where((ch, i) => char.IsDigit(ch) || (ch == '-' && i == 0)).ToArray()),
        ContentType.DecimalNumber => new string(v.Where((ch, i) => char.IsDigit(ch) || ch == '.' || (ch == '-' && i == 0)).ToArray()),
        _ => new string(v.Where(ch => !char.IsControl(ch)).ToArray()),
    };

    protected internal override void Awake()
    {
        base.Awake();
        Show();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        ActivateInputField();
    }

    public void ActivateInputField()
    {
        // A second click must not overwrite the text that Escape restores.
        if (_focused) return;
        _focused = true;
        _before = _text;
        _caretClock = 0;
    }

    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Cleared before Show, so the caret goes and the placeholder can return.
        _focused = false;
        Show();
        onEndEdit.Invoke(_text);
    }

    protected internal override void Update()
    {
        base.Update();
        if (!_focused) return;
        var input = World.Input;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        // A press on this node or anything below it keeps the focus.
        if (input.GetMouseButtonDown(0) && EventSystem.Get(World).RaycastAll(input.PointerPosition) is var hit && (hit == null || !hit.IsDescendantOf(Node) && hit != Node))
        {
            DeactivateInputField();
            return;
        }
        if (input.GetKeyDown(KeyCode.Escape))
        {
            Set(_before, true);
            DeactivateInputField();
            return;
        }
        var typed = input.TypedText;
        // Typed text goes in before Backspace and Enter are handled, so characters from the same
        // frame are part of the ended edit.
        if (typed.Length > 0) Set(_text + typed, true);
        if (input.GetKeyDown(KeyCode.Backspace) && _text.Length > 0) Set(_text[..^1], true);
        if (input.GetKeyDown(KeyCode.Enter)) { DeactivateInputField(); return; }
        _caretClock += World.Clock.UnscaledDeltaTime;
        Show();
    }

    private void Show()
    {
        if (placeholder != null) placeholder.Enabled = _text.Length == 0 && !_focused;
        if (textComponent == null) return;
        // a blinking caret while editing
        bool caret = _focused && (_caretClock % 1f) < 0.55f;
        // The bar is only displayed and never enters _text. A clock of 2.3 shows it, 2.8 hides it.
        textComponent.text = caret ? _text + "|" : _text;
    }
}
