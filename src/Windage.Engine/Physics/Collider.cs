using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// A shape on a node that rays can hit. The shape is authored in the node's local frame and follows
/// the node's position, rotation and scale (a sphere under a non-uniform scale is an ellipsoid).
/// An enabled collider on an active node is in its world's <see cref="PhysicsWorld"/>; its layer is its node's.
/// Solid shapes (box, sphere, capsule, heightfield from above) are not hit by a ray that starts inside them.
/// </summary>
public abstract class Collider : Component
{
    // a node copy must not inherit another node's cached matrices or registry slot: the state
    // object hands a fresh one to every copy
    private ColliderState _s = new();

    internal PhysicsWorld? Owner { get => _s.Owner; set => _s.Owner = value; }
    internal int Slot { get => _s.Slot; set => _s.Slot = value; }

    /// <summary>A trigger reports contacts as triggers (an area things pass through) rather than collisions.</summary>
    public bool isTrigger;

    /// <summary>The render layer of the collider's node, used by ray-cast layer masks.</summary>
    public int Layer => Node.Layer;

    /// <summary>The shape's box in the node's local frame.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>The box around the shape in world space (empty at the node's position when the node is scaled to nothing).</summary>
    public Bounds WorldBounds { get { Refresh(); return _s.WorldBounds; } }

    /// <summary>
    /// The ray o + t·d in the node's local frame (d not unit: t is the world distance when the world
    /// ray is unit). Returns the smallest t in [0, maxT] where the ray enters the shape and the local normal there.
    /// </summary>
    protected internal abstract bool RaycastLocal(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 localNormal);

    /// <summary>Call after changing the shape's own values (sizes, mesh contents) so the world's broad phase sees it.</summary>
    public void RefreshShape()
    {
        _s.ShapeVersion++;
        Owner?.ShapeChanged();
    }

    /// <summary>This collider alone, ignoring layers and whether it is in the world.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!Physics.TryNormalize(ray.Direction, out var dir) || !float.IsFinite(ray.Origin.X + ray.Origin.Y + ray.Origin.Z)) return false;
        return RaycastWorld(ray.Origin, dir, maxDistance, out hit);
    }

    internal bool RaycastWorld(Vector3 origin, Vector3 unitDir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Refresh();
        var s = _s;
        if (s.Degenerate) return false;
        var lo = Vector3.Transform(origin, s.WorldToLocal);
        var ld = Vector3.TransformNormal(unitDir, s.WorldToLocal);
        if (!RaycastLocal(lo, ld, maxDistance, out float t, out var ln)) return false;
        if (t < 0f || t > maxDistance || float.IsNaN(t)) return false;
        var wn = Vector3.TransformNormal(ln, s.NormalToWorld);
        float len = wn.Length();
        wn = len > 1e-20f ? wn / len : -unitDir;
        if (Vector3.Dot(wn, unitDir) > 0f) wn = -wn;
        hit = new RaycastHit(origin + unitDir * t, wn, t, this);
        return true;
    }

    /// <summary>True when the cached world data was out of date and has been recomputed.</summary>
    internal bool Refresh()
    {
        var s = _s;
        var node = Node;
        int tv = node.TransformVersion;
        if (s.Valid && tv == s.CachedTransform && s.ShapeVersion == s.CachedShape) return false;
        s.Valid = true;
        s.CachedTransform = tv;
        s.CachedShape = s.ShapeVersion;
        var l2w = node.LocalToWorld;
        var local = LocalBounds;
        s.Degenerate = !Matrix4x4.Invert(l2w, out s.WorldToLocal) || !IsFinite(local.Min) || !IsFinite(local.Max)
                       || !IsFinite(s.WorldToLocal.Translation);
        if (s.Degenerate)
        {
            var p = node.Position;
            s.WorldBounds = new Bounds(p, p);
            return true;
        }
        s.NormalToWorld = Matrix4x4.Transpose(s.WorldToLocal);
        var wb = local.Transformed(l2w);
        // a hair of padding keeps rays that graze a face from being culled by the broad phase
        var pad = (wb.Max - wb.Min) * 1e-4f + new Vector3(1e-4f);
        s.WorldBounds = new Bounds(wb.Min - pad, wb.Max + pad);
        return true;
    }

    internal bool IsDegenerate { get { Refresh(); return _s.Degenerate; } }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnable() => World.Service<PhysicsWorld>().Add(this);

    protected internal override void OnDisable() => Owner?.Remove(this);

    protected internal override void OnDestroy() => Owner?.Remove(this);

    private sealed class ColliderState : ICopyAware
    {
        public bool Valid;
        public int CachedTransform;
        public int CachedShape;
        public int ShapeVersion;
        public Matrix4x4 WorldToLocal;
        public Matrix4x4 NormalToWorld;
        public Bounds WorldBounds;
        public bool Degenerate;
        public PhysicsWorld? Owner;
        public int Slot = -1;

        public object CopyWith(Func<object?, object?> remap) => new ColliderState();
    }
}
