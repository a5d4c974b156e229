using Windage.Engine;

namespace Windage.Game.Shooter;

/// <summary>
/// Makes the main (world) camera draw into an off-screen picture the size of the screen, which the
/// scope lens and the background show; the picture is rebuilt whenever the screen size changes.
/// </summary>
public sealed class ShootingMainCamera : Component
{
    // the running game's main camera (the last one created)
    private static readonly WorldSlot<ShootingMainCamera> Main = new("the main camera");

    public static ShootingMainCamera? inter => Main.Find();

    public Camera? m_camera;
    public RenderTexture? m_renderTexture;
    public int screenWidth;
    public int screenHeight;

    public RenderTexture? renderTexture => m_renderTexture;

    protected override void Awake()
    {
        Main.Set(World, this);
        m_camera = GetComponent<Camera>();
    }

    protected override void LateUpdate() => PictureForScreen();

    /// <summary>
    /// The picture at the screen's current size, rebuilt first when the size changed. Those who show the
    /// picture take it through here, so the frame a window is resized is not drawn from the picture just let go
    /// (which ever of them gets its after-frame step first).
    /// </summary>
    public RenderTexture? PictureForScreen()
    {
        if (World.Screen.Width != screenWidth || World.Screen.Height != screenHeight) RendTexture();
        return m_renderTexture;
    }

    /// <summary>Rebuilds the picture at the screen's size now.</summary>
    public void RendTexture()
    {
        screenWidth = World.Screen.Width;
        screenHeight = World.Screen.Height;
        if (m_renderTexture != null) Destroy(m_renderTexture);
        m_renderTexture = new RenderTexture(Math.Max(1, screenWidth), Math.Max(1, screenHeight), depth: true) { Name = "MainCameraPicture" };
        if (m_camera != null) m_camera.TargetTexture = m_renderTexture;
    }

    protected override void OnDestroy()
    {
        if (m_renderTexture != null) Destroy(m_renderTexture);
        if (Main.Find(World) == this) Main.Set(World, null);
    }
}
