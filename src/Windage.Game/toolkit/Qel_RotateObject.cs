using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>Spins its node at <see cref="rotateSpeed"/> degrees per second of game clock.</summary>
public sealed class Qel_RotateObject : Component
{
    /// <summary>World axes (0) or the node's own axes (1).</summary>
    public Space space = Space.Self;
    public Vector3 rotateSpeed;

    protected override void Update() => Node.Rotate(rotateSpeed * Time.deltaTime, space);
}
