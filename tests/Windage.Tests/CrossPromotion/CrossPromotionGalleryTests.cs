/*
 * Loads the cross promotion gallery scene under both of its names, against a local server with
 * three games, and checks that the widget shows the first one. The endpoint and bundle settings
 * are written before the scene is loaded, so that the model finds them when it starts. Only the
 * window variant may have the confirmation window open.
 */
using CrossPromotion;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Scenes;
using Windage.Tests.Services;

namespace Windage.Tests.CrossPromotion;

public sealed class CrossPromotionGalleryTests
{
    [Theory]
    [InlineData(CrossPromotionGallery.Name, false)]
    [InlineData(CrossPromotionGallery.WindowName, true)]
    public void The_gallery_shows_the_widget_with_the_first_game_and_its_variant_opens_the_window(string scene, bool windowOpen)
    {
        using var f = new ServicesFixture(services: false);
        using var server = new LoopbackServer();
        server.Serve(CPFixture.CataloguePath, CPFixture.Catalogue(new[] { "B", "C", "D" }));
        foreach (var n in new[] { "b", "c", "d" }) server.Serve($"cp/icons/{n}.png", CPFixture.Png(8, 8));
        GameSettingsFile.Current.Set(CPModel.EndpointSetting, server.Url(CPFixture.CataloguePath));
        GameSettingsFile.Current.Set(CPModel.BundleSetting, CPFixture.ThisBundle);
        new CrossPromotionGallery().Register(f.W.World.Scenes);
        f.W.World.Scenes.LoadScene(scene);
        f.W.Frames(1);
        var widget = f.W.World.FindFirst<CPWidget>(true)!;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // the downloads take real time, as many frames as a busy machine needs: the game clock stands
        // still meanwhile, so that the widget's rotation (every 30 s of game time) has not moved on
        f.W.World.Clock.TimeScale = 0;
        // Waits in real time, at most 60 s, and gives the downloads a moment after each frame.
        // Running out of time does not fail here; the checks below do that.
        while (!(widget.widget!.ActiveInHierarchy && widget.image!.texture != null) && clock.Elapsed.TotalSeconds < 60) { f.W.Frames(1); Thread.Sleep(1); }
        f.W.World.Clock.TimeScale = 1;
        f.W.Frames(20);
        Assert.True(widget.widget.ActiveInHierarchy);
        Assert.Equal(windowOpen, f.W.World.FindFirst<CPConfirmationWindow>(true)!.window!.ActiveSelf);
        Assert.Contains("On show: B (icon)", f.W.World.FindNode("Gallery Canvas")!.FindDeep("Status")!.GetComponent<Text>()!.text);
        // The whole showing must pass without a warning or error in the log.
        Assert.DoesNotContain(GameLog.Lines, l => l.Level >= LogLevel.Warning);
    }
}
