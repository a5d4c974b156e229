namespace mvc;

/// <summary>A view that turns engine input into notifications named <see cref="notification"/> plus a suffix.</summary>
public class NotificationView<T> : View<T> where T : BaseApplication
{
    /// <summary>The prefix of every event this view sends (set in the scene).</summary>
    public string notification = "";

    /// <summary>Sends <see cref="notification"/> + <paramref name="p_suffix"/> with this view as the target.</summary>
    protected void Send(string p_suffix, params object[] p_data) => Notify(notification + p_suffix, p_data);
}

/// <summary>A notification view of any application.</summary>
public class NotificationView : NotificationView<BaseApplication> { }
