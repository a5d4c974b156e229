using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// Bakes many placed copies of meshes into one (static batching): scenery that never moves then costs
/// one renderer and one draw instead of hundreds.
/// </summary>
public sealed class MeshCombiner
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    /// <summary>Adds a copy of <paramref name="mesh"/> placed by <paramref name="transform"/>, tinted by <paramref name="tint"/>.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        if (_v.Count + mesh.VertexCount > Mesh.MaxVertices)
            throw new InvalidOperationException($"Combined mesh would exceed {Mesh.MaxVertices} vertices.");
        int start = _v.Count;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[i], transform));
            var n = mesh.Normals != null ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
            _n.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uv.Add(mesh.UV != null ? mesh.UV[i] : Vector2.Zero);
            _c.Add(mesh.Colors != null ? mesh.Colors[i] * tint : tint);
        }
        foreach (var t in mesh.Triangles) _t.Add(start + t);
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name) { Vertices = _v.ToArray() };
        m.Triangles = _t.ToArray();
        m.Normals = _n.ToArray();
        m.UV = _uv.ToArray();
        m.Colors = _c.ToArray();
        m.Apply();
        return m;
    }
}
