using System.Numerics;

namespace Windage.Engine;

/// <summary>What the event system knows about the pointer when it calls a handler. Positions are screen pixels from the bottom left.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    public int button { get; internal set; }
    /// <summary>The node the pointer is over (the topmost hit).</summary>
    public Node? pointerCurrentRaycast { get; internal set; }
    /// <summary>The node hit when the pointer went down.</summary>
    public Node? pointerPressRaycast { get; internal set; }
    public Node? pointerEnter { get; internal set; }
    /// <summary>The node that took the press (the one that will get the click).</summary>
    public Node? pointerPress { get; internal set; }
    public Node? pointerDrag { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public int clickCount { get; internal set; }
    public float clickTime { get; internal set; }
    /// <summary>Set by a handler to say it dealt with the event.</summary>
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;

    /// <summary>Whether the pointer has moved since the previous frame.</summary>
    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}
