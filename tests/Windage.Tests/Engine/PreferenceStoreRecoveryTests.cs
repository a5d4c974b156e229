using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Profile;
using Windage.Tests.Play;

namespace Windage.Tests.Engine;

/// <summary>
/// A store that another program holds, a disk that fills and empties again, and a write-ahead log
/// beside the file that is not the store's.
/// </summary>
public sealed class PreferenceStoreRecoveryTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "windage-prefs-recovery-" + Guid.NewGuid().ToString("N"));
    private string File_ => Path.Combine(_dir, "prefs.db");

    // kept writes are tried again quickly here, so that the tests need not wait long
    private static readonly SqlitePreferenceStoreOptions Quick = new() { RetryEvery = TimeSpan.FromMilliseconds(50) };

    public PreferenceStoreRecoveryTests()
    {
        GameLog.ToConsole = false;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // the stores log into the memory of the world that is running; each test reads what came after its mark
    private long _mark;
    private LogLine[] Errors() => GameLog.LinesSince(_mark).Where(l => l.Level == LogLevel.Error).ToArray();

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    // what a fresh reader of the file finds
    private static string? OnDisk(string file, string key)
    {
        using var c = new SqliteConnection($"Data Source={file};Pooling=False;Mode=ReadOnly");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar()?.ToString();
    }

    // polls: the retry runs on a timer of its own
    private static void WaitFor(Func<bool> condition, string what)
    {
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            if (limit.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException(what);
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void A_level_ends_while_another_program_holds_the_store_and_its_rewards_land_once_it_lets_go()
    {
        using var f = new PlayFixture();
        var store = new SqlitePreferenceStore(File_, Quick);
        f.W.World.Prefs = store; // the world closes it
        _mark = GameLog.Mark;
        using var other = new SqliteConnection($"Data Source={File_};Pooling=False");
        other.Open();
        Exec(other, "BEGIN IMMEDIATE; INSERT INTO prefs(key, kind, value) VALUES('other', 0, 1);");

        var gc = f.StartRun(LevelFixtures.One("""{ "levelID": 0, "isUnlock": true, "bulletLimit": 1, "starScores": [1, 2, 3] }"""));
        f.W.Frames(1);
        PlayFixture.Shooter(gc).Shoot(3);
        f.W.Frames(2);

        // the level ended and paid, in memory; the store said once why it cannot save yet
        Assert.Equal(GameController.GameStatus.LevelComplete, gc.gameStatus);
        Assert.Equal(150, PlayerDataManager.inter.gold);
        Assert.NotNull(store.Problem);
        var error = Assert.Single(Errors());
        Assert.Contains("database is locked", error.Text);
        Assert.Null(OnDisk(File_, PlayerDataManager.GoldKey));
        f.W.Frames(30); // play goes on, and asks nothing more of the file
        Assert.Single(Errors());

        Exec(other, "COMMIT;");
        other.Close();
        WaitFor(() => store.Problem == null, "the kept writes never landed");
        Assert.Equal("150", OnDisk(File_, PlayerDataManager.GoldKey));
        Assert.Equal("3", OnDisk(File_, "levelsStarCount:GroupID0LevelID0"));
        Assert.Equal("1", OnDisk(File_, "other"));
        Assert.Equal(0, store.KeptWrites);
        Assert.Contains(GameLog.LinesSince(_mark), l => l.Level == LogLevel.Information && l.Text.Contains("takes writes again"));
    }

    [SkippableFact]
    public void A_full_disk_keeps_writes_in_memory_until_space_returns()
    {
        using var world = new TestWorld();
        var mount = Path.Combine(_dir, "small");
        Directory.CreateDirectory(mount);
        Skip.IfNot(Environment.IsPrivilegedProcess, "a small file system of its own needs root to mount (tmpfs)");
        Skip.IfNot(Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", mount), "tmpfs cannot be mounted here");
        try
        {
            var file = Path.Combine(mount, "prefs.db");
            using (var store = new SqlitePreferenceStore(file, Quick))
            {
                store.SetInt("PlayerGold", 10);
                _mark = GameLog.Mark;
                var filler = Path.Combine(mount, "filler");
                using (var fill = new FileStream(filler, FileMode.Create))
                {
                    var block = new byte[4096];
                    try { while (true) { fill.Write(block); fill.Flush(); } }
                    catch (IOException) { } // the disk is full
                }
                // a purchase's writes, with a value big enough to need pages the disk has not got
                store.Batch(() =>
                {
                    store.SetInt("PlayerGold", 5);
                    store.SetString("note", new string('x', 20000));
                });
                Assert.Equal(5, store.GetInt("PlayerGold")); // play goes on from memory
                Assert.NotNull(store.Problem);
                Assert.Single(Errors());
                Assert.Equal("10", OnDisk(file, "PlayerGold"));

                File.Delete(filler);
                WaitFor(() => store.Problem == null, "the kept writes never landed once there was space");
                Assert.Equal("5", OnDisk(file, "PlayerGold"));
                Assert.Single(Errors());
            }
            using var again = new SqlitePreferenceStore(file);
            Assert.Equal((5, 20000), (again.GetInt("PlayerGold"), again.GetString("note").Length));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Run("umount", mount);
        }
    }

    private static bool Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public enum Stray { AnotherDatabase, AnotherCopyOfTheStore }

    [Theory]
    [InlineData(Stray.AnotherDatabase)]
    [InlineData(Stray.AnotherCopyOfTheStore)]
    public void A_log_that_is_not_the_stores_is_set_aside_with_the_file_and_said_in_one_line(Stray stray)
    {
        using var world = new TestWorld();
        using (var s = new SqlitePreferenceStore(File_)) s.SetInt("PlayerGold", 120);
        var elsewhere = Path.Combine(_dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var otherFile = Path.Combine(elsewhere, "prefs.db");
        if (stray == Stray.AnotherDatabase)
        {
            // a database of the same page size, left with its log (its program was killed)
            using var c = new SqliteConnection($"Data Source={otherFile};Pooling=False");
            c.Open();
            Exec(c, "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE notes (id INTEGER PRIMARY KEY, text TEXT); INSERT INTO notes(text) VALUES ('hello');");
            File.Copy(otherFile + "-wal", File_ + "-wal");
        }
        else
        {
            // the player's copy of the store on another machine, which went on playing
            File.Copy(File_, otherFile);
            using var copy = new SqlitePreferenceStore(otherFile);
            copy.SetInt("PlayerGold", 999999);
            File.Copy(otherFile + "-wal", File_ + "-wal");
        }
        _mark = GameLog.Mark;

        using var store = new SqlitePreferenceStore(File_);
        Assert.NotNull(store.SetAsidePath);
        Assert.True(File.Exists(store.SetAsidePath));
        Assert.True(File.Exists(store.SetAsidePath + "-wal")); // both, as they were, for whoever wants them back
        Assert.Equal(0, store.GetInt("PlayerGold")); // a fresh store: neither this file's values mixed with another's, nor the other's
        var error = Assert.Single(Errors());
        Assert.Contains("write-ahead log", error.Text);
        Assert.Contains(store.SetAsidePath!, error.Text);
        Assert.Null(store.Problem);
    }

    [Fact]
    public void The_stores_own_log_left_by_a_kill_is_replayed()
    {
        using var world = new TestWorld();
        var copy = Path.Combine(_dir, "after-kill");
        Directory.CreateDirectory(copy);
        using (var s = new SqlitePreferenceStore(File_))
        {
            s.SetInt("PlayerGold", 120);
            s.Batch(() => { s.SetInt("PlayerExp", 40); s.SetString("gun", "Ranger"); });
            // the files as a kill now would leave them
            File.Copy(File_, Path.Combine(copy, "prefs.db"));
            File.Copy(File_ + "-wal", Path.Combine(copy, "prefs.db-wal"));
        }
        _mark = GameLog.Mark;
        using var again = new SqlitePreferenceStore(Path.Combine(copy, "prefs.db"));
        Assert.Null(again.SetAsidePath);
        Assert.Equal((120, 40, "Ranger"), (again.GetInt("PlayerGold"), again.GetInt("PlayerExp"), again.GetString("gun")));
        Assert.Empty(Errors());
    }
}
