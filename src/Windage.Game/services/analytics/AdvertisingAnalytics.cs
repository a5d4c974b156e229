/*
 * Subscribes to AdMediationSdk while enabled and turns its events into analytics events named
 * rewardedVideo or interstitial, whose "event" parameter tells what happened. Outcomes with a
 * fixed text reuse steps built once in Awake, while those whose text depends on the placement or
 * error build a new step through Event. Analytics runs the queued steps one per frame once it is
 * ready, so an outcome may be logged well after it happened, and queues nothing when reporting is
 * disabled.
 */
using System.Globalization;
using Windage.Engine;

namespace tavik;

/// <summary>Reports the advertising SDK's outcomes: each handler only queues its analytics step.</summary>
public sealed class AdvertisingAnalytics : Component
{
    private AdMediationSdk? _sdk;

    // the steps of the events without arguments, made once
    private Action? _rvOpened, _rvClosed, _rvStarted, _rvEnded, _isShown, _isShowFailed, _isClicked, _isOpened, _isClosed;

    protected override void Awake()
    {
        var analytics = AnalyticsSdk.Instance;
        // Returns a closure and logs nothing yet: Step("rewardedVideo", "opened") later logs the
        // event rewardedVideo with the parameter event set to opened.
        Action Step(string name, string value) => () => analytics.LogEvent(name, "event", value);
        _rvOpened = Step("rewardedVideo", "opened");
        _rvClosed = Step("rewardedVideo", "closed");
        _rvStarted = Step("rewardedVideo", "started");
        _rvEnded = Step("rewardedVideo", "ended");
        // This text is written to the analytics data as it stands, so changing its spelling splits
        // the series for whoever reads that data.
        _isShown = Step("interstitial", "show_successed");
        _isShowFailed = Step("interstitial", "show_failed");
        _isClicked = Step("interstitial", "clicked");
        _isOpened = Step("interstitial", "opened");
        _isClosed = Step("interstitial", "closed");
    }

    protected override void OnEnable()
    {
        // Kept in the field so that OnDisable unsubscribes from the same agent that was subscribed
        // to here.
        var sdk = _sdk = AdMediationSdk.Agent;
        sdk.RewardedVideoAdOpenedEvent += RewardedVideoAdOpenedEvent;
        sdk.RewardedVideoAdClosedEvent += RewardedVideoAdClosedEvent;
        sdk.RewardedVideoAdStartedEvent += RewardedVideoAdStartedEvent;
        sdk.RewardedVideoAdEndedEvent += RewardedVideoAdEndedEvent;
        sdk.RewardedVideoAdRewardedEvent += RewardedVideoAdRewardedEvent;
        sdk.RewardedVideoAdShowFailedEvent += RewardedVideoAdShowFailedEvent;
        sdk.InterstitialAdLoadFailedEvent += InterstitialAdLoadFailedEvent;
        sdk.InterstitialAdShowSucceededEvent += InterstitialAdShowSucceededEvent;
        sdk.InterstitialAdShowFailedEvent += InterstitialAdShowFailedEvent;
        sdk.InterstitialAdClickedEvent += InterstitialAdClickedEvent;
        sdk.InterstitialAdOpenedEvent += InterstitialAdOpenedEvent;
        sdk.InterstitialAdClosedEvent += InterstitialAdClosedEvent;
    }

    protected override void OnDisable()
    {
        var sdk = _sdk;
        if (sdk == null) return;
        sdk.RewardedVideoAdOpenedEvent -= RewardedVideoAdOpenedEvent;
        sdk.RewardedVideoAdClosedEvent -= RewardedVideoAdClosedEvent;
        sdk.RewardedVideoAdStartedEvent -= RewardedVideoAdStartedEvent;
        sdk.RewardedVideoAdEndedEvent -= RewardedVideoAdEndedEvent;
        sdk.RewardedVideoAdRewardedEvent -= RewardedVideoAdRewardedEvent;
        sdk.RewardedVideoAdShowFailedEvent -= RewardedVideoAdShowFailedEvent;
        sdk.InterstitialAdLoadFailedEvent -= InterstitialAdLoadFailedEvent;
        sdk.InterstitialAdShowSucceededEvent -= InterstitialAdShowSucceededEvent;
        sdk.InterstitialAdShowFailedEvent -= InterstitialAdShowFailedEvent;
        sdk.InterstitialAdClickedEvent -= InterstitialAdClickedEvent;
        sdk.InterstitialAdOpenedEvent -= InterstitialAdOpenedEvent;
        sdk.InterstitialAdClosedEvent -= InterstitialAdClosedEvent;
        _sdk = null;
    }

    /// <summary>
    /// The null-forgiving marks on these steps rely on Awake having filled the fields before an
    /// event arrives.
    /// </summary>
    private void RewardedVideoAdOpenedEvent() => Analytics.Enqueue(_rvOpened!);
    private void RewardedVideoAdClosedEvent() => Analytics.Enqueue(_rvClosed!);
    private void RewardedVideoAdStartedEvent() => Analytics.Enqueue(_rvStarted!);
    private void RewardedVideoAdEndedEvent() => Analytics.Enqueue(_rvEnded!);

    /// <summary>
    /// The placement name is read here, during the SDK's callback, and only the finished text goes
    /// into the queue; a placement named "shop" gives "rewarded_shop".
    /// </summary>
    private void RewardedVideoAdRewardedEvent(AdPlacement placement) =>
        Event("rewardedVideo", "rewarded_" + placement.getPlacementName());

    /// <summary>
    /// Appends the error's own text, unlike the load failure below, which appends only its code.
    /// </summary>
    private void RewardedVideoAdShowFailedEvent(AdError error) => Event("rewardedVideo", "show_failed_" + error);

    /// <summary>
    /// The invariant culture keeps the number's form the same on every device; code 7 gives
    /// "load_failed_7".
    /// </summary>
    private void InterstitialAdLoadFailedEvent(AdError error) =>
        Event("interstitial", "load_failed_" + error.getCode().ToString(CultureInfo.InvariantCulture));

    private void InterstitialAdShowSucceededEvent() => Analytics.Enqueue(_isShown!);
    /// <summary>
    /// The argument is there to match the SDK event's signature; the logged text is the plain
    /// "show_failed", without the error.
    /// </summary>
    private void InterstitialAdShowFailedEvent(AdError error) => Analytics.Enqueue(_isShowFailed!);
    private void InterstitialAdClickedEvent() => Analytics.Enqueue(_isClicked!);
    private void InterstitialAdOpenedEvent() => Analytics.Enqueue(_isOpened!);
    private void InterstitialAdClosedEvent() => Analytics.Enqueue(_isClosed!);

    private static void Event(string name, string value)
    {
        // Looked up before queueing, so the step logs to the SDK that was current when the ad
        // event came, not when the step runs.
        var sdk = AnalyticsSdk.Instance;
        Analytics.Enqueue(() => sdk.LogEvent(name, "event", value));
    }
}
