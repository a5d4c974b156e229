using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>
/// Keeps the menu's canvas wide enough for its screens: at least as wide as a 4:3 window's in a window
/// wider than tall (a square window shows the wide layouts whole), and <see cref="MenuLook.NarrowestWidth"/>
/// in a tall one, whose screens stack their parts instead.
/// </summary>
public sealed class MenuCanvasFit : Component
{
    /// <summary>The canvas width of a 4:3 window, the narrowest the wide layouts are made for.</summary>
    public const float WideWidth = 1440f;

    private Canvas? _canvas;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        _canvas ??= GetComponent<Canvas>();
        if (_canvas == null) return;
        float width = World.Screen.Width >= World.Screen.Height ? WideWidth : MenuLook.NarrowestWidth;
        if (_canvas.minimumWidth != width) _canvas.minimumWidth = width;
    }
}
