using System.Numerics;

namespace Windage.Engine;

/// <summary>Draws the graphic on its node once more underneath, shifted and in a flat colour.</summary>
public class Shadow : Component
{
    public Color effectColor { get; set; } = new(0, 0, 0, 0.5f);
    /// <summary>Offset in canvas units (x right, y up).</summary>
    public Vector2 effectDistance { get; set; } = new(1f, -1f);

    internal virtual IEnumerable<Vector2> Offsets()
    {
        yield return effectDistance;
    }
}

/// <summary>A shadow on all four diagonal sides, which outlines the graphic.</summary>
public sealed class Outline : Shadow
{
    internal override IEnumerable<Vector2> Offsets()
    {
        var d = effectDistance;
        yield return d;
        yield return new Vector2(d.X, -d.Y);
        yield return new Vector2(-d.X, d.Y);
        yield return -d;
    }
}
