/*
 * Blends the node's local scale in a straight line between two scales, using the eased fraction
 * the base class supplies while playing.
 */
using System.Numerics;

namespace Windage.Game.Toolkit;

/// <summary>Scales its node between two local scales.</summary>
public sealed class Qel_ScaleTween : Qel_TweenBase
{
    public Vector3 fromVector = Vector3.One;
    public Vector3 toVector = Vector3.One;

    public override void PlayAtTime(float v) => Node.LocalScale = fromVector + (toVector - fromVector) * v;

    public override void Play()
    {
        base.Play();
        Node.LocalScale = fromVector;
    }
}
