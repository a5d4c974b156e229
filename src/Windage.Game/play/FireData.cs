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

    // Last world point seen for each target hit, so a target destroyed mid-flight (detached from its
    // parent, so its own frame is gone) still gives the point where it was struck.
    private readonly List<Vector3> _lastWorld = new();

    /// <summary>Records a target struck at a world point (kept in the target's local space).</summary>
    public void AddHit(ShootingTarget target, Vector3 worldPoint)
    {
        targets.Add(target);
        targetPositions.Add(target.Node.InverseTransformPoint(worldPoint));
        RememberWorld(targets.Count - 1, worldPoint);
    }

    public Vector3 GetHitPosition(int index)
    {
        if (index < 0) return Vector3.Zero;
        if (index < targets.Count && index < targetPositions.Count)
        {
            var t = targets[index];
            if (t.IsAlive)
            {
                var world = t.Node.TransformPoint(targetPositions[index]);
                RememberWorld(index, world);
                return world;
            }
            if (index < _lastWorld.Count && !float.IsNaN(_lastWorld[index].X)) return _lastWorld[index];
            // Never seen alive through this record: the node still holds its last local transform.
            return t.Node.TransformPoint(targetPositions[index]);
        }
        if (index < targetPositions.Count) return targetPositions[index];
        return Vector3.Zero;
    }

    private void RememberWorld(int index, Vector3 world)
    {
        while (_lastWorld.Count <= index) _lastWorld.Add(new Vector3(float.NaN));
        _lastWorld[index] = world;
    }
}
