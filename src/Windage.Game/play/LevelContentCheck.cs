using Windage.Game.Content;
using Windage.Game.Targets;
namespace Windage.Game.Play;

/// <summary>Checks content/levels.json for --check-content, including that every target group a level names exists.</summary>
public sealed class LevelContentCheck : IContentCheck
{
    public void Check() => CheckTargetGroups(LevelCatalogLoader.LoadFile(ContentPaths.File(LevelCatalogLoader.FileName)));

    /// <summary>What the loader cannot see alone: that the target groups the levels name exist.</summary>
    public static void CheckTargetGroups(Dictionary<string, GameLevelManager> catalogues)
    {
        foreach (var manager in catalogues.Values)
            foreach (var group in manager.groups)
                foreach (var level in group.levels)
                {
                    var t = level.targetSettingName;
                    if (level.goalType == ShootingGameGoalType.Score && t.Length == 0)
                        throw new ContentError(LevelCatalogLoader.FileName, level.address, "targetSetting", "a Score level needs a target group to shoot at");
                    if (t.Length > 0 && !RingTargetFactory.GroupNames.Contains(t))
                        throw new ContentError(LevelCatalogLoader.FileName, level.address, "targetSetting",
                            $"names the target group \"{t}\", which does not exist (known: {string.Join(", ", RingTargetFactory.GroupNames)})");
                }
    }
}
