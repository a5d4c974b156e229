/*
 * Check loads the species and the level catalogues first, so a fault inside either file surfaces
 * from its own loader before the two are compared. CheckLevels then works purely on the loaded
 * data, walking every level of every group, and throws a ContentError at the first name without a
 * species. Returning normally is the only sign of success.
 */
using Windage.Game.Content;
using Windage.Game.Play;

namespace Windage.Game.Targets;

/// <summary>Checks content/creatures.json, and that every creature a level spawns or counts is one of its species.</summary>
public sealed class CreatureContentCheck : IContentCheck
{
    public void Check()
    {
        var species = CreatureCatalog.LoadFile(ContentPaths.File(CreatureCatalog.FileName));
        var catalogues = LevelCatalogLoader.LoadFile(ContentPaths.File(LevelCatalogLoader.FileName));
        CheckLevels(catalogues, species);
    }

    public static void CheckLevels(IReadOnlyDictionary<string, GameLevelManager> catalogues, IReadOnlyCollection<CreatureSpecies> species)
    {
        // Ordinal comparison makes case count: a level asking for "wolf" does not match a species
        // named "Wolf".
        var names = species.Select(s => s.name).ToHashSet(StringComparer.Ordinal);
        // A local function, so the sorted list is built only when a message needs it; sorting
        // keeps that message the same whatever order the set yields.
        string Known() => string.Join(", ", names.Order(StringComparer.Ordinal));
        foreach (var manager in catalogues.Values)
            foreach (var group in manager.groups)
                foreach (var level in group.levels)
                {
                    // Spawn entries are checked before the goal type is looked at, because levels
                    // of other goal types can spawn creatures too.
                    for (int i = 0; i < level.spawnDataCount; i++)
                    {
                        var name = level.GetSpawnData(i)!.charactersName;
                        if (!names.Contains(name))
                            throw new ContentError(LevelCatalogLoader.FileName, level.address, $"spawnDatas[{i}].characters",
                                $"names the creature \"{name}\", which {CreatureCatalog.FileName} does not define (known: {Known()})");
                    }
                    // Kill goals matter only here, so a level with another goal type may leave
                    // killGoalData null or hold unknown names without failing.
                    if (level.goalType != ShootingGameGoalType.Kill) continue;
                    var goal = level.killGoalData;
                    if (goal == null || goal.characters.Length == 0)
                        throw new ContentError(LevelCatalogLoader.FileName, level.address, "killGoalData.characters", "a Kill level must list the creatures that count");
                    for (int i = 0; i < goal.characters.Length; i++)
                        if (!names.Contains(goal.characters[i]))
                            throw new ContentError(LevelCatalogLoader.FileName, level.address, $"killGoalData.characters[{i}]",
                                $"names the creature \"{goal.characters[i]}\", which {CreatureCatalog.FileName} does not define (known: {Known()})");
                }
    }
}
