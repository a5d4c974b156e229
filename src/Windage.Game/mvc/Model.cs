namespace mvc;

/// <summary>The data of an application.</summary>
public class Model : Element { }

/// <summary>A model whose application is of a known kind.</summary>
public class Model<T> : Model where T : BaseApplication
{
    public new T? app => (T?)base.app;
}
