using Windage.Engine;

namespace tavik;

/// <summary>
/// Silences every playing audio source while an interstitial or rewarded video is open. Sources are
/// muted rather than turned down, so each comes back at its own volume (the music keeps its
/// remotely set level).
/// </summary>
public sealed class DisableSoundsOnAd : Component
{
    public AudioSource[] sources = Array.Empty<AudioSource>();

    private AdMediationSdk? _sdk;
    private Action? _unmute;

    protected override void OnEnable()
    {
        _sdk = AdMediationSdk.Agent;
        _sdk.InterstitialAdOpenedEvent += Mute;
        _sdk.RewardedVideoAdOpenedEvent += Mute;
        _sdk.InterstitialAdClosedEvent += Unmute;
        _sdk.RewardedVideoAdClosedEvent += Unmute;
    }

    protected override void OnDisable()
    {
        if (_sdk == null) return;
        _sdk.InterstitialAdOpenedEvent -= Mute;
        _sdk.RewardedVideoAdOpenedEvent -= Mute;
        _sdk.InterstitialAdClosedEvent -= Unmute;
        _sdk.RewardedVideoAdClosedEvent -= Unmute;
        _sdk = null;
    }

    public void Mute()
    {
        sources = World.FindAll<AudioSource>().ToArray();
        foreach (var s in sources) s.Mute = true;
    }

    public void Unmute() => MainThreadQueue.Enqueue(_unmute ??= UnmuteNow);

    private void UnmuteNow()
    {
        // what was muted comes back even if it went inactive meanwhile
        var muted = sources;
        sources = World.FindAll<AudioSource>().ToArray();
        foreach (var s in muted.Concat(sources)) if (s.IsAlive) s.Mute = false;
    }
}
