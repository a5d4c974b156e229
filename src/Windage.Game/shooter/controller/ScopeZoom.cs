namespace Windage.Game.Shooter;

/// <summary>
/// The zoom steps a player moves between with the mouse wheel or + and −: from the rifle's widest
/// view to the scope's full zoom, evenly spaced in magnification so that each step looks alike.
/// </summary>
public static class ScopeZoom
{
    /// <summary>The field of view (degrees) of a step: step 0 is <paramref name="least"/>, the last is <paramref name="top"/>.</summary>
    public static float StepField(float least, float top, int step, int count)
    {
        if (count <= 1 || top >= least) return top;
        step = Math.Clamp(step, 0, count - 1);
        if (step == count - 1) return top;
        float tl = MathF.Tan(least * 0.5f * MathF.PI / 180f), tt = MathF.Tan(top * 0.5f * MathF.PI / 180f);
        float t = tl * MathF.Pow(tt / tl, step / (float)(count - 1));
        return 2f * MathF.Atan(t) * 180f / MathF.PI;
    }

    /// <summary>How much a step magnifies against the widest view.</summary>
    public static float Magnification(float least, float field) =>
        MathF.Tan(least * 0.5f * MathF.PI / 180f) / MathF.Max(1e-4f, MathF.Tan(field * 0.5f * MathF.PI / 180f));

    /// <summary>The steps asked for by one frame's input: the wheel's notches and each + (or =) and − typed.</summary>
    public static int Asked(float wheel, string typed)
    {
        int by = wheel > 0f ? 1 : wheel < 0f ? -1 : 0;
        foreach (char c in typed)
        {
            if (c is '+' or '=') by++;
            else if (c is '-' or '_') by--;
        }
        return by;
    }
}
