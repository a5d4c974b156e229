using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// Draws one frame: off-screen cameras first, then screen cameras by depth, each with the enabled
/// renderers on the layers it shows (opaque first, then see-through ones back to front), then the overlays.
/// A screen-sized off-screen picture that a later camera merely copies onto the whole screen is drawn
/// straight to the screen instead (see <see cref="ScreenShortcut"/>): the same pixels, one full-screen pass fewer.
/// </summary>
public sealed class RenderPipeline
{
    private readonly List<(MeshRenderer r, float dist)> _transparent = new();
    private readonly List<MeshRenderer> _draws = new();
    private readonly List<Camera> _order = new();
    private readonly List<IOverlay> _overlays = new();
    private readonly ScreenShortcut _shortcut = new();
    private readonly Dictionary<(Mesh, Surface), List<Matrix4x4>> _groups = new();
    private readonly Stack<List<Matrix4x4>> _spareLists = new();
    private int _opaqueCount;
    private readonly List<(int shader, int texture, int index)> _sortKeys = new();
    private readonly List<MeshRenderer> _sorted = new();

    private readonly Dictionary<Surface, List<Mesh>> _surfaces = new();
    private readonly Stack<List<Mesh>> _spareMeshLists = new();
    private readonly Dictionary<(Mesh, Surface), int> _binOf = new();
    private readonly List<List<Mesh>> _bins = new();
    private readonly List<int> _binVertices = new();
    private readonly List<bool> _binDrawn = new();
    private const int SparePlacesVertices = 4096;
    private readonly List<Surface> _drawSurfaces = new();
    private readonly List<int> _setCounts = new();
    private readonly List<Matrix4x4> _setMatrices = new();

    private List<Mesh> RentMeshList()
    {
        if (_spareMeshLists.Count == 0) return new List<Mesh>();
        var l = _spareMeshLists.Pop();
        l.Clear();
        return l;
    }

