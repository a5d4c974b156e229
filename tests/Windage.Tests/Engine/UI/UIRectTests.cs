/*
 * Checks how anchors, pivots, sizes and the canvas scale turn into screen rectangles and node
 * positions. Each test builds rects under a fresh canvas, runs a frame where layout has to catch
 * up, and compares the result with numbers worked out by hand. Canvas units have their origin at
 * the bottom left with Y upward.
 */
using System.Numerics;
using Windage.Engine;

namespace Windage.Tests.Engine;

public class UIRectTests
{
    [Theory]
    [InlineData(1920, 1080, 1f, 1920f)]
    [InlineData(1280, 720, 0.6666667f, 1920f)]
    [InlineData(1080, 1080, 1f, 1080f)]
    public void Canvas_scales_from_reference_height(int w, int h, float scale, float width)
    {
        using var tw = new TestWorld();
        tw.World.Screen.Width = w;
        tw.World.Screen.Height = h;
        var c = UIFactory.Canvas();
        tw.Frames(1);
        // The scale is screen height over 1080, and the canvas width is screen width over that
        // scale: 720 / 1080 = 0.6667 and 1280 / 0.6667 = 1920.
        Assert.Equal(scale, c.scaleFactor, 4);
        Assert.Equal(width, c.size.X, 2);
        Assert.Equal(1080f, c.size.Y, 2);
        // a 200 × 100 box centred on the top-right corner lands on the screen's corner in pixels
        var r = UIFactory.Rect(c.Node, "Box", Vector2.Zero, new Vector2(200, 100), new Vector2(1, 1));
        var px = r.GetScreenRect();
        // Half the box hangs over the corner, so its left edge is 100 units inside: at 1280 wide,
        // 1280 - 66.7 = 1213.3 px.
        Assert.Equal(w - 100 * scale, px.X, 1);
        Assert.Equal(h - 50 * scale, px.Y, 1);
        Assert.Equal(200 * scale, px.Width, 1);
    }

    [Fact]
    public void Anchors_pivot_and_size_place_the_rect_and_survive_a_parent_resize()
    {
        using var tw = new TestWorld();
        var c = UIFactory.Canvas();
        var parent = UIFactory.Rect(c.Node, "Parent", Vector2.Zero, new Vector2(400, 200));
        var child = UIFactory.Rect(parent.Node, "Child", new Vector2(10, -20), new Vector2(50, 40), new Vector2(0, 1), new Vector2(0, 1));
        tw.Frames(1);
        // parent spans 760..1160 × 440..640; child's top-left is 10 right of and 20 below the parent's top-left
        var r = child.GetScreenRect();
        Assert.Equal(770f, r.X, 2);
        // A rect's Y is its bottom edge, so the child's height comes off as well as the offset.
        Assert.Equal(640f - 20 - 40, r.Y, 2);
        parent.sizeDelta = new Vector2(600, 300);
        tw.Frames(1);
        Assert.Equal(new Vector2(10, -20), child.anchoredPosition);
        r = child.GetScreenRect();
        // The parent now spans 660 to 1260 and 390 to 690; the child keeps its offset from the
        // moved top-left corner.
        Assert.Equal(660f + 10, r.X, 2);
        Assert.Equal(690f - 60, r.Y, 2);

        // stretched anchors follow the parent's size
        var fill = UIFactory.Stretch(parent.Node, "Fill", 5, 5, 5, 5);
        tw.Frames(1);
        // Margins of 5 on both sides take 10 off each dimension of 600 × 300.
        Assert.Equal(new Vector2(590, 290), fill.size);
    }

    [Fact]
    public void Moving_the_node_moves_the_anchored_position()
    {
        using var tw = new TestWorld();
        var c = UIFactory.Canvas();
        var r = UIFactory.Rect(c.Node, "Box", new Vector2(0, 0), new Vector2(100, 100), new Vector2(0, 0));
        // Local positions count from the canvas centre, so the bottom-left corner is minus half of
        // 1920 × 1080.
        Assert.Equal(new Vector3(-960, -540, 0), r.Node.LocalPosition);
        r.Node.LocalPosition += new Vector3(30, 40, 0);
        Assert.Equal(new Vector2(30, 40), r.anchoredPosition);
        // under a root canvas world positions are canvas units from the bottom left
        tw.Frames(1);
        Assert.Equal(new Vector3(30, 40, 0), r.Node.Position);
    }
}
