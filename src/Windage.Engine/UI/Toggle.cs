using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// An on/off switch: clicking flips it. It shows its check graphic when on and, when it has a knob,
/// slides the knob to the right end when on and to the left when off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private float _knobPos = -1f;

    /// <summary>Shown when on (a check mark, a lit background).</summary>
    public Graphic? graphic { get; set; }
    /// <summary>A knob that slides between the two ends of the switch.</summary>
    public UIRect? knob { get; set; }
    /// <summary>The track coloured by state; none keeps its colour.</summary>
    public Image? track { get; set; }
    public Color onTrackColor { get; set; } = new(0.32f, 0.72f, 0.36f);
    public Color offTrackColor { get; set; } = new(0.35f, 0.37f, 0.42f);
    public UIEvent<bool> onValueChanged { get; private set; } = new();

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_group != null && _isOn) _group.NotifyOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool v) => Set(v, false);

    /// <summary>Switched off by its group when another switch of the group comes on.</summary>
    internal void ForceOff()
    {
        _isOn = false;
        PlaceVisuals(true);
        onValueChanged.Invoke(false);
    }

    private void Set(bool v, bool notify)
    {
        if (_isOn == v) { PlaceVisuals(true); return; }
        // a group that must keep one on refuses to switch its last one off
        if (!v && _group != null && !_group.allowSwitchOff && _group.OnCount() <= 1 && notify) return;
        _isOn = v;
        if (v) _group?.NotifyOn(this);
        PlaceVisuals(true);
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void Awake()
    {
        base.Awake();
        PlaceVisuals(true);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this); // a copied switch joins its group too
    }

    protected internal override void Update()
    {
        base.Update();
        PlaceVisuals(false);
    }

    private void PlaceVisuals(bool instant)
    {
        if (graphic != null) graphic.Enabled = _isOn;
        if (track != null) track.color = _isOn ? onTrackColor : offTrackColor;
        if (knob == null) return;
        float target = _isOn ? 1f : 0f;
        _knobPos = instant || _knobPos < 0 ? target : _knobPos + (target - _knobPos) * MathF.Min(1f, World.Clock.UnscaledDeltaTime * 14f);
        if (MathF.Abs(_knobPos - target) < 0.002f) _knobPos = target;
        var ap = knob.anchoredPosition;
        knob.SetAnchors(new Vector2(_knobPos, 0.5f), new Vector2(_knobPos, 0.5f));
        knob.pivot = new Vector2(_knobPos, 0.5f);
        knob.anchoredPosition = new Vector2((0.5f - _knobPos) * 2f * knobInset, ap.Y);
    }

    /// <summary>Gap between the knob and the track's end, in canvas units.</summary>
    public float knobInset { get; set; } = 4f;

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isOn = !isOn;
    }

    protected internal override void OnDestroy() => _group?.Unregister(this);
}
