using Windage.Engine;

namespace mvc;

/// <summary>Something dragged and let go over this control, as "@drop" with the pointer event.</summary>
public class DropView : NotificationView, IDropHandler
{
    public virtual void OnDrop(PointerEventData e) => Send("@drop", e);
}

/// <summary>A drop view whose application is of a known kind.</summary>
public class DropView<T> : DropView where T : BaseApplication
{
    public new T? app => (T?)base.app;
}
