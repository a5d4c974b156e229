using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Screens;

namespace Windage.Game.Autoplay;

/// <summary>
/// The bot in the menu: opens the level maps, picks the first unlocked level and plays it (the range's bot
/// takes over there); when the run has brought it back to the menu, it ends the game.
/// </summary>
public sealed class MenuAutoplay : Component
{
    public const float PauseSeconds = 1f;

    // what the bot has done so far in this world
    private sealed class Progress
    {
        public bool LeftForRun;
        public bool Returned;
    }

    /// <summary>True while a run the menu's bot started is being played: its end goes back to the menu.</summary>
    public static bool RunFromMenu => World.Current?.FindService<Progress>() is { LeftForRun: true, Returned: false };

    /// <summary>The range's bot at the end of a run it was sent to.</summary>
    public static void ReturnToMenu()
    {
        World.Running("returning to the menu").Service<Progress>().Returned = true;
        CurrentScenes.LoadScene("Menu");
    }

    private float _since = -1f;

    protected override void Update()
    {
        if (_since < 0) _since = Time.unscaledTime;
        if (Time.unscaledTime - _since < PauseSeconds) return;
        var p = World.Service<Progress>();
        if (p.Returned)
        {
            World.RequestQuit();
            return;
        }
        if (p.LeftForRun) return;
        var level = FirstUnlocked();
        if (level == null)
        {
            GameLog.Warning("MenuAutoplay> no unlocked level to play");
            World.RequestQuit();
            return;
        }
        World.FindFirst<UI_ButtonTabGroup>()?.ShowUI(UI_ButtonTab.UIType.GameLevel);
        p.LeftForRun = true;
        GameLog.Info($"MenuAutoplay> playing {level.address}");
        GameController.gameLevelTemplate = level;
        CurrentScenes.LoadScene(level.loadSceneName);
    }

    private static GameLevel? FirstUnlocked()
    {
        var levels = GameLevelCatalog.GetManager("levels");
        if (levels == null) return null;
        foreach (var g in levels.groups)
            foreach (var l in g.m_levels)
                if (l.isUnlock && World.Current!.Scenes.Has(l.loadSceneName)) return l;
        return null;
    }
}
