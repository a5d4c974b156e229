using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>
/// Base of the single-purpose tweens: animates a value of its own node from a start to an end over
/// <see cref="animationTime"/>, shaped by <see cref="curve"/>, once, looping or back and forth.
/// </summary>
public abstract class Qel_TweenBase : Component
{
    public enum PlayType { Deful = 0, One = 1, Loop = 2, PingPong = 3 }

    public Action<Node>? onFinishing;
    public PlayType playType = PlayType.Deful;
    public AnimationCurve curve = AnimationCurve.EaseInOut();
    public float animationTime = 1f;
    /// <summary>Play whenever the component is enabled.</summary>
    public bool enablePlay;
    /// <summary>Play when the component is created.</summary>
    public bool awakePlay = true;
    /// <summary>Position and rotation tweens write local values.</summary>
    public bool isLocal = true;
    /// <summary>True: the scaled game clock (stops while paused). False: real time.</summary>
    public bool lgnoreTimeScale = true;
    public UIEvent m_onFinish = new();
    public float _previewValue;
    public bool _isPlaying;
    /// <summary>The clock reading at which the current pass started.</summary>
    public float playTimeNote;
    /// <summary>True while the pass runs from the start value to the end value.</summary>
    public bool isPing = true;

    public bool isPlaying => _isPlaying;

    protected float Now => TweenClock.Now(lgnoreTimeScale);

    public void NoteTime() => playTimeNote = Now;

    public void AddOnFinished(Action callback) => m_onFinish.AddListener(callback);
    public void ClearOnFinished() => m_onFinish.RemoveAllListeners();

    /// <summary>Writing it shows the tween at that curve value (editor previews).</summary>
    public float previewValue
    {
        get => _previewValue;
        set
        {
            _previewValue = value;
            PlayAtTime(value);
        }
    }

    /// <summary>The eased value of this frame; ends the pass (and prepares the next) when its time is up.</summary>
    public float currentCurveValue
    {
        get
        {
            if (!_isPlaying) return 0f;
            float t = TweenClock.PassProgress(Now, playTimeNote, animationTime, isPing, out bool ended);
            if (ended) StopPlay();
            return curve.Evaluate(Math.Clamp(t, 0f, 1f));
        }
    }

    protected override void Awake()
    {
        if (awakePlay) Play();
    }

    protected override void OnEnable()
    {
        if (enablePlay) Play();
    }

    protected override void Update()
    {
        if (_isPlaying) PlayAtTime(currentCurveValue);
    }

    public abstract void PlayAtTime(float curveValue);

    public virtual void Play()
    {
        _isPlaying = true;
        NoteTime();
        Enabled = true;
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
                onFinishing?.Invoke(Node);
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
}
