/*
 * Checks which links reach the opener process and how they are handed over. Each test takes the
 * CPStoreLinks of a fresh world and replaces its Launch delegate, so no process starts and the
 * ProcessStartInfo can be inspected. Open is then judged by its return value, by LastOpened and by
 * the log.
 */
using CrossPromotion;
using Windage.Engine;

namespace Windage.Tests.CrossPromotion;

public sealed class CPStoreLinksTests
{
    /// <summary>
    /// The scheme alone does not decide: a market link is refused once it holds a space or a line
    /// break.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.example.b&referrer=utm_source%3Dcom.example.this%26utm_medium%3Dcrosspromotion", true)]
    [InlineData("https://example.com/store/b", true)]
    [InlineData("http://example.com/store/b", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=a b", false)]
    [InlineData("market://details?id=a\nrm", false)]
    [InlineData("--help", false)]
    [InlineData("details?id=com.example.b", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_store_and_https_links_go_to_the_opener_as_one_argument_without_a_shell(string? url, bool opened)
    {
        using var w = new TestWorld();
        var links = CPStoreLinks.Of(w.World);
        var started = new List<System.Diagnostics.ProcessStartInfo>();
        links.Launch = started.Add;
        Assert.Equal(opened, links.Open(url));
        if (!opened)
        {
            Assert.Empty(started);
            Assert.Null(links.LastOpened);
            Assert.True(CPFixture.Logged("Store link not opened: "));
            return;
        }
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        // The link must sit in ArgumentList with Arguments left empty, since Process.Start throws
        // when both are filled.
        Assert.Equal(new[] { url }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", info.FileName);
        Assert.Equal(url, links.LastOpened);
        Assert.Equal(new[] { url }, links.Opened);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_a_log_line_and_the_game_goes_on()
    {
        using var w = new TestWorld();
        var links = CPStoreLinks.Of(w.World);
        // Process.Start throws this exception type when the program is missing; Open has to turn
        // it into false.
        links.Launch = _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
        Assert.False(links.Open("https://example.com/b"));
        Assert.True(CPFixture.Logged("Store link could not be opened (xdg-open): No such file or directory") || !OperatingSystem.IsLinux());
        Assert.DoesNotContain(GameLog.Lines, l => l.Level >= LogLevel.Warning);
    }
}
