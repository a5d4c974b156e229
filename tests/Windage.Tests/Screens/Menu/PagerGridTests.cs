/*
 * Checks that the map pager steps by the width of one grid cell, first on a pager put together by
 * hand and then on the map screen itself. The first test resizes the cell under a live pager; the
 * second derives the cell from the window size and compares it with the grid, the pager and the
 * places of the pages. Both run a frame before reading anything, so that the components have
 * started and the layout is done.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Menu;

public class PagerGridTests
{
    [Fact]
    public void The_pager_turns_by_the_cell_width_of_its_content_grid()
    {
        using var w = new TestWorld();
        var area = MenuFixtures.Area();
        var content = UIFactory.Rect(area, "Content", Vector2.Zero, Vector2.Zero);
        var grid = content.Node.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(700, 2400);
        for (int i = 0; i < 3; i++) UIFactory.Rect(content.Node, "Page" + i, Vector2.Zero, new Vector2(10, 10));
        var pager = area.AddComponent<GUI_ScrollChildCenter>(p => p.content = content);
        w.Frames(1);
        // A target is minus the centre of its page, -(i + 0.5) * 700, so that moving the content
        // there brings the page to the middle.
        Assert.Equal(new[] { -350f, -1050f, -1750f }, Enumerable.Range(0, 3).Select(i => pager.GetTargetPosition(i).X));
        // No frame runs after this change, so the pager has to read the cell width at the call:
        // -(2.5 * 400) = -1000.
        grid.cellSize = new Vector2(400, 2400);
        Assert.Equal(-1000f, pager.GetTargetPosition(2).X);
    }

    [Fact]
    public void The_map_screen_lays_its_pages_out_in_the_pager_grid_of_the_canvas_width_less_600()
    {
        using var w = new TestWorld();
        w.World.Screen.Width = 1024;
        w.World.Screen.Height = 768;
        var s = UI_GameLevelListUI.Build(MenuFixtures.Area(), MenuFixtures.TwoMaps()).GetComponent<UI_GameLevelListUI>()!;
        w.Frames(1);
        // The canvas is scaled to 1080 units of height, so a 1024 by 768 window is 1440 units wide
        // and a cell is 840.
        float cell = 1024f * 1080f / 768f - 600f;
        var grid = s.childCenter!.content!.Node.GetComponent<GridLayoutGroup>()!;
        Assert.Equal(new Vector2(cell, 2400f), grid.cellSize);
        Assert.Equal(cell, s.childCenter.cellWidth, 2);
        // each page is one cell of the grid, side by side from the content's left edge
        var pages = s.levelGroupRoot!.Children.Select(n => n.GetComponent<UIRect>()!).ToList();
        Assert.Equal(2, pages.Count);
        for (int g = 0; g < pages.Count; g++)
        {
            Assert.Equal(cell, pages[g].rect.Width, 2);
            var r = pages[g];
            // The anchored position places the pivot, not the centre, so (0.5 - pivot) of the
            // width is added: nothing for a pivot of 0.5, half a width for 0. With cells of 840
            // the centres lie 420 and 1260 from the parent's left edge.
            float centre = r.AnchorReference().X + r.anchoredPosition.X + (0.5f - r.pivot.X) * r.rect.Width;
            Assert.Equal(cell * (g + 0.5f), centre - r.parentRect!.rect.X, 1);
        }
    }
}
