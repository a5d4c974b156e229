/*
 * Turns the achievements JSON into an ASEntity, checking each entry on the way. Both loaders end
 * in Parse, which first pairs the three types with their icons, then reads the entries in order
 * and adds one Param for each. The first bad entry throws, so a caller gets either a whole entity
 * or none. The identifier table is passed in, which lets the content check use one freshly loaded
 * from file while LoadShipped uses the current one.
 */
using tavik;
using Windage.Engine;
using Windage.Game.Content;

namespace AchievementSystem;

/// <summary>Reads content/achievements.json into the achievement definitions, with the type pictures.</summary>
public static class AchievementCatalog
{
    public const string FileName = "achievements.json";

    /// <summary>The largest gold reward an achievement may pay.</summary>
    public const int MaxReward = 1_000_000;

    public static ASEntity Load(string path, GPGSIds.Table ids) => Parse(ContentNode.Load(path, FileName), ids);

    /// <summary>The shipped definitions checked against the running game's identifiers.</summary>
    public static ASEntity LoadShipped() => Load(ContentPaths.File(FileName), GPGSIds.Current);

    public static ASEntity Parse(ContentNode root, GPGSIds.Table ids)
    {
        var entity = new ASEntity();
        foreach (var type in new[] { AchievementType.Levels, AchievementType.Kills, AchievementType.Buys })
            entity.typeSpritePairs.Add(new ASEntity.TypeSpritePair(type, AchievementIcons.ForType(type)));

        // a name or an identifier used twice would make two achievements share one claim
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        var serviceNames = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in root.Objects("achievements"))
        {
            var name = e.String("name");
            if (name.Trim().Length == 0) throw e.Error("name", "must not be empty");
            // The value kept is the first holder's entry, so the error can point at it. Comparison
            // is ordinal: "Hunter" and "hunter" count as two names.
            if (!names.TryAdd(name, e.Entry)) throw e.Error("name", $"\"{name}\" is already the name of {names[name]}");
            // The enum has no 0, so a missing type falls back to a value that IsDefined rejects on
            // the next line.
            var type = e.Enum("type", (AchievementType)0);
            if (!Enum.IsDefined(type)) throw e.Error("type", "is required (Levels, Kills or Buys)");
            // Only one of the two goals is filled: Levels sets the number and leaves the text
            // empty, while Kills and Buys set the text and leave 0.
            int goal = 0;
            string stringGoal = "";
            switch (type)
            {
                case AchievementType.Levels:
                    goal = e.Int("goal");
                    if (goal < 1) throw e.Error("goal", $"expected a level number from 1, found {goal}");
                    break;
                case AchievementType.Kills:
                    // creatures are reported by their name in lower case: anything else would never match
                    stringGoal = LowerCase(e, "creature");
                    break;
                case AchievementType.Buys:
                    stringGoal = LowerCase(e, "purchase");
                    break;
            }
            // A missing reward means 0, which is allowed; 1,000,000 still passes and 1,000,001
            // throws.
            int reward = e.Int("reward", 0);
            if (reward < 0) throw e.Error("reward", $"expected no less than 0, found {reward}");
            // gold saturates at the integer's top, so a reward near it would be mostly lost
            if (reward > MaxReward) throw e.Error("reward", $"expected at most {MaxReward}, found {reward}");
            var serviceName = e.String("gameServicesId");
            if (!serviceName.StartsWith("achievement_", StringComparison.Ordinal) || ids.ByName(serviceName) == null)
                throw e.Error("gameServicesId", $"expected the name of an achievement of {GPGSIds.FileName}, found \"{serviceName}\"");
            if (!serviceNames.TryAdd(serviceName, e.Entry)) throw e.Error("gameServicesId", $"\"{serviceName}\" is already unlocked by {serviceNames[serviceName]}");
            var id = ids[serviceName];
            var description = e.String("description", "");
            // Takes no list of known fields, so it stays after the last read of the entry.
            e.CheckNoUnknownFields();
            entity.parms.Add(new ASEntity.Param(name, description, goal, stringGoal, reward, type, id, id));
        }
        root.CheckNoUnknownFields();
        return entity;
    }

    private static string LowerCase(ContentNode e, string field)
    {
        var v = e.String(field);
        // Rejects rather than converts: "Wolf" differs from "wolf" and throws.
        if (v.Length == 0 || v != v.ToLowerInvariant()) throw e.Error(field, $"expected a name in lower case, found \"{v}\"");
        return v;
    }
}
