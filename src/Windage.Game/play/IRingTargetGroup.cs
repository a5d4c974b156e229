using Windage.Engine;

namespace Windage.Game.Play;

/// <summary>A ring-target group of a score level or a battle (the group component implements it).</summary>
public interface IRingTargetGroup
{
    Node Node { get; }
}
