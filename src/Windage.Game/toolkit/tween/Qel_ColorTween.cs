using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>Fades the colour of what its node shows (UI graphic, mesh material, sprite) between two colours.</summary>
public sealed class Qel_ColorTween : Qel_TweenBase
{
    public Color fromColor = Color.White;
    public Color toColor = Color.White;
    private readonly TweenColorTargets _targets = new();

    protected override void Start() => _targets.Find(Node);

    public override void PlayAtTime(float v)
    {
        _targets.EnsureFound(Node);
        var c = new Color(
            fromColor.R + (toColor.R - fromColor.R) * v,
            fromColor.G + (toColor.G - fromColor.G) * v,
            fromColor.B + (toColor.B - fromColor.B) * v,
            fromColor.A + (toColor.A - fromColor.A) * v);
        _targets.SetColor(c);
    }
}
