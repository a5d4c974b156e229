/*
 * Checks that the lose screen's video follows the advertising service: not ready before the
 * service has started and loaded, then reporting a single true once watched.
 */
using Windage.Game.Screens;
using Windage.Tests.Services;

namespace Windage.Tests.Screens.Play;

public class AdvertisingRewardedVideoTests
{
    [Fact]
    public void The_lose_screens_video_is_the_advertising_services_and_pays_once_watched()
    {
        using var f = new ServicesFixture();
        var video = new AdvertisingRewardedVideo();
        Assert.False(video.IsRewardedVideoReady); // nothing has loaded yet
        f.StartAndLoad();
        Assert.True(video.IsRewardedVideoReady);

        var watched = new List<bool>();
        video.ShowRewardedVideo(watched.Add);
        // Allows 600 frames for the callback, as it does not come at once.
        Assert.True(f.W.RunUntil(() => watched.Count > 0, 60 * 10), "the video never paid out");
        Assert.Equal(new[] { true }, watched);
    }
}
