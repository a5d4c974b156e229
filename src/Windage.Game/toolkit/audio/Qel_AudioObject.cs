/*
 * Wraps one audio source so the manager can reuse it: Play sets the clip and activates the node,
 * Update watches for an effect running out, and PlayFinish raises the event and hides the node.
 */
using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>One pooled player of the audio manager; hands itself back when a sound effect ends.</summary>
public sealed class Qel_AudioObject : Component
{
    public event Action<Qel_AudioObject>? onPlayFinish;
    public AudioSource? audionSource;
    public bool isMusice;
    public bool _isPlaying;
    public AudioClip? audioClip;

    public bool isPlaying => _isPlaying;

    public void AddSource()
    {
        audionSource = GetComponent<AudioSource>() ?? Node.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
    }

    /// <summary>Plays its own clip again, as music or not as before.</summary>
    public void Play()
    {
        if (audioClip != null) Play(audioClip, isMusice);
    }

    public void Play(AudioClip clip, bool _isMusice)
    {
        if (audionSource == null) AddSource();
        var src = audionSource!;
        src.PlayOnAwake = false;
        isMusice = _isMusice;
        src.Loop = _isMusice;
        audioClip = clip;
        src.Clip = clip;
        Node.Name = clip.Name;
        _isPlaying = true;
        // Stop and PlayFinish leave the node inactive, so a reused player is activated before its
        // source starts.
        Node.SetActive(true);
        src.Play();
    }

    /// <summary>
    /// Raises no finish event, so the player stays in the manager's busy list; clearing _isPlaying
    /// keeps Update from taking the silence for a finished effect.
    /// </summary>
    public void Stop()
    {
        audionSource?.Stop();
        Node.SetActive(false);
        _isPlaying = false;
    }

    protected override void Update()
    {
        if (_isPlaying && audionSource != null && !audionSource.IsPlaying && !isMusice) PlayFinish();
    }

    public void PlayFinish()
    {
        onPlayFinish?.Invoke(this);
        Node.SetActive(false);
        _isPlaying = false;
    }
}
