/*
 * Looks up the current world's clock on each access, using a fallback clock when no world runs.
 */
namespace Windage.Engine;

/// <summary>The running world's clocks.</summary>
public static class Time
{
    private static GameClock C => World.Current?.Clock ?? Fallback;
    /// <summary>
    /// Nothing advances this clock, so without a world the times stay 0; a time scale set then
    /// stays here.
    /// </summary>
    private static readonly GameClock Fallback = new();

    public static float time => C.Time;
    public static float deltaTime => C.DeltaTime;
    public static double timeAsDouble => C.TimeAsDouble;
    public static float unscaledTime => C.UnscaledTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float realtimeSinceStartup => (float)C.RealtimeSinceStartup;
    public static int frameCount => C.FrameCount;

    public static float timeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
}
