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

    /// <summary>
    /// Bakes the scenery under <paramref name="scenery"/> that never moves into one mesh per kind of surface (program,
    /// picture and drawing flags alike), each renderer's colour carried in its vertices, under
    /// <paramref name="into"/>. The renderers baked are switched off (their nodes, colliders and all, stay).
    /// Returns the renderers made.
    /// </summary>
    public static List<MeshRenderer> MergeStill(Node into, params Node[] scenery) => MergeStill(into, null, scenery);

    /// <summary>
    /// As <see cref="MergeStill(Node, Node[])"/>, taking the baked meshes from <paramref name="baked"/> when it
    /// holds them: scenery built alike every time (same meshes, same places) bakes alike, so the meshes of
    /// its first bake serve every later one instead of being made again.
    /// </summary>
    public static List<MeshRenderer> MergeStill(Node into, StillBake? baked, params Node[] scenery)
    {
        var groups = new Dictionary<SurfaceKey, List<MeshRenderer>>();
        var order = new List<SurfaceKey>();
        foreach (var root in scenery)
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            {
                var mat = r.SharedMaterial;
                if (r.Mesh == null || !r.Enabled || mat == null || mat.IsTransparent || mat.Shader is not (ShaderKind.Lit or ShaderKind.Unlit or ShaderKind.Grayscale)) continue;
                var key = new SurfaceKey(mat.Shader, mat.MainTexture, mat.MainTextureOffset, mat.MainTextureScale, mat.DoubleSided, mat.DepthTest, mat.RenderQueue);
                if (!groups.TryGetValue(key, out var list)) { groups[key] = list = new(); order.Add(key); }
                list.Add(r);
            }
        Matrix4x4.Invert(into.LocalToWorld, out var toInto);
        var made = new List<MeshRenderer>();
        int index = 0;
        foreach (var key in order)
        {
            var list = groups[key];
            if (list.Count < 2) continue;
            var pending = new List<(Mesh mesh, Matrix4x4 place, Color tint)>();
            var parts = new List<string>();
            int vertices = 0;
            void Bake()
            {
                if (vertices == 0) return;
                var name = string.Join("+", parts);
                Mesh Build()
                {
                    var combiner = new MeshCombiner();
                    foreach (var (mesh, place, tint) in pending) combiner.Add(mesh, place, tint);
                    return combiner.Build(name);
                }
                var mesh = baked != null ? baked.Get(index, name, vertices, Build) : Build();
                index++;
                var mat = new Material(key.Shader, Color.White, name)
                {
                    DoubleSided = key.DoubleSided, DepthTest = key.DepthTest, RenderQueue = key.RenderQueue,
                    MainTexture = key.Texture, MainTextureOffset = key.Offset, MainTextureScale = key.Scale,
                };
                var node = new Node(name, into);
                made.Add(node.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.SharedMaterial = mat; }));
                pending = new();
                parts.Clear();
                vertices = 0;
            }
            foreach (var r in list)
            {
                if (vertices + r.Mesh!.VertexCount > Mesh.MaxVertices) Bake();
                if (r.Mesh.VertexCount > Mesh.MaxVertices) continue;
                var tint = r.SharedMaterial!.EffectiveColor;
                pending.Add((r.Mesh, r.Node.LocalToWorld * toInto, new Color(tint.R, tint.G, tint.B, 1f)));
                vertices += r.Mesh.VertexCount;
                parts.Add(r.Node.Name);
                r.Enabled = false;
            }
            Bake();
        }
        return made;
    }

    private readonly record struct SurfaceKey(ShaderKind Shader, Texture? Texture, Vector2 Offset, Vector2 Scale, bool DoubleSided, bool DepthTest, int RenderQueue);
}

/// <summary>
/// The meshes one bake of still scenery made, in the order it made them, kept for the next bake of the
/// same scenery. A mesh is taken again only when its name (the parts it joins) and its vertex count are
/// the same; otherwise it is made afresh. Safe to share between threads: the first to ask makes it.
/// </summary>
public sealed class StillBake
{
    private readonly object _gate = new();
    private readonly List<(string name, int vertices, Mesh mesh)> _meshes = new();

    public int Count { get { lock (_gate) return _meshes.Count; } }

    internal Mesh Get(int index, string name, int vertices, Func<Mesh> build)
    {
        lock (_gate)
        {
            if (index < _meshes.Count)
            {
                var kept = _meshes[index];
                if (kept.name == name && kept.vertices == vertices) return kept.mesh;
                return build();
            }
            var mesh = build();
            if (index == _meshes.Count) _meshes.Add((name, vertices, mesh));
            return mesh;
        }
    }
}
