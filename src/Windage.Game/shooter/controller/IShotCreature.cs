using Windage.Game.Targets;
namespace Windage.Game.Shooter;

/// <summary>What the shooter asks of a creature before a shot: the life it would have left after a hit on one of its body parts.</summary>
public interface IShotCreature
{
    float GetHitLife(ShootingTarget target);
}
