using System.Numerics;

namespace Windage.Game.Toolkit;

/// <summary>Moves its node from <see cref="fromVector"/> to <see cref="toVector"/> (local or world).</summary>
public sealed class Qel_PositionTween : Qel_TweenBase
{
    public Vector3 fromVector;
    public Vector3 toVector;

    /// <summary>The local or world position, as <see cref="Qel_TweenBase.isLocal"/> says.</summary>
    public Vector3 value
    {
        get => isLocal ? Node.LocalPosition : Node.Position;
        set { if (isLocal) Node.LocalPosition = value; else Node.Position = value; }
    }

    public void SetStartToCurrentValue() => fromVector = value;
    public void SetEndToCurrentValue() => toVector = value;
    public void SetCurrentValueToStart() => value = fromVector;
    public void SetCurrentValueToEnd() => value = toVector;

    public override void PlayAtTime(float v) => value = fromVector + (toVector - fromVector) * v;

    public override void Play()
    {
        base.Play();
        value = fromVector;
    }
}
