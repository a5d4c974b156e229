using Windage.Engine;

namespace mvc;

/// <summary>
/// Physics contacts on the view's node as notifications; each kind of report goes out only if its
/// flag is on. Whatever reports contacts calls the <c>On…</c> methods of the derived views.
/// </summary>
public class ColliderView<T> : NotificationView<T> where T : BaseApplication
{
    protected Collider? m_collider;
    public bool enter = true;
    public bool exit;
    public bool stay;

    /// <summary>The collider on the view's own node, found on first use.</summary>
    public Collider? collider => m_collider ??= GetComponent<Collider>();
}

/// <summary>A collider view of any application.</summary>
public class ColliderView : ColliderView<BaseApplication> { }
