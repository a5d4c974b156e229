using System.Numerics;

namespace Windage.Game.Play;

/// <summary>The wind of one shot: a push across the line of fire and how strong it is.</summary>
public sealed class ShootingWind
{
    /// <summary>Unit vector in the world's x–y plane (z is 0): the sideways and vertical push.</summary>
    public Vector3 direction;

    /// <summary>How far the wind moves the aim point, in world units, at the reference range of 200 units.</summary>
    public float intensity;

    public ShootingWind() { }

    public ShootingWind(Vector3 direction, float intensity)
    {
        this.direction = direction;
        this.intensity = intensity;
    }
}
