using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// The triangles of a mesh, tested exactly. A mesh is a surface, not a solid: both faces are hit,
/// and a ray that starts inside a closed mesh hits it where it leaves.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private int _meshVersion = -1;
    private Bounds _bounds;

    /// <summary>The mesh tested; after changing its contents call <see cref="Collider.RefreshShape"/> (or set it again).</summary>
    public Mesh? Mesh { get => _mesh; set { _mesh = value; _meshVersion = -1; RefreshShape(); } }

    public override Bounds LocalBounds
    {
        get
        {
            var m = _mesh;
            if (m == null || m.VertexCount == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
            if (m.Version != _meshVersion)
            {
                var min = new Vector3(float.PositiveInfinity);
                var max = new Vector3(float.NegativeInfinity);
                foreach (var v in m.Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
                _bounds = new Bounds(min, max);
                _meshVersion = m.Version;
            }
            return _bounds;
        }
    }

    protected internal override bool RaycastLocal(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 localNormal)
    {
        t = 0f;
        localNormal = default;
        var m = _mesh;
        if (m == null) return false;
        var verts = m.Vertices;
        var tris = m.Triangles;
        float best = float.PositiveInfinity;
        int bestTri = -1;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
            if ((uint)ia >= (uint)verts.Length || (uint)ib >= (uint)verts.Length || (uint)ic >= (uint)verts.Length) continue;
            if (RayTriangle.Intersect(o, d, verts[ia], verts[ib], verts[ic], out float ti) && ti < best && ti <= maxT)
            {
                best = ti;
                bestTri = i;
            }
        }
        if (bestTri < 0) return false;
        t = best;
        var a = verts[tris[bestTri]];
        localNormal = Vector3.Cross(verts[tris[bestTri + 1]] - a, verts[tris[bestTri + 2]] - a);
        return true;
    }
}
