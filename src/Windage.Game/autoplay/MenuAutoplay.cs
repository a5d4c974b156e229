using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Screens;

namespace Windage.Game.Autoplay;

/// <summary>
/// The bot in the menu: opens the level maps and presses PLAY on the level the map shows (the last one
/// unlocked), and the range's bot takes over there. Back in the menu it ends the game, or, when the
/// run was given a frame count, plays the next level.
/// </summary>
public sealed class MenuAutoplay : Component
{
    public const float PauseSeconds = 1f;

    /// <summary>Given --frames: after a run, play the next level rather than end the game.</summary>
    public bool playOn;

    // what the bot has done so far in this world
    private sealed class Progress
    {
        public bool LeftForRun;
        public bool Returned;
    }

    private static readonly WorldSlot<Progress> Done = new("what the menu's bot has done", _ => new());

    /// <summary>True while a run the menu's bot started is being played: its end goes back to the menu.</summary>
    public static bool RunFromMenu => Done.Find() is { LeftForRun: true, Returned: false };

    /// <summary>The range's bot at the end of a run it was sent to.</summary>
    public static void ReturnToMenu()
    {
        Done.GetOrCreate().Returned = true;
        CurrentScenes.LoadScene("Menu");
    }

    private float _since = -1f;
    private float _tabShownAt = -1f;

    protected override void Update()
    {
        if (AdCloser.Busy(World)) return;
        if (_since < 0) _since = Time.unscaledTime;
        if (Time.unscaledTime - _since < PauseSeconds) return;
        var p = Done.GetOrCreate(World);
        if (p.Returned)
        {
            if (!playOn)
            {
                World.RequestQuit();
                return;
            }
            p.Returned = false;
            p.LeftForRun = false;
        }
        if (p.LeftForRun) return;
        // the map tab first, then a moment for the player to see it before PLAY
        if (_tabShownAt < 0)
        {
            World.FindFirst<UI_ButtonTabGroup>()?.ShowUI(UI_ButtonTab.UIType.GameLevel);
            _tabShownAt = Time.unscaledTime;
            return;
        }
        if (Time.unscaledTime - _tabShownAt < PauseSeconds / 2f) return;
        var maps = UI_GameLevelListUI.instance;
        var level = maps != null && maps.IsAlive ? maps.lastUnlockIcon?.getLevel : null;
        level ??= FirstUnlocked();
        if (level == null || !level.isUnlock || !World.Scenes.Has(level.loadSceneName))
        {
            GameLog.Warning("MenuAutoplay> no unlocked level to play");
            World.RequestQuit();
            return;
        }
        p.LeftForRun = true;
        GameLog.Info($"MenuAutoplay> playing {level.address}");
        if (maps != null && maps.IsAlive && maps.lastUnlockIcon?.getLevel == level) maps.PlayButton_OnClick(maps.Node);
        else
        {
            GameController.gameLevelTemplate = level;
            CurrentScenes.LoadScene(level.loadSceneName);
        }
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
