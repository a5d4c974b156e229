using System.Numerics;
using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>
/// The player's HUD and text scale for one part of the in-play display: the part is laid out on a
/// smaller area and drawn larger, so that it still fills the window, as far as its layout (made to fit
/// <see cref="PlayScreens.LaidOutWidth"/> units across) still fits across the window. The pause, result
/// and "Why?" screens keep their size.
/// </summary>
public sealed class HudScaler : Component
{
    private Canvas? _canvas;

    /// <summary>The scale now: the chosen one, less where the window is too narrow for it; never below 1.</summary>
    public float scale { get; private set; } = 1f;

    public static float ScaleFor(int percent, Vector2 canvasSize) =>
        percent <= 100 ? 1f : Math.Max(1f, Math.Min(percent / 100f, canvasSize.X / PlayScreens.LaidOutWidth));

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        _canvas ??= Node.GetComponentInParent<Canvas>();
        var rect = GetComponent<UIRect>();
        if (_canvas == null || rect == null) return;
        var size = _canvas.size;
        float k = ScaleFor(PlayOptions.hudScale, size);
        if (k == scale && k == 1f) return;
        scale = k;
        // the part's own area is the canvas less the scale, centred, and then drawn k times larger
        rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = size / k;
        rect.anchoredPosition = Vector2.Zero;
        Node.LocalScale = new Vector3(k, k, 1f);
    }
}
