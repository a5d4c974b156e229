/*
 * Checks where the grid, wheel and vertical layout groups put their children and what sizes they
 * report. Group builds a world, a canvas, a group of a given size and its small children; a test
 * then adds one layout component and runs a frame, because the layout is read only after the world
 * has stepped. Grid and vertical results are compared through FromTopLeft, in the group's own
 * corner-based coordinates, and wheel results as node positions and angles around the group's
 * centre.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Tests.Toolkit;

public class LayoutGroupTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose of it, which the tests do with a using
    /// on the tuple's first item. Children start at 10 by 10, so any other size afterwards was set
    /// by the layout.
    /// </summary>
    private static (TestWorld w, UIRect group, List<UIRect> kids) Group(int children, Vector2 size)
    {
        var w = new TestWorld();
        var c = UIFactory.Canvas();
        var g = UIFactory.Rect(c.Node, "Group", Vector2.Zero, size);
        var kids = new List<UIRect>();
        for (int i = 0; i < children; i++) kids.Add(UIFactory.Rect(g.Node, "C" + i, Vector2.Zero, new Vector2(10, 10)));
        return (w, g, kids);
    }

    /// <summary>A child's top-left corner measured from the group's top-left, x right and y down.</summary>
    private static Vector2 FromTopLeft(UIRect group, UIRect child)
    {
        // Screen y grows upwards, so the tops are subtracted group first to make the downward
        // distance positive.
        var g = group.GetScreenRect();
        var r = child.GetScreenRect();
        return new Vector2(r.X - g.X, g.YMax - r.YMax);
    }

    [Fact]
    public void Fixed_columns_grid_places_by_rows_and_reports_its_minimum_size()
    {
        var (w, g, kids) = Group(5, new Vector2(400, 400));
        using var _ = w;
        var grid = g.Node.AddComponent<Qel_AutoGridLayoutGroup>(x =>
        {
            x.m_Constraint = Qel_AutoGridLayoutGroup.Constraint.FixedColumnCount;
            x.m_Spacing = new Vector2(10, 10);
        });
        grid.padding = new RectOffset(5, 7, 11, 13);
        w.Frames(1);
        // Two columns of 100 and one gap of 10 make 210, plus 5 + 7 of side padding. Five children
        // in two columns need three rows: 300 + 20, plus 11 + 13.
        Assert.Equal(210f + 12, grid.minWidth, 3);
        Assert.Equal(320f + 24, grid.minHeight, 3);
        Assert.Equal(3, grid.minRows);
        Assert.Equal(new Vector2(5, 11 + 220), FromTopLeft(g, kids[4])); // column 0, row 2
        Assert.Equal(new Vector2(5 + 110, 11 + 110), FromTopLeft(g, kids[3]));
        Assert.Equal(new Vector2(100, 100), kids[3].size);
        Assert.Equal(new Vector2(0, 1), kids[3].anchorMin);

        // the lower-right corner mirrors rows and columns; a vertical start axis fills columns first
        grid.startCorner = Qel_AutoGridLayoutGroup.Corner.LowerRight;
        w.Frames(1);
        // Child 4 would be at column 0, row 2; mirrored, it lands at column 1, row 0, so only the
        // padding remains above it.
        Assert.Equal(new Vector2(5 + 110, 11), FromTopLeft(g, kids[4]));
        grid.startCorner = Qel_AutoGridLayoutGroup.Corner.UpperLeft;
        grid.startAxis = Qel_AutoGridLayoutGroup.Axis.Vertical;
        w.Frames(1);
        // Columns now fill first, three rows deep, so index 4 gives column 4 / 3 = 1 and row 4 % 3
        // = 1.
        Assert.Equal(new Vector2(5 + 110, 11 + 110), FromTopLeft(g, kids[4]));
    }

    [Fact]
    public void Auto_width_fits_the_columns_to_the_group_and_changes_rebuild()
    {
        var (w, g, kids) = Group(6, new Vector2(320, 300));
        using var _ = w;
        var grid = g.Node.AddComponent<Qel_AutoGridLayoutGroup>(x =>
        {
            x.m_Constraint = Qel_AutoGridLayoutGroup.Constraint.FixedColumnCount;
            x.m_ConstraintCount = 3;
            x.m_Spacing = new Vector2(10, 10);
            x.m_xAuto = true;
        });
        w.Frames(1);
        // The width left after two gaps is shared by three columns: (320 - 20) / 3 = 100. After
        // the resize below it is (620 - 20) / 3 = 200.
        Assert.Equal(100f, grid.cellSize.X, 3);
        Assert.Equal(new Vector2(220, 110), FromTopLeft(g, kids[5]));

        // hiding a child and resizing the group are seen without being told
        kids[0].Node.SetActive(false);
        g.sizeDelta = new Vector2(620, 300);
        w.Frames(1);
        Assert.Equal(200f, grid.cellSize.X, 3);
        // The hidden child gives up its cell, so the second child moves into the first one.
        Assert.Equal(new Vector2(0, 0), FromTopLeft(g, kids[1]));
        // A count below 1 is raised to 1, which keeps at least one column.
        grid.constraintCount = 0;
        Assert.Equal(1, grid.constraintCount);
    }

    [Fact]
    public void Flexible_grid_fits_as_many_columns_as_the_width_holds_and_centres_by_alignment()
    {
        var (w, g, kids) = Group(5, new Vector2(330, 400));
        using var _ = w;
        var grid = g.Node.AddComponent<Qel_AutoGridLayoutGroup>(x => x.m_Spacing = new Vector2(10, 10));
        grid.childAlignment = TextAnchor.UpperCenter;
        w.Frames(1);
        // The minimum is a single column even though the width of 330 holds three, since 3 * 100 +
        // 2 * 10 = 320 fits and a fourth does not. Five children then take two rows.
        Assert.Equal(1, grid.minColumns);
        Assert.Equal(2, grid.minRows);
        Assert.Equal(100f * 3 + 20, grid.preferredWidth, 3);
        // three columns of 100 and two gaps fill 320 of 330: centred, 5 in
        Assert.Equal(new Vector2(5 + 110, 110), FromTopLeft(g, kids[4]));
    }

    [Fact]
    public void Wheel_centred_arc_places_and_turns_its_children()
    {
        var (w, g, kids) = Group(3, new Vector2(10, 10));
        using var _ = w;
        var wheel = g.Node.AddComponent<Qel_WheelLayoutGroup>(x => { x.middle = true; x.m_angle = 90; x.m_radius = 100; });
        w.Frames(1);
        var c = g.Node.Position;
        // The 90 degree arc is divided by the number of children, not by the gaps between them, so
        // neighbours stand 30 degrees apart: -30, 0 and 30 from straight up. At radius 100 that
        // gives offsets of 50 and about 86.6.
        float s = MathF.Sin(MathF.PI / 6) * 100, k = MathF.Cos(MathF.PI / 6) * 100;
        AssertNear(new Vector3(c.X - s, c.Y + k, 0), kids[0].Node.Position);
        AssertNear(new Vector3(c.X, c.Y + 100, 0), kids[1].Node.Position);
        AssertNear(new Vector3(c.X + s, c.Y + k, 0), kids[2].Node.Position);
        // The left child turns by +30 and the right one by -30 about z, so each one's up direction
        // points away from the centre.
        Assert.Equal(30f, NormalAngle(kids[0].Node.LocalEulerAngles.Z), 2);
        Assert.Equal(0f, NormalAngle(kids[1].Node.LocalEulerAngles.Z), 2);
        Assert.Equal(-30f, NormalAngle(kids[2].Node.LocalEulerAngles.Z), 2);
        wheel.angle = 90; // equal: no rebuild asked
        Assert.False(wheel.isDirty);
    }

    [Fact]
    public void Wheel_defaults_put_four_children_above_right_below_left()
    {
        var (w, g, kids) = Group(4, new Vector2(10, 10));
        using var _ = w;
        g.Node.AddComponent<Qel_WheelLayoutGroup>();
        w.Frames(1);
        var c = g.Node.Position;
        // The defaults go clockwise from the top in quarter turns at a radius of 50.
        AssertNear(c + new Vector3(0, 50, 0), kids[0].Node.Position);
        AssertNear(c + new Vector3(50, 0, 0), kids[1].Node.Position);
        AssertNear(c + new Vector3(0, -50, 0), kids[2].Node.Position);
        AssertNear(c + new Vector3(-50, 0, 0), kids[3].Node.Position);
    }

    [Fact]
    public void Vertical_group_stacks_children_with_spacing_and_fits_its_height()
    {
        var (w, g, kids) = Group(3, new Vector2(200, 50));
        using var _ = w;
        var v = g.Node.AddComponent<VerticalLayoutGroup>();
        v.spacing = 5;
        v.padding = new RectOffset(2, 2, 3, 3);
        v.childControlWidth = v.childForceExpandWidth = true;
        g.Node.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        w.Frames(1);
        // Top padding, three children of 10, two gaps of 5 and bottom padding add up to 46, which
        // replaces the starting height of 50.
        Assert.Equal(3 + 30 + 10 + 3, g.height, 3);
        Assert.Equal(new Vector2(2, 3 + 30), FromTopLeft(g, kids[2]));
        // The controlled width is the group's 200 less 2 + 2 of side padding.
        Assert.Equal(196f, kids[2].width, 3);
    }

    /// <summary>
    /// Maps an angle into -180 up to but not including 180, so that an Euler angle read back as 330
    /// compares as -30: (330 + 540) % 360 = 150, less 180. Input must not be below -540, where the
    /// remainder turns negative.
    /// </summary>
    private static float NormalAngle(float a) => ((a + 540f) % 360f) - 180f;

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
