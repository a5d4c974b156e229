using Windage.Engine;
using Windage.Game.Launch;
using Windage.Game.Scenes;
using Windage.Game.Shooter;

namespace Windage.Tests.Launch;

public class StartContentTests
{
    /// <summary>
    /// The start keeps the item catalogue its content check built: the first scene uses that very
    /// catalogue, and the items read their unlocks from the player's store, not from the empty
    /// store the check ran against.
    /// </summary>
    [Fact]
    public void The_start_builds_the_item_catalogue_once_and_reads_the_players_unlocks_into_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"windage-start-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            string bought;
            using (var w = new TestWorld())
            {
                var locked = ItemCatalog.Current.guns.First(g => !g.isUnlock);
                bought = locked.Node.Name;
                using var store = new SqlitePreferenceStore(Path.Combine(dir, "prefs.db"));
                store.SetInt(locked.prefsKey, 1);
            }
            var o = CommandLine.Parse(new[] { "--headless", "--frames", "1", "--data-dir", dir });
            using var launch = GameLaunch.Start(o);
            var kept = ItemCatalog.Current;
            Assert.True(kept.guns.First(g => g.Node.Name == bought).isUnlock, $"{bought} was bought but reads as locked");
            new HeadlessHost(launch.World).Run(1);
            Assert.Same(kept, ItemCatalog.Current);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_scenes_use_the_catalogue_the_content_check_built()
    {
        using var w = new TestWorld();
        var (errors, items) = ContentCheck.Run();
        Assert.Empty(errors);
        Assert.NotNull(items);
        ItemCatalog.Keep(items);
        GameBoot.EnsureContent();
        Assert.Same(items, ItemCatalog.Current);
    }
}
