/*
 * Stores a list of points and draws them as connected segments by one of two routes. On enable, a
 * node with no Canvas above it joins World.Rendering.CustomDrawables for cameras to call Draw;
 * under a Canvas it stays out of that list and is left to DrawUI. Both routes need at least two
 * points.
 */
using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// A polyline through a list of points (world space by default, else the node's own space). Cameras
/// draw it in the 3D world; under a UI canvas the canvas draws it instead, in canvas units.
/// </summary>
public sealed class LineRenderer : Component, ICustomDrawable, IUIDrawable
{
    private Vector3[] _points = Array.Empty<Vector3>();
    private bool _registered;

    public bool useWorldSpace { get; set; } = true;
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public float widthMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.White;
    public bool loop { get; set; }

    public int positionCount
    {
        get => _points.Length;
        set => Array.Resize(ref _points, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 p)
    {
        // The unsigned casts turn a negative index into a huge one, so one test rejects both ends.
        // A bad index is ignored here, whereas GetPosition throws.
        if ((uint)index < (uint)_points.Length) _points[index] = p;
    }

    public Vector3 GetPosition(int index) => _points[index];

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (points.Length != _points.Length) _points = new Vector3[points.Length];
        points.CopyTo(_points);
    }

    protected internal override void OnEnable()
    {
        if (Node.GetComponentInParent<Canvas>() != null) return;
        World.Rendering.CustomDrawables.Add(this);
        _registered = true;
    }

    protected internal override void OnDisable()
    {
        if (_registered) World.Rendering.CustomDrawables.Remove(this);
        _registered = false;
    }

    private Vector3[] WorldPoints()
    {
        // World-space mode hands out the live array, so callers must not write to the result.
        if (useWorldSpace) return _points;
        var m = Node.LocalToWorld;
        var w = new Vector3[_points.Length];
        for (int i = 0; i < w.Length; i++) w[i] = Vector3.Transform(_points[i], m);
        return w;
    }

    public void Draw(IGraphics g, Camera camera)
    {
        if (!IsActiveAndEnabled || _points.Length < 2) return;
        var pts = WorldPoints();
        if (loop) pts = pts.Append(pts[0]).ToArray();
        // DrawLines takes one colour and one width per call, so the start colour and the mean
        // width apply to the whole line.
        g.DrawLines(pts, startColor, (startWidth + endWidth) * 0.5f * widthMultiplier);
    }

    public void DrawUI(in UIDrawArgs a, in Matrix4x4 toPixels)
    {
        if (_points.Length < 2) return;
        // toPixels expects node-local points, so world points pass through WorldToLocal first;
        // with row vectors the left matrix acts first.
        var m = useWorldSpace ? Node.WorldToLocal * toPixels : toPixels;
        int n = _points.Length + (loop ? 1 : 0);
        for (int i = 0; i + 1 < n; i++)
        {
            var p0 = Vector3.Transform(_points[i % _points.Length], m);
            var p1 = Vector3.Transform(_points[(i + 1) % _points.Length], m);
            // Four points without loop make n = 4 and three segments with t = 0, 0.5 and 1. A lone
            // segment takes 0, which avoids dividing by zero.
            float t = n <= 2 ? 0 : i / (float)(n - 2);
            var c = Color.Lerp(startColor, endColor, t);
            c = c with { A = c.A * a.GroupAlpha };
            float w = (startWidth + (endWidth - startWidth) * t) * widthMultiplier * a.CanvasScale;
            a.G.DrawLine(new Vector2(p0.X, p0.Y), new Vector2(p1.X, p1.Y), MathF.Max(1f, w), c);
        }
    }
}
