using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Launch;

namespace Windage.Tests.Launch;

/// <summary>
/// The content checks that a start runs on a worker thread: they need no world and read the folder
/// they are handed, not the one the running world reads.
/// </summary>
public class FileCheckTests
{
    [Fact]
    public void The_file_checks_need_no_world_and_read_the_folder_they_are_handed()
    {
        string shipped;
        using (var w = new TestWorld()) shipped = ContentPaths.Root;
        Assert.Null(World.Current);
        // a check that reached for the world would fail here with "no world is running"
        Assert.Empty(ContentCheck.RunFileChecks(shipped));

        var fixture = Path.Combine(Path.GetTempPath(), $"windage-fixture-{Guid.NewGuid():N}");
        Directory.CreateDirectory(fixture);
        try
        {
            foreach (var f in Directory.GetFiles(shipped)) File.Copy(f, Path.Combine(fixture, Path.GetFileName(f)));
            File.WriteAllText(Path.Combine(fixture, "stages.json"), "[");
            using var w = new TestWorld();
            ContentPaths.Root = fixture;
            // off the world's thread, the handed folder is the one read
            var onWorker = OnWorker.Run(() => (shipped: ContentCheck.RunFileChecks(shipped), fixture: ContentCheck.RunFileChecks(fixture)));
            Assert.Empty(onWorker.shipped);
            Assert.Contains(onWorker.fixture, e => e.StartsWith("stages.json", StringComparison.Ordinal));
            Assert.Equal(fixture, ContentPaths.Root);
        }
        finally
        {
            try { Directory.Delete(fixture, true); } catch (IOException) { }
        }
    }
}
