/*
 * Tests what happens when a catalogue, an icon or a video cannot be downloaded or used. Each test
 * makes the fixture's server misbehave in one way, starts the model and waits for the log line
 * that reports it. It then checks that nothing was stored. The wording of the lines is part of
 * what is tested, so changing a message in the model means changing it here.
 */
using CrossPromotion;
using Windage.Engine;

namespace Windage.Tests.CrossPromotion;

public sealed class DownloadErrorTests : IDisposable
{
    private readonly CPFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Pumps frames until a line with this start is logged, and fails if none comes. It returns the
    /// earliest match, so a later line with the same start is not seen.
    /// </summary>
    private string LineStarting(string start)
    {
        Assert.True(_f.Pump(() => GameLog.Lines.Any(l => l.Text.StartsWith(start, StringComparison.Ordinal))), $"no line \"{start}…\"");
        return GameLog.Lines.First(l => l.Text.StartsWith(start, StringComparison.Ordinal)).Text;
    }

    [Fact]
    public void A_catalogue_that_cannot_be_fetched_is_reported_and_nothing_is_advertised()
    {
        // an error status
        var m = _f.Start(endpoint: _f.Server.Url("cp/missing.json"));
        Assert.Equal("CPApplication> Datafile download error: HTTP/1.1 404 Not Found", LineStarting("CPApplication> Datafile download error: "));
        _f.Settle();
        Assert.Null(m.gamesToAdvertise);
        // The catalogue is stored as result.txt only after a successful download.
        Assert.False(File.Exists(Path.Combine(_f.DataDir, "result.txt")));
        // the start stops at the failed download: nothing is read
        Assert.False(CPFixture.Logged("CPApplication> Datafile parse error"));

        // nobody listening
        int closedPort;
        // The server is closed again at once, which yields a port number that was just free to use
        // and has no listener now.
        using (var gone = new LoopbackServer()) closedPort = gone.Port;
        _f.Start(endpoint: $"http://127.0.0.1:{closedPort}/games.json");
        Assert.Contains("refused", LineStarting("CPApplication> Datafile download error: "), StringComparison.OrdinalIgnoreCase);

        // too slow: every request has a time limit, the catalogue's too
        _f.Server.Serve("cp/slow.json", "{}"u8.ToArray(), delay: TimeSpan.FromSeconds(20));
        _f.Start(setup: mm => mm.TimeOut = 1, endpoint: _f.Server.Url("cp/slow.json"));
        // The clock starts after the request has been launched, so slightly less than the 1 s
        // limit may be measured; hence the lower bound of 0.5.
        var started = DateTime.UtcNow;
        Assert.Equal("CPApplication> Datafile download error: no answer within 1 seconds", LineStarting("CPApplication> Datafile download error: "));
        // given up on by the time limit, well before the server's answer 20 s on (a busy machine pumps its frames slowly)
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.5, 19);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_catalogue_larger_than_the_cap_is_refused_whether_or_not_its_length_is_declared(bool declared)
    {
        // Just 10 bytes over the cap. With a declared length the excess is known in advance;
        // without one it shows only by counting what arrives.
        var huge = new byte[CPModel.MaxCatalogueBytes + 10];
        Array.Fill(huge, (byte)' ');
        _f.Server.Serve(CPFixture.CataloguePath, huge, sendLength: declared);
        _f.Start();
        Assert.Contains("larger than", LineStarting("CPApplication> Datafile download error: "));
        Assert.False(File.Exists(Path.Combine(_f.DataDir, "result.txt")));
    }

    /// <summary>
    /// Each row holds a label, the body served, the status and a part of the expected message. The
    /// 500 row carries a good picture, so only its status can cause the refusal. The oversized
    /// picture is 4097 by 1: small as a file, but one pixel over the allowed side. The PNG cut at
    /// 60 bytes still has its complete header, which ends at byte 33.
    /// </summary>
    public static TheoryData<string, byte[], int, string> BadIcons => new()
    {
        { "an error status", CPFixture.Png(2, 2), 500, "HTTP/1.1 500 Internal Server Error" },
        { "not a picture", "<html>sorry</html>"u8.ToArray(), 200, "not a picture" },
        { "a picture too large to unpack", CPFixture.Png(CPPictureSide + 1, 1), 200, "at most 4096" },
        { "a picture cut short", CPFixture.Png(64, 64)[..60], 200, "cut short" },
        // the decoder spins for ever on this one unless the framing is checked first
        { "a JPEG cut short inside a header", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A }, 200, "cut short" },
        { "a PNG whose data was damaged", Damaged(CPFixture.Png(16, 16)), 200, "damaged" },
        { "a picture of another kind", "GIF89a\x01\x00\x01\x00"u8.ToArray(), 200, "neither PNG nor JPEG" },
    };

    /// <summary>
    /// Has to agree with the limit named in the "at most 4096" message, or the oversized row no
    /// longer tests the boundary.
    /// </summary>
    private const int CPPictureSide = 4096;

    /// <summary>
    /// Flips bits of the middle byte. XOR with a value other than zero always changes it, and the
    /// length stays the same, so the picture is damaged and not cut short. The array passed in is
    /// itself altered.
    /// </summary>
    private static byte[] Damaged(byte[] png)
    {
        png[png.Length / 2] ^= 0x5A;
        return png;
    }

    [Theory]
    [MemberData(nameof(BadIcons))]
    public void An_icon_that_cannot_be_had_is_reported_stores_nothing_and_announces_nothing(string what, byte[] body, int status, string error)
    {
        _f.ServeCatalogue(CPFixture.Catalogue(new[] { "B" }));
        _f.Server.Serve("cp/icons/b.png", body, status);
        var m = _f.Start();
        Assert.Contains(error, LineStarting("CPApplication> Assets download error: "));
        _f.Settle();
        Assert.Equal(0, _f.Announcements);
        // The game still becomes the current one; only its picture and the announcement are
        // missing.
        Assert.Equal("B", m.currentGame!.Name);
        Assert.Null(m.currentGame.IconAsSprite);
        Assert.False(File.Exists(_f.Icon("b.png")), what);
        Assert.Empty(m.assetsCache.cache);
    }

    [Fact]
    public void A_video_that_cannot_be_had_goes_to_the_engine_log_without_the_prefix()
    {
        var entry = CPFixture.Entry("V", videoUrl: _f.Server.Url("media/none.mp4"));
        _f.ServeCatalogue(CPFixture.Catalogue(new[] { "V" }, entries: new[] { entry }));
        var m = _f.Start();
        // The match is on the start of the line, so a message with the "CPApplication> " prefix
        // would not be found.
        Assert.Equal("Download error: HTTP/1.1 404 Not Found", LineStarting("Download error: "));
        _f.Settle();
        Assert.False(m.currentGame!.IsVideoEnabled);
        Assert.Equal(0, _f.Announcements);
        Assert.False(File.Exists(_f.Movie("V")));
    }
}
