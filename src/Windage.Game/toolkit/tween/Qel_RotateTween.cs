using System.Numerics;

namespace Windage.Game.Toolkit;

/// <summary>Turns its node between two sets of Euler angles in degrees (local or world).</summary>
public sealed class Qel_RotateTween : Qel_TweenBase
{
    public Vector3 fromVector;
    public Vector3 toVector;

    private void Write(Vector3 e)
    {
        if (isLocal) Node.LocalEulerAngles = e; else Node.EulerAngles = e;
    }

    public override void PlayAtTime(float v) => Write(fromVector + (toVector - fromVector) * v);

    public override void Play()
    {
        base.Play();
        Write(fromVector);
    }
}
