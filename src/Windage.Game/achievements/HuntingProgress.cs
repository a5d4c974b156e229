using Windage.Game.Play;

namespace AchievementSystem;

/// <summary>How far the hunting campaign has been played, for the level achievements' progress.</summary>
public static class HuntingProgress
{
    public const string CatalogueName = "hunting";

    /// <summary>The highest hunting level number (counted from 1, as the achievements count) with a star stored; 0 when none.</summary>
    public static int BestCompletedLevel()
    {
        var manager = GameLevelCatalog.GetManager(CatalogueName);
        if (manager == null) return 0;
        int best = 0;
        foreach (var group in manager.groups)
            foreach (var level in group.m_levels)
            {
                level.LoadData();
                if (level.starCount > 0) best = Math.Max(best, level.levelID + 1);
            }
        return best;
    }
}
