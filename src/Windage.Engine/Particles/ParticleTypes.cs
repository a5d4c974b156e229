using System.Numerics;

namespace Windage.Engine;

/// <summary>A value drawn uniformly from [Min, Max] for each particle; a single number is a range of one.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Draw(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary><see cref="Count"/> particles at once, <see cref="Time"/> seconds into each cycle of the emitter.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Whether live particles move with their emitter (local) or stay where they were emitted (world).</summary>
public enum ParticleSpace { Local = 0, World = 1 }

/// <summary>One live particle; position and velocity are in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>0 when emitted, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
