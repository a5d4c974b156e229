using Windage.Engine;

namespace Windage.Game.Play;

/// <summary>
/// What the game controller needs of the shooter (the rifle, its cameras and its status machine).
/// The shooter component implements it; a component's own <c>Enabled</c> and <c>Node</c> satisfy
/// those two members.
/// </summary>
public interface IGameShooter
{
    /// <summary>Raised when a shot leaves the gun (the controller counts it).</summary>
    event Action<FireData>? onFire;

    /// <summary>The shooter's status is <c>Wait</c>: the last shot has been shown and the next bullet loaded.</summary>
    bool isWaitStatus { get; }

    /// <summary>The status is <c>Wait</c>, <c>ToAim</c> or <c>Aim</c>: never in the middle of a shot.</summary>
    bool isPlayerControlStatus { get; }

    /// <summary>The clear-wind booster is active for the next shot.</summary>
    bool useClearWind { get; }

    /// <summary>Puts cameras, gun and scope back to waiting; sets the time scale back to 1.</summary>
    void ResetPlayer();

    /// <summary>Starts the computer opponent's aim for its battle turn.</summary>
    void AIAim();

    bool Enabled { get; set; }

    Node Node { get; }
}
