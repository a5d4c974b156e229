/*
 * Awake claims the world's single slot, OnEnable hooks the SDK events and Start initialises the
 * SDK; a component that lost the claim skips the last two. The initialised flag lives in the
 * world's State beside the instance, and the methods that load or show ads check it first, so
 * calls made before Start do nothing. Work that follows an SDK event, such as reloading an
 * interstitial or paying a reward, goes through MainThreadQueue. AdvertisingBanner polls
 * IsBannerReady, which the banner's load event sets.
 */
using Windage.Engine;
using Windage.Game.Content;

namespace tavik;

/// <summary>
/// The game's one connection to the advertising SDK: started with the application key (the setting
/// "advertisingAppKey", never logged), it keeps an interstitial loaded, shows interstitials and
/// rewarded videos on request and places the banner. The first one created is kept across scene
/// loads; a later duplicate destroys its own node.
/// </summary>
public sealed class Advertising : Component, IAdvertising
{
    public enum BannerPostition { TOP = 1, BOTTOM = 2 }

    private sealed class State
    {
        public Advertising? Instance;
        public bool IsInitialized;
    }

    private static readonly WorldSlot<State> Ads = new("advertising", _ => new());

    /// <summary>
    /// Creates the state on first use, while Found only looks it up, so reading the flag or tearing
    /// down does not bring a State into being.
    /// </summary>
    private static State S => Ads.GetOrCreate();
    private static State? Found => Ads.Find();

    public static Advertising? instance
    {
        get
        {
            var i = Found?.Instance;
            // The slot may still hold a destroyed component, which callers get as null.
            return i != null && i.IsAlive ? i : null;
        }
    }

    public static bool IsInitialized => Found?.IsInitialized ?? false;

    public Action<bool>? OnRewardedVideoAction;
    public BannerPostition BannerPosition = BannerPostition.TOP;
    public bool IsBannerReady;

    private AdMediationSdk? _sdk;
    private bool _bannerSubscribed;
    private Action? _loadNextInterstitial;

    private AdMediationSdk Sdk => _sdk ??= AdMediationSdk.Agent;

    protected override void Awake()
    {
        if (!FirstInstance.Claim(this, ref S.Instance)) return;
    }

    /// <summary>
    /// Compares the stored reference itself, so a duplicate that lost the claim stays out of
    /// OnEnable and Start.
    /// </summary>
    private bool IsTheInstance => Found?.Instance == this;

    protected override void OnEnable()
    {
        if (!IsTheInstance) return;
        Sdk.InterstitialAdClosedEvent += InterstitialAdClosedEvent;
        Sdk.RewardedVideoAdRewardedEvent += RewardedVideoAdRewardedEvent;
        Sdk.RewardedVideoAdClosedEvent += RewardedVideoAdClosedEvent;
        if (!_bannerSubscribed)
        {
            Sdk.BannerAdLoadedEvent += BannerLoadedEvent;
            _bannerSubscribed = true;
        }
        _world = World;
        _world.ApplicationPauseChanged += OnApplicationPause;
    }

    // the world whose pause and resume this instance follows while enabled
    private World? _world;

    protected override void OnDisable()
    {
        if (_world != null) _world.ApplicationPauseChanged -= OnApplicationPause;
        _world = null;
        if (_sdk == null) return;
        _sdk.InterstitialAdClosedEvent -= InterstitialAdClosedEvent;
        _sdk.RewardedVideoAdRewardedEvent -= RewardedVideoAdRewardedEvent;
        _sdk.RewardedVideoAdClosedEvent -= RewardedVideoAdClosedEvent;
        _sdk.BannerAdLoadedEvent -= BannerLoadedEvent;
        _bannerSubscribed = false;
    }

    protected override void Start()
    {
        if (!IsTheInstance) return;
        var key = GameSettingsFile.Current.Get("advertisingAppKey");
        Sdk.init(key, AdMediationSdk.INTERSTITIAL, AdMediationSdk.REWARDED_VIDEO, AdMediationSdk.BANNER);
        // Set after init and before LoadBanner, which returns without loading while the flag is
        // false.
        S.IsInitialized = true;
        if (!Sdk.isInterstitialReady()) Sdk.loadInterstitial();
        LoadBanner();
        HideBanner();
    }

    public bool IsInterstitialReady => IsInitialized && Sdk.isInterstitialReady();

    public bool IsRewardedVideoReady => IsInitialized && Sdk.isRewardedVideoAvailable();

    public void ShowInterstitial()
    {
        if (!IsInitialized) return;
        // With none loaded, this call shows nothing and only starts a load for a later one.
        if (Sdk.isInterstitialReady()) Sdk.showInterstitial();
        else Sdk.loadInterstitial();
    }

    public void SetOnRewardedVideoAction(Action<bool> callback)
    {
        if (!IsInitialized) return;
        OnRewardedVideoAction = callback;
    }

    public void ShowRewardedVideo()
    {
        if (IsInitialized && Sdk.isRewardedVideoAvailable()) Sdk.showRewardedVideo();
    }

    public void LoadBanner()
    {
        // The enum value goes to the SDK as a number, TOP as 1 and BOTTOM as 2, so renumbering the
        // enum changes what is sent.
        if (IsInitialized) Sdk.loadBanner(AdBannerSize.BANNER, (int)BannerPosition);
    }

    public void ShowBanner()
    {
        if (IsInitialized) Sdk.displayBanner();
    }

    public void HideBanner() => Sdk.hideBanner();

    public void RequestInterstitial() { }

    public void RequestRewardedVideo() { }

    public void OnApplicationPause(bool paused)
    {
        if (IsInitialized) Sdk.onApplicationPause(paused);
    }

    private void BannerLoadedEvent()
    {
        // Hidden first, so a loaded banner stays out of sight until ShowBanner is called.
        HideBanner();
        IsBannerReady = true;
    }

    private void InterstitialAdClosedEvent()
    {
        var sdk = Sdk;
        MainThreadQueue.Enqueue(_loadNextInterstitial ??= () => sdk.loadInterstitial());
    }

    private void RewardedVideoAdRewardedEvent(AdPlacement placement)
    {
        MainThreadQueue.Enqueue(() =>
        {
            var action = OnRewardedVideoAction;
            // Cleared before the call, so one registration pays once and a callback registered
            // from inside the action is kept.
            OnRewardedVideoAction = null;
            action?.Invoke(true);
        });
    }

    private void RewardedVideoAdClosedEvent() { }

    protected override void OnDestroy()
    {
        var s = Found;
        // Only the owner empties the slot; a duplicate being destroyed leaves the kept instance in
        // place.
        if (s != null && s.Instance == this) s.Instance = null;
    }
}
