/*
 * Turns the level file into template trees: one GameLevelManager per catalogue, holding its
 * groups, with each level a component on a child node. LoadFile and Parse both end in Load, which
 * works in passes. The first builds the objects, using ReadLevel and its check helpers, and sets
 * unlock premises aside as text. Later passes require the named catalogues, turn each premise into
 * a reference and reject loops. The first fault throws, so a caller gets the complete dictionary
 * or none.
 */
using Windage.Engine;
using Windage.Game.Content;

namespace Windage.Game.Play;

/// <summary>
/// Reads the level catalogues from content: catalogues (by node name), their groups and levels, each
/// field with its default when absent. Every fault names the file, the entry and the field. The
/// catalogues are template trees, outside any scene, so they outlive every scene load.
/// </summary>
public static class LevelCatalogLoader
{
    public const string FileName = "levels.json";

    /// <summary>Catalogues every level file must provide (the level lists, the campaign, the battle level).</summary>
    public static readonly string[] RequiredCatalogues = { "levels", "hunting", "battle" };

    public static Dictionary<string, GameLevelManager> LoadFile(string path) => Load(ContentNode.Load(path, FileName));

    public static Dictionary<string, GameLevelManager> Parse(string json, string fileName = FileName) => Load(ContentNode.Parse(json, fileName));

    public static Dictionary<string, GameLevelManager> Load(ContentNode root)
    {
        // Ordinal comparison makes names case-sensitive: "Hunting" would not satisfy the required
        // "hunting".
        var catalogues = new Dictionary<string, GameLevelManager>(StringComparer.Ordinal);
        // Premises wait here because one may name a level in a group or catalogue that has not
        // been read yet. The content node is kept so that a later fault still points at the
        // level's own entry.
        var premises = new List<(GameLevel level, ContentNode node, string address)>();

        foreach (var c in root.Objects("catalogues"))
        {
            var name = c.String("name");
            if (name.Length == 0) throw c.Error("name", "must not be empty (it is the prefix of the stored progress keys)");
            if (name.Contains(':')) throw c.Error("name", "must not contain ':' (levels are named CATALOGUE:GROUP:LEVEL)");
            if (catalogues.ContainsKey(name)) throw c.Error("name", $"a catalogue named \"{name}\" is already defined");

            var manager = Node.CreateTemplate(name).AddComponent<GameLevelManager>();
            // Both maps start afresh for each catalogue and map a number to the entry that took it
            // first, which the duplicate fault then names. levelIds spans the groups, so two
            // groups of one catalogue cannot share a level number, while two catalogues can.
            var groupIds = new Dictionary<int, string>();
            var levelIds = new Dictionary<int, string>();
            int groupIndex = 0;
            foreach (var g in c.Objects("groups"))
            {
                // An absent id reads as 0, so two groups of one catalogue that both leave it out
                // collide in the check below.
                var group = new GameLevelGroup
                {
                    name = g.String("name", ""),
                    m_levelManager = manager,
                    m_ID = g.Int("id", 0),
                    m_sceneName = g.String("sceneName", ""),
                    m_isInGame = g.Bool("isInGame", true),
                };
                if (group.m_ID < 0) throw g.Error("id", $"must be 0 or more, found {group.m_ID}");
                if (!groupIds.TryAdd(group.m_ID, g.Entry)) throw g.Error("id", $"{group.m_ID} is already the id of {groupIds[group.m_ID]}");
                int levelIndex = 0;
                foreach (var l in g.Objects("levels"))
                {
                    // Passes positions in the file, counted from 0, not the id and levelID fields;
                    // reordering groups or levels therefore changes these indices.
                    var level = ReadLevel(l, manager, groupIndex, levelIndex);
                    // The level number sets the rewards and names the hunting level: one per catalogue.
                    if (!levelIds.TryAdd(level.m_levelID, l.Entry))
                        throw l.Error("levelID", $"{level.m_levelID} is already the number of {levelIds[level.m_levelID]}");
                    group.m_levels.Add(level);
                    if (l.Has("unlockPremise")) premises.Add((level, l, l.String("unlockPremise")));
                    // Stays after the last read of the entry, unlockPremise included. ReadLevel
                    // leaves this call to its caller because that field is read here.
                    l.CheckNoUnknownFields();
                    levelIndex++;
                }
                if (group.m_levels.Count == 0) throw g.Error("levels", "needs at least one level (a map with none cannot be played)");
                g.CheckNoUnknownFields();
                manager.m_groups.Add(group);
                groupIndex++;
            }
            c.CheckNoUnknownFields();
            catalogues[name] = manager;
        }
        root.CheckNoUnknownFields();

        foreach (var required in RequiredCatalogues)
            if (!catalogues.ContainsKey(required))
                throw root.Error("catalogues", $"has no catalogue named \"{required}\" (found: {string.Join(", ", catalogues.Keys)})");

        foreach (var (level, node, address) in premises)
        {
            // A two-part address is taken within the level's own catalogue: "0:3" on a hunting
            // level becomes "hunting:0:3". An address with any other number of parts goes to the
            // lookup unchanged.
            var full = address.Split(':').Length == 2 ? $"{level.levelManager!.Name}:{address}" : address;
            if (!GameLevelCatalog.TryFind(catalogues, full, out var premise, out var why))
                throw node.Error("unlockPremise", $"\"{address}\" names no level: {why}");
            if (premise == level) throw node.Error("unlockPremise", "a level cannot be its own premise");
            level.m_unlockPremise = premise;
        }
        // Needs a pass of its own: until every premise is linked, a chain could seem to end early
        // and hide a loop. With A needing B and B needing A, the walk from A adds B, then meets A
        // again and throws. A chain that merely leads into a loop is caught too, as some level on
        // it repeats.
        foreach (var (level, node, _) in premises)
        {
            var seen = new HashSet<GameLevel> { level };
            for (var p = level.unlockPremise; p != null; p = p.unlockPremise)
                if (!seen.Add(p)) throw node.Error("unlockPremise", $"the chain of premises loops back through {p.address}");
        }
        return catalogues;
    }

