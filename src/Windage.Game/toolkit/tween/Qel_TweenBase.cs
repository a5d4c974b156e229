using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>
/// Base of the single-purpose tweens: animates a value of its own node from a start to an end over
/// <see cref="animationTime"/>, shaped by <see cref="curve"/>, once, looping or back and forth.
/// </summary>
public abstract class Qel_TweenBase : Qel_TweenPlayer
{
    public Action<Node>? onFinishing;
    public AnimationCurve curve = AnimationCurve.EaseInOut();
    /// <summary>Position and rotation tweens write local values.</summary>
    public bool isLocal = true;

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
            float t = PassProgress();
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

    protected override void Finished()
    {
        base.Finished();
        onFinishing?.Invoke(Node);
    }
}
