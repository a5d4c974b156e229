using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>Fades the opacity of what its node shows; can hold its start for a random delay first (twinkling lights).</summary>
public sealed class Qel_AlphaTween : Qel_TweenBase
{
    public float fromAlpha;
    public float toAlpha = 1f;
    public bool isStartRandomValue;
    private readonly TweenColorTargets _targets = new();

    protected override void Start() => _targets.Find(Node);

    public override void PlayAtTime(float v)
    {
        _targets.EnsureFound(Node);
        _targets.SetAlpha(fromAlpha + (toAlpha - fromAlpha) * v);
    }

    public override void Play()
    {
        base.Play();
        if (isStartRandomValue) playTimeNote = TweenClock.Now(true) + Rng.Range(0f, animationTime);
    }
}
