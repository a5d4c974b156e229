/*
 * Turns presses and drags on the screen into calls on the player's shooter. The aim and fire
 * buttons act once per click, depending on the shooter's state. A drag only records a turning
 * speed, and Update passes it to RotateView each frame until the drag ends or the pad is disabled.
 * Build makes the panel and puts this component on the pad, with the two buttons beside it.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Shooter;

namespace Windage.Game.Screens;

/// <summary>
/// The button scheme's controls: aim (raise or lower the scope), fire, and a drag pad that turns the
/// view like a stick: the farther the drag has gone, the faster the view turns.
/// </summary>
public sealed class UI_GameOperating_ButtonUI : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public GUI_Button? aimButton, fireButton;
    public Vector2 inputPosition;
    public Vector2 rotateSpeed;
    public bool isDrag;

    protected override void Start()
    {
        aimButton?.SetNewListener(_ => aimButton_OnClick());
        fireButton?.SetNewListener(_ => fireButton_OnClick());
    }

    /// <summary>
    /// UI_GameOperatingUI can hide the panel in mid-drag; clearing the flag keeps the view from
    /// turning on when the panel returns.
    /// </summary>
    protected override void OnDisable() => isDrag = false;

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
        // With no shooter isDrag stays false, so the rest of this drag is ignored.
        if (s == null) return;
        s.StartRotateView();
        inputPosition = e.position;
        // Clears the speed of the last drag, which Update would otherwise apply until the first
        // move arrives.
        rotateSpeed = Vector2.Zero;
        isDrag = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!isDrag) return;
        // Half the pointer's move since the previous drag event: from x = 100 to 110 gives 5.
        // Update repeats this speed each frame until another event replaces it.
        rotateSpeed = (e.position - inputPosition) * 0.5f;
        inputPosition = e.position;
    }

    public void OnEndDrag(PointerEventData e) => isDrag = false;

    protected override void Update()
    {
        // The caption is read from the shooter's state, not from clicks, so it stays right when
        // the scope is lowered elsewhere, as by the C key.
        if (aimButton?.buttonText != null && Shooter is { } sh)
            aimButton.buttonText.text = sh.gamingStatus is ShootingPlayerController.PlayerGamingStatus.ToAim or ShootingPlayerController.PlayerGamingStatus.Aim ? "Lower" : "Aim";
        if (!isDrag) return;
        Shooter?.RotateView(new Vector3(rotateSpeed, 0f));
    }

    /// <summary>The pad at the lower right with the aim and fire buttons beside it.</summary>
    public static Node Build(Node root)
    {
        var panel = UIFactory.Rect(root, "OperatingButtons", new Vector2(-40, 50), new Vector2(760, 420), new Vector2(1, 0), new Vector2(1, 0)).Node;
        var pad = UIFactory.Panel(panel, "DragPad", new Vector2(-150, 0), new Vector2(420, 380), new Color(1, 1, 1, 0.1f), null, 28);
        var ring = UIFactory.Picture(pad.Node, "Ring", Vector2.Zero, new Vector2(150, 150), UISprites.RoundedOutline(75, 3f), new Color(1, 1, 1, 0.45f));
        // The ring and the caption ignore the pointer so that drags begun over them reach the pad.
        ring.raycastTarget = false;
        var caption = UIFactory.Label(pad.Node, "Caption", "drag to turn", new Vector2(0, -150), new Vector2(380, 40), 24, TextAnchor.MiddleCenter, new Color(1, 1, 1, 0.75f));
        caption.raycastTarget = false;
        var aim = PlayStyle.Button(panel, "Aim", "Aim", new Vector2(220, 90), new Vector2(200, 110), new Color(0.2f, 0.5f, 0.8f), null, 34);
        var fire = PlayStyle.Button(panel, "Fire", "Fire", new Vector2(220, -80), new Vector2(200, 150), new Color(0.85f, 0.25f, 0.18f), null, 40);
        pad.Node.AddComponent<UI_GameOperating_ButtonUI>(u => { u.aimButton = aim; u.fireButton = fire; });
        return panel;
    }
}
