using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Play;

/// <summary>
/// The wind rule in one place: how a wind is drawn for a shot and how far it bends the shot. The
/// game controller draws with it, the shooter bends its line of sight with it, the in-play display
/// and the "Why?" replay show its push, and the bot allows for it. A wind moves the aim point by its
/// intensity (in world units, lessened by the bullet's resistance) at the reference range and
/// proportionally nearer or farther.
/// </summary>
public static class WindDrift
{
    /// <summary>The range at which a wind's intensity is its push: the shot's travel along the line of sight.</summary>
    public const float ReferenceRange = 200f;

    /// <summary>
    /// A new wind for a shot: a direction across the line of fire (x and y uniform in [−1, 1], then
    /// made a unit vector) and an intensity uniform in the level's range. Draws x, y, intensity in that order.
    /// </summary>
    public static ShootingWind Draw(float minIntensity, float maxIntensity)
    {
        var d = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), 0f);
        // A draw of exactly (0, 0) has no direction; push sideways rather than divide by zero.
        d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitX;
        float intensity = Rng.Range(minIntensity, maxIntensity);
        return new ShootingWind(d, intensity);
    }

    /// <summary>
    /// Whether a battle draws a new wind for the next turn. Every turn has its own wind, unless winds
    /// are paired: then the computer's turn keeps the wind the player just shot in, so that both sides
    /// of a turn pair face the same wind.
    /// </summary>
    public static bool DrawsForNextTurn(bool pairedWinds, bool playerJustShot) => !pairedWinds || !playerJustShot;

    /// <summary>The push of a wind on a bullet of the given resistance (percent), over the reference range; zero without wind.</summary>
    public static Vector3 Push(ShootingWind? wind, float resistancePercent) =>
        wind == null ? Vector3.Zero : wind.direction * Reach(wind.intensity, resistancePercent);

    /// <summary>How far a wind of this intensity moves a bullet of this resistance at the reference range.</summary>
    public static float Reach(float intensity, float resistancePercent) => intensity * (1f - resistancePercent / 100f);

    /// <summary>How far a wind of this intensity moves a bullet of this resistance at the given range.</summary>
    public static float At(float intensity, float resistancePercent, float range) =>
        Reach(intensity, resistancePercent) * range / ReferenceRange;

    /// <summary>The shot's travel for a line of sight: the reference range along it, bent by the push.</summary>
    public static Vector3 Travel(Vector3 forward, Vector3 push) => forward * ReferenceRange + push;

    /// <summary>Where a shot along this sight, bent by this push, crosses the plane at the given depth along the sight.</summary>
    public static Vector3 PointAtDepth(Vector3 eye, Vector3 forward, Vector3 push, float depth)
    {
        var f = Vector3.Normalize(forward);
        var travel = Travel(f, push);
        float along = Vector3.Dot(travel, f);
        return along > 1e-6f ? eye + travel * (depth / along) : eye + f * depth;
    }

    /// <summary>
    /// The line of sight whose bent travel points along <paramref name="toTarget"/> (a unit vector):
    /// the aim that allows for the push.
    /// </summary>
    public static Vector3 SightFor(Vector3 toTarget, Vector3 push)
    {
        // forward × reach + push must point at the target
        float ud = Vector3.Dot(toTarget, push);
        float s = ud + MathF.Sqrt(MathF.Max(0f, ud * ud - push.LengthSquared() + ReferenceRange * ReferenceRange));
        return Vector3.Normalize(toTarget * s - push);
    }

    /// <summary>The wind arrow's turn about the view axis, in degrees: up is 0, a push to the right turns it clockwise.</summary>
    public static float ArrowAngle(Vector3 direction)
    {
        float a = MathEx.Angle(Vector3.UnitY, direction);
        return direction.X > 0 ? -a : a;
    }
}
