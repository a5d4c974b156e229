using Windage.Engine;

namespace Windage.Tests.Engine.UI;

public class CanvasWidthTests
{
    [Theory]
    [InlineData(1920, 1080, 0, 1920, 1080)]
    [InlineData(720, 1280, 0, 607.5, 1080)]   // matched on height: a tall window is narrow
    [InlineData(720, 1280, 1200, 1200, 2133.33)] // matched on width instead, and taller
    [InlineData(1920, 1080, 1200, 1920, 1080)] // wide enough already: unchanged
    [InlineData(1024, 768, 1440, 1440, 1080)]
    [InlineData(1000, 1000, 1440, 1440, 1440)]
    public void A_minimum_width_makes_a_tall_window_s_canvas_match_width(int w, int h, float minimum, float width, float height)
    {
        using var t = new TestWorld();
        t.World.Screen.Width = w;
        t.World.Screen.Height = h;
        var c = UIFactory.Canvas("C");
        c.minimumWidth = minimum;
        Assert.Equal(width, c.size.X, 1);
        Assert.Equal(height, c.size.Y, 1);
        Assert.Equal(w / c.size.X, c.scaleFactor, 3);
    }
}
