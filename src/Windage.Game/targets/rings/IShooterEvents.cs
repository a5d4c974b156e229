using Windage.Game.Play;
namespace Windage.Game.Targets;

/// <summary>
/// The two shooter events a ring-target group follows: a shot leaving the gun (the movers stop for
/// it) and the shooter being reset for the next shot (they move again). The shooter implements it.
/// </summary>
public interface IShooterEvents
{
    event Action<FireData>? onFire;
    event Action? onResetPlayer;
}
