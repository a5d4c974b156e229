/*
 * Plays one seeded level on autoplay while the place for saved data refuses writes, in three
 * different ways. Each case prepares its obstacle first, then goes through the normal command line
 * and GameLaunch, and runs headless until the game asks to quit. The level must still be won or
 * lost, with the storage problem logged once and shown to the player.
 */
using Windage.Engine;
using Windage.Game.Launch;
using Windage.Game.Play;
using Windage.Game.Screens;
using Windage.Game.Scenes;
using Windage.Game.Shooter;
using Windage.Game.Profile;
using Windage.Tests.Play;

namespace Windage.Tests.Launch;

/// <summary>The game starts and plays a level to its end when its data cannot be kept.</summary>
public sealed class UnwritableDataTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"windage-unwritable-{Guid.NewGuid():N}");

    public UnwritableDataTests()
    {
        Directory.CreateDirectory(_root);
        GameLog.ToConsole = false;
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    public enum Data { DirectoryUnderAFile, ReadOnlyDirectory, ReadOnlyStore }

    [Theory]
    [InlineData(Data.DirectoryUnderAFile)]
    [InlineData(Data.ReadOnlyDirectory)]
    [InlineData(Data.ReadOnlyStore)]
    public void A_level_plays_to_its_end_with_one_error_line_and_a_notice(Data how)
    {
        var dir = Path.Combine(_root, "data");
        Unwritable? locked = null;
        switch (how)
        {
            case Data.DirectoryUnderAFile:
                // A plain file stands where a parent directory is needed, so the data directory
                // below it cannot be created.
                File.WriteAllText(Path.Combine(_root, "file"), "x");
                dir = Path.Combine(_root, "file", "data");
                break;
            case Data.ReadOnlyDirectory:
                Directory.CreateDirectory(dir);
                locked = new Unwritable(dir);
                break;
            case Data.ReadOnlyStore:
                // The store is written and closed before it is locked, so there is a saved value
                // of 40 to read back.
                using (var s = new SqlitePreferenceStore(Path.Combine(dir, "prefs.db"))) s.SetInt("PlayerGold", 40);
                locked = new Unwritable(Path.Combine(dir, "prefs.db"));
                break;
        }
        // The launch is disposed when this block ends, before the finally unlocks the path; only
        // then can Dispose delete the tree.
        try
        {
            var o = CommandLine.Parse(new[] { "--headless", "--autoplay", "--level", "levels:0:0", "--data-dir", dir, "--seed", "7" });
            using var launch = GameLaunch.Start(o);
            var host = new HeadlessHost(launch.World);
            string? notice = null;
            host.AfterFrame = _ =>
            {
                // Keeps the first text seen, because the notice may be gone by the time the level
                // ends.
                notice ??= launch.World.FindAll<StoreNotice>().FirstOrDefault()?.Shown;
                return !launch.World.QuitRequested;
            };
            // 60 × 60 × 10 is 36000 frames, ten minutes at 60 frames a second; this is a ceiling
            // that stops a stuck level from running forever.
            host.Run(60 * 60 * 10);
            Assert.True(launch.World.QuitRequested, "the run did not end within ten minutes of game time");
            Assert.Contains(GameController.instance!.gameStatus, new[] { GameController.GameStatus.LevelComplete, GameController.GameStatus.LevelLose });
            var problem = launch.World.Prefs.Problem;
            Assert.NotNull(problem);
            Assert.Equal(StoreNotice.Prefix + problem, notice);
            Assert.Single(GameLog.Lines, l => l.Level == LogLevel.Error);
            if (how == Data.ReadOnlyStore) Assert.True(PlayerDataManager.inter.gold >= 40); // the saved gold was read, and kept in play
        }
        finally { locked?.Dispose(); }
    }
}
