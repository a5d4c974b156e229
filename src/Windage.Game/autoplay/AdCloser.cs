using Windage.Engine;
using tavik;

namespace Windage.Game.Autoplay;

/// <summary>
/// What a player does when an advertisement covers the game: waits a moment, then presses its close
/// control. The bots call it before anything else, since an open advertisement takes every click.
/// </summary>
public static class AdCloser
{
    public const float ReadSeconds = 0.6f;

    private sealed class Seen
    {
        public float Since = -1f;
    }

    private static readonly WorldSlot<Seen> Open = new("how long an advertisement has been open", _ => new());

    /// <summary>True while an advertisement is open (the caller does nothing else that frame).</summary>
    public static bool Busy(World world)
    {
        var agent = world.FindFirst<AdMediationAgent>();
        var seen = Open.GetOrCreate(world);
        var close = agent == null ? null
            : agent.interstitial is { ActiveInHierarchy: true } ? agent.closeInterstitial
            : agent.rewardedVideo is { ActiveInHierarchy: true } ? agent.closeRewardedVideo
            : null;
        if (close == null)
        {
            seen.Since = -1f;
            return false;
        }
        if (seen.Since < 0) seen.Since = world.Clock.UnscaledTime;
        // a rewarded video is watched to its end, as its reward asks
        bool watching = agent!.rewardedVideo is { ActiveInHierarchy: true } && agent.Sdk.RewardedVideoSecondsLeft > 0f;
        if (!watching && world.Clock.UnscaledTime - seen.Since >= ReadSeconds && close.IsActiveAndEnabled)
        {
            GameLog.Info("Autoplay> closing the advertisement");
            close.onClick.Invoke();
            seen.Since = -1f;
        }
        return true;
    }
}
