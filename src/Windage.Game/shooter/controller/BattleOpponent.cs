using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Targets;

namespace Windage.Game.Shooter;

/// <summary>The computer opponent's choice of ring and its shot at it.</summary>
public static class BattleOpponent
{
    /// <summary>
    /// The ring the computer hits, by the battle level's number: higher levels favour the 12 ring.
    /// <paramref name="range"/> draws a float uniformly from a closed range.
    /// </summary>
    public static int ChooseRing(float level, Func<float, float, float> range)
    {
        float l2 = level * level;
        float w8 = 8f / (l2 + 8f);
        float w9 = 9f / (l2 + 7f);
        float w10 = 10f / (l2 + 6f);
        float w12 = (2f * level + 8f) / 12f;
        float total = w12 + w10 + w9 + w8;
        float r = range(0f, total);
        GameLog.Info("Total:" + total + "  Pro:" + r);
        if (r > total - w12) return 12;
        if (r > total - w12 - w10) return 10;
        if (r > total - w12 - w10 - w9) return 9;
        if (r > total - w12 - w10 - w9 - w8) return 8;
        return 7;
    }

    /// <summary>Hits the first target (in node order) that has the ring; a miss with no points when none has it.</summary>
    public static void AimAtRing(FireData data, IReadOnlyList<ShootingTarget> targets, int ring)
    {
        foreach (var t in targets)
        {
            GameLog.Info("AIFireRing:" + ring);
            var p = t.GetRingPosition(ring);
            if (p == Vector3.Zero) continue;
            data.AddHit(t, p);
            data.ring = ring;
            return;
        }
        data.ring = 0;
    }
}
