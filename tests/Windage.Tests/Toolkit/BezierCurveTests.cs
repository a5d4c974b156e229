/*
 * Checks the Bezier formulas and the components built on them against values worked out by hand.
 * The formulas are called directly, while the other tests open a TestWorld before creating their
 * first node. Line supplies a curve whose position is linear in t, so lengths, wrapped fractions,
 * line vertices and tween positions reduce to simple arithmetic. AssertNear absorbs the rounding
 * of sampled results.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Tests.Toolkit;

public class BezierCurveTests
{
    [Fact]
    public void Formulas_match_the_textbook_values()
    {
        // At 0.5 the cubic weights are 1/8, 3/8, 3/8, 1/8, so x = 3/8 + 1/8 = 0.5 and y = 3/8 +
        // 3/8 = 0.75.
        Assert.Equal(new Vector3(0.5f, 0.75f, 0), Qel_BezierCurveTools.GetBezierCurvePoint(Vector3.Zero, new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0), 0.5f));
        Assert.Equal(new Vector3(0.25f, 0.5f, 0), Qel_BezierCurveTools.GetBezierCurvePoint(Vector3.Zero, new Vector3(0, 1, 0), new Vector3(1, 0, 0), 0.5f));
        Assert.Equal(new Vector3(2.5f, 0, 0), Qel_BezierCurveTools.GetBezierCurvePoint(Vector3.Zero, new Vector3(10, 0, 0), 0.25f));
    }

    /// <summary>
    /// Puts the control points at x = 0, 1, 2 and 3: the outgoing handle of the first point is 0 +
    /// 1, the incoming one of the second is 3 - 1. Even spacing reduces the cubic to x = 3t, and
    /// the callers' numbers depend on that.
    /// </summary>
    private static Qel_BezierCurve Line(bool closed = false)
    {
        var n = new Node("Curve");
        var c = n.AddComponent<Qel_BezierCurve>();
        var a = c.AddPoint();
        var b = c.AddPoint();
        a.Node.LocalPosition = Vector3.Zero;
        b.Node.LocalPosition = new Vector3(3, 0, 0);
        a.m_handles01 = b.m_handles01 = new Vector3(-1, 0, 0);
        a.m_handles02 = b.m_handles02 = new Vector3(1, 0, 0);
        c.isClose = closed;
        // Comes last so that it sees the final positions, handles and closed flag.
        c.IsChange();
        return c;
    }

    [Fact]
    public void A_straight_two_point_curve_is_x_equals_3t()
    {
        using var w = new TestWorld();
        var c = Line();
        Assert.Equal(3f, c.curveLenght, 3);
        AssertNear(new Vector3(1.5f, 0, 0), c.GetPointInCurve(0.5f));
        AssertNear(Vector3.Zero, c.GetPointInCurve(-1f));
        AssertNear(new Vector3(3, 0, 0), c.GetPointInCurve(2f));
        Assert.Null(c.GetNextPoint(1));
        Assert.Null(c.GetPrePoint(0));
        Assert.Null(c.GetPoint(2));
    }

    [Fact]
    public void A_closed_curve_wraps_its_fraction()
    {
        using var w = new TestWorld();
        var c = Line(closed: true);
        AssertNear(c.GetPointInCurve(0.25f), c.GetPointInCurve(1.25f));
        AssertNear(c.GetPointInCurve(0.75f), c.GetPointInCurve(-0.25f));
        AssertNear(Vector3.Zero, c.GetPointInCurve(1f));
        Assert.Same(c.GetPoint(0), c.GetNextPoint(1));
        Assert.Same(c.GetPoint(1), c.GetPrePoint(0));
        // The way back has control points 3, 4, -1, 0 and overshoots both ends, so it is longer
        // than the 3 of the way out.
        Assert.True(c.curveLenght > 6f);
    }

    [Fact]
    public void Points_are_added_continuing_the_last_step_and_handles_collapse_for_none()
    {
        using var w = new TestWorld();
        var n = new Node("Curve") { Position = new Vector3(5, 5, 5) };
        var c = n.AddComponent<Qel_BezierCurve>();
        Assert.Equal(new Vector3(5, 5, 5), c.GetPointInCurve(0.5f));
        var p0 = c.AddPoint();
        Assert.Equal(new Vector3(5, 5, 5), c.GetPointInCurve(0.5f)); // one point: the curve's own position
        var p1 = c.AddPoint();
        var p2 = c.AddPoint();
        Assert.Equal(new[] { "Point0", "Point1", "Point2" }, new[] { p0.Node.Name, p1.Node.Name, p2.Node.Name });
        Assert.Equal(new Vector3(0, 2, 0), p2.Node.LocalPosition);

        p1.Node.LocalScale = new Vector3(2, 2, 2);
        // The node's scale applies to the handle: a local x of -0.1 times 2 lies 0.2 left of the
        // point at (5, 6, 5).
        Assert.Equal(new Vector3(5 - 0.2f, 6, 5), p1.worldHandles01);
        p1.type = Qel_BezierPoint.PointType.None;
        Assert.Equal(p1.Node.Position, p1.worldHandles02);
        p1.type = Qel_BezierPoint.PointType.Smooth;
        // Setting converts the other way: 7 - 5 = 2 in world x, divided by the scale of 2, is
        // stored as 1.
        p1.worldHandles02 = new Vector3(7, 6, 5);
        Assert.Equal(new Vector3(1, 0, 0), p1.m_handles02);

        c.RemovePointAt(2);
        Assert.Equal(2, c.pointCount);
        Assert.True(p2.Node.IsAlive);
    }

    [Fact]
    public void Line_render_draws_points_spaced_along_the_curve_and_follows_its_node()
    {
        using var w = new TestWorld();
        var c = Line();
        var ln = new Node("Line");
        var lr = ln.AddComponent<LineRenderer>();
        ln.AddComponent<Qel_BezierCurveLineRender>(r => { r.bezierCurve = c; r.pointDistance = 0.5f; });
        // A length of 3 in steps of 0.5 has 6 gaps, hence 7 positions.
        Assert.Equal(7, lr.positionCount);
        AssertNear(new Vector3(1.5f, 0, 0), lr.GetPosition(3));
        c.Node.Position = new Vector3(0, 1, 0);
        ln.Position = new Vector3(1, 0, 0);
        w.Frames(1);
        // The vertex takes the curve's rise of 1 but not the line node's own shift in x, so it
        // stays on the curve in world space.
        AssertNear(new Vector3(1.5f, 1, 0), lr.GetPosition(3));
    }

    [Fact]
    public void Path_tween_moves_a_node_along_the_curve()
    {
        using var w = new TestWorld();
        var c = Line();
        var mover = new Node("Mover");
        mover.AddComponent<Qel_TweenRuntime>(t =>
        {
            t.animationTime = 1f;
            t.tweens.Add(new Qel_Tween { _tweenType = Qel_TweenType.BezierCurve, _bezierCurve = c, _isLocal = false, _curve = AnimationCurve.Linear(0, 0, 1, 1) });
        });
        w.Frames(30);
        // One frame covers 3 / 60 = 0.05, so the tolerance allows less than a frame of lag.
        AssertNear(new Vector3(1.5f, 0, 0), mover.Position, 0.05f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
