using System.Numerics;

namespace Windage.Engine;

/// <summary>Small rectangle and matrix helpers shared by the UI classes.</summary>
public static class UIGeometry
{
    public static bool Contains(Rect r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;

    /// <summary>The axis-aligned bounds of a local rectangle carried through a matrix.</summary>
    public static Rect Bounds(Rect r, in Matrix4x4 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Corners(r, m, c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Bottom left, top left, top right, bottom right.</summary>
    public static void Corners(Rect r, in Matrix4x4 m, Span<Vector2> c)
    {
        c[0] = P(r.X, r.Y, m);
        c[1] = P(r.X, r.YMax, m);
        c[2] = P(r.XMax, r.YMax, m);
        c[3] = P(r.XMax, r.Y, m);
    }

    public static Vector2 P(float x, float y, in Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>True when the matrix only scales and moves in x and y (no turn), so rectangles stay rectangles.</summary>
    public static bool IsAxisAligned(in Matrix4x4 m) => MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0 && m.M22 > 0;

    /// <summary>How many pixels one local unit is across (for text size and borders).</summary>
    public static float ScaleX(in Matrix4x4 m) => new Vector2(m.M11, m.M12).Length();
    public static float ScaleY(in Matrix4x4 m) => new Vector2(m.M21, m.M22).Length();

    /// <summary>Frame-rate independent damped approach, as scroll views spring back with.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / MathF.Max(deltaTime, 1e-6f);
        }
        return output;
    }
}
