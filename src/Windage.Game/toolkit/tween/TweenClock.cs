using Windage.Engine;

namespace Windage.Game;

/// <summary>The two clocks tweens run on: the scaled game clock, or real time for tweens that run while the game is paused.</summary>
internal static class TweenClock
{
    public static float Now(bool scaled)
    {
        var w = World.Current;
        if (w == null) return 0f;
        return scaled ? w.Clock.Time : (float)w.Clock.RealtimeSinceStartup;
    }
}
