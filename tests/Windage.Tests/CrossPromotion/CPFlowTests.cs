using CrossPromotion;
using Windage.Engine;

namespace Windage.Tests.CrossPromotion;

/// <summary>The widget, the window and the controller together, against a loopback catalogue, driven by clicks.</summary>
public sealed class CPFlowTests : IDisposable
{
    private readonly CPAppFixture _f = new();

    // the downloads take real time: the game clock stands still meanwhile, so that the widget's rotation
    // (every 30 s of game time) never turns over while a busy machine fetches them, and every move of the
    // rotation a test sees is one that a click made
    public CPFlowTests() => _f.W.World.Clock.TimeScale = 0;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The link a click must produce. The inner = and &amp; are percent-encoded as %3D and %26, so
    /// source and medium stay together in the one referrer parameter instead of splitting into
    /// parameters of their own.
    /// </summary>
    private static string StoreLink(string bundle) =>
        $"market://details?id={bundle}&referrer=utm_source%3D{CPFixture.ThisBundle}%26utm_medium%3Dcrosspromotion";

    /// <summary>
    /// Serves B, C and D in that order with an 8 by 4 icon each. The callback changes B's entry
    /// before the catalogue is serialised, which is how a test adds a key such as InterstitialUrl.
    /// The lower-case icon addresses match the default names that Entry gives.
    /// </summary>
    private void ServeThree(bool direct = false, Action<Dictionary<string, object?>>? b = null)
    {
        var entries = new[] { CPFixture.Entry("B"), CPFixture.Entry("C"), CPFixture.Entry("D") };
        entries[0]["Description"] = "The first one.";
        b?.Invoke(entries[0]);
        _f.Server.Serve(CPFixture.CataloguePath, CPFixture.Catalogue(new[] { "B", "C", "D" }, direct, entries: entries));
        foreach (var n in new[] { "b", "c", "d" }) _f.Server.Serve($"cp/icons/{n}.png", CPFixture.Png(8, 4));
    }

    [Fact]
    public void A_click_opens_the_window_and_OK_opens_the_store_page_records_analytics_and_moves_the_rotation_on_once()
    {
        ServeThree();
        _f.Load();
        _f.WaitShowing("B");
        var widget = _f.Widget;
        Assert.Same(_f.Model.currentGame!.Icon, widget.image!.texture);
        Assert.True(widget.image.Enabled);
        Assert.True(widget.advertisngLabel!.ActiveSelf);
        Assert.False(widget.videoPlayer!.Enabled);
        Assert.False(_f.Window.window!.ActiveSelf);
        // the window's component came alive with the scene: nobody handles that event
        Assert.True(CPFixture.Logged("Unhandled event: " + CPNotification.AdvertiseWindowShowed));
        Assert.False(CPFixture.Logged("Unhandled event: scene.start"));

        _f.ClickOn(widget.button!.Node);
        var window = _f.Window;
        Assert.True(window.window!.ActiveSelf);
        Assert.Equal("B", window.title!.text);
        Assert.Equal("The first one.", window.description!.text);
        Assert.True(window.description.Node.ActiveSelf);
        Assert.Equal(("OK", "Cancel"), (window.okButtonLabel!.text, window.cancelButtonLabel!.text));
        // the icon from local storage, 8 by 4, in a display whose height the layout fixed
        var display = window.icon!.rectTransform.rect;
        Assert.Equal(8, window.icon.texture!.Width);
        Assert.Equal((int)(2f * display.Height), (int)display.Width);
        Assert.Empty(_f.Launched);

        _f.Events.Clear();
        _f.ClickOn(window.okButton!.Node);
        Assert.False(window.window.ActiveSelf);
        Assert.Equal(new[] { StoreLink("com.example.b") }, _f.Launched);
        Assert.Equal(StoreLink("com.example.b"), CPStoreLinks.Of(_f.W.World).LastOpened);
        Assert.True(CPFixture.Logged("Opening store link: " + StoreLink("com.example.b")));
        Assert.Equal(new[] { CPNotification.AdvertiseWindowGameNameConfirmed, CPNotification.AdvertiseWindowConfirmed },
            _f.EventNames.Take(2));
        Assert.Equal(false, _f.Events[1].data[0]);
        _f.WaitShowing("C");
        Assert.Equal(new[] { "D" }, _f.Model.gameAdvertisingQueue.Select(g => g.Name));

        Assert.Equal(new[]
        {
            "CrossPromotion:icon_widget_impression=1",
            "CrossPromotion:icon_widget_click=1",
            "CP_Names:clicked=B",
            "CP_Names:confirm=B",
            "CrossPromotion:icon_window_confirm=1",
            "CrossPromotion:icon_widget_impression=1",
        }, _f.Analytics());

        // the cache holds the icons shown and its index names them
        var index = File.ReadAllText(Path.Combine(_f.S.DataDir, "downloaded_assets.json"));
        foreach (var icon in new[] { "b.png", "c.png" })
        {
            Assert.True(File.Exists(Path.Combine(_f.S.DataDir, "icons", icon)));
            Assert.Contains(Path.Combine(_f.S.DataDir, "icons", icon), index);
        }
    }

