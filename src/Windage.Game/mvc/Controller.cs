namespace mvc;

/// <summary>Reacts to the notifications of its application (event names compare exactly).</summary>
public class Controller : Element
{
    public virtual void OnNotification(string p_event, object? p_target, object[] p_data) { }
}

/// <summary>A controller whose application is of a known kind.</summary>
public class Controller<T> : Controller where T : BaseApplication
{
    public new T? app => (T?)base.app;
}
