/*
 * Turns engine assets into Raylib objects for drawing, through dictionaries keyed by asset id, or
 * by a joined list of ids for meshes drawn together. A lookup compares the stored version with the
 * asset's, then returns the stored copy, rewrites it in place where the sizes allow, or unloads it
 * and uploads another. Single meshes and joined ones share Fill for their vertex layout and
 * winding, and pictures and off-screen targets share ApplySampling. Every path ends in Raylib
 * calls, so lookups, Sweep and Dispose need the window's graphics context to be current.
 */
using Windage.Engine;
using Raylib = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Windage.App;

/// <summary>
/// GPU copies of engine meshes, pictures and off-screen pictures, made on first use and remade when
/// the asset's version changes. Entries hold their asset weakly so a mesh the game drops is freed here
/// too (on <see cref="Sweep"/>, which runs between frames so nothing in flight is freed).
/// </summary>
internal sealed unsafe class GpuAssetCache : IDisposable
{
    private sealed class Entry<TAsset, TGpu> where TAsset : class
    {
        /// <summary>
        /// Weak, so the cache does not keep the asset alive; SweepDict treats a target that is gone
        /// like a released one.
        /// </summary>
        public required WeakReference<TAsset> Asset;
        public int Version;
        public TGpu Gpu = default!;
        /// <summary>
        /// The filter and wrap last sent to Raylib, compared with the asset's at each lookup so
        /// that unchanged sampling costs no call. A Filter of -1 matches no real mode and forces
        /// both to be sent again.
        /// </summary>
        public FilterMode Filter;
        public TextureWrap Wrap;
    }

    private readonly Dictionary<int, Entry<Mesh, RlMesh>> _meshes = new();
    private readonly Dictionary<int, Entry<Texture2D, RlTexture>> _textures = new();
    private readonly Dictionary<int, Entry<RenderTexture, RlRenderTexture>> _targets = new();
    /// <summary>
    /// Scratch list of ids for SweepDict, kept as a field so that a sweep does not allocate a new
    /// one; its contents mean nothing between calls.
    /// </summary>
    private readonly List<int> _dead = new();

    /// <summary>
    /// Counts single meshes only; the joined meshes in _parts are not included.
    /// </summary>
    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count + _targets.Count;

    // ---------------------------------------------------------------- meshes

    public bool TryGetMesh(Mesh mesh, out RlMesh gpu)
    {
        if (_meshes.TryGetValue(mesh.Id, out var e))
        {
            // An entry with no vertices stands for a mesh that Upload declined. Keeping it means
            // the upload is not tried again until the version changes, and the caller gets false
            // meanwhile.
            if (e.Version == mesh.Version) { gpu = e.Gpu; return gpu.VertexCount > 0; }
            // a mesh whose contents change every frame (the scope's lens) keeps its buffers and is
            // written over in place, rather than freed and made again each frame
            if (e.Gpu.VertexCount > 0 && e.Gpu.VertexCount == mesh.Vertices.Length && e.Gpu.TriangleCount * 3 == mesh.Triangles.Length)
            {
                Rewrite(mesh, e.Gpu);
                e.Version = mesh.Version;
                gpu = e.Gpu;
                return true;
            }
            // The counts differ, so the old buffers cannot hold the new contents. A triangle list
            // whose length is not a multiple of 3 also lands here: 7 indices give TriangleCount 2,
            // and 2 * 3 is not 7.
            Raylib.UnloadMesh(e.Gpu);
            _meshes.Remove(mesh.Id);
        }
        gpu = Upload(mesh);
        _meshes[mesh.Id] = new Entry<Mesh, RlMesh> { Asset = new(mesh), Version = mesh.Version, Gpu = gpu };
        return gpu.VertexCount > 0;
    }

    /// <summary>
    /// Allocates the arrays, fills them and sends them to the GPU. The arrays stay allocated after
    /// the upload, which is what lets Rewrite fill them again later.
    /// </summary>
    private static RlMesh Upload(Mesh mesh)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        var m = new RlMesh();
        // Declined meshes come back with VertexCount 0, which TryGetMesh reports as false.
        if (verts.Length == 0 || tris.Length == 0 || verts.Length > Mesh.MaxVertices) return m;
        int n = verts.Length;

