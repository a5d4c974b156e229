using System.Numerics;
using Windage.Engine;
using Windage.Game.Targets;

namespace Windage.Game.Play;

/// <summary>
/// One shot: who fired, what it scored, where it started and what it passed through. The shooter
/// builds it, the bullet flies along it and the game controller scores it.
/// </summary>
public sealed class FireData
{
    /// <summary>The shooter that fired (the shooter component; none for a scripted shot).</summary>
    public Component? firePlayer;

    /// <summary>Points scored: the sum over the targets struck; for the computer opponent the ring it chose; 0 for a miss.</summary>
    public int ring;

    /// <summary>World point where the bullet starts.</summary>
    public Vector3 firePosition;

    /// <summary>
    /// Points the bullet passes, in order. An entry with a matching entry in <see cref="targets"/> is in
    /// that target's local space (so it follows a moving target); an entry beyond the targets is a world point.
    /// </summary>
    public List<Vector3> targetPositions = new();

    /// <summary>The targets hit, in order of the flight.</summary>
    public List<ShootingTarget> targets = new();

    public bool isMiss => targets.Count == 0;

    public Vector3 GetHitPosition(int index)
    {
        if (index < 0) return Vector3.Zero;
        if (index < targets.Count && index < targetPositions.Count)
        {
            var t = targets[index];
            // A target destroyed since the shot keeps its last point as it was recorded.
            return t.IsAlive ? t.Node.TransformPoint(targetPositions[index]) : targetPositions[index];
        }
        if (index < targetPositions.Count) return targetPositions[index];
        return Vector3.Zero;
    }
}
