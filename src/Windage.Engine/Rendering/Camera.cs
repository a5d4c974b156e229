using System.Numerics;

namespace Windage.Engine;

public enum CameraClear { Sky = 0, SolidColor = 1, DepthOnly = 2, Nothing = 3 }

/// <summary>A ray: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A view into the world: perspective (vertical field of view) or orthographic, drawn into a part
/// of the screen (its viewport) or into an off-screen picture, showing the layers in its mask.
/// Cameras draw in order of depth, off-screen ones first.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    /// <summary>Viewport in 0–1 units from the bottom left.</summary>
    public Rect ViewportRect { get; set; } = new(0, 0, 1, 1);
    public RenderTexture? TargetTexture { get; set; }
    public int CullingMask { get; set; } = -1;
    public float Depth { get; set; }
    public bool Orthographic { get; set; }
    /// <summary>Half the view height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public CameraClear ClearFlags { get; set; } = CameraClear.Sky;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    internal int EnableOrder;

    /// <summary>Width over height of what it draws into.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>The pixels it draws to, from the bottom left of its target.</summary>
    public Rect PixelRect
    {
        get
        {
            float w, h;
            if (TargetTexture != null) { w = TargetTexture.Width; h = TargetTexture.Height; }
            else { w = World.Screen.Width; h = World.Screen.Height; }
            var v = ViewportRect;
            float x0 = Math.Clamp(v.X, 0f, 1f), y0 = Math.Clamp(v.Y, 0f, 1f);
            float x1 = Math.Clamp(v.XMax, 0f, 1f), y1 = Math.Clamp(v.YMax, 0f, 1f);
            return Rect.MinMax(x0 * w, y0 * h, x1 * w, y1 * h);
        }
    }

    public bool Renders(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>The first enabled camera tagged "MainCamera", or none.</summary>
    public static Camera? Main
    {
        get
        {
            var w = World.Current;
            if (w == null) return null;
            foreach (var c in w.Rendering.Cameras) if (c.Node.Tag == "MainCamera") return c;
            return null;
        }
    }

    /// <summary>Every enabled camera, in the engine's order (depth, then the order they were enabled).</summary>
    public static IReadOnlyList<Camera> AllCameras => World.Current?.Rendering.SortedCameras() ?? (IReadOnlyList<Camera>)Array.Empty<Camera>();

    protected internal override void OnEnable() => World.Rendering.AddCamera(this);
    protected internal override void OnDisable() => World.Rendering.Cameras.Remove(this);

    // ---------------------------------------------------------------- conversions

    internal float TanHalf => MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);

    /// <summary>Viewport point (0–1, plus z = distance along the view) to world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        var n = Node;
        float x = v.X * 2f - 1f, y = v.Y * 2f - 1f;
        Vector3 local;
        if (Orthographic) local = new Vector3(x * OrthographicSize * Aspect, y * OrthographicSize, v.Z);
        else local = new Vector3(x * TanHalf * Aspect * v.Z, y * TanHalf * v.Z, v.Z);
        return n.Position + Vector3.Transform(local, n.Rotation);
    }

    /// <summary>World point to viewport (0–1 from the bottom left; z = distance along the view, negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 p)
    {
        var n = Node;
        var local = Vector3.Transform(p - n.Position, Quaternion.Inverse(n.Rotation));
        if (Orthographic)
            return new Vector3(local.X / (OrthographicSize * Aspect) * 0.5f + 0.5f, local.Y / OrthographicSize * 0.5f + 0.5f, local.Z);
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        return new Vector3(local.X / (z * TanHalf * Aspect) * 0.5f + 0.5f, local.Y / (z * TanHalf) * 0.5f + 0.5f, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 p)
    {
        var v = WorldToViewportPoint(p);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 s)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (s.X - r.X) / r.Width : 0, r.Height > 0 ? (s.Y - r.Y) / r.Height : 0, s.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    /// <summary>A ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 v)
    {
        var near = ViewportToWorldPoint(new Vector3(v, NearClip));
        var far = ViewportToWorldPoint(new Vector3(v, NearClip + 1f));
        return new Ray(near, Vector3.Normalize(far - near));
    }

    public Ray ScreenPointToRay(Vector2 s)
    {
        var v = ScreenToViewportPoint(new Vector3(s, 0));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    /// <summary>World to camera space (left-handed, looking along +z).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var n = Node;
            var m = Matrix4x4.CreateFromQuaternion(n.Rotation) * Matrix4x4.CreateTranslation(n.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>A camera's view volume worked out once, for testing many spheres against it.</summary>
    public readonly struct ViewVolume
    {
        private readonly Vector3 _pos;
        private readonly Quaternion _inv;
        private readonly float _near, _far, _cy, _sy, _cx, _sx, _halfW, _halfH;
        private readonly bool _ortho;

        public ViewVolume(Camera c)
        {
            var n = c.Node;
            _pos = n.Position;
            _inv = Quaternion.Inverse(n.Rotation);
            _near = c.NearClip;
            _far = c.FarClip;
            _ortho = c.Orthographic;
            float aspect = c.Aspect;
            _halfH = c.OrthographicSize;
            _halfW = c.OrthographicSize * aspect;
            float th = c.TanHalf, tw = th * aspect;
            _cy = 1f / MathF.Sqrt(1f + th * th); _sy = th * _cy;
            _cx = 1f / MathF.Sqrt(1f + tw * tw); _sx = tw * _cx;
        }

        public bool SphereVisible(Vector3 center, float radius)
        {
            var local = Vector3.Transform(center - _pos, _inv);
            if (local.Z + radius < _near || local.Z - radius > _far) return false;
            if (_ortho) return MathF.Abs(local.X) - radius <= _halfW && MathF.Abs(local.Y) - radius <= _halfH;
            if (local.Y * _cy - local.Z * _sy > radius) return false;
            if (-local.Y * _cy - local.Z * _sy > radius) return false;
            if (local.X * _cx - local.Z * _sx > radius) return false;
            if (-local.X * _cx - local.Z * _sx > radius) return false;
            return true;
        }
    }

    /// <summary>True if a sphere (world space) may be seen.</summary>
    public bool SphereVisible(Vector3 center, float radius)
    {
        var n = Node;
        var local = Vector3.Transform(center - n.Position, Quaternion.Inverse(n.Rotation));
        if (local.Z + radius < NearClip || local.Z - radius > FarClip) return false;
        if (Orthographic)
        {
            return MathF.Abs(local.X) - radius <= OrthographicSize * Aspect && MathF.Abs(local.Y) - radius <= OrthographicSize;
        }
        float th = TanHalf, tw = th * Aspect;
        // distance to the side planes through the eye
        float cy = 1f / MathF.Sqrt(1f + th * th), sy = th * cy;
        float cx = 1f / MathF.Sqrt(1f + tw * tw), sx = tw * cx;
        if (local.Y * cy - local.Z * sy > radius) return false;
        if (-local.Y * cy - local.Z * sy > radius) return false;
        if (local.X * cx - local.Z * sx > radius) return false;
        if (-local.X * cx - local.Z * sx > radius) return false;
        return true;
    }
}
