/*
 * Holds the game still while the player chooses to resume, restart, change the controls or leave.
 * Show sets the global Time.timeScale to 0 and Hide sets it to 1, so closing has to go through
 * Hide for the clock to run again. The buttons that load a scene call Hide first for that reason.
 * The controls button leaves the screen open and only rewrites its own caption.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>The pause screen: the game clock stands still until it is closed.</summary>
public sealed class UI_PauseUI : Qel_ComponentSingletonObject<UI_PauseUI>
{
    public GUI_Button? mainButton, restartButton;
    /// <summary>Loads the level again from its start (there is no menu to go to yet, or the player wants a fresh go).</summary>
    public GUI_Button? replayButton;
    /// <summary>Switches between hold-to-aim and the on-screen buttons, so the mouse alone can choose.</summary>
    public GUI_Button? controlsButton;

    protected override void Awake() => SetInstance(this);

    protected override void Start()
    {
        mainButton?.SetNewListener(_ => mainButton_OnClick());
        restartButton?.SetNewListener(_ => restartButton_OnClick());
        replayButton?.SetNewListener(_ => replayButton_OnClick());
        controlsButton?.SetNewListener(_ => controlsButton_OnClick());
        ShowControls();
        mainButton?.Node.SetActive(PlayStyle.HasMenu);
        // The node is switched off directly and not through Hide, so starting up leaves the time
        // scale alone.
        Node.SetActive(false);
    }

    public override void Show()
    {
        base.Show();
        Time.timeScale = 0f;
    }

    public override void Hide()
    {
        base.Hide();
        // The clock goes to 1 whatever its value was when Show stopped it.
        Time.timeScale = 1f;
    }

    public void mainButton_OnClick()
    {
        // Hide has to come before the load, or the next scene would be entered with the time scale
        // still at 0.
        Hide();
        PlayStyle.LoadMenuOrReplay(CurrentScenes.ActiveSceneName);
    }

    /// <summary>Closes the pause screen; the run goes on where it stood.</summary>
    public void restartButton_OnClick() => Hide();

    public void controlsButton_OnClick()
    {
        var settings = Windage.Game.Profile.GameSettingController.inter;
        // Touch turns into Button, and a value other than Touch turns into Touch.
        settings.gameOperatingType = settings.gameOperatingType == Windage.Game.Profile.GameOperatingType.Touch
            ? Windage.Game.Profile.GameOperatingType.Button : Windage.Game.Profile.GameOperatingType.Touch;
        // An aim begun under one scheme is dropped, so that it is not carried over into the other.
        Windage.Game.Shooter.ShootingPlayerController.instance?.CancelAim();
        ShowControls();
    }

    private void ShowControls() =>
        controlsButton?.SetText(Windage.Game.Profile.GameSettingController.inter.gameOperatingType == Windage.Game.Profile.GameOperatingType.Touch
            ? "Controls: hold to aim" : "Controls: buttons");

    public void replayButton_OnClick()
    {
        Hide();
        var level = Windage.Game.Play.GameController.instance?.gameLevel;
        // A null or empty loadSceneName fails the pattern, and the active scene is loaded again
        // instead.
        CurrentScenes.LoadScene(level?.loadSceneName is { Length: > 0 } s ? s : CurrentScenes.ActiveSceneName);
    }

    public static UI_PauseUI Build(Node root)
    {
        var (shade, _, n) = PlayStyle.Modal(root, "Pause", new Vector2(560, 620), 0.6f, 24);
        PlayStyle.Caption(n, "Title", "Paused", new Vector2(0, 230), new Vector2(500, 80), 56);
        var resume = PlayStyle.Button(n, "Resume", "Resume", new Vector2(0, 115), new Vector2(400, 90), UIFactory.AccentColor, null, 34);
        var replay = PlayStyle.Button(n, "Restart", "Restart level", new Vector2(0, 5), new Vector2(400, 84), PlayStyle.Plain);
        var controls = PlayStyle.Button(n, "Controls", "Controls", new Vector2(0, -95), new Vector2(400, 84), PlayStyle.Plain, null, 26);
        var menu = PlayStyle.Button(n, "Menu", "Menu", new Vector2(0, -195), new Vector2(400, 84), PlayStyle.Plain);
        UIFactory.Label(n, "Hint", "Esc: resume", new Vector2(0, -275), new Vector2(500, 30), 20, TextAnchor.MiddleCenter, PlayStyle.Muted);
        // Mind the names: restartButton gets the "Resume" button and closes the screen, while
        // replayButton gets the node called "Restart" and reloads the level.
        return shade.AddComponent<UI_PauseUI>(u => { u.mainButton = menu; u.restartButton = resume; u.replayButton = replay; u.controlsButton = controls; });
    }
}
