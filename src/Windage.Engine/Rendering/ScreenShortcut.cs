using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// Finds a camera that draws into a screen-sized off-screen picture which a later screen camera only copies,
/// pixel for pixel, over the whole screen (a quad with that picture, nothing else). Such a picture is drawn
/// straight to the screen in the copier's place; the parts of it that later draws sample (a scope lens) are
/// copied back into the picture, and the pixels that later passes paint over with full opacity (the scope's
/// dark surround) may be skipped.
/// </summary>
public sealed class ScreenShortcut
{
    public readonly record struct Plan(Camera? Source, Camera? Copier, RenderTexture? Picture, Rect? CopyBack, bool CullCovered, IReadOnlyList<Camera> Coverers)
    {
        public bool Valid => Source != null && Copier != null && Picture != null;
    }

    private readonly List<Camera> _later = new();

    public Plan Find(World world, List<Camera> order, bool canCull)
    {
        int sw = world.Screen.Width, sh = world.Screen.Height;
        var reg = world.Rendering;
        for (int i = 0; i < order.Count; i++)
        {
            var source = order[i];
            var picture = source.TargetTexture;
            if (picture == null || picture.Released || !source.IsActiveAndEnabled) continue;
            if (picture.Width != sw || picture.Height != sh || !FullRect(source.ViewportRect)) continue;
            if (source.ClearFlags is not (CameraClear.Sky or CameraClear.SolidColor)) continue;
            if (SamplesItself(reg, source, picture)) continue;

            // the first screen camera drawn after it
            int q = -1;
            for (int j = i + 1; j < order.Count; j++)
            {
                var c = order[j];
                if (!c.IsActiveAndEnabled) continue;
                if (c.TargetTexture == null) { q = j; break; }
                if (SamplesPicture(reg, c, picture)) break; // an off-screen camera between them wants the picture
            }
            if (q < 0) continue;
            var copier = order[q];
            if (!IsPlainCopy(reg, copier, picture, sw, sh)) continue;

            _later.Clear();
            for (int j = q + 1; j < order.Count; j++)
                if (order[j].IsActiveAndEnabled) _later.Add(order[j]);
            // a later camera that keeps the copier's depth would see the world's depth instead
            if (_later.Count > 0 && _later[0].ClearFlags == CameraClear.Nothing) continue;
            if (_later.Any(c => c.TargetTexture != null)) continue;

            var copyBack = SampledRegion(reg, _later, picture);
            // marking costs two more passes over the later draws: worth it only when one of them may paint over it all
            bool cull = canCull && MayCoverScreen(reg, _later, sw, sh) && !_later.Any(c => DrawsCustom(reg, c));
            // the list is the finder's own, good until the next frame's search
            return new Plan(source, copier, picture, copyBack, cull, _later);
        }
        return default;
    }

    /// <summary>Some later draw is fully opaque in colour and its bounds reach past every edge of the screen.</summary>
    private static bool MayCoverScreen(RenderRegistry reg, List<Camera> later, int sw, int sh)
    {
        foreach (var r in reg.Renderers)
        {
            if (r.Mesh == null || !r.IsActiveAndEnabled) continue;
            var mat = r.SharedMaterial;
            if (mat == null || mat.Shader == ShaderKind.Additive || mat.EffectiveColor.A < 1f) continue;
            foreach (var cam in later)
            {
                if (!cam.Renders(r.Node.Layer) || cam.Orthographic) continue;
                var m = r.Node.LocalToWorld;
                var center = Vector3.Transform(r.Mesh.BoundsCenter, m);
                float s2 = MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
                    MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
                float radius = r.Mesh.BoundsRadius * MathF.Sqrt(s2);
                var p = cam.WorldToScreenPoint(center);
                if (p.Z <= radius) return true;
                float px = radius / (p.Z * cam.TanHalf) * sh * 0.5f;
                if (p.X - px <= 0 && p.X + px >= sw && p.Y - px <= 0 && p.Y + px >= sh) return true;
            }
        }
        return false;
    }

    private static bool FullRect(Rect v) => v.X <= 0f && v.Y <= 0f && v.XMax >= 1f && v.YMax >= 1f;

    private static bool Samples(Material? m, RenderTexture picture) => m != null && m.MainTexture == picture;

    private static bool SamplesItself(RenderRegistry reg, Camera cam, RenderTexture picture) => SamplesPicture(reg, cam, picture);

    private static bool SamplesPicture(RenderRegistry reg, Camera cam, RenderTexture picture)
    {
        foreach (var r in reg.Renderers)
            if (r.Mesh != null && r.IsActiveAndEnabled && cam.Renders(r.Node.Layer) && Samples(r.SharedMaterial, picture)) return true;
        return false;
    }

