using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>Places its children on a circle or an arc around the group, each turned to face out from its place.</summary>
public sealed class Qel_WheelLayoutGroup : LayoutGroup
{
    /// <summary>Centre the children on the upward direction instead of starting at <see cref="startAngle"/>.</summary>
    public bool middle;
    public float m_angle = 360f;
    public float m_radius = 50f;
    public float m_startAngle;

    public float angle { get => m_angle; set => SetProperty(ref m_angle, value); }
    public float startAngle { get => m_startAngle; set => SetProperty(ref m_startAngle, value); }
    public float radius { get => m_radius; set => SetProperty(ref m_radius, value); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        WheelItem();
    }

    public override void CalculateLayoutInputVertical() { }
    public override void SetLayoutHorizontal() { }
    public override void SetLayoutVertical() { }

    public void WheelItem()
    {
        int n = rectChildren.Count;
        if (n == 0) return;
        float step = m_angle / n;
        float s = middle ? step * 0.5f - m_angle * 0.5f : m_startAngle;
        var gp = Node.Position;
        var c = new Vector2(gp.X, gp.Y);
        var first = GetCircularPointAtTime(c, c + new Vector2(0, m_radius), 1f, s / 360f);
        var d = first - gp;
        if (d.LengthSquared() > 0) d = Vector3.Normalize(d);
        for (int i = 0; i < n; i++)
        {
            var child = rectChildren[i].Node;
            child.Position = GetCircularPointAtTime(c, c + new Vector2(d.X, d.Y) * m_radius, m_angle / 360f, i / (float)n);
            child.LocalEulerAngles = new Vector3(0, 0, -(s + step * i));
        }
    }

    /// <summary>The end point turned about the start, clockwise by 360 × v × t degrees.</summary>
    public Vector3 GetCircularPointAtTime(Vector2 startPoint, Vector2 endPoint, float v, float t)
    {
        float a = -360f * v * t * 0.017453292f;
        var d = endPoint - startPoint;
        return new Vector3(startPoint.X + d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), startPoint.Y + d.X * MathF.Sin(a) + d.Y * MathF.Cos(a), 0f);
    }
}
