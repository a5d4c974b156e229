/*
 * Simulates an advertising SDK with timers and a queue of events. After init, load calls start
 * countdowns, Tick runs them down and marks ads ready, and show and close calls move Shown between
 * none, interstitial and rewarded video. State changes take effect at once, but their events are
 * queued by Post and reach listeners only when a Tick delivers them. The agent made in init
 * supplies those Ticks and draws the state. The class has no locking, so its calls belong on the
 * main thread.
 */
using Windage.Engine;

namespace tavik;

/// <summary>An advertising SDK error: a numeric code and a description.</summary>
public sealed class AdError
{
    public const int NoAppKey = 508;
    public const int NoAdsToShow = 509;
    public const int AdAlreadyShowing = 510;

    private readonly int _code;
    private readonly string _description;

    public AdError(int code, string description)
    {
        _code = code;
        _description = description;
    }

    public int getCode() => _code;
    public string getDescription() => _description;

    public override string ToString() => $"{_code}: {_description}";
}

/// <summary>What a rewarded video paid out on.</summary>
public sealed class AdPlacement
{
    public AdPlacement(string placementName, string rewardName, int rewardAmount)
    {
        PlacementName = placementName;
        RewardName = rewardName;
        RewardAmount = rewardAmount;
    }

    public string PlacementName { get; }
    public string RewardName { get; }
    public int RewardAmount { get; }

    public string getPlacementName() => PlacementName;
    public string getRewardName() => RewardName;
    public int getRewardAmount() => RewardAmount;
}

/// <summary>The banner sizes the SDK offers.</summary>
public sealed record AdBannerSize(string Description, int Width, int Height)
{
    public static readonly AdBannerSize BANNER = new("BANNER", 320, 50);
}

/// <summary>
/// Our stand-in for the advertising mediation SDK: one agent object per game, started with an
/// application key and its ad units. Ads "load" for a short while of real time, then report ready;
/// a shown ad is a full-window overlay (<see cref="AdMediationAgent"/>) that the player closes. Events
/// are delivered on the main thread in the agent's frame step, as the real SDK posts engine messages.
/// The application key is never written anywhere.
/// </summary>
public sealed class AdMediationSdk
{
    public const string INTERSTITIAL = "interstitial";
    public const string REWARDED_VIDEO = "rewardedvideo";
    public const string BANNER = "banner";

    public const string DefaultPlacement = "DefaultRewardedVideo";

    /// <summary>
    /// One value for both full-window ads, so they cannot be open together; the banner is tracked
    /// separately.
    /// </summary>
    public enum Showing { None, Interstitial, RewardedVideo }

    /// <summary>
    /// A load goes Idle, Loading, Ready. Showing an interstitial or a rewarded video uses it up and
    /// returns it to Idle, whereas a banner stays Ready once loaded.
    /// </summary>
    private enum Load { Idle, Loading, Ready }

    private static readonly WorldSlot<AdMediationSdk> Sdk = new("the advertising SDK", _ => new AdMediationSdk());

    /// <summary>The SDK's single agent of the running game.</summary>
    public static AdMediationSdk Agent => Sdk.GetOrCreate();

    // simulated load and play times, in real seconds
    public float InterstitialLoadSeconds { get; set; } = 1.0f;
    /// <summary>
    /// Load times are copied into a countdown when a load starts, so a change here affects the next
    /// load and not one under way.
    /// </summary>
    public float RewardedVideoLoadSeconds { get; set; } = 1.5f;
    public float BannerLoadSeconds { get; set; } = 1.0f;
    /// <summary>
    /// Copied into the countdown when a video is shown, but the overlay also reads it live for the
    /// progress bar; changing it during a video makes the bar jump.
    /// </summary>
    public float RewardedVideoSeconds { get; set; } = 5f;

    public event Action? InterstitialAdReadyEvent;
    public event Action<AdError>? InterstitialAdLoadFailedEvent;
    public event Action? InterstitialAdOpenedEvent;
    public event Action? InterstitialAdClosedEvent;
    public event Action? InterstitialAdShowSucceededEvent;
    public event Action<AdError>? InterstitialAdShowFailedEvent;
    public event Action? InterstitialAdClickedEvent;

    public event Action? RewardedVideoAdOpenedEvent;
    public event Action? RewardedVideoAdClosedEvent;
    public event Action? RewardedVideoAdStartedEvent;
    public event Action? RewardedVideoAdEndedEvent;
    public event Action<AdPlacement>? RewardedVideoAdRewardedEvent;
    public event Action<AdError>? RewardedVideoAdShowFailedEvent;
    public event Action<bool>? RewardedVideoAvailabilityChangedEvent;

    public event Action? BannerAdLoadedEvent;
    public event Action<AdError>? BannerAdLoadFailedEvent;

