using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>
/// Plays a list of tween entries of any kind on one clock; each entry runs its whole curve inside its
/// own slice of the group's normalised time. Every entry animates this component's node.
/// </summary>
public class Qel_TweenRuntime : Qel_TweenPlayer
{
    /// <summary>Start at a random point of the animation (so that several movers are out of step).</summary>
    public bool randomStartValue;
    /// <summary>The fraction of the animation time already gone when playing starts.</summary>
    public float startValue;
    public List<Qel_Tween> tweens = new();
    public bool _isRewind;

    public Qel_Tween? firstTween => tweens.Count > 0 ? tweens[0] : null;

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
            float t = PassProgress();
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
