/*
 * Draws from the current world's random source, or from one shared fallback without a world.
 */
namespace Windage.Engine;

/// <summary>The running world's random source.</summary>
public static class Rng
{
    private static readonly RandomSource Fallback = new();
    private static RandomSource R => World.Current?.Random ?? Fallback;

    public static float Range(float min, float max) => R.Range(min, max);
    public static int Range(int min, int max) => R.Range(min, max);
    public static float Value => R.Value;
    /// <summary>
    /// Called before a world runs, this seeds only the fallback.
    /// </summary>
    public static void InitState(int seed) => R.InitState(seed);
}
