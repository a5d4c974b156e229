namespace Windage.Engine;

/// <summary>A sound that is playing.</summary>
public interface IVoice
{
    bool IsPlaying { get; }
    float Volume { get; set; }
    void Stop();
    void Pause();
    void Resume();
}

/// <summary>The sound device: a real one in the window when it opens, the null one otherwise.</summary>
public interface IAudioBackend
{
    bool IsNull { get; }
    IVoice Play(AudioClip clip, float volume, bool loop);
    /// <summary>Called once per frame so streamed and finished voices can be serviced.</summary>
    void Update();
}

/// <summary>Plays nothing but keeps time on the real clock, so a clip still ends when it would have.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly GameClock _clock;
    public NullAudioBackend(GameClock clock) => _clock = clock;
    public bool IsNull => true;
    public int PlayCount { get; private set; }
    public List<string> Played { get; } = new();

    public IVoice Play(AudioClip clip, float volume, bool loop)
    {
        PlayCount++;
        Played.Add(clip.Name);
        return new Voice(_clock, clip.Length, loop) { Volume = volume };
    }

    public void Update() { }

    private sealed class Voice : IVoice
    {
        private readonly GameClock _clock;
        private readonly float _length;
        private readonly bool _loop;
        private double _startedAt;
        private double _pausedAt = -1;
        private bool _stopped;

        public Voice(GameClock clock, float length, bool loop)
        {
            _clock = clock;
            _length = length;
            _loop = loop;
            _startedAt = clock.RealtimeSinceStartup;
        }

        public float Volume { get; set; }

        public bool IsPlaying
        {
            get
            {
                if (_stopped) return false;
                if (_loop) return _pausedAt < 0;
                double now = _pausedAt >= 0 ? _pausedAt : _clock.RealtimeSinceStartup;
                return _pausedAt < 0 && now - _startedAt < _length;
            }
        }

        public void Stop() => _stopped = true;
        public void Pause() { if (_pausedAt < 0) _pausedAt = _clock.RealtimeSinceStartup; }

        public void Resume()
        {
            if (_pausedAt < 0) return;
            _startedAt += _clock.RealtimeSinceStartup - _pausedAt;
            _pausedAt = -1;
        }
    }
}
