using Windage.Engine;
using Windage.Game.Content;

namespace Windage.Game.Play;

/// <summary>
/// The level catalogues of content/levels.json, loaded once and kept for the running game, and the
/// lookup of a level by "CATALOGUE:GROUP:LEVEL" (for example "levels:0:0").
/// </summary>
public static class GameLevelCatalog
{
    // the running game's catalogues (its level objects carry the run's choices)
    private static readonly WorldSlot<Dictionary<string, GameLevelManager>> Kept = new("the level catalogues", _ => LoadShipped());

    private static Dictionary<string, GameLevelManager> LoadShipped() => LevelCatalogLoader.LoadFile(ContentPaths.File(LevelCatalogLoader.FileName));

    /// <summary>The shipped catalogues (loaded on first use; a content fault throws <see cref="ContentError"/>).</summary>
    public static IReadOnlyDictionary<string, GameLevelManager> Catalogues
    {
        get
        {
            // with no game running (tools) they are read afresh and kept by nobody
            var world = World.Current;
            if (world == null) return LoadShipped();
            return Kept.GetOrCreate(world);
        }
    }

    /// <summary>Uses these catalogues in place of the shipped ones (tests, tools); none goes back to the shipped ones.</summary>
    public static void Use(Dictionary<string, GameLevelManager>? catalogues) => Kept.Set(catalogues);

    public static GameLevelManager? GetManager(string name) => Catalogues.TryGetValue(name, out var m) ? m : null;

    /// <summary>The level named by the address; throws <see cref="ArgumentException"/> naming what is missing.</summary>
    public static GameLevel Find(string address) =>
        TryFind(Catalogues, address, out var level, out var error) ? level! : throw new ArgumentException(error);

    public static bool TryFind(string address, out GameLevel? level, out string error) => TryFind(Catalogues, address, out level, out error);

    public static bool TryFind(IReadOnlyDictionary<string, GameLevelManager> catalogues, string address, out GameLevel? level, out string error)
    {
        level = null;
        var parts = address.Split(':');
        if (parts.Length != 3)
        {
            error = $"\"{address}\" is not CATALOGUE:GROUP:LEVEL (for example levels:0:0)";
            return false;
        }
        if (!catalogues.TryGetValue(parts[0], out var manager))
        {
            error = $"there is no catalogue \"{parts[0]}\" (known: {string.Join(", ", catalogues.Keys)})";
            return false;
        }
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int g) || manager.GetGroup(g) is not { } group)
        {
            error = $"catalogue \"{parts[0]}\" has no group \"{parts[1]}\" (groups 0 to {manager.groupCount - 1})";
            return false;
        }
        if (!int.TryParse(parts[2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int l) || group.GetLevel(l) is not { } found)
        {
            error = group.levelCount == 0
                ? $"group {g} of catalogue \"{parts[0]}\" has no levels"
                : $"group {g} of catalogue \"{parts[0]}\" has no level \"{parts[2]}\" (levels 0 to {group.levelCount - 1})";
            return false;
        }
        level = found;
        error = "";
        return true;
    }

    /// <summary>
    /// Chooses the level for the next run, as the menus do, and returns the scene that plays it.
    /// A bad address throws <see cref="ArgumentException"/>, bad content <see cref="ContentError"/>.
    /// </summary>
    public static string LaunchLevel(World world, string address)
    {
        var level = Find(address);
        GameController.gameLevelTemplate = level;
        return level.loadSceneName;
    }
}