        // Raylib frees these with its own allocator when the mesh is unloaded.
        m.VertexCount = n;
        m.TriangleCount = tris.Length / 3;
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
        Fill(mesh, m);
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    // the engine mesh's contents into the GPU copy's own arrays, which have its sizes
    private static void Fill(Mesh mesh, RlMesh m)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        int n = verts.Length;
        // An optional array counts only when it has one element per vertex. Otherwise the whole
        // attribute falls back to a default: normals point up, texture coordinates are zero and
        // colours are white.
        var normals = mesh.Normals is { } nn && nn.Length == n ? nn : null;
        var uvs = mesh.UV is { } uu && uu.Length == n ? uu : null;
        var colors = mesh.Colors is { } cc && cc.Length == n ? cc : null;
        for (int i = 0; i < n; i++)
        {
            // Vertices stay in the engine's frame: the model matrix carries the mirror into Raylib's.
            var v = verts[i];
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            var nrm = normals != null ? normals[i] : System.Numerics.Vector3.UnitY;
            m.Normals[i * 3] = nrm.X; m.Normals[i * 3 + 1] = nrm.Y; m.Normals[i * 3 + 2] = nrm.Z;
            var uv = uvs != null ? uvs[i] : System.Numerics.Vector2.Zero;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            var c = colors != null ? colors[i] : Color.White;
            m.Colors[i * 4] = ColorConvert.ToByte(c.R); m.Colors[i * 4 + 1] = ColorConvert.ToByte(c.G);
            m.Colors[i * 4 + 2] = ColorConvert.ToByte(c.B); m.Colors[i * 4 + 3] = ColorConvert.ToByte(c.A);
        }
        // The mirror keeps the picture as the engine sees it, so the engine's clockwise fronts stay
        // clockwise on screen: reversing each triangle makes them OpenGL's counter-clockwise fronts.
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            // The first corner stays and the other two swap, so 5, 6, 7 becomes 5, 7, 6. Indices
            // are narrowed to 16 bits here, which is why callers check the vertex count against
            // Mesh.MaxVertices first.
            m.Indices[i] = (ushort)tris[i];
            m.Indices[i + 1] = (ushort)tris[i + 2];
            m.Indices[i + 2] = (ushort)tris[i + 1];
        }
    }

    /// <summary>
    /// Overwrites an existing copy without reallocating. The caller must have checked that vertex
    /// and index counts are equal, since Fill writes by the engine mesh's lengths and the updates
    /// below send the copy's.
    /// </summary>
    private static void Rewrite(Mesh mesh, RlMesh m)
    {
        Fill(mesh, m);
        int n = m.VertexCount;
        // the buffers in the order Raylib keeps them: positions, texture coordinates, normals, colours; the indices last
        Raylib.UpdateMeshBuffer(m, 0, m.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, n * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 2, m.Normals, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, 3, m.Colors, n * 4, 0);
        // Slots 4 and 5 are skipped because Upload allocates neither tangents nor second texture
        // coordinates.
        Raylib.UpdateMeshBuffer(m, 6, m.Indices, m.TriangleCount * 3 * sizeof(ushort), 0);
    }

    // ---------------------------------------------------------------- meshes drawn together

    private sealed class PartsEntry
    {
        /// <summary>
        /// Parts and Versions run in the order of the meshes in the key, so index i speaks of the
        /// same mesh in both.
        /// </summary>
        public required WeakReference<Mesh>[] Parts;
        public required int[] Versions;
        public RlMesh Gpu;
        public long LastUsed;
    }

    private readonly Dictionary<string, PartsEntry> _parts = new();
    /// <summary>
    /// A counter rather than a time: it goes up once for each lookup that passes the checks, so no
    /// two entries share a LastUsed and the smallest is the least recently used.
    /// </summary>
    private long _partsClock;
    private const int MaxPartMeshes = 64;

    /// <summary>
    /// One GPU mesh of several meshes one after another, each vertex knowing which of them it came from (in its second
    /// texture coordinates' x), so that one draw can place each part by its own matrices. False when they do not fit in one.
    /// </summary>
    public bool TryGetParts(ReadOnlySpan<Mesh> meshes, out RlMesh gpu)
    {
        gpu = default;
        var key = new System.Text.StringBuilder(meshes.Length * 6);
        int verts = 0, indices = 0;
        foreach (var m in meshes)
        {
            if (m.Released || m.Vertices.Length == 0) return false;
            // The order of ids is part of the key because a part's position is written into its
            // vertices. The comma keeps ids 1, 23 apart from 12, 3.
            key.Append(m.Id).Append(',');
            verts += m.Vertices.Length;
            indices += m.Triangles.Length;
        }
        // The limit applies to the sum, because the joined mesh has a single 16-bit index range.
        if (verts > Mesh.MaxVertices) return false;
        var k = key.ToString();
        _partsClock++;
        if (_parts.TryGetValue(k, out var e))
        {
            bool same = true;
            // Equal keys mean equal ids in equal order, so the versions can be compared position
            // by position. One changed part rebuilds the whole joined mesh.
            for (int i = 0; i < meshes.Length; i++) same &= e.Versions[i] == meshes[i].Version;
            if (same) { e.LastUsed = _partsClock; gpu = e.Gpu; return true; }
            Raylib.UnloadMesh(e.Gpu);
            _parts.Remove(k);
        }
        // Room is made before building, so the dictionary never holds more than MaxPartMeshes
        // entries.
        if (_parts.Count >= MaxPartMeshes)
        {
            var oldest = _parts.MinBy(kv => kv.Value.LastUsed);
            Raylib.UnloadMesh(oldest.Value.Gpu);
            _parts.Remove(oldest.Key);
        }
        var rl = new RlMesh
        {
            VertexCount = verts,
            TriangleCount = indices / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(verts * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(verts * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(verts * 2 * sizeof(float))),
            TexCoords2 = (float*)Raylib.MemAlloc((uint)(verts * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(verts * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort))),
        };
        // Running offsets of the current part: v0 counts vertices and i0 counts indices already
        // written.
        int v0 = 0, i0 = 0;
        for (int p = 0; p < meshes.Length; p++)
        {
            var mesh = meshes[p];
            // A view into the joined arrays, offset by 3 floats, 2 floats or 4 bytes per vertex,
            // so Fill can write this part in place. It owns no memory and must not be uploaded or
            // unloaded itself.
            var one = new RlMesh
            {
                VertexCount = mesh.Vertices.Length,
                Vertices = rl.Vertices + v0 * 3, Normals = rl.Normals + v0 * 3, TexCoords = rl.TexCoords + v0 * 2,
                Colors = rl.Colors + v0 * 4, Indices = rl.Indices + i0,
            };
            Fill(mesh, one);
            // Fill numbers each part's vertices from 0, so they are shifted to the part's place.
            // After a first part of 4 vertices, index 2 of the second becomes 6.
            for (int i = 0; i < mesh.Triangles.Length; i++) rl.Indices[i0 + i] = (ushort)(rl.Indices[i0 + i] + v0);
            for (int i = 0; i < mesh.Vertices.Length; i++) { rl.TexCoords2[(v0 + i) * 2] = p; rl.TexCoords2[(v0 + i) * 2 + 1] = 0; }
            v0 += mesh.Vertices.Length;
            i0 += mesh.Triangles.Length;
        }
        Raylib.UploadMesh(ref rl, false);
        var parts = new WeakReference<Mesh>[meshes.Length];
        var versions = new int[meshes.Length];
        for (int i = 0; i < meshes.Length; i++) { parts[i] = new(meshes[i]); versions[i] = meshes[i].Version; }
        _parts[k] = new PartsEntry { Parts = parts, Versions = versions, Gpu = rl, LastUsed = _partsClock };
        gpu = rl;
        return true;
    }

    // ---------------------------------------------------------------- pictures

    /// <summary>The GPU picture for a material or a screen image; <paramref name="bottomUp"/> is true for off-screen pictures.</summary>
    public bool TryGetTexture(Texture texture, out RlTexture gpu, out bool bottomUp)
    {
        bottomUp = false;
        gpu = default;
        // Refusing released pictures here keeps a lookup from making a new copy of something Sweep
        // is due to free.
        if (texture.Released) return false;
        switch (texture)
        {
            case Texture2D t2: gpu = GetTexture2D(t2); return gpu.Id != 0;
            case RenderTexture rt: bottomUp = true; gpu = GetTarget(rt).Texture; return gpu.Id != 0;
            default: return false;
        }
    }

    private RlTexture GetTexture2D(Texture2D t)
    {
        if (_textures.TryGetValue(t.Id, out var e))
        {
            if (e.Version != t.Version)
            {
                // Only a picture of the same size with a single level is updated in place:
                // UpdateTexture writes the base level, so smaller mipmaps would keep showing the
                // old pixels.
                if (e.Gpu.Width == t.Width && e.Gpu.Height == t.Height && e.Gpu.Mipmaps <= 1)
                {
                    fixed (byte* p = t.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                }
                else
                {
                    Raylib.UnloadTexture(e.Gpu);
                    e.Gpu = UploadTexture(t);
                    e.Filter = (FilterMode)(-1);
                }
                e.Version = t.Version;
            }
        }
        else
        {
            // The new GPU picture has none of the asset's sampling yet, so the filter starts at -1
            // and ApplySampling below sends both settings.
            e = new Entry<Texture2D, RlTexture> { Asset = new(t), Version = t.Version, Gpu = UploadTexture(t), Filter = (FilterMode)(-1) };
            _textures[t.Id] = e;
        }
        ApplySampling(e.Gpu, t, ref e.Filter, ref e.Wrap);
        return e.Gpu;
    }

    private static RlTexture UploadTexture(Texture2D t)
    {
        fixed (byte* p = t.Pixels)
        {
            // The image only borrows the pinned pixels, four bytes each, for the length of the
            // upload, so it is not unloaded through Raylib.
            var img = new Raylib_cs.Image
            {
                Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib.LoadTextureFromImage(img);
            // Mipmaps are made only here. A picture uploaded under another filter and later
            // switched to Trilinear still has one level, and ApplySampling gives it bilinear
            // filtering.
            if (t.Filter == FilterMode.Trilinear) Raylib.GenTextureMipmaps(ref tex);
            return tex;
        }
    }

    /// <summary>
    /// Sends only what changed, and records it in the entry through the ref parameters.
    /// </summary>
    private static void ApplySampling(RlTexture gpu, Texture t, ref FilterMode filter, ref TextureWrap wrap)
    {
        if (filter != t.Filter)
        {
            filter = t.Filter;
            var f = t.Filter switch
            {
                FilterMode.Point => Raylib_cs.TextureFilter.Point,
                FilterMode.Trilinear when gpu.Mipmaps > 1 => Raylib_cs.TextureFilter.Trilinear,
                _ => Raylib_cs.TextureFilter.Bilinear,
            };
            Raylib.SetTextureFilter(gpu, f);
            // Makes the wrap comparison below fail, so resetting Filter alone is enough to have
            // both settings sent. A new entry relies on this, as its Wrap starts at the enum's
            // zero value.
            wrap = (TextureWrap)(-1);
        }
        if (wrap != t.Wrap)
        {
            wrap = t.Wrap;
            Raylib.SetTextureWrap(gpu, t.Wrap == TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        }
    }

    // ---------------------------------------------------------------- off-screen pictures

    public RlRenderTexture GetTarget(RenderTexture rt)
    {
        if (_targets.TryGetValue(rt.Id, out var e))
        {
            // A remade target starts without the old one's contents, so whatever was drawn into it
            // has to be drawn again.
            if (e.Version != rt.Version || e.Gpu.Texture.Width != rt.Width || e.Gpu.Texture.Height != rt.Height)
            {
                Raylib.UnloadRenderTexture(e.Gpu);
                e.Gpu = Raylib.LoadRenderTexture(rt.Width, rt.Height);
                e.Version = rt.Version;
                e.Filter = (FilterMode)(-1);
            }
        }
        else
        {
            e = new Entry<RenderTexture, RlRenderTexture>
            {
                Asset = new(rt), Version = rt.Version, Gpu = Raylib.LoadRenderTexture(rt.Width, rt.Height), Filter = (FilterMode)(-1),
            };
            _targets[rt.Id] = e;
        }
        ApplySampling(e.Gpu.Texture, rt, ref e.Filter, ref e.Wrap);
        return e.Gpu;
    }

    // ---------------------------------------------------------------- lifetime

    /// <summary>Frees the copies of assets that were released or collected.</summary>
    public void Sweep()
    {
        SweepDict(_meshes, g => Raylib.UnloadMesh(g));
        SweepDict(_textures, g => Raylib.UnloadTexture(g));
        SweepDict(_targets, g => Raylib.UnloadRenderTexture(g));
        // One lost part is enough to drop a joined mesh, even if the others are still alive. The
        // matches are copied to a list first, so the removals do not touch the dictionary while it
        // is being read.
        foreach (var (k, e) in _parts.Where(kv => kv.Value.Parts.Any(w => !w.TryGetTarget(out var m) || m.Released)).ToList())
        {
            Raylib.UnloadMesh(e.Gpu);
            _parts.Remove(k);
        }
    }

    private void SweepDict<TAsset, TGpu>(Dictionary<int, Entry<TAsset, TGpu>> dict, Action<TGpu> unload) where TAsset : EngineAsset
    {
        // Ids are gathered first and removed in a second pass, so the dictionary is not changed
        // while it is enumerated.
        _dead.Clear();
        foreach (var (id, e) in dict)
            if (!e.Asset.TryGetTarget(out var a) || a.Released) _dead.Add(id);
        foreach (var id in _dead)
        {
            unload(dict[id].Gpu);
            dict.Remove(id);
        }
    }

    /// <summary>
    /// Must run while the window is still open, since unloading goes through its graphics context.
    /// Clearing the dictionaries leaves a second call nothing to unload.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib.UnloadMesh(e.Gpu);
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Gpu);
        foreach (var e in _targets.Values) Raylib.UnloadRenderTexture(e.Gpu);
        foreach (var e in _parts.Values) Raylib.UnloadMesh(e.Gpu);
        _parts.Clear();
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
    }
}