    private static GameLevel ReadLevel(ContentNode l, GameLevelManager manager, int groupIndex, int levelIndex)
    {
        // Hanging the level under the manager's node makes it part of the catalogue's template
        // tree. The third level of the first group is named "Level0-2".
        var node = new Node($"Level{groupIndex}-{levelIndex}", manager.Node);
        var level = node.AddComponent<GameLevel>();
        level.m_levelManager = manager;
        level.m_myGroupID = groupIndex;
        level.m_levelInGroupID = levelIndex;

        level.m_levelName = l.String("levelName", "");
        level.m_levelID = l.Int("levelID", 0);
        // RunRewards.PayLevel multiplies by the number plus 1, so level 0 still pays, while −1
        // would pay nothing.
        if (level.m_levelID < 0) throw l.Error("levelID", $"must be 0 or more, found {level.m_levelID}");
        level.m_isUnlock = l.Bool("isUnlock", false);
        level.m_gameMode = l.Enum("gameMode", ShootingGameMode.Levels);
        level.m_limitType = l.Enum("limitType", ShootingGameLimitType.Bullet);
        level.m_goalType = l.Enum("goalType", ShootingGameGoalType.Score);
        level.starScores = l.IntArray("starScores", new[] { 0, 0, 0 });
        // Covers battles as well, which skip the stricter star check below and may give a list of
        // another length.
        for (int i = 0; i < level.starScores.Length; i++)
            if (level.starScores[i] < 0) throw l.Error($"starScores[{i}]", $"must be 0 or more, found {level.starScores[i]}");
        if (level.m_gameMode != ShootingGameMode.Battle) CheckStarScores(l, level.starScores);
        level.m_sceneName = l.String("sceneName", "");

        level.m_bulletLimit = l.Int("bulletLimit", 0);
        if (level.m_bulletLimit < 0) throw l.Error("bulletLimit", $"must be 0 or more, found {level.m_bulletLimit}");
        // The defaults are Bullet and 0, so a level outside battle that leaves out both limit
        // fields fails here.
        if (level.m_limitType == ShootingGameLimitType.Bullet && level.m_gameMode != ShootingGameMode.Battle && level.m_bulletLimit < 1)
            throw l.Error("bulletLimit", "a Bullet-limited level needs at least 1 shot");
        level.m_timeLimit = l.Int("timeLimit", 60);
        // Only a Time-limited level is held to this; leaving the field out gives 60 seconds and
        // passes.
        if (level.m_timeLimit < 1 && level.m_limitType == ShootingGameLimitType.Time)
            throw l.Error("timeLimit", $"a Time-limited level needs at least 1 second, found {level.m_timeLimit}");
        level.m_targetDistance = l.Int("targetDistance", 20);
        if (level.m_targetDistance < 1) throw l.Error("targetDistance", $"must be 1 or more, found {level.m_targetDistance}");
        level.m_targetSetting = l.String("targetSetting", "");

        level.m_haveWind = l.Bool("haveWind", false);
        level.m_minWindIntensity = l.Float("minWindIntensity", 0.5f);
        level.m_maxWindIntensity = l.Float("maxWindIntensity", 1.0f);
        if (level.m_minWindIntensity < 0f) throw l.Error("minWindIntensity", "must be 0 or more");
        // Applies even when haveWind is false. The default maximum is 1.0, so a level that sets
        // only a minimum of 1.5 fails here.
        if (level.m_maxWindIntensity < level.m_minWindIntensity)
            throw l.Error("maxWindIntensity", $"must not be below minWindIntensity ({level.m_minWindIntensity})");

        foreach (var s in l.Objects("spawnDatas"))
        {
            // The default count of 0 fails the check below, so the field is in effect required.
            var spawn = new GameLevelSpawnData(s.String("characters"), s.Int("spawnCount", 0));
            if (spawn.charactersName.Length == 0) throw s.Error("characters", "must name a creature template");
            if (spawn.spawnCount < 1) throw s.Error("spawnCount", $"must be 1 or more, found {spawn.spawnCount}");
            s.CheckNoUnknownFields();
            level.m_spawnDatas.Add(spawn);
        }

        // Read whatever the goal type, so a faulty goal is reported on a Score level too.
        var goal = l.Object("killGoalData");
        if (goal != null)
        {
            level.m_killGoalData = new GameLevelKillGoalData
            {
                m_characters = goal.StringArray("characters"),
                m_isFixedOrgan = goal.Bool("isFixedOrgan", false),
                m_fixedOrgan = goal.Enum("fixedOrgan", ShootingOrganTargetType.Head),
            };
            goal.CheckNoUnknownFields();
        }
        // Comes last because it compares the star scores, the spawn list and the kill goal, which
        // must all be filled in by now.
        if (level.m_goalType == ShootingGameGoalType.Kill)
        {
            if (level.m_spawnDatas.Count == 0) throw l.Error("spawnDatas", "a Kill level needs creatures to place");
            CheckKillGoal(l, goal, level);
        }
        return level;
    }

