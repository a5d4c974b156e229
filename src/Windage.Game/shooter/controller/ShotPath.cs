using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Targets;

namespace Windage.Game.Shooter;

/// <summary>
/// Resolves a shot into its path: one ray cast along the aim, the targets it passes in order with
/// their hit points and ring sum, or the point where it ends on scenery or in the air.
/// </summary>
public static class ShotPath
{
    /// <summary>The farthest a shot that ends on scenery or hits nothing is drawn.</summary>
    public const float MissDistance = 50f;

    // scratch lists, one set per thread: games on other threads resolve their shots at the same time
    [ThreadStatic] private static List<RaycastHit>? _hits;
    [ThreadStatic] private static List<RaycastHit>? _ordered;
    [ThreadStatic] private static List<float>? _distances;

    public static void Resolve(FireData data, Vector3 eye, Vector3 aim, Vector3 eyeForward)
    {
        var hits = _hits ??= new();
        var distances = _distances ??= new();
        hits.Clear();
        if (aim.LengthSquared() > 1e-12f)
            Physics.RaycastAll(new Ray(eye, Vector3.Normalize(aim)), hits);
        // nearest first by the hit point's distance from the eye: a stable insertion, so equal distances
        // keep the cast's order
        var ordered = _ordered ??= new();
        ordered.Clear();
        distances.Clear();
        foreach (var h in hits)
        {
            float d = Vector3.Distance(h.Point, eye);
            int at = ordered.Count;
            while (at > 0 && distances[at - 1] > d) at--;
            ordered.Insert(at, h);
            distances.Insert(at, d);
        }

        bool passedTarget = false;
        foreach (var hit in ordered)
        {
            var target = hit.Node.GetComponent<ShootingTarget>();
            if (target != null && target.IsActiveAndEnabled)
            {
                data.AddHit(target, hit.Point);
                data.ring += target.GetRing(hit.Point);
                if (!target.isPuncture) return;
                passedTarget = true;
                continue;
            }
            if (passedTarget) continue;
            var point = hit.Point;
            var offset = point - eye;
            if (offset.Length() > MissDistance) point = eye + Vector3.Normalize(offset) * MissDistance;
            data.targetPositions.Add(point);
            return;
        }
        if (!passedTarget) data.targetPositions.Add(eye + eyeForward * MissDistance);
    }
}
