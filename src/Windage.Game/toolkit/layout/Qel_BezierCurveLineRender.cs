using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>Draws a Bezier curve as a polyline of points spaced along it; redraws when its node moves.</summary>
public sealed class Qel_BezierCurveLineRender : Component
{
    public Qel_BezierCurve? bezierCurve;
    /// <summary>Spacing of the drawn points along the curve.</summary>
    public float pointDistance = 0.1f;
    public LineRenderer? lineRender;
    public Vector3 pos;

    protected override void Awake()
    {
        lineRender ??= GetComponent<LineRenderer>();
        pos = Node.Position;
    }

    protected override void OnEnable() => DrawLine();

    protected override void Update()
    {
        if (Node.Position == pos) return;
        pos = Node.Position;
        DrawLine();
    }

    public void DrawLine()
    {
        if (bezierCurve == null) return;
        lineRender ??= GetComponent<LineRenderer>();
        if (lineRender == null || pointDistance <= 0f) return;
        int count = (int)(bezierCurve.curveLenght / pointDistance);
        if (count < 1) return;
        lineRender.positionCount = count + 1;
        for (int i = 0; i <= count; i++)
            lineRender.SetPosition(i, bezierCurve.GetPointInCurve(MathF.Min(i / (float)count, 1f)));
    }
}
