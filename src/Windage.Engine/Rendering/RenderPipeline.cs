/*
 * Render walks the world's RenderRegistry and turns it into calls on IGraphics in a fixed nesting:
 * BeginFrame, a BeginCamera and EndCamera pair for each active camera, BeginOverlay, then
 * EndFrame. The private lists are scratch space kept between frames to avoid new allocations, and
 * each is cleared before it is refilled, so Render must not be entered again while it runs.
 * LastDrawCalls is written only after EndFrame, so a frame that throws leaves the earlier count.
 */
using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// Draws one frame: off-screen cameras first, then screen cameras by depth, each with the enabled
/// renderers on the layers it shows (opaque first, then see-through ones back to front), then the overlays.
/// </summary>
public sealed class RenderPipeline
{
    private readonly List<(MeshRenderer r, float dist)> _transparent = new();
    private readonly List<Camera> _order = new();
    private readonly List<IOverlay> _overlays = new();

    public int LastDrawCalls { get; private set; }

    public void Render(World world, IGraphics g)
    {
        var reg = world.Rendering;
        g.BeginFrame(world.Screen.Width, world.Screen.Height);
        _order.Clear();
        // Two passes over the same sorted list keep the depth order inside each group, and put
        // texture cameras first so a screen camera can show what they drew this frame.
        foreach (var c in reg.SortedCameras()) if (c.TargetTexture != null) _order.Add(c);
        foreach (var c in reg.SortedCameras()) if (c.TargetTexture == null) _order.Add(c);

        // Only the first light in the list counts; with none, a fixed slanting direction and a
        // warm white stand in.
        var sun = reg.Lights.Count > 0 ? reg.Lights[0] : null;
        var sunDir = sun != null ? sun.Node.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var sunColor = sun != null ? sun.Color * sun.Intensity : new Color(1, 0.97f, 0.9f);
        int draws = 0;

        foreach (var cam in _order)
        {
            if (!cam.IsActiveAndEnabled) continue;
            var n = cam.Node;
            var pass = new CameraPass(cam, n.Position, n.Rotation, cam.FieldOfView, cam.NearClip, cam.FarClip, cam.Orthographic,
                cam.OrthographicSize, cam.PixelRect, cam.TargetTexture, cam.ClearFlags, cam.BackgroundColor, reg.Look, sunDir, sunColor);
            g.BeginCamera(pass);
            var view = new Camera.ViewVolume(cam);
            _transparent.Clear();
            var camPos = n.Position;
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
                // Squared lengths are compared so one root is enough: axis scales 1, 2 and 3 give
                // s2 = 9, and the radius grows threefold.
                float radius = r.Mesh.BoundsRadius * MathF.Sqrt(s2);
                if (!view.SphereVisible(center, radius)) continue;
                // dist is a sort key, not a plain distance: queue 0 at distance 10 gets 100, queue
                // 1 a key near −1e9. The descending sort below therefore draws the higher queue
                // later.
                if (mat.IsTransparent) { _transparent.Add((r, Vector3.DistanceSquared(center, camPos) - mat.RenderQueue * 1e9f)); continue; }
                g.DrawMesh(r.Mesh, mat, m);
                draws++;
            }
            _transparent.Sort((a, b) => b.dist.CompareTo(a.dist));
            foreach (var (r, _) in _transparent)
            {
                g.DrawMesh(r.Mesh!, r.SharedMaterial ?? DefaultMaterial, r.Node.LocalToWorld);
                draws++;
            }
            foreach (var d in reg.CustomDrawables)
            {
                // These come after the see-through meshes, get no view volume test, and count as
                // one draw whatever they issue.
                if (d.Node.ActiveInHierarchy && cam.Renders(d.Node.Layer)) { d.Draw(g, cam); draws++; }
            }
            g.EndCamera();
        }

        g.BeginOverlay();
        _overlays.Clear();
        // Sorting a copy leaves the registry's order alone and lets an overlay add or remove
        // overlays while it draws.
        _overlays.AddRange(reg.Overlays);
        _overlays.Sort((a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
        foreach (var o in _overlays)
        {
            // A failing overlay is logged so that the others still draw and EndFrame is still
            // reached.
            try { o.DrawOverlay(g); }
            catch (Exception e) { GameLog.Error($"Overlay {o.GetType().Name}: {e.Message}"); }
        }
        g.EndFrame();
        LastDrawCalls = draws;
    }

    private static readonly Material DefaultMaterial = new(ShaderKind.Lit, new Color(1, 0, 1), "Missing");
}
