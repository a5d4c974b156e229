using AchievementSystem;
using tavik;
using Windage.Game.Content;
using Windage.Game.Screens;
using Windage.Game.Targets;

namespace Windage.Game.Launch;

/// <summary>
/// The achievements' creatures and purchases are ones the game has: a kill of a creature that
/// does not exist, or a purchase the arsenal never reports, can never be earned. Checked here, where
/// the creatures and the arsenal are both in sight.
/// </summary>
public sealed class AchievementGoalsCheck : IContentCheck
{
    public void Check()
    {
        ASEntity achievements;
        List<CreatureSpecies> creatures;
        // faults of the files themselves are reported by their own checks
        try
        {
            achievements = AchievementCatalog.Load(ContentPaths.File(AchievementCatalog.FileName), GPGSIds.Table.Load(ContentPaths.File(GPGSIds.FileName)));
            creatures = CreatureCatalog.LoadFile(ContentPaths.File(CreatureCatalog.FileName));
        }
        catch (ContentError) { return; }
        var killable = creatures.Select(c => c.name.ToLowerInvariant()).ToHashSet(StringComparer.Ordinal);
        var purchases = UI_ArsenalManagerUI.PurchaseIds.Values.ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i < achievements.parms.Count; i++)
        {
            var a = achievements.parms[i];
            var (field, known, what) = a.type switch
            {
                AchievementType.Kills => ("creature", killable, $"a creature of {CreatureCatalog.FileName}"),
                AchievementType.Buys => ("purchase", purchases, "a purchase the arsenal reports"),
                _ => ("", null, ""),
            };
            if (known != null && !known.Contains(a.stringGoal))
                throw new ContentError(AchievementCatalog.FileName, $"achievements[{i}]", field,
                    $"expected {what} (one of {string.Join(", ", known.Order(StringComparer.Ordinal))}), found \"{a.stringGoal}\"");
        }
    }
}
