using Windage.Engine;

namespace mvc;

/// <summary>
/// Pointer hovering and presses over 3D colliders, found by its own ray test every frame: the same
/// events as <see cref="ButtonView"/> for things that are not UI controls.
/// </summary>
public class RaycastView : NotificationView
{
    private const float MaxDistance = 1000f;

    public bool down;
    public bool over;
    public float hold;
    public Collider[] colliders = Array.Empty<Collider>();
    /// <summary>The camera to cast from; the main camera when unset.</summary>
    public Camera? view;

    protected override void Awake()
    {
        hold = 0f;
        down = false;
        over = false;
        colliders = GetComponentsInChildren<Collider>().ToArray();
    }

    protected override void Update()
    {
        bool hit = HitsPointer();

        bool pressed;
        if (hit)
        {
            if (!over) Send("@over");
            over = true;
            pressed = GameInput.GetMouseButton(0) || FingersOnScreen() == 1;
        }
        else
        {
            if (over) Send("@out");
            over = false;
            pressed = false;
        }

        if (!down && !pressed) return;
        if (down && !pressed)
        {
            Send("@up");
            if (hit) Send("@click");
            hold = 0f;
            down = false;
            return;
        }
        if (!down)
        {
            Send("@down");
            hold = 0f;
        }
        down = true;
        Send("@hold");
        hold += Time.unscaledDeltaTime;
    }

    // a touch reported in the frame it ended has already left the screen
    private static int FingersOnScreen()
    {
        int n = 0;
        for (int i = 0; i < GameInput.touchCount; i++)
            if (GameInput.GetTouch(i).Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) n++;
        return n;
    }

    private bool HitsPointer()
    {
        var cam = view != null && view.IsAlive ? view : Camera.Main;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(GameInput.mousePosition);
        foreach (var c in colliders)
            if (c != null && c.IsAlive && c.Raycast(ray, out _, MaxDistance)) return true;
        return false;
    }
}

/// <summary>A ray view whose application is of a known kind.</summary>
public class RaycastView<T> : RaycastView where T : BaseApplication
{
    public new T? app => (T?)base.app;
}
