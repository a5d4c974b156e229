namespace Windage.Engine;

/// <summary>Plays a clip on its node: once or looping, at a volume, optionally as soon as it is enabled.</summary>
public sealed class AudioSource : Component
{
    private IVoice? _voice;
    private float _volume = 1f;
    private bool _paused;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    private bool _mute;

    /// <summary>Silences the source without losing its volume.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_voice != null) _voice.Volume = _mute ? 0f : _volume;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != null) _voice.Volume = Mute ? 0f : _volume;
        }
    }

    public bool IsPlaying => _voice != null && _voice.IsPlaying;

    public void Play()
    {
        _voice?.Stop();
        _voice = null;
        _paused = false;
        if (Clip == null) return;
        _voice = World.Audio.Play(Clip, Mute ? 0f : _volume, Loop);
    }

    /// <summary>Plays a clip once beside whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => World.Audio.Play(clip, Mute ? 0f : _volume * volumeScale, false);

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
        _paused = false;
    }

    public void Pause()
    {
        if (_voice == null) return;
        _voice.Pause();
        _paused = true;
    }

    public void UnPause()
    {
        if (_voice == null || !_paused) return;
        _voice.Resume();
        _paused = false;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
