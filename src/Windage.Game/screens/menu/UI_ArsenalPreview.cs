using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>
/// Keeps the arsenal's item view true to the panel it is shown in: the picture the view's camera draws
/// into has the panel's own size in pixels (so nothing is stretched), and a narrow panel widens the
/// camera's field so that a long gun still fits across it.
/// </summary>
public sealed class UI_ArsenalPreview : Component
{
    public const int MaxPixels = 4096;

    public RawImage? picture;
    public Camera? previewCamera;
    /// <summary>The least field of view, upwards (degrees): a very wide panel still shows the item's height.</summary>
    public float fieldOfView = 18f;
    /// <summary>What the view spans across (degrees): the item fills the same share of any panel's width.</summary>
    public float leastAcross = 58f;

    private Canvas? _canvas;

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    /// <summary>Sizes the picture to the panel's pixels and sets the camera's field for its shape.</summary>
    public void Fit()
    {
        if (picture == null || previewCamera == null) return;
        _canvas ??= GetComponentInParent<Canvas>();
        float scale = _canvas?.scaleFactor ?? 1f;
        var size = picture.rectTransform.size * scale;
        int w = Math.Clamp((int)MathF.Round(size.X), 16, MaxPixels);
        int h = Math.Clamp((int)MathF.Round(size.Y), 16, MaxPixels);
        if (previewCamera.TargetTexture is RenderTexture rt) rt.Resize(w, h);
        float aspect = w / (float)h;
        float half = MathF.Atan(MathF.Tan(leastAcross * 0.5f * MathF.PI / 180f) / aspect) * 180f / MathF.PI;
        float fov = MathF.Max(fieldOfView, 2f * half);
        if (previewCamera.FieldOfView != fov) previewCamera.FieldOfView = fov;
    }
}
