using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Game.Targets;

/// <summary>
/// The ring faces for colour-blind players: each ring keeps a hint of its authored colour but is made
/// light or dark in turn, so that neighbours differ by lightness, and every ring has a thin outline of
/// the opposite lightness at its rim, so that no ring is told from the next by hue alone.
/// </summary>
public static class RingPalette
{
    /// <summary>The outline's width as a share of one ring's width.</summary>
    public const float OutlineShare = 0.08f;

    /// <summary>How far a ring's colour is drawn towards white or black.</summary>
    public const float Toward = 0.65f;

    public static bool Contrast => PlayOptions.ringPalette == RingPaletteKind.ContrastRings;

    /// <summary>Rings counted from the centre (0) alternate light and dark.</summary>
    public static bool IsLight(int ringFromCentre) => ringFromCentre % 2 == 0;

    public static Color Fill(Color authored, int ringFromCentre) =>
        Color.Lerp(authored, IsLight(ringFromCentre) ? Color.White : Color.Black, Toward) with { A = 1f };

    public static Color Outline(int ringFromCentre) => IsLight(ringFromCentre) ? new Color(0.05f, 0.05f, 0.05f) : new Color(0.97f, 0.97f, 0.97f);

    /// <summary>The score's colour on the ring: dark on light, light on dark.</summary>
    public static Color Ink(int ringFromCentre) => IsLight(ringFromCentre) ? Color.Black : Color.White;

    /// <summary>Relative lightness (Rec. 709 weights), the measure the palette keeps apart.</summary>
    public static float Lightness(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
