/*
 * Listens to the GameController's status changes and swaps the play screen for a result screen. A
 * loss is handled at once, while a completed level goes through a timed routine; other states are
 * ignored. Start must find a live controller, or the node is switched off and nothing is
 * subscribed.
 */
using System.Collections;
using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Game.Screens;

/// <summary>Opens the result screen that fits the end of the run.</summary>
public sealed class UI_GamingUIManager : Component
{
    private GameController? _gc;

    protected override void Start()
    {
        _gc = GameController.instance;
        if (_gc == null || !_gc.IsAlive)
        {
            Node.SetActive(false);
            GameLog.Error("GameController does not exist!");
            return;
        }
        _gc.onGameStatusChange += OnGameStatusChange;
    }

    protected override void OnDestroy()
    {
        if (_gc != null) _gc.onGameStatusChange -= OnGameStatusChange;
    }

    public void OnGameStatusChange(GameController.GameStatus changeStatus)
    {
        switch (changeStatus)
        {
            case GameController.GameStatus.LevelLose:
                // The replay is closed and the play screen hidden before the lose screen comes up.
                UI_ShotReplayUI.instance?.Close();
                UI_GameUI.instance?.Hide();
                UI_LevelLoseUI.instance?.Show();
                break;
            case GameController.GameStatus.LevelComplete:
                StartRoutine(ShowComplete());
                break;
        }
    }

    // real seconds: the game clock may stand still once the run is over
    private IEnumerator ShowComplete()
    {
        yield return new WaitForSecondsRealtime(0.4f);
        // The play screen goes after 0.4 s and the result comes at 1.0 s.
        UI_GameUI.instance?.Hide();
        yield return new WaitForSecondsRealtime(0.6f);
        UI_LevelCompleteUI.instance?.Show();
    }
}
