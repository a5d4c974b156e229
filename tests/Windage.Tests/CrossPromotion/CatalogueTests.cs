/*
 * Checks how a served catalogue becomes a rotation of advertised games, from download and parsing
 * through the icon fetch to the announcement. The download tests put a catalogue and pictures on
 * the fixture's loopback server, start the model, and pump until the awaited state shows, because
 * answers arrive some frames after the request. Answers go in before the start so that the first
 * request finds them. xUnit builds a new instance for each case, so the fixture with its server,
 * world and data folder is not shared between cases.
 */
using CrossPromotion;

namespace Windage.Tests.CrossPromotion;

public sealed class CatalogueTests : IDisposable
{
    private readonly CPFixture _f = new();

    public void Dispose() => _f.Dispose();

    private string? Current => _f.Model.currentGame?.Name;

    /// <summary>Moves the rotation on and waits until the game now current has its picture.</summary>
    private string? Next()
    {
        _f.Model.PrepareNextAdvertisement();
        // A game whose picture is still attached meets the condition at once; otherwise the pump
        // gives the download time to finish. The message is built after the pump ends, so it names
        // the game current at that moment.
        Assert.True(_f.Pump(() => _f.Model.currentGame?.IconAsSprite != null), $"no picture for {Current}");
        return Current;
    }

    [Fact]
    public void The_advertised_games_rotate_in_catalogue_order_and_start_over_with_pictures_kept()
    {
        _f.ServeCatalogue(CPFixture.Catalogue(new[] { "B", "C", "D" }), "B", "C", "D");
        var m = _f.Start();
        Assert.True(_f.Pump(() => m.currentGame?.IconAsSprite != null));
        Assert.Equal("B", Current);
        Assert.Equal(1, _f.Announcements);
        Assert.Equal(30f, m.WidgetRefreshRate);
        Assert.False(m.ShowDirectlyFromWidget);

        // The array is filled left to right, so the first call must give C and the second D.
        Assert.Equal(new[] { "C", "D" }, new[] { Next(), Next() });
        // Lets outstanding work finish before counting, so a late extra announcement would show.
        // Three are expected: one each for B, C and D.
        _f.Settle();
        Assert.Equal(3, _f.Announcements);

        // B again: its picture is still attached, so it is announced at once and not fetched again
        m.PrepareNextAdvertisement();
        Assert.Equal("B", Current);
        Assert.Equal(4, _f.Announcements);
        // No routine may be running right after the call: together with the single hit on b.png
        // this proves that no second download was begun.
        Assert.Equal(0, _f.W.World.Routines.Count);
        Assert.Equal(1, _f.Server.Hits("cp/icons/b.png"));
        Assert.Equal(1, _f.Server.Hits(CPFixture.CataloguePath));
        var icon = m.currentGame!.Icon!;
        Assert.Equal((8, 4), (icon.Width, icon.Height));
        Assert.Equal(100f, m.currentGame.IconAsSprite!.pixelsPerUnit);
        // Both sides are compared as full paths, so a relative or differently written path to the
        // same file still matches.
        Assert.Equal(_f.Icon("b.png"), Path.GetFullPath(m.currentGame.IconPath!));
    }

    [Fact]
    public void With_direct_show_from_the_widget_only_the_first_game_is_ever_shown()
    {
        _f.ServeCatalogue(CPFixture.Catalogue(new[] { "B", "C", "D" }, direct: true), "B", "C", "D");
        var m = _f.Start();
        Assert.True(_f.Pump(() => m.currentGame?.IconAsSprite != null));
        Assert.True(m.ShowDirectlyFromWidget);
        // Four moves over three games would give C, D, B, C if the rotation ran. ToList makes the
        // moves once, here; a lazy query would repeat them each time it is read.
        var shown = Enumerable.Range(0, 4).Select(_ => Next()).ToList();
        Assert.All(shown, n => Assert.Equal("B", n));
        // Hits also counts requests that were never answered, so zero means the next game's
        // picture was not even asked for in advance.
        Assert.Equal(0, _f.Server.Hits("cp/icons/c.png"));
    }

