/*
 * Runs the widget, window, model and controller through video previews and the timed rotation,
 * against the fixture's loopback server. A test first serves a catalogue and its assets, then
 * loads the scene, waits until a game shows, and reads the recorded notifications, the analytics
 * lines and the log. Two clocks matter: downloads need real time, while the rotation counts game
 * time. Several tests therefore set TimeScale to 0 around a download and back to 1 before they
 * step an exact number of frames.
 */
using CrossPromotion;
using Windage.Engine;

namespace Windage.Tests.CrossPromotion;

public sealed class CPVideoAndRotationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the server, world and recorded
    /// events start empty every time.
    /// </summary>
    private readonly CPAppFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_video_game_plays_on_the_video_surface_and_the_window_takes_the_shape_of_the_video()
    {
        // The entry has two videos of different shape, 320 by 180 for the widget and 400 by 100
        // for the window, so the display's width tells which one was measured last.
        var entry = CPFixture.Entry("V", videoUrl: _f.Server.Url("cp/movie/v.mp4"));
        entry["VideoInterstitialUrl"] = _f.Server.Url("cp/full/v.mp4");
        _f.Server.Serve(CPFixture.CataloguePath, CPFixture.Catalogue(new[] { "V" }, entries: new[] { entry }));
        _f.Server.Serve("cp/movie/v.mp4", Mp4Files.Video(320, 180));
        _f.Server.Serve("cp/full/v.mp4", Mp4Files.Video(400, 100));
        // the downloads take real time: the game clock stands still meanwhile, so that the widget's
        // rotation (every 30 s of game time) does not turn over while a busy machine fetches them
        _f.W.World.Clock.TimeScale = 0;
        _f.Load();
        _f.WaitShowing("V");
        _f.W.World.Clock.TimeScale = 1;
        var widget = _f.Widget;
        Assert.Same(Resources.Load<Texture2D>(CPWidget.VideoSurface), widget.image!.texture);
        Assert.True(widget.videoPlayer!.Enabled && widget.videoPlayer.isPlaying);
        Assert.Equal(_f.Model.currentGame!.VideoPath, widget.videoPlayer.url);

        _f.Events.Clear();
        _f.ClickOn(widget.button!.Node);
        // The controller hears the video-specific click before the general one, and only the
        // second is checked for the game it carries.
        Assert.Equal(new[] { CPNotification.AdvertiseWidgetVideoClicked, CPNotification.AdvertiseWidgetClicked }, _f.EventNames.Take(2));
        Assert.Same(_f.Model.currentGame, _f.Events[1].data[0]);

        var window = _f.Window;
        Assert.Same(Resources.Load<Texture2D>(CPConfirmationWindow.VideoSurface), window.icon!.texture);
        // The height stays as laid out and the width follows the video, so a 4:1 video ends four
        // times as wide as this value. Both sides are cut to int below to absorb float rounding.
        float height = window.icon.rectTransform.rect.Height;
        // the preview is measured first (16:9); then the full-size video arrives (4:1) and is measured in turn
        _f.W.World.Clock.TimeScale = 0;
        Assert.True(_f.Pump(() => (int)window.icon.rectTransform.rect.Width == (int)(4f * height)), "the full-size video was never measured");
        _f.W.World.Clock.TimeScale = 1;
        Assert.Equal(Path.Combine(_f.S.DataDir, "fullVideo", "V.mp4"), Path.GetFullPath(window.videoPlayer!.url));
        _f.W.Frames(2);
        // the measuring helpers are gone
        Assert.DoesNotContain(AllNodes(), n => n.Name.StartsWith("Temp video for ", StringComparison.Ordinal));

        _f.Events.Clear();
        _f.ClickOn(window.okButton!.Node);
        // The flag sent with the confirmation is true for a video game; an icon game sends false.
        Assert.Equal(true, _f.Events.Single(e => e.name == CPNotification.AdvertiseWindowConfirmed).data[0]);
        Assert.Single(_f.Launched);
        // Only the first five lines are compared, because OK also moves the rotation on and
        // another impression may follow.
        Assert.Equal(new[]
        {
            "CrossPromotion:video_widget_impression=1",
            "CrossPromotion:video_widget_click=1",
            "CP_Names:clicked=V",
            "CP_Names:confirm=V",
            "CrossPromotion:video_window_confirm=1",
        }, _f.Analytics().Take(5));
    }

    /// <summary>
    /// With no full-size video in the entry, the window has only the preview to measure.
    /// WaitShowing still succeeds on these eight bytes, since it looks at the surface's texture and
    /// not at decoded frames.
    /// </summary>
    [Fact]
    public void A_video_that_cannot_be_measured_leaves_the_display_as_laid_out_and_its_helper_goes()
    {
        var entry = CPFixture.Entry("V", videoUrl: _f.Server.Url("cp/movie/v.mp4"));
        _f.Server.Serve(CPFixture.CataloguePath, CPFixture.Catalogue(new[] { "V" }, entries: new[] { entry }));
        _f.Server.Serve("cp/movie/v.mp4", new byte[] { 0, 0, 0, 3, (byte)'f', (byte)'t', (byte)'y', (byte)'p' });
        _f.Load();
        _f.WaitShowing("V");
        var window = _f.Window;
        // Taken before the click, so that it holds the layout's own size for the comparison after
        // the failed measurement.
        var laidOut = window.icon!.rectTransform.rect;
        _f.ClickOn(_f.Widget.button!.Node);
        Assert.True(_f.Pump(() => CPFixture.Logged("cannot be measured")));
        _f.W.Frames(2);
        Assert.Equal(laidOut, window.icon.rectTransform.rect);
        Assert.DoesNotContain(AllNodes(), n => n.Name.StartsWith("Temp video for ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Walks the loaded scenes depth first, parents before children. It is lazy, so each call sees
    /// the tree as it stands while being enumerated.
    /// </summary>
    private IEnumerable<Node> AllNodes()
    {
        foreach (var scene in _f.W.World.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                foreach (var n in Walk(root)) yield return n;
    }

    private static IEnumerable<Node> Walk(Node n)
    {
        yield return n;
        foreach (var c in n.Children) foreach (var d in Walk(c)) yield return d;
    }

    [Fact]
    public void The_widget_asks_for_the_next_game_every_period_of_game_time_the_catalogue_gives()
    {
        // the widget comes alive before the catalogue, at the model's 180 seconds; the catalogue says 30
        _f.Server.Serve(CPFixture.CataloguePath, CPFixture.Catalogue(new[] { "B", "C" }));
        _f.Server.Serve("cp/icons/b.png", CPFixture.Png(4, 4));
        _f.Server.Serve("cp/icons/c.png", CPFixture.Png(4, 4));
        // the downloads take real time, as many frames as the machine needs: the game clock stands still
        // meanwhile, so that the period counts from the catalogue's arrival however long they take
        _f.W.World.Clock.TimeScale = 0;
        _f.Load();
        _f.WaitShowing("B");
        _f.W.World.Clock.TimeScale = 1;
        // Counts from the start of the test, so the expected 1, 2, 6 and 7 are running totals.
        int Requests() => _f.EventNames.Count(e => e == CPNotification.AdvertiseWidgetRefreshRequest);
        const float step = 0.25f;
        // 118 - 10 = 108 frames of 0.25 s make 27 s, short of the 30 s period.
        _f.W.Frames((int)(29.5f / step) - 10, step);
        Assert.Equal(0, Requests());
        // paused, the period does not run
        _f.W.World.Clock.TimeScale = 0;
        _f.W.Frames(40, step);
        Assert.Equal(0, Requests());
        _f.W.World.Clock.TimeScale = 1;
        // 14 more frames add 3.5 s, giving 30.5 s of running time; had the 10 s of paused frames
        // counted, the request would have come earlier.
        _f.W.Frames(14, step);
        Assert.Equal(1, Requests());
        _f.WaitShowing("C");
        _f.W.Frames((int)(30f / step), step);
        Assert.Equal(2, Requests());
        _f.WaitShowing("B");
        // past the 180 seconds the widget began with: that period was given up, not left running beside
        _f.W.Frames((int)(124f / step), step);
        // 124 s hold four more periods of 30 s, so 2 becomes 6. A leftover 180 s timer would have
        // added a seventh.
        Assert.Equal(6, Requests());

        // disabled, it asks for nothing; enabled again, one period after
        _f.Widget.Enabled = false;
        _f.W.Frames((int)(400f / step), step);
        Assert.Equal(6, Requests());
        _f.Widget.Enabled = true;
        // 118 frames are 29.5 s, just under a period; the three after them reach 30.25 s. The
        // period thus starts anew on enabling and owes nothing for the 400 s spent disabled.
        _f.W.Frames((int)(30f / step) - 2, step);
        Assert.Equal(6, Requests());
        _f.W.Frames(3, step);
        Assert.Equal(7, Requests());
    }

    [Fact]
    public void A_widget_out_of_sight_counts_no_impression_and_shows_the_game_on_show_when_it_is_back()
    {
        _f.Server.Serve(CPFixture.CataloguePath, CPFixture.Catalogue(new[] { "B", "C" }));
        _f.Server.Serve("cp/icons/b.png", CPFixture.Png(4, 4));
        _f.Server.Serve("cp/icons/c.png", CPFixture.Png(4, 4));
        _f.Load();
        _f.WaitShowing("B");
        // the screen holding the widget is hidden while the rotation moves on
        _f.Widget.Node.Parent!.SetActive(false);
        // Called on the controller directly, because the hidden widget is not there to ask for the
        // next game.
        _f.App.controller!.PrepareNextAdvertisement();
        Assert.True(_f.Pump(() => _f.Model.currentGame is { Name: "C", IconAsSprite: not null }));
        _f.W.Frames(2);
        Assert.Equal(new[] { "CrossPromotion:icon_widget_impression=1" }, _f.Analytics());
        _f.Widget.Node.Parent.SetActive(true);
        // No frame is stepped in between: activating the parent must itself put C on show, which
        // also counts the second impression.
        Assert.True(_f.Showing("C"));
        Assert.Equal(2, _f.Analytics().Count);
    }

    [Fact]
    public void A_period_from_the_catalogue_that_is_not_positive_falls_back_to_180_seconds()
    {
        // The replacement relies on the serializer writing no space after the colon. If the text
        // did not match, the rate would stay 30 and the check for 0 below would fail.
        _f.Server.Serve(CPFixture.CataloguePath, CPFixture.Catalogue(new[] { "B" }).Replace("\"WidgetRefreshRate\":30", "\"WidgetRefreshRate\":0"));
        _f.Server.Serve("cp/icons/b.png", CPFixture.Png(4, 4));
        _f.Load();
        _f.WaitShowing("B");
        Assert.Equal(0f, _f.Model.WidgetRefreshRate);
        // Switching the widget off and on makes it read the rate of 0 now in the model, and
        // restarts the period so that time spent waiting for B does not count.
        _f.Widget.Enabled = false;
        _f.Widget.Enabled = true;
        Assert.True(CPFixture.Logged("CPWidget> The refresh period 0 is not positive; the widget refreshes every 180 seconds"));
        int Requests() => _f.EventNames.Count(e => e == CPNotification.AdvertiseWidgetRefreshRequest);
        // 716 frames of 0.25 s are 179 s; five more reach 180.25 s and bring the first request.
        _f.W.Frames(4 * 179, 0.25f);
        Assert.Equal(0, Requests());
        _f.W.Frames(5, 0.25f);
        Assert.Equal(1, Requests());
    }

    [Fact]
    public void Without_a_catalogue_the_widget_stays_hidden_and_refresh_requests_find_nothing()
    {
        _f.Server.Serve(CPFixture.CataloguePath, "gone", 404);
        _f.Load();
        // Nothing will ever show here, so the log line is what tells that the download has ended.
        Assert.True(_f.Pump(() => CPFixture.Logged("CPApplication> Datafile download error: ")));
        _f.W.Frames(2);
        Assert.False(_f.Widget.widget!.ActiveSelf);
        _f.Widget.CallRefresh();
        _f.W.Frames(3);
        Assert.False(_f.Widget.widget.ActiveSelf);
        Assert.Null(_f.Model.currentGame);
        Assert.Empty(_f.Analytics());
        // A missing catalogue is an ordinary condition and must be logged below warning level.
        Assert.DoesNotContain(GameLog.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_application_is_kept_across_scene_loads_and_a_screen_built_again_reuses_it()
    {
        _f.Server.Serve(CPFixture.CataloguePath, CPFixture.Catalogue(new[] { "B", "C" }));
        _f.Server.Serve("cp/icons/b.png", CPFixture.Png(4, 4));
        _f.Server.Serve("cp/icons/c.png", CPFixture.Png(4, 4));
        _f.W.World.Scenes.Register("Elsewhere", _ => new Node("Nothing here"));
        _f.Load();
        _f.WaitShowing("B");
        var app = _f.App;

        _f.Load("Elsewhere");
        _f.W.Frames(2);
        Assert.True(app.IsAlive);
        Assert.Null(_f.W.World.FindFirst<CPWidget>(true));
        // the rotation goes on with no widget to show it
        app.controller!.PrepareNextAdvertisement();
        // Waits for the icon as well as the name, so the download has finished without a widget
        // before the scene is loaded again.
        Assert.True(_f.Pump(() => _f.Model.currentGame?.IconAsSprite != null && _f.Model.currentGame.Name == "C"));

        _f.Load();
        _f.WaitShowing("C");
        // Placing the screen a second time must find the kept application. The view has to point
        // at the new widget and window, and the single catalogue request shows that the model did
        // not start over.
        Assert.Single(_f.W.World.Scenes.LoadedScenes.SelectMany(s => s.Roots), r => r.GetComponent<CPApplication>() != null);
        Assert.Same(app, _f.App);
        Assert.Same(_f.Widget, app.view!.widget);
        Assert.Same(_f.Window, app.view.confirmationWindow);
        Assert.Equal(1, _f.Server.Hits(CPFixture.CataloguePath));
        Assert.DoesNotContain(GameLog.Lines, l => l.Level >= LogLevel.Warning);
    }
}