    private readonly List<Action> _pending = new();
    private bool _started;
    private bool _hasKey;
    /// <summary>
    /// Compared ordinally: a unit counts only when spelled exactly like the constants above, and
    /// requests for a unit not listed here are ignored without an event.
    /// </summary>
    private readonly HashSet<string> _units = new(StringComparer.Ordinal);
    private bool _paused;

    private Load _interstitial;
    private float _interstitialLeft;
    private Load _rewarded;
    private float _rewardedLeft;
    private Load _banner;
    private float _bannerLeft;
    private bool _bannerDisplayed;

    private float _videoLeft;
    private bool _videoPaid;

    public bool IsStarted => _started;
    public Showing Shown { get; private set; }
    /// <summary>
    /// Wanting the banner and having it loaded are separate, so displayBanner may come before
    /// loadBanner and the strip appears once the load finishes.
    /// </summary>
    public bool IsBannerDisplayed => _bannerDisplayed && _banner == Load.Ready;
    public int BannerPosition { get; private set; } = 1;
    public AdBannerSize BannerSize { get; private set; } = AdBannerSize.BANNER;

    /// <summary>Seconds left before the rewarded video on screen pays out (0 once it has).</summary>
    public float RewardedVideoSecondsLeft => Shown == Showing.RewardedVideo ? Math.Max(0f, _videoLeft) : 0f;

    /// <summary>
    /// Stays true after a paid video is closed, until the next showRewardedVideo clears it.
    /// </summary>
    public bool RewardedVideoPaidOut => _videoPaid;

    /// <summary>Starts the SDK for the given ad units; with no key nothing ever loads.</summary>
    public void init(string appKey, params string[] adUnits)
    {
        // A second init is ignored as a whole, including a different key or further ad units.
        if (_started) return;
        _started = true;
        _hasKey = !string.IsNullOrWhiteSpace(appKey);
        foreach (var u in adUnits) _units.Add(u);
        if (!_hasKey) GameLog.Warning("Advertising: no application key is set (advertisingAppKey); no advertisement will load");
        else GameLog.Info($"Advertising: started with the ad units {string.Join(", ", adUnits)}");
        // Created even without a key, since the load failures queued in that case also need a Tick
        // to reach listeners.
        AdMediationAgent.Create(this);
        // Rewarded videos load by themselves, here and again after each close; interstitials and
        // banners wait for a load call.
        if (_units.Contains(REWARDED_VIDEO)) StartRewardedLoad();
    }

    // ----------------------------------------------------------------- interstitial

    public bool isInterstitialReady() => _interstitial == Load.Ready;

    public void loadInterstitial()
    {
        // A request during a load or with an ad already waiting is dropped silently, so repeating
        // the call neither restarts the countdown nor raises a second ready event.
        if (!_started || !_units.Contains(INTERSTITIAL) || _interstitial != Load.Idle) return;
        if (!_hasKey)
        {
            Post(() => InterstitialAdLoadFailedEvent?.Invoke(new AdError(AdError.NoAppKey, "no application key")));
            return;
        }
        _interstitial = Load.Loading;
        _interstitialLeft = InterstitialLoadSeconds;
    }

    public void showInterstitial()
    {
        if (!_started) return;
        if (Shown != Showing.None)
        {
            Post(() => InterstitialAdShowFailedEvent?.Invoke(new AdError(AdError.AdAlreadyShowing, "an advertisement is already showing")));
            return;
        }
        if (_interstitial != Load.Ready)
        {
            Post(() => InterstitialAdShowFailedEvent?.Invoke(new AdError(AdError.NoAdsToShow, "no interstitial to show")));
            return;
        }
        // The loaded ad is used up as it opens. Nothing reloads it, so loadInterstitial has to be
        // called again before the next show.
        _interstitial = Load.Idle;
        Shown = Showing.Interstitial;
        Post(() => InterstitialAdOpenedEvent?.Invoke());
        Post(() => InterstitialAdShowSucceededEvent?.Invoke());
    }

    // ----------------------------------------------------------------- rewarded video

    public bool isRewardedVideoAvailable() => _rewarded == Load.Ready;

    public void showRewardedVideo() => showRewardedVideo(DefaultPlacement);

    public void showRewardedVideo(string placementName)
    {
        if (!_started) return;
        if (Shown != Showing.None || _rewarded != Load.Ready)
        {
            // The error is settled now and not inside the queued action, because Shown may have
            // changed by the time that runs.
            var error = Shown != Showing.None
                ? new AdError(AdError.AdAlreadyShowing, "an advertisement is already showing")
                : new AdError(AdError.NoAdsToShow, "no rewarded video to show");
            Post(() => RewardedVideoAdShowFailedEvent?.Invoke(error));
            return;
        }
        // The availability event is queued before the opened and started ones, and delivery keeps
        // that order.
        _rewarded = Load.Idle;
        Post(() => RewardedVideoAvailabilityChangedEvent?.Invoke(false));
        Shown = Showing.RewardedVideo;
        _placement = placementName;
        _videoLeft = RewardedVideoSeconds;
        _videoPaid = false;
        Post(() => RewardedVideoAdOpenedEvent?.Invoke());
        Post(() => RewardedVideoAdStartedEvent?.Invoke());
    }