    private List<Matrix4x4> RentList()
    {
        if (_spareLists.Count == 0) return new List<Matrix4x4>();
        var l = _spareLists.Pop();
        l.Clear();
        return l;
    }

    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Draw a picture that is only copied onto the screen straight to the screen (on by default; off draws
    /// every camera as asked, which the bench and the picture comparisons use as the reference).
    /// </summary>
    public bool Shortcuts { get; set; } = Environment.GetEnvironmentVariable("WINDAGE_RENDER_SHORTCUTS") != "0";

    /// <summary>With <see cref="Shortcuts"/>, also skip the world's pixels that later passes cover completely.</summary>
    public bool SkipCovered { get; set; } = Environment.GetEnvironmentVariable("WINDAGE_RENDER_SHORTCUTS") != "direct";

    /// <summary>What the last frame's shortcut did (for the bench and the tests).</summary>
    public ScreenShortcut.Plan LastShortcut { get; private set; }

    public void Render(World world, IGraphics g)
    {
        var reg = world.Rendering;
        g.BeginFrame(world.Screen.Width, world.Screen.Height);
        _order.Clear();
        foreach (var c in reg.SortedCameras()) if (c.TargetTexture != null) _order.Add(c);
        foreach (var c in reg.SortedCameras()) if (c.TargetTexture == null) _order.Add(c);

        var sun = reg.Lights.Count > 0 ? reg.Lights[0] : null;
        var sunDir = sun != null ? sun.Node.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var sunColor = sun != null ? sun.Color * sun.Intensity : new Color(1, 0.97f, 0.9f);
        int draws = 0;

        var found = _shortcut.Find(world, _order, g.CanSkipCovered && SkipCovered);
        g.NoteFrame(found.Valid, found.CullCovered);
        var plan = Shortcuts ? found : default;
        LastShortcut = plan;

        foreach (var cam in _order)
        {
            if (!cam.IsActiveAndEnabled) continue;
            if (plan.Valid && cam == plan.Source) continue;
            if (plan.Valid && cam == plan.Copier)
            {
                if (plan.CullCovered)
                {
                    foreach (var later in plan.Coverers)
                    {
                        Collect(reg, later);
                        g.BeginCamera(PassFor(reg, later, sunDir, sunColor) with { Cover = CoverStep.MarkCovered });
                        foreach (var r in _draws) g.DrawMesh(r.Mesh!, r.SharedMaterial ?? DefaultMaterial, r.Node.LocalToWorld);
                        g.EndCamera();
                        g.BeginCamera(PassFor(reg, later, sunDir, sunColor) with { Cover = CoverStep.UnmarkSeeThrough });
                        foreach (var r in _draws)
                        {
                            var mat = r.SharedMaterial ?? DefaultMaterial;
                            if (!mat.IsTransparent && mat.Shader != ShaderKind.Additive) g.DrawMesh(r.Mesh!, mat, r.Node.LocalToWorld);
                        }
                        g.EndCamera();
                    }
                }
                var direct = PassFor(reg, plan.Source!, sunDir, sunColor) with
                {
                    Target = null,
                    StandsFor = plan.Picture,
                    CopyBack = plan.CopyBack,
                    Cover = plan.CullCovered ? CoverStep.SkipCovered : CoverStep.None,
                };
                draws += DrawCamera(reg, g, plan.Source!, direct);
                continue;
            }
            draws += DrawCamera(reg, g, cam, PassFor(reg, cam, sunDir, sunColor));
        }

        g.BeginOverlay();
        _overlays.Clear();
        _overlays.AddRange(reg.Overlays);
        _overlays.Sort((a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
        foreach (var o in _overlays)
        {
            try { o.DrawOverlay(g); }
            catch (Exception e) { GameLog.Error($"Overlay {o.GetType().Name}: {e.Message}"); }
        }
        g.EndFrame();
        LastDrawCalls = draws;
    }

    private static CameraPass PassFor(RenderRegistry reg, Camera cam, Vector3 sunDir, Color sunColor)
    {
        var n = cam.Node;
        return new CameraPass(cam, n.Position, n.Rotation, cam.FieldOfView, cam.NearClip, cam.FarClip, cam.Orthographic,
            cam.OrthographicSize, cam.PixelRect, cam.TargetTexture, cam.ClearFlags, cam.BackgroundColor, reg.Look, sunDir, sunColor);
    }

    private int DrawCamera(RenderRegistry reg, IGraphics g, Camera cam, in CameraPass pass)
    {
        int draws = 0;
        g.BeginCamera(pass);
        Collect(reg, cam);
        // opaque renderers sharing a mesh and a material (the parts of a herd) go as one set of instances, drawn
        // where the first of them would have been
        // (materials alike in everything drawn count as one: each copy of a target has its own)
        _groups.Clear();
        _drawSurfaces.Clear();
        for (int i = 0; i < _opaqueCount; i++)
        {
            var r = _draws[i];
            var surf = Surface.Of(r.SharedMaterial ?? DefaultMaterial);
            _drawSurfaces.Add(surf);
            var key = (r.Mesh!, surf);
            if (!_groups.TryGetValue(key, out var list)) _groups[key] = list = RentList();
            list.Add(r.Node.LocalToWorld);
        }
        // and sets of other meshes alike in surface (a creature's parts, a gun's parts) go in one draw together, as many
        // as one mesh can hold, those with as many places as each other together
        _surfaces.Clear();
        foreach (var (key, list) in _groups)
        {
            if (!_surfaces.TryGetValue(key.Item2, out var meshes)) _surfaces[key.Item2] = meshes = RentMeshList();
            meshes.Add(key.Item1);
        }
        _binOf.Clear();
        int bins = 0;
        foreach (var (surface, meshes) in _surfaces)
        {
            if (meshes.Count < 2) continue;
            meshes.Sort((a, b) => _groups[(b, surface)].Count != _groups[(a, surface)].Count
                ? _groups[(b, surface)].Count.CompareTo(_groups[(a, surface)].Count) : a.Id.CompareTo(b.Id));
            int first = bins;
            foreach (var m in meshes)
            {
                int bin = -1;
                int count = _groups[(m, surface)].Count;
                for (int b = first; b < bins && bin < 0; b++)
                {
                    // a part with fewer places is drawn at the set's every place, the rest at none: worth it only when small
                    int places = _groups[(_bins[b][0], surface)].Count;
                    if (_binVertices[b] + m.VertexCount <= Mesh.MaxVertices && (places - count) * m.VertexCount <= SparePlacesVertices) bin = b;
                }
                if (bin < 0)
                {
                    bin = bins++;
                    if (_bins.Count < bins) { _bins.Add(new List<Mesh>()); _binVertices.Add(0); _binDrawn.Add(false); }
                    _bins[bin].Clear();
                    _binVertices[bin] = 0;
                    _binDrawn[bin] = false;
                }
                _bins[bin].Add(m);
                _binVertices[bin] += m.VertexCount;
            }
            for (int b = first; b < bins; b++)
                if (_bins[b].Count > 1) foreach (var m in _bins[b]) _binOf[(m, surface)] = b;
        }
        for (int i = 0; i < _draws.Count; i++)
        {
            var r = _draws[i];
            var mat = r.SharedMaterial ?? DefaultMaterial;
            if (i < _opaqueCount && _binOf.Count > 0 && _binOf.TryGetValue((r.Mesh!, _drawSurfaces[i]), out var drawBin))
            {
                if (_binDrawn[drawBin]) continue; // drawn with the first of its kind
                _binDrawn[drawBin] = true;
                var surface = _drawSurfaces[i];
                _setCounts.Clear();
                _setMatrices.Clear();
                foreach (var m in _bins[drawBin])
                {
                    var placed = _groups[(m, surface)];
                    _setCounts.Add(placed.Count);
                    _setMatrices.AddRange(placed);
                }
                g.DrawMeshSets(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_bins[drawBin]), mat,
                    System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_setMatrices), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_setCounts));
                draws++;
                continue;
            }
            if (i < _opaqueCount && _groups.TryGetValue((r.Mesh!, _drawSurfaces[i]), out var set))
            {
                if (set.Count == 0) continue; // drawn with the first of its set
                if (set.Count == 1) g.DrawMesh(r.Mesh!, mat, set[0]);
                else g.DrawMeshInstanced(r.Mesh!, mat, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(set));
                set.Clear();
                draws++;
                continue;
            }
            g.DrawMesh(r.Mesh!, mat, r.Node.LocalToWorld);
            draws++;
        }
        foreach (var list in _groups.Values) _spareLists.Push(list);
        foreach (var list in _surfaces.Values) _spareMeshLists.Push(list);
        foreach (var d in reg.CustomDrawables)
        {
            if (d.Node.ActiveInHierarchy && cam.Renders(d.Node.Layer)) { d.Draw(g, cam); draws++; }
        }
        g.EndCamera();
        return draws;
    }

