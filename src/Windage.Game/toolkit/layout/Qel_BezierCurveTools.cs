/*
 * Evaluates Bezier curves as weighted sums of their control points, the number of points setting
 * the degree; the weights add up to 1, so t = 0 gives the first point and t = 1 the last.
 */
using System.Numerics;

namespace Windage.Game.Toolkit;

/// <summary>Linear, quadratic and cubic Bezier formulas.</summary>
public static class Qel_BezierCurveTools
{
    public static Vector3 GetBezierCurvePoint(Vector3 p0, Vector3 p1, float t) => p0 * (1 - t) + p1 * t;

    public static Vector3 GetBezierCurvePoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1 - t;
        return p0 * (u * u) + p1 * (2 * u * t) + p2 * (t * t);
    }

    public static Vector3 GetBezierCurvePoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1 - t;
        return p0 * (u * u * u) + p1 * (3 * u * u * t) + p2 * (3 * u * t * t) + p3 * (t * t * t);
    }
}
