using Windage.Engine;

namespace mvc;

/// <summary>Presses, clicks, releases and hovering of a UI control, and a hold event every frame while pressed.</summary>
public class ButtonView : NotificationView,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool down;
    public bool over;
    /// <summary>Seconds of real time the control has been held.</summary>
    public float hold;

    protected override void Start()
    {
        hold = 0f;
        down = false;
        over = false;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        hold = 0f;
        down = true;
        Send("@down");
    }

    public virtual void OnPointerClick(PointerEventData e) => Send("@click");

    public virtual void OnPointerUp(PointerEventData e)
    {
        down = false;
        Send("@up");
        hold = 0f;
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        over = true;
        Send("@over");
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        over = false;
        Send("@out");
    }

    protected override void Update()
    {
        if (!down) return;
        Send("@hold");
        hold += Time.unscaledDeltaTime;
    }
}

/// <summary>A button view whose application is of a known kind.</summary>
public class ButtonView<T> : ButtonView where T : BaseApplication
{
    public new T? app => (T?)base.app;
}
