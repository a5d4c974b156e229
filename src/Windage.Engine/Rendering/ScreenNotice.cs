using System.Diagnostics;
using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// A short line shown at the top middle of the window above everything else, for a few seconds of real
/// time (so a paused game still shows it). It can wait for a condition before its time starts, so a
/// notice about a picture being saved does not end up in that picture.
/// </summary>
public sealed class ScreenNotice : IOverlay
{
    private string _text = "";
    private float _seconds;
    private Func<bool>? _ready;
    private long _shownAt = -1;

    public int OverlayOrder => int.MaxValue;

    /// <summary>The line now showing, or null.</summary>
    public string? Current => _shownAt >= 0 && Stopwatch.GetElapsedTime(_shownAt).TotalSeconds < _seconds ? _text : null;

    public void Show(string text, float seconds, Func<bool>? when = null)
    {
        _text = text;
        _seconds = seconds;
        _ready = when;
        _shownAt = -1;
        if (when == null) _shownAt = Stopwatch.GetTimestamp();
    }

    public void DrawOverlay(IDraw2D g)
    {
        if (_shownAt < 0)
        {
            if (_ready == null || !_ready()) return;
            _ready = null;
            _shownAt = Stopwatch.GetTimestamp();
        }
        var text = Current;
        if (text == null) return;
        float size = MathF.Max(14f, g.ScreenHeight * 0.024f);
        var font = FontAsset.Default;
        var m = g.MeasureText(font, text, size);
        float pad = size * 0.6f;
        float height = m.Y + pad;
        var box = new Rect((g.ScreenWidth - m.X) / 2f - pad, g.ScreenHeight * 0.97f - height, m.X + pad * 2f, height);
        g.FillRect(box, new Color(0f, 0f, 0f, 0.7f));
        g.DrawText(font, text, new Vector2(box.X + pad, box.YMax - pad / 2f), size, Color.White);
    }
}