    [Fact]
    public void Cancel_moves_the_rotation_on_once_records_a_cancel_and_opens_nothing()
    {
        ServeThree();
        _f.Load();
        _f.WaitShowing("B");
        _f.ClickOn(_f.Widget.button!.Node);
        _f.Events.Clear();
        _f.ClickOn(_f.Window.cancelButton!.Node);
        Assert.False(_f.Window.window!.ActiveSelf);
        Assert.Equal(CPNotification.AdvertiseWindowCanceled, _f.Events[0].name);
        _f.WaitShowing("C");
        _f.W.Frames(5);
        Assert.Equal("C", _f.Model.currentGame!.Name);
        Assert.Empty(_f.Launched);
        Assert.Contains("CrossPromotion:icon_window_cancel=1", _f.Analytics());
        Assert.DoesNotContain(_f.Analytics(), l => l.Contains("confirm"));

        // shown again for C, the widget answers a click once, for C
        _f.Events.Clear();
        _f.ClickOn(_f.Widget.button!.Node);
        Assert.Equal(new[] { CPNotification.AdvertiseWidgetIconClicked, CPNotification.AdvertiseWidgetClicked }, _f.EventNames.Take(3));
        Assert.Equal("C", ((global::CrossPromotion.Game)_f.Events[1].data[0]).Name);
        Assert.Equal("C", _f.Window.title!.text);
    }

    [Fact]
    public void With_direct_show_a_click_goes_straight_to_the_store_and_the_window_stays_shut()
    {
        ServeThree(direct: true);
        _f.Load();
        _f.WaitShowing("B");
        _f.ClickOn(_f.Widget.button!.Node);
        Assert.False(_f.Window.window!.ActiveSelf);
        Assert.Equal(new[] { StoreLink("com.example.b") }, _f.Launched);
        _f.W.Frames(3);
        // the rotation holds only the first game
        Assert.Equal("B", _f.Model.currentGame!.Name);
        Assert.Equal(new[] { "CrossPromotion:icon_widget_impression=1", "CrossPromotion:icon_widget_click=1", "CP_Names:clicked=B", "CrossPromotion:icon_widget_impression=1" },
            _f.Analytics());

        // the page opened is the one of the game the click names, not whichever is current by then
        var other = _f.Model.gamesToAdvertise[2];
        _f.App.Notify(CPNotification.AdvertiseWidgetClicked, _f.App, new object[] { other });
        Assert.Equal(StoreLink("com.example.d"), _f.Launched[^1]);
        Assert.Equal("B", _f.Model.currentGame!.Name);
        Assert.False(_f.Window.window.ActiveSelf);
    }

