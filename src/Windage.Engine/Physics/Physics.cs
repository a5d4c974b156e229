using System.Numerics;

namespace Windage.Engine;

/// <summary>Ray casts against the colliders of the current world.</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Every collider the ray passes, nearest first (one hit per collider). Empty without a world or with a zero, NaN or infinite direction.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var w = World.Current;
        return w == null ? Array.Empty<RaycastHit>() : w.Service<PhysicsWorld>().RaycastAll(ray, maxDistance, layerMask);
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask);

    /// <summary>As <see cref="RaycastAll(Ray, float, int)"/> into a list kept by the caller (no allocation per cast).</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var w = World.Current;
        if (w == null) { results.Clear(); return 0; }
        return w.Service<PhysicsWorld>().RaycastAll(ray, results, maxDistance, layerMask);
    }

    /// <summary>The nearest hit.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        var w = World.Current;
        return w != null && w.Service<PhysicsWorld>().Raycast(ray, out hit, maxDistance, layerMask);
    }

    /// <summary>The nearest hit, or none.</summary>
    public static RaycastHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(ray, out var hit, maxDistance, layerMask) ? hit : null;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    internal static bool TryNormalize(Vector3 d, out Vector3 unit)
    {
        unit = default;
        if (!float.IsFinite(d.X) || !float.IsFinite(d.Y) || !float.IsFinite(d.Z)) return false;
        // scale first so very small and very large directions both normalise without under- or overflow
        float m = MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z)));
        if (m == 0f || !float.IsFinite(m)) return false;
        var s = d / m;
        unit = Vector3.Normalize(s);
        return float.IsFinite(unit.X) && float.IsFinite(unit.Y) && float.IsFinite(unit.Z);
    }
}