    private static bool DrawsCustom(RenderRegistry reg, Camera cam)
    {
        foreach (var d in reg.CustomDrawables)
            if (d.Node.ActiveInHierarchy && cam.Renders(d.Node.Layer)) return true;
        return false;
    }

    /// <summary>The camera clears the whole screen and draws one white, unlit quad that maps the picture 1:1 onto it.</summary>
    private static bool IsPlainCopy(RenderRegistry reg, Camera cam, RenderTexture picture, int sw, int sh)
    {
        if (!FullRect(cam.ViewportRect) || cam.ClearFlags is not (CameraClear.Sky or CameraClear.SolidColor)) return false;
        if (DrawsCustom(reg, cam)) return false;
        MeshRenderer? quad = null;
        foreach (var r in reg.Renderers)
        {
            if (r.Mesh == null || !r.IsActiveAndEnabled || !cam.Renders(r.Node.Layer)) continue;
            if (quad != null) return false;
            quad = r;
        }
        if (quad == null) return false;
        var mat = quad.SharedMaterial;
        if (mat == null || mat.Shader != ShaderKind.Unlit || !Samples(mat, picture)) return false;
        var col = mat.EffectiveColor;
        if (col.R < 1f || col.G < 1f || col.B < 1f || col.A < 1f) return false;
        if (mat.MainTextureOffset != Vector2.Zero || mat.MainTextureScale != Vector2.One) return false;
        var mesh = quad.Mesh!;
        var uv = mesh.UV;
        if (mesh.VertexCount != 4 || mesh.TriangleCount != 2 || uv == null || uv.Length != 4) return false;
        if (mesh.Colors is { } cs && cs.Any(c => c.R < 1f || c.G < 1f || c.B < 1f || c.A < 1f)) return false;
        var m = quad.Node.LocalToWorld;
        for (int k = 0; k < 4; k++)
        {
            var s = cam.WorldToScreenPoint(Vector3.Transform(mesh.Vertices[k], m));
            if (s.Z <= cam.NearClip || s.Z >= cam.FarClip) return false;
            if (MathF.Abs(s.X - uv[k].X * sw) > 0.01f || MathF.Abs(s.Y - uv[k].Y * sh) > 0.01f) return false;
            if (uv[k].X is not (0f or 1f) || uv[k].Y is not (0f or 1f)) return false;
        }
        return true;
    }

    /// <summary>The part of the picture (in its pixels) that the later cameras' draws sample, with a margin for filtering.</summary>
    private static Rect? SampledRegion(RenderRegistry reg, List<Camera> later, RenderTexture picture)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in reg.Renderers)
        {
            if (r.Mesh == null || !r.IsActiveAndEnabled) continue;
            var mat = r.SharedMaterial;
            if (!Samples(mat, picture) || !later.Any(c => c.Renders(r.Node.Layer))) continue;
            var uv = r.Mesh.UV;
            if (uv == null || uv.Length == 0 || mat!.MainTexture!.Wrap == TextureWrap.Repeat && NeedsWrap(uv, mat))
                return Rect.MinMax(0, 0, picture.Width, picture.Height);
            foreach (var t in uv)
            {
                var u = t * mat.MainTextureScale + mat.MainTextureOffset;
                x0 = MathF.Min(x0, u.X); y0 = MathF.Min(y0, u.Y);
                x1 = MathF.Max(x1, u.X); y1 = MathF.Max(y1, u.Y);
            }
        }
        if (x0 > x1) return null;
        const float margin = 2f;
        float px0 = MathF.Max(0, MathF.Floor(x0 * picture.Width - margin)), py0 = MathF.Max(0, MathF.Floor(y0 * picture.Height - margin));
        float px1 = MathF.Min(picture.Width, MathF.Ceiling(x1 * picture.Width + margin)), py1 = MathF.Min(picture.Height, MathF.Ceiling(y1 * picture.Height + margin));
        if (px1 <= px0 || py1 <= py0) return null;
        return Rect.MinMax(px0, py0, px1, py1);
    }

    // coordinates outside 0–1 on a repeating picture sample its far side too
    private static bool NeedsWrap(Vector2[] uv, Material mat)
    {
        foreach (var t in uv)
        {
            var u = t * mat.MainTextureScale + mat.MainTextureOffset;
            if (u.X < 0f || u.Y < 0f || u.X > 1f || u.Y > 1f) return true;
        }
        return false;
    }
}