    /// <summary>The renderers a camera draws, in drawing order: opaque ones, then see-through ones back to front.</summary>
    internal IReadOnlyList<MeshRenderer> Collect(RenderRegistry reg, Camera cam)
    {
        _draws.Clear();
        _transparent.Clear();
        var view = new Camera.ViewVolume(cam);
        var camPos = cam.Node.Position;
        foreach (var r in reg.Renderers)
        {
            if (r.Mesh == null || !r.IsActiveAndEnabled) continue;
            var node = r.Node;
            if (!cam.Renders(node.Layer)) continue;
            var mat = r.SharedMaterial ?? DefaultMaterial;
            var m = node.LocalToWorld;
            var center = Vector3.Transform(r.Mesh.BoundsCenter, m);
            // the longest scaled axis of the world matrix bounds the sphere's growth
            float s2 = MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
                MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
            float radius = r.Mesh.BoundsRadius * MathF.Sqrt(s2);
            if (!view.SphereVisible(center, radius)) continue;
            if (mat.IsTransparent) { _transparent.Add((r, Vector3.DistanceSquared(center, camPos) - mat.RenderQueue * 1e9f)); continue; }
            _draws.Add(r);
        }
        _opaqueCount = _draws.Count;
        // opaque surfaces hide each other by depth whatever their order: drawn by program and picture, each
        // switch comes once
        if (_opaqueCount > 1)
        {
            _sortKeys.Clear();
            for (int i = 0; i < _opaqueCount; i++)
            {
                var mat = _draws[i].SharedMaterial ?? DefaultMaterial;
                _sortKeys.Add(((int)mat.Shader, mat.MainTexture?.Id ?? 0, i));
            }
            _sortKeys.Sort();
            _sorted.Clear();
            foreach (var k in _sortKeys) _sorted.Add(_draws[k.index]);
            _draws.Clear();
            _draws.AddRange(_sorted);
        }
        _transparent.Sort((a, b) => b.dist.CompareTo(a.dist));
        foreach (var (r, _) in _transparent) _draws.Add(r);
        return _draws;
    }

    internal static readonly Material DefaultMaterial = new(ShaderKind.Lit, new Color(1, 0, 1), "Missing");

    /// <summary>What of a material the drawing reads: two materials with the same draw the same pixels.</summary>
    private readonly record struct Surface(ShaderKind Shader, Color Color, Texture? Texture, Vector2 Offset, Vector2 Scale, bool DoubleSided, bool DepthTest, int RenderQueue)
    {
        public static Surface Of(Material m) =>
            new(m.Shader, m.EffectiveColor, m.MainTexture, m.MainTextureOffset, m.MainTextureScale, m.DoubleSided, m.DepthTest, m.RenderQueue);
    }
}