    [Fact]
    public void The_window_shows_the_full_size_picture_when_it_arrives_and_keeps_the_icon_when_it_does_not()
    {
        // B alone gets a full-size address, pointing at the loopback server so that its requests
        // can be counted.
        ServeThree(b: e => e["InterstitialUrl"] = _f.Server.Url("cp/full/b.png"));
        _f.Server.Serve("cp/full/b.png", CPFixture.Png(512, 256));
        _f.Load();
        _f.WaitShowing("B");
        var window = _f.Window;
        // Fixing the height at 100 makes the expected width a plain number: 512 / 256 * 100 = 200.
        window.icon!.rectTransform.SetSizeWithCurrentAnchors(1, 100);
        _f.ClickOn(_f.Widget.button!.Node);
        Assert.True(_f.Pump(() => window.icon.texture is { Width: 512 }), "the full-size picture never came");
        // 512 by 256 in a display 100 high: 200 wide
        Assert.Equal(new System.Numerics.Vector2(200, 100), window.icon.rectTransform.rect.Size());
        Assert.True(File.Exists(Path.Combine(_f.S.DataDir, "fullTexture", "b.png")));
        Assert.Contains(Path.Combine(_f.S.DataDir, "fullTexture", "b.png"), File.ReadAllText(Path.Combine(_f.S.DataDir, "downloaded_assets.json")));

        // fetched afresh every time; a failure leaves the window as it was set up, with the icon
        _f.ClickOn(window.cancelButton!.Node);
        _f.Server.Serve("cp/full/b.png", "gone", 404);
        // Cancelling moved the rotation on, so B is put back as the current game. Show is then
        // called without a game and has to take the model's current one, which asks for B's
        // picture a second time.
        _f.Model.currentGame = _f.Model.gamesToAdvertise[0];
        window.Show(null);
        Assert.True(_f.Pump(() => CPFixture.Logged("CPApplication> Assets download error: HTTP/1.1 404 Not Found")));
        Assert.Equal(8, window.icon.texture!.Width);
        // One hit for the picture that arrived and one for the 404: the copy stored under
        // fullTexture did not stand in for the second request.
        Assert.Equal(2, _f.Server.Hits("cp/full/b.png"));
    }

    [Fact]
    public void A_full_size_picture_that_arrives_after_the_window_moved_to_another_game_is_not_shown()
    {
        ServeThree(b: e => e["InterstitialUrl"] = _f.Server.Url("cp/full/b.png"));
        // slow enough for the window to move on to C first, even on a busy machine
        _f.Server.Serve("cp/full/b.png", CPFixture.Png(512, 256), delay: TimeSpan.FromMilliseconds(1500));
        // Replaces C's 8 by 4 icon with a 6 by 6 one, so the width alone tells the pictures apart:
        // 6 is C's icon, 8 is B's icon and 512 is B's full-size picture.
        _f.Server.Serve("cp/icons/c.png", CPFixture.Png(6, 6));
        _f.Load();
        _f.WaitShowing("B");
        var window = _f.Window;
        window.Show(_f.Model.gamesToAdvertise[0]);
        _f.Model.PrepareNextAdvertisement();
        _f.WaitShowing("C");
        window.Show(_f.Model.currentGame);
        // Waits until B's late picture is on disk and no routine is left. Without this the checks
        // below could pass simply because the picture had not arrived yet.
        Assert.True(_f.Pump(() => File.Exists(Path.Combine(_f.S.DataDir, "fullTexture", "b.png")) && _f.W.World.Routines.Count == 0));
        _f.W.Frames(2);
        Assert.Equal("C", window.title!.text);
        Assert.Equal(6, window.icon!.texture!.Width);
    }
}

internal static class RectSize
{
    /// <summary>
    /// Drops the position, so a test can compare width and height with a single vector.
    /// </summary>
    public static System.Numerics.Vector2 Size(this Rect r) => new(r.Width, r.Height);
}
