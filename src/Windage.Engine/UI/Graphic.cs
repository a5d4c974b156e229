using System.Numerics;

namespace Windage.Engine;

/// <summary>What a graphic needs to draw itself: the backend, the canvas scale and the group opacity above it.</summary>
public readonly record struct UIDrawArgs(IDraw2D G, float CanvasScale, float GroupAlpha);

/// <summary>
/// Base of everything drawn on a canvas (pictures, texts). Its colour is the authored colour; a control
/// above it may tint it for its pressed or disabled look without touching that colour.
/// </summary>
public abstract class Graphic : Component
{
    private UIRect? _rect;

    public Color color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit it (and so reach the controls above it).</summary>
    public bool raycastTarget { get; set; } = true;
    /// <summary>The look: the normal one when none; a grey-shaded material draws it desaturated.</summary>
    public Material? material { get; set; }

    /// <summary>Set by a control for its state look (normal, hover, pressed, disabled).</summary>
    public Color stateTint { get; set; } = Color.White;

    public UIRect rectTransform => _rect ??= Node.GetComponent<UIRect>() ?? Node.AddComponent<UIRect>();

    protected internal override void Awake() => _ = rectTransform;

    /// <summary>Whether a local point hits it; a picture or text is hit anywhere inside its rectangle.</summary>
    public virtual bool Raycast(Vector2 localPoint) => UIGeometry.Contains(rectTransform.rect, localPoint);

    public bool IsGray => material != null && material.Shader == ShaderKind.Grayscale;

    /// <summary>The colour it is drawn with: its own, the state tint, the material's and the group opacity.</summary>
    public Color DrawColor(float groupAlpha)
    {
        var c = color * stateTint;
        if (material != null) c *= material.Color;
        return c with { A = c.A * groupAlpha };
    }

    internal void Render(in UIDrawArgs a, in Matrix4x4 m)
    {
        var c = DrawColor(a.GroupAlpha);
        if (c.A <= 0.001f) return;
        // a label's shadow or outline is drawn every frame: its offsets go on the stack, not the heap
        Span<Vector2> offsets = stackalloc Vector2[4];
        foreach (var comp in Node.Components)
        {
            if (comp is not Shadow s || !s.Enabled) continue;
            var sc = s.effectColor;
            sc = sc with { A = sc.A * c.A };
            if (IsGray) { float gr = sc.Grayscale; sc = sc with { R = gr, G = gr, B = gr }; }
            int count = s.Offsets(offsets);
            for (int i = 0; i < count; i++)
            {
                var off = offsets[i];
                var sm = m * Matrix4x4.CreateTranslation(off.X * a.CanvasScale, off.Y * a.CanvasScale, 0);
                OnDraw(a, sm, sc, true);
            }
        }
        OnDraw(a, m, c, false);
    }

    /// <summary>Draws with the given matrix (local units to screen pixels) and colour; a shadow pass draws it flat in the shadow colour.</summary>
    protected internal abstract void OnDraw(in UIDrawArgs a, in Matrix4x4 toPixels, Color color, bool shadowPass);

    /// <summary>Draws a part of a texture into a local rectangle, as a rectangle when nothing turns it, else as two triangles.</summary>
    protected static void DrawQuad(IDraw2D g, Rect local, in Matrix4x4 m, Texture? tex, Rect uv, Color c, bool gray)
    {
        if (local.Width <= 0 || local.Height <= 0) return;
        if (UIGeometry.IsAxisAligned(m))
        {
            var r = UIGeometry.Bounds(local, m);
            if (tex == null) g.FillRect(r, gray ? Gray(c) : c);
            else g.DrawTexture(tex, r, uv, c, gray);
            return;
        }
        Span<Vector2> p = stackalloc Vector2[4];
        UIGeometry.Corners(local, m, p);
        Span<Vector2> uvs = stackalloc Vector2[] { new(uv.X, uv.Y), new(uv.X, uv.YMax), new(uv.XMax, uv.YMax), new(uv.XMax, uv.Y) };
        Span<Color> cols = stackalloc Color[] { c, c, c, c };
        Span<int> idx = stackalloc int[] { 0, 1, 2, 0, 2, 3 };
        g.DrawTriangles(p, uvs, cols, idx, tex, gray);
    }

    protected static Color Gray(Color c)
    {
        float g = c.Grayscale;
        return new Color(g, g, g, c.A);
    }
}
