namespace Windage.Engine;

/// <summary>The tints a control gives its target picture in each state.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor, float colorMultiplier = 1f)
{
    public static ColorBlock defaultColorBlock => new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// Base of controls the pointer works: a target picture tinted by state (normal, hover, pressed,
/// disabled) and an interactable flag that, with the canvas groups above, decides whether it takes input.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _hover, _pressed;

    public Graphic? targetGraphic { get; set; }
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyTint(); }
    }

    public bool isPointerInside => _hover;
    public bool isPointerDown => _pressed;

    protected internal override void Awake()
    {
        if (targetGraphic == null) targetGraphic = Node.GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        _hover = _pressed = false;
        if (targetGraphic != null) targetGraphic.stateTint = Color.White;
    }

    protected internal override void Update() => ApplyTint();

    /// <summary>Whether it takes input now: its own flag and every canvas group above.</summary>
    public bool IsInteractable() => _interactable && IsAlive && CanvasGroup.AllowsInteraction(Node);

    protected void ApplyTint()
    {
        if (targetGraphic == null) return;
        var cb = colors;
        Color c = !IsInteractable() ? cb.disabledColor : _pressed ? cb.pressedColor : _hover ? cb.highlightedColor : cb.normalColor;
        targetGraphic.stateTint = (c * cb.colorMultiplier) with { A = c.A };
    }

    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) _pressed = true; ApplyTint(); }
    public virtual void OnPointerUp(PointerEventData e) { _pressed = false; ApplyTint(); }
    public virtual void OnPointerEnter(PointerEventData e) { _hover = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData e) { _hover = false; ApplyTint(); }
}
