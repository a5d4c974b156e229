namespace Windage.Engine;

/// <summary>One seedable uniform random source.</summary>
public sealed class RandomSource
{
    private const int FloatSteps = 1 << 24;
    private Random _random;

    public RandomSource(int? seed = null) => _random = seed.HasValue ? new Random(seed.Value) : new Random();

    public void InitState(int seed) => _random = new Random(seed);

    /// <summary>Uniform in the closed range [min, max] (either order).</summary>
    public float Range(float min, float max)
    {
        if (min > max) (min, max) = (max, min);
        float t = _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return min + (max - min) * t;
    }

    /// <summary>Uniform in the half-open range [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return _random.Next(min, max);
    }

    /// <summary>Uniform in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
