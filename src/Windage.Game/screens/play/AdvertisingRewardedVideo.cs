/*
 * Passes video requests to the advertising singleton and answers false at once when it is absent,
 * dead or has no video ready.
 */
using tavik;

namespace Windage.Game.Screens;

/// <summary>The lose screen's rewarded video, played by the advertising service.</summary>
public sealed class AdvertisingRewardedVideo : IRewardedVideo
{
    public bool IsRewardedVideoReady => Advertising.instance is { IsAlive: true } ads && ads.IsRewardedVideoReady;

    public void ShowRewardedVideo(Action<bool> watched)
    {
        var ads = Advertising.instance;
        if (ads == null || !ads.IsAlive || !ads.IsRewardedVideoReady)
        {
            watched(false);
            return;
        }
        // The callback is handed over before the video starts, so the outcome has a receiver.
        ads.SetOnRewardedVideoAction(watched);
        ads.ShowRewardedVideo();
    }
}
