using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Toolkit;

namespace Windage.Game.Shooter;

/// <summary>
/// The guns, red-dot scopes, bullets and boosters authored in content/items.json, each item built as
/// a template (model, mount points and its item component) in the order of the file, which is the
/// order of the arsenal's tiles. Node names are stored state (unlock keys): never rename a shipped item.
/// </summary>
public sealed class ItemCatalog
{
    public const string FileName = "items.json";

    /// <summary>A booster kind as the store and the in-play display show it.</summary>
    public sealed record BoosterEntry(ShootingGameBooster.BoosterType type, Qel_MultiLanguage name, Qel_MultiLanguage description, string iconName, Texture2D icon);

    // the running game's catalogue, loaded on first use
    private static readonly WorldSlot<ItemCatalog> Shipped = new("the item catalogue", _ => LoadFile(ContentPaths.File(FileName)));

    public List<ShootingGun> guns { get; } = new();
    public List<ShootingRedDot> redDots { get; } = new();
    public List<ShootingBullet> bullets { get; } = new();
    public List<BoosterEntry> boosters { get; } = new();

    /// <summary>The shipped catalogue of the running game, loaded on first use.</summary>
    public static ItemCatalog Current => Shipped.GetOrCreate();

    /// <summary>Loads (again) the shipped catalogue and reads every item's stored unlock.</summary>
    public static ItemCatalog Load()
    {
        var catalog = LoadFile(ContentPaths.File(FileName));
        Shipped.Set(catalog);
        return catalog;
    }

    /// <summary>
    /// Makes a catalogue already built (by the start-up content check) the running game's one,
    /// with every item's stored unlock read from its store; the start need not build it again.
    /// </summary>
    public static void Keep(ItemCatalog catalog)
    {
        Shipped.Set(catalog);
        catalog.LoadUnlocks();
    }

    /// <summary>Whether the running game has its catalogue yet.</summary>
    public static bool IsLoaded => Shipped.Find() != null;

    public static ItemCatalog LoadFile(string path) => ItemCatalogReader.Read(ContentNode.Load(path, FileName));

    public static ItemCatalog Parse(string json, string fileName = FileName) => ItemCatalogReader.Read(ContentNode.Parse(json, fileName));

    public static ShootingGun? FindGun(string name) => Current.guns.Find(g => g.Node.Name == name);
    public static ShootingRedDot? FindRedDot(string name) => Current.redDots.Find(r => r.Node.Name == name);
    public static ShootingBullet? FindBullet(string name) => Current.bullets.Find(b => b.Node.Name == name);
    public static BoosterEntry? FindBooster(ShootingGameBooster.BoosterType type) => Current.boosters.Find(b => b.type == type);

    /// <summary>The first gun owned (from the start or bought); the first listed when none is.</summary>
    public static ShootingGun? DefaultGun => FirstOwned(Current.guns);
    public static ShootingRedDot? DefaultRedDot => FirstOwned(Current.redDots);
    public static ShootingBullet? DefaultBullet => FirstOwned(Current.bullets);

    private static T? FirstOwned<T>(List<T> items) where T : ShootingItem => items.Find(i => i.isUnlock) ?? (items.Count > 0 ? items[0] : null);

    /// <summary>Every item of the catalogue, guns first, then scopes, then bullets.</summary>
    public IEnumerable<ShootingItem> AllItems => guns.Cast<ShootingItem>().Concat(redDots).Concat(bullets);

    /// <summary>Reads every item's stored unlock (needs a running world).</summary>
    public void LoadUnlocks()
    {
        foreach (var item in AllItems) item.Load();
    }


    /// <summary>A booster component's icon from the catalogue.</summary>
    public static void ApplyTo(ShootingGameBooster booster)
    {
        var entry = FindBooster(booster.type);
        if (entry != null) booster.icon = entry.icon;
    }
}
