using System.Numerics;
using Windage.Engine;

namespace mvc;

/// <summary>
/// Drags as notifications, with a faded copy of the dragged node following the pointer on the
/// enclosing canvas and, if <see cref="hide"/>, the original made invisible until the drag ends.
/// Escape ends a drag early.
/// </summary>
public class DragView : NotificationView, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string PreviewName = "drag-preview";

    public bool drag;
    /// <summary>The last pointer position, in pixels.</summary>
    public Vector2 position;
    /// <summary>The node being dragged.</summary>
    public Node? target;
    public bool usePreview = true;
    public bool hide;
    /// <summary>The transparency of the preview.</summary>
    public float alpha = 0.5f;
    /// <summary>The copy that follows the pointer while dragging.</summary>
    public Node? preview;

    protected Canvas? m_canvas;
    protected CanvasGroup? m_hide_group;
    protected float m_initial_alpha;
    protected Vector2 m_delta;

    protected override void Start()
    {
        drag = false;
        position = Vector2.Zero;
        m_delta = Vector2.Zero;
        m_canvas = null;
        for (var n = Node.Parent; n != null && m_canvas == null; n = n.Parent) m_canvas = n.GetComponent<Canvas>();
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        Send("@drag-starts", e);
        target = e.pointerDrag;
        drag = true;
        if (target == null) return;

        var rect = target.GetComponent<UIRect>();
        float width = rect?.width ?? 0f, height = rect?.height ?? 0f;
        preview = Instantiate(target);
        preview.Name = PreviewName;
        // the copy must not start drags of its own
        foreach (var d in preview.GetComponentsInChildren<DragView>(true)) d.Enabled = false;
        if (m_canvas != null) preview.SetParent(m_canvas.Node, true);
        var previewRect = preview.GetComponent<UIRect>();
        previewRect?.SetSize(MathF.Abs(width), MathF.Abs(height));
        var fade = preview.GetComponent<CanvasGroup>() ?? preview.AddComponent<CanvasGroup>();
        fade.alpha = alpha;
        fade.blocksRaycasts = false;

        if (hide)
        {
            m_hide_group = target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>();
            m_initial_alpha = m_hide_group.alpha;
            m_hide_group.alpha = 0f;
        }
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!drag) return;
        Send("@drag", e);
        position = e.position;
        if (preview != null && preview.IsAlive) preview.Position = CanvasPoint(position + m_delta);
    }

    public virtual void OnEndDrag(PointerEventData e) => EndDrag();

    protected override void Update()
    {
        if (drag && GameInput.GetKeyDown(KeyCode.Escape)) EndDrag();
    }

    /// <summary>Ends the drag from code, exactly as letting go does.</summary>
    public void EndDrag()
    {
        if (preview != null) Destroy(preview);
        preview = null;
        if (hide && target != null && target.IsAlive)
        {
            var group = target.GetComponent<CanvasGroup>();
            if (group != null) group.alpha = m_initial_alpha;
            else if (m_hide_group != null && m_hide_group.IsAlive) m_hide_group.alpha = 1f;
        }
        if (!drag) return;
        drag = false;
        Send("@drag-end");
    }

    // nodes under a root canvas sit in canvas units from the screen's bottom left
    private Vector3 CanvasPoint(Vector2 pixel)
    {
        float scale = m_canvas != null ? MathF.Max(m_canvas.scaleFactor, 1e-6f) : 1f;
        return new Vector3(pixel / scale, 0f);
    }
}

/// <summary>A drag view whose application is of a known kind.</summary>
public class DragView<T> : DragView where T : BaseApplication
{
    public new T? app => (T?)base.app;
}
