using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// Triangles with per-vertex positions, normals, colours and texture coordinates. Front faces are
/// wound clockwise seen from the front (left-handed world). Backends draw at most 65,535 vertices a mesh.
/// </summary>
public sealed class Mesh : EngineAsset
{
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            if (value.Length > MaxVertices) throw new ArgumentException($"Mesh \"{Name}\" has {value.Length} vertices; at most {MaxVertices}.");
            _vertices = value;
            MarkChanged();
        }
    }

    public int[] Triangles
    {
        get => _triangles;
        set
        {
            if (value.Length % 3 != 0) throw new ArgumentException($"Mesh \"{Name}\": triangle list length {value.Length} is not a multiple of 3.");
            foreach (var i in value)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"Mesh \"{Name}\": triangle index {i} is outside its {_vertices.Length} vertices.");
            _triangles = value;
            MarkChanged();
        }
    }

    public Vector3[]? Normals { get; set; }
    public Vector2[]? UV { get; set; }
    public Color[]? Colors { get; set; }

    /// <summary>Centre and radius of a sphere around all vertices (local space).</summary>
    public Vector3 BoundsCenter { get; private set; }
    public float BoundsRadius { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public Mesh(string name = "") => Name = name;

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { BoundsCenter = Vector3.Zero; BoundsRadius = 0; BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
        BoundsCenter = (min + max) * 0.5f;
        float r = 0f;
        foreach (var v in _vertices) r = MathF.Max(r, Vector3.DistanceSquared(v, BoundsCenter));
        BoundsRadius = MathF.Sqrt(r);
    }

    /// <summary>Smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // clockwise front faces in a left-handed frame: (b-a)×(c-a) points out of the front
            var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        MarkChanged();
    }

    /// <summary>Call after filling the arrays: computes what is missing and tells the backend.</summary>
    public void Apply()
    {
        if (Normals == null || Normals.Length != _vertices.Length) RecalculateNormals();
        RecalculateBounds();
        MarkChanged();
    }
}
