namespace tavik;

/// <summary>What the game asks of the advertising flow.</summary>
public interface IAdvertising
{
    bool IsRewardedVideoReady { get; }
    bool IsInterstitialReady { get; }
    void ShowRewardedVideo();
    void ShowInterstitial();
    void SetOnRewardedVideoAction(Action<bool> callback);
    void RequestInterstitial();
    void RequestRewardedVideo();
}
