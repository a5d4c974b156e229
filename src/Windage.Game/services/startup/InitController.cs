using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Profile;

namespace tavik;

/// <summary>
/// The start scene's one job: ready the screen, bring up the day clock and the player's profile, go to
/// the menu through the loading scene, and read the control scheme.
/// </summary>
public sealed class InitController : Component
{
    /// <summary>The screen never dims while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>The setting that starts the game full screen ("true"), at the capped resolution.</summary>
    public const string FullScreenSetting = "fullScreen";

    protected override void Start()
    {
        var screen = World.Screen;
        screen.SleepTimeout = NeverSleep;
        screen.TargetFrameRate = 60;
        // on the desktop the screen is the window: full screen is the player's choice, not the cap's
        bool fullScreen = GameSettingsFile.Current.GetBool(FullScreenSetting, false);
        var (w, h) = CapResolution(screen.Width, screen.Height);
        if (w != screen.Width || h != screen.Height || fullScreen != screen.FullScreen)
        {
            GameLog.Info($"InitController> resolution {screen.Width}x{screen.Height} set to {w}x{h}{(fullScreen ? ", full screen" : "")}");
            screen.SetResolution(w, h, fullScreen);
        }

        // the clock first: the profile's new-day reset asks it whether a day has passed
        TimeManager.inter.Init();
        PlayerDataManager.inter.Init();
        LoadSceneController.LoadScene("Menu");
        GameSettingController.inter.m_gameOperatingType = GameSettingController.ReadStored();
    }

    /// <summary>
    /// Screens wider than 1920 (landscape) or 1080 (portrait) are brought down to that width, keeping
    /// their shape; the height is truncated to whole pixels.
    /// </summary>
    public static (int width, int height) CapResolution(int width, int height)
    {
        int target = width > height ? 1920 : 1080;
        if (width <= target) return (width, height);
        return (target, (int)((float)height / width * target));
    }

    /// <summary>
    /// A first window: the largest 16:9 size within 80 % of the monitor, whole pixels, then held to the
    /// resolution cap. The window remains resizable.
    /// </summary>
    public static (int width, int height) WindowSizeFor(int monitorWidth, int monitorHeight)
    {
        double w = monitorWidth * 0.8, h = monitorHeight * 0.8;
        if (w / h > 16.0 / 9.0) w = h * 16.0 / 9.0; else h = w * 9.0 / 16.0;
        var (cw, ch) = CapResolution(Math.Max(1, (int)w), Math.Max(1, (int)h));
        return (Math.Max(320, cw), Math.Max(180, ch));
    }
}