    private string _placement = DefaultPlacement;

    private void StartRewardedLoad()
    {
        // With no key this gives up without an event, unlike the interstitial and banner loads,
        // which report NoAppKey.
        if (!_units.Contains(REWARDED_VIDEO) || _rewarded != Load.Idle || !_hasKey) return;
        _rewarded = Load.Loading;
        _rewardedLeft = RewardedVideoLoadSeconds;
    }

    // ----------------------------------------------------------------- banner

    public void loadBanner(AdBannerSize size, int position)
    {
        if (!_started || !_units.Contains(BANNER)) return;
        // Stored before the load check, so calling again with a loaded banner moves it to the new
        // position without another load.
        BannerSize = size;
        BannerPosition = position;
        if (!_hasKey)
        {
            Post(() => BannerAdLoadFailedEvent?.Invoke(new AdError(AdError.NoAppKey, "no application key")));
            return;
        }
        if (_banner != Load.Idle) return;
        _banner = Load.Loading;
        _bannerLeft = BannerLoadSeconds;
    }

    public void displayBanner() => _bannerDisplayed = true;

    public void hideBanner() => _bannerDisplayed = false;

    public void onApplicationPause(bool paused) => _paused = paused;

    // ----------------------------------------------------------------- the player's controls

    /// <summary>The close control of the ad on screen.</summary>
    public void CloseAd()
    {
        switch (Shown)
        {
            case Showing.Interstitial:
                Shown = Showing.None;
                Post(() => InterstitialAdClosedEvent?.Invoke());
                break;
            case Showing.RewardedVideo:
                Shown = Showing.None;
                // Closing early sends ended and closed, with no reward. After a payout Tick has
                // already sent ended, so only closed follows.
                if (!_videoPaid) Post(() => RewardedVideoAdEndedEvent?.Invoke());
                Post(() => RewardedVideoAdClosedEvent?.Invoke());
                StartRewardedLoad();
                break;
        }
    }

    /// <summary>A click on the interstitial's picture (it goes nowhere on this machine).</summary>
    public void ClickAd()
    {
        if (Shown == Showing.Interstitial) Post(() => InterstitialAdClickedEvent?.Invoke());
    }

    // ----------------------------------------------------------------- time

    /// <summary>Advances the simulated loads and the video by real seconds, then delivers the events.</summary>
    public void Tick(float realSeconds)
    {
        if (!_paused)
        {
            // The countdown falls only while loading, as the left test stops the subtraction
            // otherwise. From 1.0 with steps of 0.4 it goes 0.6, 0.2, -0.2 and is ready on the
            // third Tick.
            if (_interstitial == Load.Loading && (_interstitialLeft -= realSeconds) <= 0)
            {
                _interstitial = Load.Ready;
                Post(() => InterstitialAdReadyEvent?.Invoke());
            }
            if (_rewarded == Load.Loading && (_rewardedLeft -= realSeconds) <= 0)
            {
                _rewarded = Load.Ready;
                Post(() => RewardedVideoAvailabilityChangedEvent?.Invoke(true));
            }
            if (_banner == Load.Loading && (_bannerLeft -= realSeconds) <= 0)
            {
                _banner = Load.Ready;
                Post(() => BannerAdLoadedEvent?.Invoke());
            }
            // The paid flag makes the reward a single event per showing, however long the finished
            // video stays open. Closing the video changes Shown, which ends the countdown as well.
            if (Shown == Showing.RewardedVideo && !_videoPaid && (_videoLeft -= realSeconds) <= 0)
            {
                _videoPaid = true;
                var placement = new AdPlacement(_placement, "Reward", 1);
                Post(() => RewardedVideoAdEndedEvent?.Invoke());
                Post(() => RewardedVideoAdRewardedEvent?.Invoke(placement));
            }
        }
        // Outside the pause check: a pause freezes loads and the video, but events already queued
        // still go out.
        Deliver();
    }

    private void Post(Action e) => _pending.Add(e);

    private void Deliver()
    {
        if (_pending.Count == 0) return;
        // Handlers may call back into the SDK and queue more events, which would break a loop over
        // the live list. Working on a copy leaves such events for the next Tick, so a handler that
        // keeps requesting ads cannot hold up the frame.
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var e in batch)
        {
            // A failing handler is logged, and the remaining events of the batch are still
            // delivered.
            try { e(); }
            catch (Exception ex) { GameLog.Error($"Advertising event handler: {ex}"); }
        }
    }
}
