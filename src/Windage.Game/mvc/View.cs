namespace mvc;

/// <summary>What the player sees and touches of an application.</summary>
public class View : Element { }

/// <summary>A view whose application is of a known kind.</summary>
public class View<T> : View where T : BaseApplication
{
    public new T? app => (T?)base.app;
}
