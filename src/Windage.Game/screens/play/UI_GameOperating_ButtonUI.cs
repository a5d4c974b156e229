using System.Numerics;
using Windage.Engine;
using Windage.Game.Shooter;

namespace Windage.Game.Screens;

/// <summary>
/// The button scheme's controls: aim (raise or lower the scope), fire, and a drag pad that turns the
/// view like a stick. Its knob follows the finger (held inside the ring) and the view turns at a speed
/// set by how far the knob stands from where the drag began; letting go brings the knob back and stops.
/// </summary>
public sealed class UI_GameOperating_ButtonUI : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public GUI_Button? aimButton, fireButton;
    public Vector2 inputPosition;
    public Vector2 rotateSpeed;
    public bool isDrag;
    /// <summary>The knob, and how far it may leave the middle (pad units).</summary>
    public UIRect? knob;
    public float knobReach = 120f;
    /// <summary>Turning drive at full reach: the shooter's accumulated drag (its speed is this × 0.3 degrees a second).</summary>
    public float fullTurn = 90f;
    /// <summary>The knob's offset from the middle, in pad units.</summary>
    public Vector2 knobOffset;
    private Vector2 _dragStart;

    protected override void Start()
    {
        aimButton?.SetNewListener(_ => aimButton_OnClick());
        fireButton?.SetNewListener(_ => fireButton_OnClick());
    }

    protected override void OnDisable() => EndDrag();

    /// <summary>
    /// Looked up at each use, and a shooter that is no longer alive counts as none.
    /// </summary>
    private static ShootingPlayerController? Shooter =>
        ShootingPlayerController.instance is { IsAlive: true } s ? s : null;

    /// <summary>
    /// Toggles the scope: Wait raises it and Aim lowers it, while a press in any other state does
    /// nothing.
    /// </summary>
    public void aimButton_OnClick()
    {
        var s = Shooter;
        if (s == null) return;
        if (s.gamingStatus == ShootingPlayerController.PlayerGamingStatus.Wait)
        {
            s.Aim();
            GameLog.Info("Aim");
        }
        else if (s.gamingStatus == ShootingPlayerController.PlayerGamingStatus.Aim)
        {
            s.CancelAim();
            GameLog.Info("CancelAim");
        }
    }

    public void fireButton_OnClick()
    {
        var s = Shooter;
        // a shot in flight or a reload is not interrupted, and the opponent's turn is its own
        if (s == null || s.isAIControl || !s.isPlayerControlStatus) return;
        s.Fire();
        GameLog.Info("Fire");
    }

    public void OnBeginDrag(PointerEventData e)
    {
        var s = Shooter;
        if (s == null) return;
        s.StartRotateView();
        inputPosition = e.position;
        // the drag began where the press went down, before the event system's threshold
        _dragStart = e.pressPosition;
        rotateSpeed = Vector2.Zero;
        isDrag = true;
        MoveKnob(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!isDrag) return;
        inputPosition = e.position;
        MoveKnob(e.position);
    }

    public void OnEndDrag(PointerEventData e) => EndDrag();

    private void EndDrag()
    {
        if (isDrag && Shooter is { } s)
        {
            // the stick centred again: no drive left to turn the view on
            s.RotateView(-s.changeValue);
        }
        isDrag = false;
        knobOffset = Vector2.Zero;
        if (knob != null) knob.anchoredPosition = Vector2.Zero;
    }

    /// <summary>The knob under the finger, held within its reach of the middle.</summary>
    private void MoveKnob(Vector2 pointer)
    {
        var rect = GetComponent<UIRect>();
        var screen = rect?.GetScreenRect();
        float perUnit = screen is { } r && rect!.sizeDelta.Y > 0f ? r.Height / rect.sizeDelta.Y : 1f;
        var off = (pointer - _dragStart) / Math.Max(1e-4f, perUnit);
        if (off.Length() > knobReach) off = off / off.Length() * knobReach;
        knobOffset = off;
        if (knob != null) knob.anchoredPosition = off;
    }

    protected override void Update()
    {
        if (aimButton?.buttonText != null && Shooter is { } sh)
            aimButton.buttonText.text = sh.gamingStatus is ShootingPlayerController.PlayerGamingStatus.ToAim or ShootingPlayerController.PlayerGamingStatus.Aim ? "Lower" : "Aim";
        if (!isDrag || Shooter is not { } s) return;
        // the drive follows the knob: step the shooter's accumulated drag to where the knob asks
        var want = new Vector3(knobOffset / knobReach * fullTurn, 0f);
        rotateSpeed = new Vector2(want.X - s.changeValue.X, want.Y - s.changeValue.Y);
        s.RotateView(new Vector3(rotateSpeed, 0f));
    }

    /// <summary>The pad at the lower right with the aim and fire buttons beside it.</summary>
    public static Node Build(Node root)
    {
        var panel = UIFactory.Rect(root, "OperatingButtons", new Vector2(-40, 50), new Vector2(760, 420), new Vector2(1, 0), new Vector2(1, 0)).Node;
        var pad = UIFactory.Panel(panel, "DragPad", new Vector2(-150, 0), new Vector2(420, 380), new Color(1, 1, 1, 0.1f), null, 28);
        var ring = UIFactory.Picture(pad.Node, "Ring", Vector2.Zero, new Vector2(150, 150), UISprites.RoundedOutline(75, 3f), new Color(1, 1, 1, 0.45f));
        ring.raycastTarget = false;
        var knob = UIFactory.Picture(pad.Node, "Knob", Vector2.Zero, new Vector2(96, 96), UISprites.Circle, new Color(1, 1, 1, 0.55f));
        knob.raycastTarget = false;
        var caption = UIFactory.Label(pad.Node, "Caption", "drag to turn", new Vector2(0, -150), new Vector2(380, 40), 24, TextAnchor.MiddleCenter, new Color(1, 1, 1, 0.75f));
        caption.raycastTarget = false;
        var aim = PlayStyle.Button(panel, "Aim", "Aim", new Vector2(220, 90), new Vector2(200, 110), new Color(0.2f, 0.5f, 0.8f), null, 34);
        var fire = PlayStyle.Button(panel, "Fire", "Fire", new Vector2(220, -80), new Vector2(200, 150), new Color(0.85f, 0.25f, 0.18f), null, 40);
        pad.Node.AddComponent<UI_GameOperating_ButtonUI>(u => { u.aimButton = aim; u.fireButton = fire; u.knob = knob.rectTransform; });
        return panel;
    }
}
