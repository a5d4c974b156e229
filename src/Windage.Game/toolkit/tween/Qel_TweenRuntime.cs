using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>
/// Plays a list of tween entries of any kind on one clock; each entry runs its whole curve inside its
/// own slice of the group's normalised time. Every entry animates this component's node.
/// </summary>
public class Qel_TweenRuntime : Component
{
    public enum PlayType { Deful = 0, One = 1, Loop = 2, PingPong = 3 }

    public UIEvent m_onFinish = new();
    public PlayType playType = PlayType.Deful;
    public float animationTime = 1f;
    public bool enablePlay;
    public bool awakePlay = true;
    public bool lgnoreTimeScale = true;
    /// <summary>Start at a random point of the animation (so that several movers are out of step).</summary>
    public bool randomStartValue;
    /// <summary>The fraction of the animation time already gone when playing starts.</summary>
    public float startValue;
    public float playTimeNote;
    public bool isPing = true;
    public float _previewValue;
    public List<Qel_Tween> tweens = new();
    public bool _isPlaying;
    public bool _isRewind;

    public bool isPlaying => _isPlaying;
    public Qel_Tween? firstTween => tweens.Count > 0 ? tweens[0] : null;

    private float Now => TweenClock.Now(lgnoreTimeScale);

    protected override void Awake()
    {
        Init();
        if (awakePlay) Play();
    }

    protected override void OnEnable()
    {
        if (enablePlay) Play();
    }

    protected override void Update()
    {
        if (_isPlaying) PlayAtTime(currentTimeValue);
    }

    public void Init()
    {
        foreach (var t in tweens) t.Init(Node);
        if (randomStartValue) startValue = Rng.Range(0f, 1f);
    }

    public void NoteTime() => playTimeNote = Now;

    public void Play()
    {
        _isPlaying = true;
        _isRewind = false;
        Enabled = true;
        NoteTime();
        playTimeNote -= animationTime * startValue;
    }

    /// <summary>Plays from the end values back to the start values.</summary>
    public void Rewind()
    {
        Play();
        _isRewind = true;
    }

    /// <summary>Plays from the current moment without the start offset, keeping the direction.</summary>
    public void PlayAnimation()
    {
        _isPlaying = true;
        Enabled = true;
        NoteTime();
    }

    public float currentTimeValue
    {
        get
        {
            if (!_isPlaying) return 0f;
            float t = TweenClock.PassProgress(Now, playTimeNote, animationTime, isPing, out bool ended);
            if (ended) StopPlay();
            if (_isRewind) t = 1f - t;
            return Math.Clamp(t, 0f, 1f);
        }
    }

    /// <summary>
    /// Runs every entry whose slice holds <paramref name="v"/>. An entry whose slice has no length is a
    /// jump: it shows its end value from its moment on.
    /// </summary>
    public void PlayAtTime(float v)
    {
        foreach (var t in tweens)
        {
            float min = t._minAnimationTime, max = t._maxAnimationTime;
            if (max <= min)
            {
                if (v >= min) t.PlayAtTime(1f);
                continue;
            }
            if (v >= min && v <= max) t.PlayAtTime((v - min) / (max - min));
        }
    }

    public virtual void StopPlay()
    {
        switch (playType)
        {
            case PlayType.Deful:
            case PlayType.One:
                _isPlaying = false;
                Enabled = false;
                m_onFinish.Invoke();
                break;
            case PlayType.Loop:
                NoteTime();
                break;
            case PlayType.PingPong:
                NoteTime();
                isPing = !isPing;
                break;
        }
    }

    public void AddOnFinished(Action callback) => m_onFinish.AddListener(callback);
    public void ClearOnFinished() => m_onFinish.RemoveAllListeners();

    public void SetFirstTweenValue(Vector3 from, Vector3 to) => firstTween?.SetValue(from, to);
    public void SetFirstTweenValue(Color from, Color to) => firstTween?.SetValue(from, to);
    public void SetFirstTweenValue(float from, float to) => firstTween?.SetValue(from, to);

    public float previewValue
    {
        get => _previewValue;
        set
        {
            if (value == _previewValue) return;
            if (_previewValue == 0f)
            {
                Init();
                Play();
            }
            _previewValue = value;
            PlayAtTime(value);
        }
    }
}
