using System.Numerics;

namespace Windage.Engine;

/// <summary>Draws the graphic on its node once more underneath, shifted and in a flat colour.</summary>
public class Shadow : Component
{
    public Color effectColor { get; set; } = new(0, 0, 0, 0.5f);
    /// <summary>Offset in canvas units (x right, y up).</summary>
    public Vector2 effectDistance { get; set; } = new(1f, -1f);

    /// <summary>The offsets the graphic is drawn at in the shadow colour, into <paramref name="into"/> (room for four); how many.</summary>
    internal virtual int Offsets(Span<Vector2> into)
    {
        into[0] = effectDistance;
        return 1;
    }
}

/// <summary>A shadow on all four diagonal sides, which outlines the graphic.</summary>
public sealed class Outline : Shadow
{
    internal override int Offsets(Span<Vector2> into)
    {
        var d = effectDistance;
        into[0] = d;
        into[1] = new Vector2(d.X, -d.Y);
        into[2] = new Vector2(-d.X, d.Y);
        into[3] = -d;
        return 4;
    }
}
