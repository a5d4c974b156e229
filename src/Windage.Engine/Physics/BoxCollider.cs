using System.Numerics;

namespace Windage.Engine;

/// <summary>A box in the node's local frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; RefreshShape(); } }

    /// <summary>Edge lengths; negative lengths are taken as their size.</summary>
    public Vector3 Size { get => _size; set { _size = Vector3.Abs(value); RefreshShape(); } }

    public override Bounds LocalBounds => Bounds.FromCenterSize(_center, _size);

    protected internal override bool RaycastLocal(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 localNormal)
    {
        t = 0f;
        localNormal = default;
        var min = _center - _size * 0.5f;
        var max = _center + _size * 0.5f;
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(o, i), di = Component(d, i), lo = Component(min, i), hi = Component(max, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                // parallel to this slab: inside it (faces included) or a miss
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (lo - oi) * inv, t2 = (hi - oi) * inv;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tNear) { tNear = t1; axis = i; sign = s; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        // starting inside (or no entering face at all) is not a hit
        if (axis < 0 || tNear < 0f || tNear > maxT) return false;
        t = tNear;
        localNormal = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
        return true;
    }

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
