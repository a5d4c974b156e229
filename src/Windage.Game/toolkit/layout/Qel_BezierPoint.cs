/*
 * Stores two handles in the point's local space and exposes them in world space, so they follow
 * the node as it moves. Changing a handle or the type through its property makes the owning curve
 * measure its length again; writing the fields directly does not.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>One point of a Bezier curve with its incoming and outgoing handles, kept in the point's own space.</summary>
public sealed class Qel_BezierPoint : Component
{
    public enum PointType { None = 0, Broken = 1, Smooth = 2 }

    public Vector3 m_handles01 = new(-0.1f, 0, 0);
    public Vector3 m_handles02 = new(0.1f, 0, 0);
    public PointType m_type = PointType.Smooth;
    public Qel_BezierCurve? m_curve;

    /// <summary>The curve on the nearest parent.</summary>
    public Qel_BezierCurve? curve => m_curve ??= Node.Parent?.GetComponentInParent<Qel_BezierCurve>();

    public Vector3 worldHandles01
    {
        // With None both handles collapse onto the point, so a segment between two such points is
        // straight; the stored handle is kept for a later change of type.
        get => m_type == PointType.None ? Node.Position : Node.TransformPoint(m_handles01);
        set
        {
            m_handles01 = Node.InverseTransformPoint(value);
            Remeasure();
        }
    }

    public Vector3 worldHandles02
    {
        get => m_type == PointType.None ? Node.Position : Node.TransformPoint(m_handles02);
        set
        {
            m_handles02 = Node.InverseTransformPoint(value);
            Remeasure();
        }
    }

    public PointType type
    {
        get => m_type;
        set
        {
            if (value == m_type) return;
            m_type = value;
            Remeasure();
        }
    }

    private void Remeasure()
    {
        var c = curve;
        if (c == null) return;
        // ApproximateLenght does not clear this flag, so the next read of curveLenght measures
        // once more.
        c.isChange = true;
        c.ApproximateLenght();
    }
}
