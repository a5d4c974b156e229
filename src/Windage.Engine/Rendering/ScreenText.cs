/*
 * While enabled, the component sits in the registry's overlay list, and RenderPipeline calls
 * DrawOverlay once a frame in the order OverlayOrder gives.
 */
using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// The values are row × 3 + column, and DrawOverlay takes them apart by that rule, so they must not
/// be renumbered.
/// </summary>
public enum TextAnchor { UpperLeft = 0, UpperCenter = 1, UpperRight = 2, MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5, LowerLeft = 6, LowerCenter = 7, LowerRight = 8 }

/// <summary>A line of text drawn over the cameras at a viewport position (0–1 from the bottom left).</summary>
public sealed class ScreenText : Component, IOverlay
{
    public string Text { get; set; } = "";
    public Vector2 ViewportPosition { get; set; } = new(0.5f, 0.5f);
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Size in pixels at 1080 lines; scaled with the screen height.</summary>
    public float Size { get; set; } = 36f;
    public Color Color { get; set; } = Color.White;
    public Color? ShadowColor { get; set; } = new Color(0, 0, 0, 0.6f);
    public FontAsset? Font { get; set; }
    public int Order { get; set; }

    public int OverlayOrder => Order;

    protected internal override void OnEnable() => World.Rendering.AddOverlay(this);
    protected internal override void OnDisable() => World.Rendering.RemoveOverlay(this);

    public void DrawOverlay(IDraw2D g)
    {
        if (string.IsNullOrEmpty(Text)) return;
        float size = Size * g.ScreenHeight / 1080f;
        var font = Font ?? FontAsset.Default;
        var measure = g.MeasureText(font, Text, size);
        var p = new Vector2(ViewportPosition.X * g.ScreenWidth, ViewportPosition.Y * g.ScreenHeight);
        // MiddleRight is 5, which gives column 2 and row 1.
        int col = (int)Anchor % 3, row = (int)Anchor / 3;
        // Columns 0, 1 and 2 shift the text left by none, half or all of its width.
        float x = p.X - measure.X * col * 0.5f;
        // y grows upwards, so row 2 lifts the top by the full height and the bottom edge rests on
        // the point.
        float top = p.Y + measure.Y * row * 0.5f; // text boxes hang down from their top edge
        if (ShadowColor.HasValue)
        {
            // The shadow goes right and down by at least one pixel, 2 at size 36, and is drawn
            // first so the text covers it.
            float o = MathF.Max(1f, size / 18f);
            g.DrawText(font, Text, new Vector2(x + o, top - o), size, ShadowColor.Value);
        }
        g.DrawText(font, Text, new Vector2(x, top), size, Color);
    }
}
