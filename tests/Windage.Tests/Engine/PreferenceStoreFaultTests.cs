/*
 * Puts obstacles in the way of SqlitePreferenceStore on a real temporary directory and checks that
 * play continues from memory, with one error line in the log, or that bad rows are skipped with a
 * warning. A test that counts log lines after a setup prepares the disk first, then takes _mark
 * and lets the store meet the trouble, so Lines reads past whatever the setup logged. Seed writes
 * the progress saved beforehand through a store of its own, and PlaysOnInMemory exercises the
 * store once the file is out of reach.
 */
using Microsoft.Data.Sqlite;
using Windage.Engine;

namespace Windage.Tests.Engine;

/// <summary>A store that cannot be opened or written, and stored values of the wrong kind.</summary>
public sealed class PreferenceStoreFaultTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "windage-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The underscore keeps the name apart from System.IO.File, which this class also calls; a
    /// member named File would hide it.
    /// </summary>
    private string File_ => Path.Combine(_dir, "prefs.db");

    // the stores log into this world's memory
    private readonly TestWorld _world = new();
    private long _mark;

    public PreferenceStoreFaultTests()
    {
        GameLog.ToConsole = false;
        Directory.CreateDirectory(_dir);
    }

    /// <summary>
    /// A folder that cannot be removed because of an IOException is left behind and does not fail
    /// the test.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private LogLine[] Lines(LogLevel level) => GameLog.LinesSince(_mark).Where(l => l.Level == level).ToArray();

    /// <summary>
    /// Closes its store before returning, so the caller can lock the finished file or put something
    /// in its way.
    /// </summary>
    private void Seed(Action<SqlitePreferenceStore> writes)
    {
        using var s = new SqlitePreferenceStore(File_);
        writes(s);
    }

    /// <summary>The store still plays: values written are read back, in memory.</summary>
    private static void PlaysOnInMemory(SqlitePreferenceStore s)
    {
        // A hundred failing writes in a row would show up as extra error lines in the callers'
        // counts; the last value written is 99.
        for (int frame = 0; frame < 100; frame++) s.SetInt("PlayerGold", frame);
        s.Batch(() => { s.SetInt("PlayerExp", 40); s.SetString("gun", "Ranger"); });
        // The batch has just set this key, so its absence below proves that deletes work in memory
        // too.
        s.DeleteKey("gun");
        Assert.Equal(99, s.GetInt("PlayerGold"));
        Assert.Equal(40, s.GetInt("PlayerExp"));
        Assert.False(s.HasKey("gun"));
    }

    public enum Blocked { FolderInPlaceOfStore, FolderInPlaceOfWal, DataDirectoryUnderAFile, ReadOnlyDataDirectory, DamagedInReadOnlyDirectory }

    /// <summary>
    /// Builds the obstacle, opens the store on it and plays. Only the two seeded cases have
    /// readable progress, which is why gold 5 is expected for them alone.
    /// </summary>
    [Theory]
    [InlineData(Blocked.FolderInPlaceOfStore)]
    [InlineData(Blocked.FolderInPlaceOfWal)]
    [InlineData(Blocked.DataDirectoryUnderAFile)]
    [InlineData(Blocked.ReadOnlyDataDirectory)]
    [InlineData(Blocked.DamagedInReadOnlyDirectory)]
    public void A_store_that_cannot_be_opened_lives_in_memory_with_one_error_line(Blocked how)
    {
        string path = File_;
        // Stays null in the cases that need no lock. It is released in the finally, before the
        // checks on the directory and before Dispose tries to delete it.
        Unwritable? locked = null;
        switch (how)
        {
            case Blocked.FolderInPlaceOfStore: Directory.CreateDirectory(File_); break;
            // Seeding comes first: with the folder there, SQLite cannot create its log under that
            // name. CreateDirectory would throw if the seeding store had left a log file behind.
            case Blocked.FolderInPlaceOfWal: Seed(s => s.SetInt("PlayerGold", 5)); Directory.CreateDirectory(File_ + "-wal"); break;
            case Blocked.DataDirectoryUnderAFile:
                File.WriteAllText(Path.Combine(_dir, "file"), "x");
                // The path runs through a regular file, so no directory can be created along it.
                path = Path.Combine(_dir, "file", "data", "prefs.db");
                break;
            case Blocked.ReadOnlyDataDirectory: Seed(s => s.SetInt("PlayerGold", 5)); locked = new Unwritable(_dir); break;
            case Blocked.DamagedInReadOnlyDirectory: // cannot be moved aside
                // A fixed pattern that wraps at 256 (i = 37 gives 259, stored as 3) and does not
                // begin with SQLite's signature, so it is not a database.
                File.WriteAllBytes(File_, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7)).ToArray());
                locked = new Unwritable(_dir);
                break;
        }
        _mark = GameLog.Mark;
        try
        {
            SqlitePreferenceStore s = new(path);
            Assert.NotNull(s.Problem);
            Assert.Null(s.SetAsidePath);
            if (how is Blocked.ReadOnlyDataDirectory or Blocked.FolderInPlaceOfWal) Assert.Equal(5, s.GetInt("PlayerGold")); // this session starts from the saved progress
            PlaysOnInMemory(s);
            // Closed by hand before the log is read, so an error line written on closing would
            // break the count as well.
            s.Dispose();
            var errors = Lines(LogLevel.Error);
            Assert.Single(errors);
            Assert.Contains(Path.GetDirectoryName(path)!, errors[0].Text);
            Assert.Contains(s.Problem!, errors[0].Text);
            Assert.DoesNotContain("   at ", errors[0].Text); // a reason, not a stack trace
            Assert.Contains(Lines(LogLevel.Warning), l => l.Text.Contains("kept in memory only"));
        }
        finally { locked?.Dispose(); }

        // whatever stood in the way is left where it was
        if (how == Blocked.FolderInPlaceOfStore) Assert.True(Directory.Exists(File_));
        if (how == Blocked.FolderInPlaceOfWal) Assert.True(Directory.Exists(File_ + "-wal") && File.Exists(File_));
        // Exactly one file means that neither a set-aside copy nor a log was left beside the
        // damaged one.
        if (how == Blocked.DamagedInReadOnlyDirectory) Assert.Single(Directory.GetFiles(_dir));
    }

    /// <summary>
    /// Here the lock covers the file and not its directory. The store is also closed under the
    /// lock, so closing gets no chance to write the values held in memory.
    /// </summary>
    [Fact]
    public void A_read_only_store_keeps_what_it_had_and_plays_on_after_one_error_line()
    {
        Seed(s => { s.SetInt("PlayerGold", 120); s.SetString("gun", "Ranger"); });
        SqlitePreferenceStore s;
        using (new Unwritable(File_))
        {
            _mark = GameLog.Mark;
            s = new SqlitePreferenceStore(File_);
            Assert.Equal(120, s.GetInt("PlayerGold")); // this session still starts from the saved progress
            PlaysOnInMemory(s);
            Assert.NotNull(s.Problem);
            s.Dispose();
        }
        Assert.Single(Lines(LogLevel.Error));
        using var again = new SqlitePreferenceStore(File_);
        Assert.Null(again.Problem);
        // In memory gold had become 99 and the gun was deleted; the file still has 120 and the
        // gun, so nothing of that session reached it.
        Assert.Equal(120, again.GetInt("PlayerGold"));
        Assert.Equal("Ranger", again.GetString("gun"));
    }

    [Fact]
    public void A_store_whose_file_starts_refusing_writes_goes_on_in_memory_even_inside_a_batch()
    {
        // Opened and written to first, because the trigger can only be created on a prefs table
        // that exists.
        using var s = new SqlitePreferenceStore(File_);
        s.SetInt("before", 1);
        // another program takes the file over: every write now fails at once
        using (var other = new SqliteConnection($"Data Source={File_};Pooling=False"))
        {
            other.Open();
            // ABORT fails the insert but leaves a surrounding transaction open, so the store meets
            // the error in the middle of its batch.
            using (var cmd = other.CreateCommand()) { cmd.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'refused'); END;"; cmd.ExecuteNonQuery(); }
        }
        _mark = GameLog.Mark;
        s.Batch(() =>
        {
            s.SetInt("PlayerGold", 10);
            s.SetInt("PlayerExp", 20);
        });
        s.SetInt("PlayerGold", 11);
        // 11 was written after the failure, 20 inside the failing batch and 1 before it: the three
        // must be readable side by side.
        Assert.Equal((11, 20, 1), (s.GetInt("PlayerGold"), s.GetInt("PlayerExp"), s.GetInt("before")));
        Assert.NotNull(s.Problem);
        Assert.Single(Lines(LogLevel.Error));
    }

    [Fact]
    public void A_working_store_reports_no_problem()
    {
        using var s = new SqlitePreferenceStore(File_);
        s.SetInt("a", 1);
        Assert.Null(s.Problem);
        Assert.Null(new MemoryPreferenceStore().Problem);
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void Stored_values_that_do_not_fit_their_kind_read_as_missing_with_a_warning_naming_the_key()
    {
        // PlayerGold is a sound string row that is later asked for as an int, unlike the rows
        // below, which are bad in themselves.
        Seed(s => { s.SetInt("PlayerExp", 77); s.SetString("PlayerGold", "lots"); });
        using (var c = new SqliteConnection($"Data Source={File_};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Raw SQL gets past the typed setters. 4294967296 is 2^32, which would become 0 if cut
            // to 32 bits, so it must be refused by range and not truncated.
            cmd.CommandText = """
                INSERT INTO prefs(key, kind, value) VALUES
                  ('PlayerEnergy', 0, NULL), ('PlayerDiamond', 0, 4294967296), ('PlayerWinCount', 0, 'seven'),
                  ('Volume', 1, 'loud'), ('Odd', 9, 1), ('Name', 2, NULL);
                """;
            cmd.ExecuteNonQuery();
        }
        _mark = GameLog.Mark;
        using var s = new SqlitePreferenceStore(File_);
        Assert.Null(s.SetAsidePath); // one bad row does not cost the rest of the progress
        Assert.Null(s.Problem);
        Assert.Equal(77, s.GetInt("PlayerExp"));
        Assert.Equal("", s.GetString("Name"));
        foreach (var key in new[] { "PlayerEnergy", "PlayerDiamond", "PlayerWinCount", "Volume", "Odd" })
        {
            Assert.False(s.HasKey(key), key);
            Assert.Contains(Lines(LogLevel.Warning), l => l.Text.Contains($"\"{key}\""));
        }
        Assert.Equal(0, s.GetInt("PlayerGold"));
        // With the read above this makes 51 reads of the mismatched key, and they may give one
        // warning in total, not one per frame.
        for (int frame = 0; frame < 50; frame++) s.GetInt("PlayerGold");
        Assert.Single(Lines(LogLevel.Warning), l => l.Text.Contains("\"PlayerGold\""));
        Assert.Empty(Lines(LogLevel.Error));
    }
}
