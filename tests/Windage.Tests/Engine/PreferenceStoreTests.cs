/*
 * Checks what callers may rely on from a preference store: typed values with defaults, writes that
 * are on disk at once, batches that land whole or not at all, and a fresh start after damage. The
 * first test runs against both the SQLite and the memory store through IPreferenceStore; those on
 * durability and damage need a file and open second stores on the same path to see what was really
 * saved. The last one goes through the static Prefs to the running world's store.
 */
using Windage.Engine;

namespace Windage.Tests.Engine;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "windage-prefs-" + Guid.NewGuid().ToString("N"));
    private string File_ => Path.Combine(_dir, "prefs.db");

    /// <summary>
    /// The directory is not created here, so the SQLite store has to make it when it opens.
    /// </summary>
    public PreferenceStoreTests() => GameLog.ToConsole = false;

    public void Dispose()
    {
        // In the memory case the directory never existed; Delete then throws
        // DirectoryNotFoundException, which is an IOException and is swallowed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string> Kinds => new() { "sqlite", "memory" };

    /// <summary>
    /// Any kind other than "sqlite" gives the memory store, so a new entry in Kinds needs a branch
    /// here.
    /// </summary>
    private IPreferenceStore Open(string kind) => kind == "sqlite" ? new SqlitePreferenceStore(File_) : new MemoryPreferenceStore();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_by_kind_with_defaults_has_and_delete(string kind)
    {
        var s = Open(kind);
        // The interface is not used as disposable, so the finally casts: a store that can be
        // closed is closed even when an assertion fails.
        try
        {
            Assert.Equal(5, s.GetInt("missing", 5));
            Assert.Equal("d", s.GetString("missing", "d"));
            s.SetInt("coins", int.MaxValue);
            s.SetFloat("volume", 0.1f);
            // The quote and semicolon would break or alter a statement built by joining strings;
            // the text must come back unchanged.
            s.SetString("name", "Zoë ' ; DROP TABLE prefs; --");
            Assert.Equal(int.MaxValue, s.GetInt("coins"));
            Assert.Equal(0.1f, s.GetFloat("volume"));
            Assert.Equal("Zoë ' ; DROP TABLE prefs; --", s.GetString("name"));
            Assert.Equal(9f, s.GetFloat("coins", 9f)); // another kind reads as the default
            s.SetInt("coins", -3);
            Assert.Equal(-3, s.GetInt("coins"));
            Assert.True(s.HasKey("volume"));
            s.DeleteKey("volume");
            Assert.False(s.HasKey("volume"));
            Assert.Equal(0.5f, s.GetFloat("volume", 0.5f));
            s.DeleteAll();
            Assert.False(s.HasKey("coins") || s.HasKey("name"));
        }
        finally { (s as IDisposable)?.Dispose(); }
    }

    [Fact]
    public void Every_write_is_seen_by_a_new_store_on_the_same_file_at_once()
    {
        using var a = new SqlitePreferenceStore(File_);
        a.SetInt("level", 4);
        a.SetFloat("sens", 1.25f);
        a.SetString("gun", "Ranger");
        // Written and then deleted, so that the second store shows deletes reaching the file as
        // well as writes.
        a.SetInt("gone", 1);
        a.DeleteKey("gone");
        using (var b = new SqlitePreferenceStore(File_)) // a is still open: nothing was waiting for a close
        {
            Assert.Equal(4, b.GetInt("level"));
            Assert.Equal(1.25f, b.GetFloat("sens"));
            Assert.Equal("Ranger", b.GetString("gun"));
            Assert.False(b.HasKey("gone"));
        }
        a.Batch(() =>
        {
            a.SetInt("k1", 1);
            a.SetInt("k2", 2);
        });
        using var c = new SqlitePreferenceStore(File_);
        Assert.Equal((1, 2), (c.GetInt("k1"), c.GetInt("k2")));
    }

    [Fact]
    public void A_failing_batch_writes_nothing()
    {
        using (var s = new SqlitePreferenceStore(File_))
        {
            s.SetInt("coins", 10);
            // The exception must come out of Batch unchanged in type, and coins must be back at 10
            // both in this store's memory and, further down, on disk.
            Assert.Throws<InvalidOperationException>(() => s.Batch(() =>
            {
                s.SetInt("coins", 99);
                s.SetString("half", "x");
                throw new InvalidOperationException("stop");
            }));
            Assert.Equal(10, s.GetInt("coins"));
            Assert.False(s.HasKey("half"));
            // Would be lost if the failed batch had left its transaction open; the reopened store
            // checks that it was saved.
            s.SetInt("after", 1); // the store still works
        }
        using var again = new SqlitePreferenceStore(File_);
        Assert.Equal(10, again.GetInt("coins"));
        Assert.False(again.HasKey("half"));
        Assert.Equal(1, again.GetInt("after"));
    }

    public enum Damage { AllGarbage, Header, Middle }

    [Theory]
    [InlineData(Damage.AllGarbage)]
    [InlineData(Damage.Header)]
    [InlineData(Damage.Middle)]
    public void A_damaged_file_is_set_aside_logged_and_a_fresh_store_starts(Damage damage)
    {
        using (var s = new SqlitePreferenceStore(File_))
        {
            // 300 values of 100 characters make at least 30,000 bytes, so the Middle case has
            // plenty to overwrite past byte 4096.
            s.Batch(() => { for (int i = 0; i < 300; i++) s.SetString("key" + i, new string('v', 100)); });
        }
        var bytes = File.ReadAllBytes(File_);
        // A fixed seed gives the same damage on each run.
        var rng = new Random(3);
        switch (damage)
        {
            case Damage.AllGarbage: rng.NextBytes(bytes); break;
            // SQLite's file header is 100 bytes long, so this destroys it and leaves the rest.
            case Damage.Header: for (int i = 0; i < 100; i++) bytes[i] = (byte)rng.Next(256); break;
            // The header stays intact here, so the damage cannot be found by looking at the start
            // of the file alone.
            case Damage.Middle: for (int i = 4096; i < bytes.Length; i++) bytes[i] = (byte)rng.Next(256); break;
        }
        File.WriteAllBytes(File_, bytes);
        // Must exist before the store is opened, since the error line is looked for in the log
        // afterwards.
        using var w = new TestWorld();

        using var fresh = new SqlitePreferenceStore(File_);
        Assert.NotNull(fresh.SetAsidePath);
        Assert.True(File.Exists(fresh.SetAsidePath));
        Assert.Equal(bytes, File.ReadAllBytes(fresh.SetAsidePath!)); // kept as it was, for a look later
        Assert.True(GameLog.Contains(LogLevel.Error, fresh.SetAsidePath!));
        Assert.False(fresh.HasKey("key1"));
        fresh.SetInt("new", 1);
        // Opening again shows that the replacement is a sound file: it is not set aside in turn,
        // and it holds the new value.
        using var again = new SqlitePreferenceStore(File_);
        Assert.Null(again.SetAsidePath);
        Assert.Equal(1, again.GetInt("new"));
    }

    [Fact]
    public void The_static_facade_uses_the_running_worlds_store()
    {
        using var w = new TestWorld();
        // Written through the facade, then read once from the world's store and once through the
        // facade, so both directions are covered.
        Prefs.Batch(() => { Prefs.SetInt("a", 1); Prefs.SetString("b", "x"); });
        Assert.Equal(1, w.Store.GetInt("a"));
        Assert.Equal("x", Prefs.GetString("b"));
    }
}
