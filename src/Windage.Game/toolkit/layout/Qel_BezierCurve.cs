using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>
/// A path through its points (child nodes), each pair joined by a cubic Bezier segment; open or closed.
/// A point on it is found by a fraction of its approximate length.
/// </summary>
public sealed class Qel_BezierCurve : Component
{
    public List<Qel_BezierPoint> m_bezierPoints = new();
    public float m_lenght;
    public bool m_isClose;
    /// <summary>Straight pieces per segment when measuring.</summary>
    public int sample = 30;
    /// <summary>The length must be measured again.</summary>
    public bool isChange = true;

    public int pointCount => m_bezierPoints.Count;

    public bool isClose
    {
        get => m_isClose;
        set
        {
            m_isClose = value;
            IsChange();
        }
    }

    public float curveLenght
    {
        get
        {
            if (isChange)
            {
                ApproximateLenght();
                isChange = false;
            }
            return m_lenght;
        }
    }

    protected override void Awake()
    {
        // a curve built in code without a list takes the points among its children, in order
        if (m_bezierPoints.Count == 0)
            foreach (var child in Node.Children)
                if (child.GetComponent<Qel_BezierPoint>() is { } p) m_bezierPoints.Add(p);
    }

    public Qel_BezierPoint AddPoint()
    {
        var n = new Node("Point" + pointCount.ToString(System.Globalization.CultureInfo.InvariantCulture), Node);
        var p = n.AddComponent<Qel_BezierPoint>();
        int count = m_bezierPoints.Count;
        if (count == 0) n.LocalPosition = Vector3.Zero;
        else if (count == 1) n.LocalPosition = new Vector3(0, 1, 0);
        else
        {
            var last = m_bezierPoints[count - 1].Node.LocalPosition;
            var before = m_bezierPoints[count - 2].Node.LocalPosition;
            n.LocalPosition = last + (last - before);
        }
        p.m_curve = this;
        m_bezierPoints.Add(p);
        IsChange();
        return p;
    }

    public void RemovePointAt(int index)
    {
        if (index < 0 || index >= pointCount) return;
        m_bezierPoints.RemoveAt(index);
        IsChange();
    }

    public Qel_BezierPoint? GetPoint(int index) => index >= 0 && index < pointCount ? m_bezierPoints[index] : null;

    public Qel_BezierPoint? GetPrePoint(int index)
    {
        if (index > 0) return GetPoint(index - 1);
        return m_isClose && pointCount > 0 ? m_bezierPoints[^1] : null;
    }

    public Qel_BezierPoint? GetNextPoint(int index)
    {
        if (index + 1 < pointCount) return GetPoint(index + 1);
        return m_isClose && pointCount > 0 ? m_bezierPoints[0] : null;
    }

    /// <summary>The cubic from a to b: a's position, a's outgoing handle, b's incoming handle, b's position.</summary>
    public Vector3 GetPoint(Qel_BezierPoint? a, Qel_BezierPoint? b, float t)
    {
        if (a == null || b == null) return Node.Position;
        return Qel_BezierCurveTools.GetBezierCurvePoint(a.Node.Position, a.worldHandles02, b.worldHandles01, b.Node.Position, t);
    }

    /// <summary>The segment measured as <see cref="sample"/> straight chords.</summary>
    public float GetCurveLenght(Qel_BezierPoint? a, Qel_BezierPoint? b)
    {
        if (a == null || b == null || sample < 0) return 0f;
        if (sample == 0) return 0f;
        float len = 0f;
        var prev = GetPoint(a, b, 0f);
        for (int i = 1; i <= sample; i++)
        {
            var p = GetPoint(a, b, i / (float)sample);
            len += Vector3.Distance(prev, p);
            prev = p;
        }
        return len;
    }

    public void ApproximateLenght()
    {
        int n = pointCount;
        if (n < 2) return;
        float len = 0f;
        for (int i = 0; i < n - 1; i++) len += GetCurveLenght(m_bezierPoints[i], m_bezierPoints[i + 1]);
        if (m_isClose) len += GetCurveLenght(m_bezierPoints[n - 1], m_bezierPoints[0]);
        m_lenght = len;
    }

    /// <summary>Marks the length stale and measures it again (after moving point nodes directly).</summary>
    public void IsChange()
    {
        isChange = true;
        ApproximateLenght();
    }

    /// <summary>The point at a fraction of the curve's length (world space).</summary>
    public Vector3 GetPointInCurve(float timeValue)
    {
        float t = timeValue;
        if (m_isClose)
        {
            if (t > 1f) t -= MathF.Truncate(t);
            if (t < 0f) t = t + 1f - MathF.Truncate(t);
        }
        int n = pointCount;
        if (n < 2) return Node.Position;
        if (t <= 0f) return m_bezierPoints[0].Node.Position;
        if (t >= 1f) return m_isClose ? m_bezierPoints[0].Node.Position : m_bezierPoints[^1].Node.Position;
        if (isChange)
        {
            ApproximateLenght();
            isChange = false;
        }
        float total = m_lenght;
        if (total <= 0f) return Node.Position;
        int segments = m_isClose ? n : n - 1;
        float a = 0f;
        for (int i = 0; i < segments; i++)
        {
            var p0 = m_bezierPoints[i];
            var p1 = m_bezierPoints[(i + 1) % n];
            float f = GetCurveLenght(p0, p1) / total;
            if (t >= a && t <= a + f) return GetPoint(p0, p1, f > 0 ? (t - a) / f : 0f);
            a += f;
        }
        return Node.Position;
    }
}