    [Fact]
    public void Entries_without_a_store_bundle_are_dropped_and_an_empty_list_advertises_nothing_silently()
    {
        // B stays in the list of advertised names but its entry has an empty bundle, so only C may
        // survive.
        var entries = new[] { CPFixture.Entry("B", bundle: ""), CPFixture.Entry("C") };
        _f.ServeCatalogue(CPFixture.Catalogue(new[] { "B", "C" }, entries: entries), "B", "C");
        var m = _f.Start();
        Assert.True(_f.Pump(() => m.currentGame?.IconAsSprite != null));
        Assert.Equal(new[] { "C" }, m.gamesToAdvertise.Select(g => g.Name));
        // With one game left the rotation comes straight back to it.
        Assert.Equal("C", Next());

        _f.ServeCatalogue(CPFixture.Catalogue(Array.Empty<string>()));
        m = _f.Start();
        // The hit count runs on over both starts, so 2 means the second request has arrived. The
        // server counts before it answers, so the wait must also see the routines end before the
        // result can be judged.
        Assert.True(_f.Pump(() => _f.Server.Hits(CPFixture.CataloguePath) == 2 && _f.W.World.Routines.Count == 0));
        Assert.Empty(m.gamesToAdvertise);
        m.PrepareNextAdvertisement();
        Assert.Null(m.currentGame);
        Assert.DoesNotContain(Windage.Engine.GameLog.Lines, l => l.Text.StartsWith("CPApplication> ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row is a label and a catalogue text. The later rows start from the fixture's catalogue
    /// and spoil one thing, such as this game's bundle or the case of one member name, so the
    /// report can be traced to that change.
    /// </summary>
    public static TheoryData<string, string> UnusableCatalogues => new()
    {
        { "not JSON", "{ \"Games\": [ " },
        { "a field of the wrong kind", "{ \"Games\": [ { \"Name\": 5 } ] }" },
        { "no entry for this game", CPFixture.Catalogue(new[] { "B" }).Replace(CPFixture.ThisBundle, "com.example.someone.else") },
        { "an advertised name no entry carries", CPFixture.Catalogue(new[] { "B", "Nobody" }, entries: new[] { CPFixture.Entry("B") }) },
        { "member names differ in case", CPFixture.Catalogue(new[] { "B" }).Replace("\"PlayStoreBundle\"", "\"playStoreBundle\"") },
    };

    [Theory]
    [MemberData(nameof(UnusableCatalogues))]
    public void A_catalogue_that_cannot_be_used_is_reported_and_nothing_is_advertised(string what, string json)
    {
        _f.ServeCatalogue(json, "B");
        var m = _f.Start();
        Assert.True(_f.Pump(() => CPFixture.Logged("CPApplication> Datafile parse error")), what);
        _f.Settle();
        // Moving on after the failure must do nothing, rather than throw or bring up a game from a
        // half-read list.
        m.PrepareNextAdvertisement();
        Assert.Null(m.currentGame);
        Assert.Empty(m.gameAdvertisingQueue);
        Assert.Equal(0, _f.Announcements);
        Assert.Equal(0, _f.Server.Hits("cp/icons/b.png"));
        // the full text of the error follows the line
        var lines = Windage.Engine.GameLog.Lines.Select(l => l.Text).ToList();
        int at = lines.IndexOf("CPApplication> Datafile parse error");
        Assert.StartsWith("CPApplication> System.", lines[at + 1]);
        // The download itself succeeded, so its file is there although the content was rejected. A
        // failed download leaves no such file.
        Assert.True(File.Exists(Path.Combine(_f.DataDir, "result.txt")));
    }

    [Theory]
    // no hosting address: the catalogue's own folder
    [InlineData(null, "", "cp/icons/a.png")]
    [InlineData("HOST/elsewhere/", "", "elsewhere/icons/a.png")]
    // an icon address of the entry's own wins over the catalogue's
    [InlineData("HOST/elsewhere/", "HOST/pictures/", "pictures/a.png")]
    public void Icons_are_fetched_from_the_entry_address_or_the_hosting_address_and_icons_path(string? hosting, string iconUrl, string expected)
    {
        // The icon name differs from the game name, so the address can only match if it is built
        // from the icon name.
        var entry = CPFixture.Entry("B", iconName: "a.png");
        // The server's port is known only at run time and attribute values must be constants,
        // hence the HOST/ marker. In the last row the result is BaseUrl + "pictures/", and a.png
        // follows directly, without the "icons/" part used with a hosting address.
        entry["IconUrl"] = iconUrl.Replace("HOST/", _f.Server.BaseUrl);
        _f.Server.Serve(expected, CPFixture.Png(2, 2));
        _f.ServeCatalogue(CPFixture.Catalogue(new[] { "B" }, hostingUrl: hosting?.Replace("HOST/", _f.Server.BaseUrl), entries: new[] { entry }));
        var m = _f.Start();
        Assert.True(_f.Pump(() => m.currentGame?.IconAsSprite != null));
        Assert.Equal(1, _f.Server.Hits(expected));
        // With no hosting address the model fills in the folder of the catalogue, here "cp/", to
        // which "icons/" and "a.png" are added.
        if (hosting == null) Assert.Equal(_f.Server.Url("cp/"), m.dataFile!.HostingUrl);
    }

    [Fact]
    public void The_store_link_names_the_game_and_credits_this_game()
    {
        // Within the Windage namespaces a plain Game means the namespace Windage.Game and
        // CrossPromotion means this test namespace, so the type needs its global:: name.
        var g = new global::CrossPromotion.Game { PlayStoreBundle = "com.example.other" };
        // The referrer is itself a query string, so its inner = and & are escaped as %3D and %26;
        // unescaped, they would be read as parts of the outer link.
        Assert.Equal("market://details?id=com.example.other&referrer=utm_source%3Dcom.example.this%26utm_medium%3Dcrosspromotion",
            g.GetDownloadUrl("com.example.this"));
        // The overload without an argument takes this game's bundle from the started module, so
        // the start must come first, even with no endpoint.
        _f.Start(endpoint: "");
        Assert.Equal(g.GetDownloadUrl(CPFixture.ThisBundle), g.GetDownloadUrl());
    }

    [Fact]
    public void Without_an_endpoint_the_module_stays_idle_with_one_line_and_touches_no_file()
    {
        var m = _f.Start(endpoint: "");
        // There is no event to wait for, so a few frames are run to give unwanted work a chance to
        // show.
        _f.W.Frames(5);
        var lines = Windage.Engine.GameLog.Lines.Where(l => l.Text.StartsWith("CPApplication> ", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("crossPromotionEndpoint", lines[0].Text);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_f.DataDir));
        m.PrepareNextAdvertisement();
        Assert.Null(m.currentGame);
    }
}