    /// <summary>
    /// A level played for stars needs the three results, each above 0 and none below the one before:
    /// a missing entry reads as 0, which a single shot passes.
    /// </summary>
    private static void CheckStarScores(ContentNode l, int[] scores)
    {
        // Tested by presence, since the default of three zeros would otherwise be reported as a
        // wrong value instead of a missing field.
        if (!l.Has("starScores")) throw l.Error("starScores", "is required: the results for one, two and three stars");
        if (scores.Length != 3) throw l.Error("starScores", $"needs three entries (one, two and three stars), found {scores.Length}");
        for (int i = 0; i < 3; i++)
        {
            if (scores[i] < 1) throw l.Error($"starScores[{i}]", $"must be 1 or more, found {scores[i]}");
            // Equal neighbours pass: 5, 5, 8 is accepted, while 5, 4, 8 fails at starScores[1].
            // PayLevel tests from three stars down, so a result of 5 in the first case earns two
            // stars.
            if (i > 0 && scores[i] < scores[i - 1])
                throw l.Error($"starScores[{i}]", $"must not be below the {StarWord(i - 1)} result ({scores[i - 1]}), found {scores[i]}");
        }
    }

    /// <summary>Kills count only for creatures the level places, so the goal names some of them and enough for three stars.</summary>
    private static void CheckKillGoal(ContentNode l, ContentNode? goal, GameLevel level)
    {
        var wanted = level.m_killGoalData.m_characters;
        if (goal == null) throw l.Error("killGoalData", "a Kill level needs a goal naming the creatures that count");
        if (wanted.Length == 0) throw goal.Error("characters", "must name at least one creature that counts as a kill");
        var placed = level.m_spawnDatas.Select(d => d.charactersName).ToList();
        for (int i = 0; i < wanted.Length; i++)
            if (!placed.Contains(wanted[i], StringComparer.Ordinal))
                throw goal.Error($"characters[{i}]", $"names \"{wanted[i]}\", which this level does not place (spawnDatas: {string.Join(", ", placed)})");
        // Sums over the spawn entries, so a creature placed in two entries counts both, and one
        // named twice in the goal is not doubled. With deer 3, deer 2 and wolf 4 and a goal of
        // deer, the sum is 5, and a three-star score of 6 fails. Testing the third score is
        // enough, as CheckStarScores has already ruled out a higher one before it.
        int counted = level.m_spawnDatas.Where(d => wanted.Contains(d.charactersName, StringComparer.Ordinal)).Sum(d => d.spawnCount);
        if (level.m_gameMode != ShootingGameMode.Battle && level.starScores.Length == 3 && level.starScores[2] > counted)
            throw l.Error("starScores[2]", $"asks for {level.starScores[2]} kills, but the level places only {counted} creatures that count");
    }

    private static string StarWord(int index) => index switch { 0 => "one-star", 1 => "two-star", _ => "three-star" };
}
