/*
 * Tests how the cross promotion model keeps downloaded icons and video previews on disk between
 * runs, with a JSON index that gives listed files an expiry time. A test serves a catalogue from
 * the fixture's server, plants files or an index in the data directory where it needs them, and
 * only then starts the model, because the index is read and swept at start. It then pumps frames
 * until an announcement or a log line appears, lets the run settle, and compares the files, the
 * index entries and the server's hit counts. The hit count tells whether a picture came from disk
 * or from the network.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using CrossPromotion;

namespace Windage.Tests.CrossPromotion;

public sealed class CacheTests : IDisposable
{
    private readonly CPFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Seven fraction digits and K match the form the first test expects in the written index. K
    /// depends on the Kind of the value: a local time gets its numeric offset, such as +02:00, and
    /// AddDays and AddMinutes keep that Kind.
    /// </summary>
    private static string Stamp(DateTime local) => local.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss.fffffffK", CultureInfo.InvariantCulture);

    /// <summary>
    /// Overwrites the whole index with hand-made entries. The path goes through the JSON serializer
    /// so that backslashes and quotes in it stay valid JSON. The folder is not created here, so it
    /// must exist before the call.
    /// </summary>
    private void WriteIndex(params (string path, DateTime expires)[] entries)
    {
        var items = entries.Select(e => $"{{ \"path\": {System.Text.Json.JsonSerializer.Serialize(e.path)}, \"expirationDateTime\": \"{Stamp(e.expires)}\" }}");
        File.WriteAllText(_f.IndexPath, "{ \"cache\": [ " + string.Join(", ", items) + " ] }");
    }

    private static void Put(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Returns only after an announcement has been seen and the run has settled, so callers can
    /// check files and entries without waiting themselves. It suits tests in which the first game
    /// can be shown; those that expect a failure wait for a log line instead.
    /// </summary>
    private CPModel StartAndShowFirst()
    {
        var m = _f.Start();
        Assert.True(_f.Pump(() => _f.Announcements > 0), "nothing was announced");
        _f.Settle();
        return m;
    }

    [Fact]
    public void A_downloaded_icon_is_stored_as_jpeg_and_indexed_to_expire_in_seven_days_then_used_on_the_next_start()
    {
        _f.ServeCatalogue(CPFixture.Catalogue(new[] { "B" }), "B");
        // Taken before the start, while the upper bound below is taken after the download, so the
        // range holds however long the run takes.
        var before = DateTime.Now;
        StartAndShowFirst();
        var stored = File.ReadAllBytes(_f.Icon("b.png"));
        // FF D8 opens a JPEG stream. The file keeps its .png name, so readers of the cache must go
        // by the content and not by the extension.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, stored[..2]);

        var text = File.ReadAllText(_f.IndexPath);
        Assert.Contains("\n", text); // written indented
        // Demands a numeric offset and exactly seven fraction digits; a time written in UTC with a
        // Z would not match.
        var m = Regex.Match(text, "\"expirationDateTime\": \"(\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\d\\.\\d{7}[+-]\\d\\d:\\d\\d)\"");
        Assert.True(m.Success, text);
        var expires = DateTimeOffset.ParseExact(m.Groups[1].Value, "yyyy'-'MM'-'dd'T'HH':'mm':'ss.fffffffzzz", CultureInfo.InvariantCulture);
        // The offset has to be the one in force on the expiry date. If the clocks change within
        // the seven days, it differs from today's.
        Assert.Equal(TimeZoneInfo.Local.GetUtcOffset(expires.LocalDateTime), expires.Offset);
        Assert.InRange(expires.LocalDateTime, before.AddDays(7), DateTime.Now.AddDays(7));
        Assert.Single(_f.Model.assetsCache.cache);
        Assert.Equal(_f.Icon("b.png"), Path.GetFullPath(_f.Model.assetsCache.cache[0].path));

        // the next start finds the file and the index entry: the icon is not fetched again
        StartAndShowFirst();
        // The count covers both starts, so 1 means that the second start made no request for the
        // icon.
        Assert.Equal(1, _f.Server.Hits("cp/icons/b.png"));
        Assert.NotNull(_f.Model.currentGame!.IconAsSprite);
        Assert.Single(_f.Model.assetsCache.cache);
    }

    [Fact]
    public void An_icon_on_local_storage_is_used_though_the_index_does_not_list_it()
    {
        _f.ServeCatalogue(CPFixture.Catalogue(new[] { "B" }), "B");
        // The unequal sides serve two ends: finding 3 by 5 again shows that the planted file was
        // the one decoded, and that width and height were not swapped.
        Put(_f.Icon("b.png"), CPFixture.Png(3, 5));
        var m = StartAndShowFirst();
        Assert.Equal(0, _f.Server.Hits("cp/icons/b.png"));
        Assert.Equal((3, 5), (m.currentGame!.Icon!.Width, m.currentGame.Icon.Height));
        // Using a file found on disk does not add it to the index, so it has no expiry entry
        // afterwards.
        Assert.Empty(m.assetsCache.cache);
    }

    [Fact]
    public void At_start_expired_entries_lose_their_files_and_entries_whose_file_vanished_are_dropped()
    {
        var expired = _f.Icon("old.png");
        var fresh = _f.Icon("fresh.png");
        var vanished = _f.Movie("Gone");
        // gone and past its expiry too: dropped once, and nothing else with it
        var vanishedAndExpired = _f.Movie("LongGone");
        Put(expired, CPFixture.Png(2, 2));
        Put(fresh, CPFixture.Png(2, 2));
        // Covers the four combinations of expired or not and file present or not. Only the
        // unexpired entry whose file exists may survive the sweep.
        WriteIndex((expired, DateTime.Now.AddMinutes(-1)), (vanishedAndExpired, DateTime.Now.AddMinutes(-1)), (vanished, DateTime.Now.AddDays(3)), (fresh, DateTime.Now.AddDays(3)));
        _f.ServeCatalogue(CPFixture.Catalogue(new[] { "B" }), "B");

        var m = StartAndShowFirst();
        Assert.False(File.Exists(expired));
        Assert.True(File.Exists(fresh));
        var kept = m.assetsCache.cache.Select(e => Path.GetFileName(e.path)).ToList();
        // The order matters here: surviving entries keep their place and the newly downloaded icon
        // is appended after them.
        Assert.Equal(new[] { "fresh.png", "b.png" }, kept);
        Assert.DoesNotContain("old.png", File.ReadAllText(_f.IndexPath));
        // Removing an expired entry whose file is already gone must not be logged as a failed
        // deletion.
        Assert.DoesNotContain(Windage.Engine.GameLog.Lines, l => l.Text.Contains("could not", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row is a label and an index text. ICONS/, DATA/ and OUTSIDE stand for paths that are
    /// known only once a test has its own fixture, and the test puts them in. The dates in the last
    /// three rows are long past, so a sweep that believed the entry would delete the file it names.
    /// </summary>
    public static TheoryData<string, string> DamagedIndexes => new()
    {
        { "not JSON", "{ \"cache\": [ { \"path\": " },
        { "no cache list", "{ \"cache\": null }" },
        { "a date that is no date", "{ \"cache\": [ { \"path\": \"ICONS/x.png\", \"expirationDateTime\": \"soon\" } ] }" },
        // expired entries are deleted: an index must never point at the player's own files
        { "a file beside the cache", "{ \"cache\": [ { \"path\": \"DATA/prefs.db\", \"expirationDateTime\": \"2001-01-01T00:00:00.0000000+00:00\" } ] }" },
        { "a file outside the data folder", "{ \"cache\": [ { \"path\": \"OUTSIDE\", \"expirationDateTime\": \"2001-01-01T00:00:00.0000000+00:00\" } ] }" },
        { "a way out through ..", "{ \"cache\": [ { \"path\": \"ICONS/../prefs.db\", \"expirationDateTime\": \"2001-01-01T00:00:00.0000000+00:00\" } ] }" },
    };

    [Theory]
    [MemberData(nameof(DamagedIndexes))]
    public void A_damaged_or_hand_edited_index_is_set_aside_and_the_cache_starts_empty(string what, string text)
    {
        var precious = Path.Combine(_f.DataDir, "prefs.db");
        var outside = Path.Combine(Path.GetTempPath(), "windage-cp-victim-" + Guid.NewGuid().ToString("N"));
        Put(precious, new byte[] { 1, 2, 3 });
        File.WriteAllText(outside, "keep me");
        try
        {
            // Puts the real paths in place of the markers. Backslashes are doubled because the
            // text is JSON, where a single one would begin an escape and spoil the index in a way
            // the row does not intend.
            File.WriteAllText(_f.IndexPath, text
                .Replace("ICONS/", (Path.Combine(_f.DataDir, "icons") + "/").Replace("\\", "\\\\"))
                .Replace("DATA/", (_f.DataDir + "/").Replace("\\", "\\\\"))
                .Replace("OUTSIDE", outside.Replace("\\", "\\\\")));
            _f.ServeCatalogue(CPFixture.Catalogue(new[] { "B" }), "B");

            var m = StartAndShowFirst();
            Assert.True(File.Exists(precious), what);
            Assert.True(File.Exists(outside), what);
            // The damaged index is kept under a new name, exactly once, and with content, so a
            // hand-edited file is not lost.
            var aside = Assert.Single(Directory.GetFiles(_f.DataDir, "downloaded_assets.json.damaged-*"));
            Assert.Equal(text.Length > 0, File.ReadAllText(aside).Length > 0);
            Assert.True(CPFixture.Logged("CPApplication> The cache index"), what);
            // the run goes on: the catalogue is read and the icon downloaded and indexed afresh
            Assert.Equal("B", m.currentGame!.Name);
            Assert.Equal(new[] { "b.png" }, m.assetsCache.cache.Select(e => Path.GetFileName(e.path)));
        }
        finally { File.Delete(outside); }
    }

    /// <summary>
    /// A null video name makes the row test the icon's file name. Otherwise the icon name is
    /// harmless and the game's name carries the path, because the preview's file is named after the
    /// game.
    /// </summary>
    [Theory]
    [InlineData("../evil.png", null)]
    [InlineData("..", null)]
    [InlineData("sub/evil.png", null)]
    [InlineData("..\\evil.png", null)]
    [InlineData("", null)]
    [InlineData("b.png", "../../evil")]
    [InlineData("b.png", "x/../../evil")]
    public void Names_from_the_catalogue_never_write_outside_their_cache_folder(string iconName, string? videoName)
    {
        var entry = CPFixture.Entry(videoName ?? "B", iconName: iconName, videoUrl: videoName == null ? null : _f.Server.Url("cp/preview.mp4"));
        _f.Server.Serve("cp/preview.mp4", CPFixture.Mp4);
        _f.Server.Serve("cp/icons/" + iconName, CPFixture.Png(2, 2));
        _f.ServeCatalogue(CPFixture.Catalogue(new[] { videoName ?? "B" }, entries: new[] { entry }));

        var m = _f.Start();
        Assert.True(_f.Pump(() => CPFixture.Logged("CPApplication> Download image exception: \n")));
        _f.Settle();
        Assert.Equal(0, _f.Announcements);
        Assert.Null(m.currentGame!.IconAsSprite);
        Assert.False(m.currentGame.IsVideoEnabled);
        // Neither address was requested, so the name is refused before the download and not merely
        // when the file is written.
        Assert.Equal(0, _f.Server.Hits("cp/preview.mp4") + _f.Server.Hits("cp/icons/" + iconName));
        // Looks in both places where an escape could land. From the icons folder, "../evil.png"
        // ends up in the data directory itself, which the second search covers; a name that climbs
        // one level further reaches the parent, which the first search covers.
        var written = Directory.GetFiles(Path.GetDirectoryName(_f.DataDir)!, "evil*", SearchOption.TopDirectoryOnly)
            .Concat(Directory.GetFiles(_f.DataDir, "*", SearchOption.AllDirectories).Where(p => p.Contains("evil", StringComparison.Ordinal)));
        Assert.Empty(written);
        Assert.Empty(m.assetsCache.cache);
    }

    [Fact]
    public void A_stored_picture_that_does_not_decode_is_dropped_and_fetched_afresh_when_its_game_comes_up_again()
    {
        _f.ServeCatalogue(CPFixture.Catalogue(new[] { "B" }), "B");
        // Starts like a JPEG but ends inside its first segment, so a check of the opening bytes
        // alone would accept it.
        Put(_f.Icon("b.png"), new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3 });
        // The entry is still valid for a day, so the sweep at start leaves it and the decoding
        // failure is what removes it.
        WriteIndex((_f.Icon("b.png"), DateTime.Now.AddDays(1)));
        var m = _f.Start();
        Assert.True(_f.Pump(() => CPFixture.Logged("was dropped")));
        _f.Settle();
        // The failed picture costs this showing: the game is current but has no icon and is not
        // announced. File and index entry go together.
        Assert.Equal(0, _f.Announcements);
        Assert.Null(m.currentGame!.IconAsSprite);
        Assert.Null(m.currentGame.Icon);
        Assert.False(File.Exists(_f.Icon("b.png")));
        Assert.Empty(m.assetsCache.cache);
        Assert.DoesNotContain("b.png", File.ReadAllText(_f.IndexPath));

        // Bringing the game up again finds nothing on disk and so downloads. The single hit and
        // single announcement are totals for the whole test.
        m.PrepareNextAdvertisement();
        Assert.True(_f.Pump(() => m.currentGame.IconAsSprite != null));
        Assert.Equal(1, _f.Server.Hits("cp/icons/b.png"));
        Assert.Equal(1, _f.Announcements);
    }

    [Theory]
    [InlineData("a link out of the data directory")]
    [InlineData("a pipe")]
    public void A_stored_picture_that_is_no_file_of_the_caches_own_is_dropped_unread_and_fetched_afresh(string what)
    {
        _f.ServeCatalogue(CPFixture.Catalogue(new[] { "B" }), "B");
        var icon = _f.Icon("b.png");
        Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
        var outside = Path.Combine(Path.GetTempPath(), $"windage-outside-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(outside, CPFixture.Png(2, 2));
        try
        {
            // Opening a pipe that has no writer would block, so it has to be recognised without
            // being read. The link leads to a valid PNG, so following it would succeed and the
            // drop could not be put down to bad data.
            if (what == "a pipe") Windage.Tests.Launch.AppProcess.MakeFifo(icon);
            else File.CreateSymbolicLink(icon, outside);
            WriteIndex((icon, DateTime.Now.AddDays(1)));
            var m = _f.Start();
            Assert.True(_f.Pump(() => CPFixture.Logged("was dropped")), "the picture was not dropped");
            _f.Settle();
            Assert.Null(m.currentGame!.IconAsSprite);
            // LinkTarget is set for a link whatever has become of its target, so this also notices
            // a link that was left behind.
            Assert.False(File.Exists(icon) || new FileInfo(icon).LinkTarget != null);
            // Dropping the entry must remove the link alone and leave the picture it leads to
            // untouched.
            Assert.Equal(CPFixture.Png(2, 2), File.ReadAllBytes(outside));
            m.PrepareNextAdvertisement();
            Assert.True(_f.Pump(() => m.currentGame.IconAsSprite != null));
            Assert.Equal(1, _f.Server.Hits("cp/icons/b.png"));
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void A_cache_folder_linked_out_of_the_data_directory_is_neither_read_nor_written()
    {
        _f.ServeCatalogue(CPFixture.Catalogue(new[] { "B" }), "B");
        var outside = Directory.CreateTempSubdirectory("windage-outside-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(outside, "b.png"), CPFixture.Png(2, 2));
            Directory.CreateDirectory(_f.DataDir);
            // Here the whole icons folder is the link, so the names below it look ordinary and
            // only resolving the folder shows that they lie elsewhere.
            Directory.CreateSymbolicLink(Path.Combine(_f.DataDir, "icons"), outside);
            // an expired entry whose file is reached through the link
            File.WriteAllBytes(Path.Combine(outside, "old.png"), CPFixture.Png(2, 2));
            // Being expired, this entry is due for deletion at start, which through the link would
            // remove the file outside.
            WriteIndex((_f.Icon("old.png"), DateTime.Now.AddDays(-1)));
            var m = _f.Start();
            Assert.True(_f.Pump(() => CPFixture.Logged("is not used: it is a symbolic link out of the data directory")));
            _f.Settle();
            Assert.Null(m.currentGame!.IconAsSprite);
            // No download is tried either, as its result would have to be stored through the link.
            Assert.Equal(0, _f.Server.Hits("cp/icons/b.png"));
            // Both files are still there and none has been added, so the folder was neither swept
            // nor written to.
            Assert.Equal(new[] { "b.png", "old.png" }, Directory.GetFiles(outside).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally { Directory.Delete(outside, true); }
    }

    [Fact]
    public void A_video_preview_is_stored_as_downloaded_and_found_on_local_storage_the_next_time()
    {
        var entry = CPFixture.Entry("V", videoUrl: _f.Server.Url("media/v-preview.mp4"));
        _f.Server.Serve("media/v-preview.mp4", CPFixture.Mp4);
        _f.ServeCatalogue(CPFixture.Catalogue(new[] { "V" }, entries: new[] { entry }));
        var m = StartAndShowFirst();
        var game = m.currentGame!;
        Assert.True(game.IsVideoEnabled);
        Assert.Equal(_f.Movie("V"), Path.GetFullPath(game.VideoPath!));
        // The preview is kept byte for byte, unlike an icon, which is stored as JPEG.
        Assert.Equal(CPFixture.Mp4, File.ReadAllBytes(_f.Movie("V")));
        Assert.Null(game.IconAsSprite);
        Assert.Equal(_f.Movie("V"), Path.GetFullPath(Assert.Single(m.assetsCache.cache).path));

        // a video game has no sprite, so it goes through the download step each time and finds the file
        m.PrepareNextAdvertisement();
        _f.Settle();
        // The second showing is announced too, yet the server was asked once and the index did not
        // gain a second entry for the same file.
        Assert.Equal(2, _f.Announcements);
        Assert.Equal(1, _f.Server.Hits("media/v-preview.mp4"));
        Assert.Single(m.assetsCache.cache);
    }
}
