/*
 * Holds a corner and a size, deriving the far edges on demand, with half-open containment and an
 * intersection that never has negative size.
 */
using System.Numerics;

namespace Windage.Engine;

/// <summary>A rectangle in pixels or viewport units: x, y from the bottom left.</summary>
public record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Size => new(Width, Height);
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    /// <summary>
    /// The far edges are excluded, so rectangles sharing an edge don't both claim a point on it.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public Rect Intersect(Rect o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y), x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        // Merely touching counts as empty: spans 0–10 and 10–15 give x0 = x1 = 10, hence zero
        // size.
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMax(x0, y0, x1, y1);
    }
}
