/*
 * Polls the advertising service on each Update, opens the ad the scene asked for, counts payouts
 * and rewrites the status text. AdGalleryScene.Build fills the public fields; while the status
 * label or the service is missing, Update does nothing. The flags _opened and _counted turn
 * conditions that last many frames into single events.
 */
using Windage.Engine;
using tavik;

namespace Windage.Game.Scenes;

/// <summary>The ad gallery's status line (ready flags, payouts, music) and its self-opening variants.</summary>
public sealed class AdGalleryDemo : Component
{
    public enum Opening { None, Interstitial, RewardedVideo }

    public Text? status;
    public AudioSource? music;
    public RewardedVideoStatement? statement;
    public RewardVideoButton? rewardButton;
    public Opening opening;
    public int payouts;

    private bool _opened;

    // the panels start hidden, so their creation hook has not run: register them by hand
    protected override void Start() => statement?.Inititialize();

    protected override void Update()
    {
        var ads = Advertising.instance;
        if (ads == null || status == null) return;
        // _opened is set before the ad is shown, so a later ad becoming ready does not open by
        // itself.
        if (!_opened && opening == Opening.Interstitial && ads.IsInterstitialReady)
        {
            _opened = true;
            ads.ShowInterstitial();
        }
        if (!_opened && opening == Opening.RewardedVideo && ads.IsRewardedVideoReady)
        {
            _opened = true;
            rewardButton?.ShowRewardedVideo();
        }
        // A success panel that stays up for 100 frames adds 1, not 100. Hiding the statement
        // clears _counted below, so the next success counts again.
        if (statement != null && statement.Node.ActiveSelf && statement.succesedStatement is { ActiveSelf: true } && !_counted)
        {
            payouts++;
            _counted = true;
        }
        if (statement != null && !statement.Node.ActiveSelf) _counted = false;

        string Flag(bool b) => b ? "ready" : "loading";
        var sound = music == null ? "none" : music.Mute ? "muted" : $"playing at {music.Volume:0.00}";
        status.text = $"Interstitial: {Flag(ads.IsInterstitialReady)}    Rewarded video: {Flag(ads.IsRewardedVideoReady)}    Banner: {Flag(ads.IsBannerReady)}\n" +
                      $"Payouts: {payouts}    Music: {sound}";
    }

    private bool _counted;
}
