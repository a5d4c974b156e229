/*
 * A click checks Advertising for a ready video, registers a payout callback there and starts the
 * video; without an instance or a ready video it shows the failed panel instead.
 */
using Windage.Engine;

namespace tavik;

/// <summary>A button that offers a rewarded video; it pays once, then stays greyed out.</summary>
public sealed class RewardVideoButton : Component
{
    public Button? button;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(ShowRewardedVideo);
    }

    public void ShowRewardedVideo()
    {
        var ads = Advertising.instance;
        if (ads == null || !ads.IsRewardedVideoReady)
        {
            RewardedVideoStatement.Instance?.EnableRewardedStatement(RewardStatement.Failed);
            return;
        }
        // Registered before the video starts, so the reward event finds it.
        ads.SetOnRewardedVideoAction(paid =>
        {
            if (!paid) return;
            RewardedVideoStatement.Instance?.EnableRewardedStatement(RewardStatement.Successed);
            if (button != null) button.interactable = false;
        });
        ads.ShowRewardedVideo();
    }
}
