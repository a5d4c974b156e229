/*
 * Turns an image's settings into textured quads or a triangle fan. The base class's Render calls
 * OnDraw for each shadow offset and then for the picture itself, with the colour already worked
 * out. OnDraw fits the rectangle to the sprite's aspect if asked, then picks the sliced, filled or
 * plain path. All geometry is built in local units, and the matrix is applied only when a quad or
 * the fan is handed to the backend.
 */
using System.Numerics;

namespace Windage.Engine;

/// <summary>A picture on a canvas: a sprite (or a plain colour) drawn stretched, nine-sliced or filled by a fraction.</summary>
public class Image : Graphic
{
    public enum Type { Simple = 0, Sliced = 1, Tiled = 2, Filled = 3 }
    public enum FillMethod { Horizontal = 0, Vertical = 1, Radial90 = 2, Radial180 = 3, Radial360 = 4 }
    /// <summary>For horizontal fills 0 is left and 1 right; for vertical 0 is bottom and 1 top; for radial ones 0 bottom, 1 right, 2 top, 3 left.</summary>
    public enum OriginHorizontal { Left = 0, Right = 1 }

    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public Type type { get; set; } = Type.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>
    /// Horizontal and vertical fills test only for 1, so other values act as 0; radial fills treat
    /// values outside 1 to 3 as bottom.
    /// </summary>
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    public bool preserveAspect { get; set; }
    /// <summary>Whether the centre of a sliced picture is drawn.</summary>
    public bool fillCenter { get; set; } = true;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the element to its sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var r = rectTransform;
        // Both anchors take the anchorMin values before the size is set, so the element no longer
        // stretches between two different anchors.
        r.SetAnchors(new Vector2(r.anchorMin.X, r.anchorMin.Y), new Vector2(r.anchorMin.X, r.anchorMin.Y));
        r.sizeDelta = sprite.size;
    }

    protected internal override void OnDraw(in UIDrawArgs a, in Matrix4x4 m, Color c, bool shadowPass)
    {
        var r = rectTransform.rect;
        // The height checks keep the two ratios below from dividing by zero.
        if (preserveAspect && sprite != null && sprite.rect.Height > 0 && r.Height > 0)
        {
            // A 200 by 100 sprite (ratio 2) in a 300 by 100 rectangle (ratio 3) becomes 200 wide,
            // and the spare 100 is shared out by the pivot: at 0.5 it moves right by 50. In a 100
            // by 100 rectangle it becomes 50 high instead.
            float sa = sprite.rect.Width / sprite.rect.Height, ra = r.Width / r.Height;
            if (ra > sa) { float w = r.Height * sa; r = new Rect(r.X + (r.Width - w) * rectTransform.pivot.X, r.Y, w, r.Height); }
            else { float h = r.Width / sa; r = new Rect(r.X, r.Y + (r.Height - h) * rectTransform.pivot.Y, r.Width, h); }
        }
        var tex = sprite?.texture;
        bool gray = IsGray;
        var g = a.G;
        switch (type)
        {
            // Without a sprite or a border there is nothing to slice, so the picture takes the
            // default branch; DrawSliced relies on the sprite being set.
            case Type.Sliced when sprite != null && sprite.border != Vector4.Zero:
                DrawSliced(g, r, m, c, gray);
                break;
            case Type.Filled:
                DrawFilled(g, r, m, c, gray);
                break;
            default:
                DrawQuad(g, r, m, tex, FullUv, c, gray);
                break;
        }
    }

    private Rect FullUv => sprite == null ? new Rect(0, 0, 1, 1) : sprite.Uv(0, 0, sprite.rect.Width, sprite.rect.Height);

    private void DrawSliced(IDraw2D g, Rect r, in Matrix4x4 m, Color c, bool gray)
    {
        var s = sprite!;
        var b = s.border; // left, bottom, right, top in texture pixels
        float ppu = s.pixelsPerUnit;
        // Borders turn from texture pixels into local units: 20 pixels at 2 pixels per unit take
        // 10 units.
        float l = b.X / ppu, bo = b.Y / ppu, ri = b.Z / ppu, t = b.W / ppu;
        // a rectangle smaller than its borders shrinks them in proportion, so corners never overlap
        if (l + ri > r.Width && l + ri > 0) { float k = r.Width / (l + ri); l *= k; ri *= k; }
        // Borders of 30 and 10 in a height of 20 give a factor of 0.5, so they become 15 and 5 and
        // the middle row has no height left.
        if (bo + t > r.Height && bo + t > 0) { float k = r.Height / (bo + t); bo *= k; t *= k; }
        float[] xs = { r.X, r.X + l, r.XMax - ri, r.XMax };
        float[] ys = { r.Y, r.Y + bo, r.YMax - t, r.YMax };
        float sw = s.rect.Width, sh = s.rect.Height;
        // Texture cuts keep the full border pixels even when the drawn borders shrank, so corners
        // are squeezed, not cropped.
        float[] us = { 0, b.X, sw - b.Z, sw };
        float[] vs = { 0, b.Y, sh - b.W, sh };
        // Walks the nine cells from the bottom left; DrawQuad skips those with no width or height,
        // such as the left column when the left border is 0.
        for (int yi = 0; yi < 3; yi++)
        for (int xi = 0; xi < 3; xi++)
        {
            if (xi == 1 && yi == 1 && !fillCenter) continue;
            var dest = Rect.MinMax(xs[xi], ys[yi], xs[xi + 1], ys[yi + 1]);
            var uv = s.Uv(us[xi], vs[yi], us[xi + 1] - us[xi], vs[yi + 1] - vs[yi]);
            DrawQuad(g, dest, m, s.texture, uv, c, gray);
        }
    }

    private void DrawFilled(IDraw2D g, Rect r, in Matrix4x4 m, Color c, bool gray)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        var uv = FullUv;
        var tex = sprite?.texture;
        switch (fillMethod)
        {
            // Rectangle and texture part are cut by the same fraction, so the picture is revealed,
            // not squeezed. Filling a width of 200 by 0.25 from the right draws the last 50 units
            // with the last quarter of the texture.
            case FillMethod.Horizontal:
            {
                bool fromRight = fillOrigin == 1;
                var dest = fromRight ? new Rect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height) : new Rect(r.X, r.Y, r.Width * f, r.Height);
                var u = fromRight ? new Rect(uv.XMax - uv.Width * f, uv.Y, uv.Width * f, uv.Height) : new Rect(uv.X, uv.Y, uv.Width * f, uv.Height);
                DrawQuad(g, dest, m, tex, u, c, gray);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = fillOrigin == 1;
                var dest = fromTop ? new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f) : new Rect(r.X, r.Y, r.Width, r.Height * f);
                var u = fromTop ? new Rect(uv.X, uv.YMax - uv.Height * f, uv.Width, uv.Height * f) : new Rect(uv.X, uv.Y, uv.Width, uv.Height * f);
                DrawQuad(g, dest, m, tex, u, c, gray);
                break;
            }
            default:
                DrawRadial(g, r, m, uv, tex, c, gray, f);
                break;
        }
    }

    /// <summary>A pie from the centre: starts at the origin side and sweeps clockwise (or not) by the fill amount.</summary>
    private void DrawRadial(IDraw2D g, Rect r, in Matrix4x4 m, Rect uv, Texture? tex, Color c, bool gray, float f)
    {
        float total = fillMethod switch { FillMethod.Radial90 => 90f, FillMethod.Radial180 => 180f, _ => 360f };
        float start = fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f }; // degrees, 0 = right, counter-clockwise
        // Angles grow counter-clockwise, so a clockwise sweep is negative. Radial360 from the top
        // with amount 0.25 runs from 90 to 0 degrees, the upper right quarter.
        float sweep = total * f * (fillClockwise ? -1f : 1f);
        // One step covers at most 6 degrees: a 90 degree sweep takes 15, a full turn 60, and a
        // tiny one still 2.
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 6f));
        var center = r.Center;
        // a ray from the centre meets the rectangle's edge, so the pie fills the corners too
        Vector2 Edge(float deg)
        {
            float rad = deg * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            float hx = r.Width / 2f, hy = r.Height / 2f;
            // The nearer side stops the ray. In a 200 by 100 rectangle at 45 degrees the sides lie
            // about 141 and 71 away, so it ends on the top edge, 50 right of and 50 above the
            // centre. A ray parallel to a side skips that side, avoiding a division by nearly
            // zero.
            float k = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue);
            return center + d * k;
        }
        // Holds the centre plus steps + 1 rim points, since both ends of the sweep need one.
        var pos = new Vector2[steps + 2];
        var uvs = new Vector2[steps + 2];
        var cols = new Color[steps + 2];
        var idx = new int[steps * 3];
        // Takes local points, so it must be given them before the matrix is applied.
        Vector2 Uv(Vector2 p) => new(uv.X + (p.X - r.X) / r.Width * uv.Width, uv.Y + (p.Y - r.Y) / r.Height * uv.Height);
        pos[0] = UIGeometry.P(center.X, center.Y, m); uvs[0] = Uv(center); cols[0] = c;
        for (int i = 0; i <= steps; i++)
        {
            var e = Edge(start + sweep * i / steps);
            pos[i + 1] = UIGeometry.P(e.X, e.Y, m);
            uvs[i + 1] = Uv(e);
            cols[i + 1] = c;
        }
        // Each triangle joins the centre, at index 0, to two neighbouring rim points; the last one
        // ends at index steps + 1, the final vertex.
        for (int i = 0; i < steps; i++) { idx[i * 3] = 0; idx[i * 3 + 1] = i + 1; idx[i * 3 + 2] = i + 2; }
        g.DrawTriangles(pos, uvs, cols, idx, tex, gray);
    }
}
