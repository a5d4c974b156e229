using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>The two clocks tweens run on: the scaled game clock, or real time for tweens that run while the game is paused.</summary>
internal static class TweenClock
{
    public static float Now(bool scaled)
    {
        var w = World.Current;
        if (w == null) return 0f;
        return scaled ? w.Clock.Time : (float)w.Clock.RealtimeSinceStartup;
    }

    /// <summary>
    /// How far a pass has run: 0 → 1 going forward (ping), 1 → 0 coming back (pong), not clamped.
    /// <paramref name="ended"/> tells the caller the pass is over and it should stop or turn.
    /// </summary>
    public static float PassProgress(float now, float startedAt, float animationTime, bool isPing, out bool ended)
    {
        float t = animationTime > 0f ? (now - startedAt) / animationTime : 1f;
        if (isPing)
        {
            ended = t >= 1f;
            return t;
        }
        t = 1f - t;
        ended = t <= 0f;
        return t;
    }
}
