namespace Windage.Game.Toolkit;

/// <summary>What a group tween entry animates.</summary>
public enum Qel_TweenType
{
    PositionTween = 0,
    RotateTween = 1,
    ScaleTween = 2,
    ColorTween = 3,
    AlphaTween = 4,
    FieldOfViewTween = 5,
    BezierCurve = 6,
}
