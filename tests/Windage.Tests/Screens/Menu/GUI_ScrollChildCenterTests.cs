/*
 * Checks the pager that slides a row of pages and settles with one of them in the centre. A drag
 * goes through BeginDrag, Drag and EndDrag in that order: Drag moves the content and records the
 * speed, EndDrag picks the target page, and the following frames glide to it. SetCenter jumps to a
 * page at once. Positions are the content's x, which falls as the page number rises.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Menu;

public class GUI_ScrollChildCenterTests
{
    /// <summary>
    /// The pages are 500 wide, so page i is centred at -250 - 500 × i. The frame lets the grid lay
    /// them out before a test asks for positions.
    /// </summary>
    private static (GUI_ScrollChildCenter pager, UIRect content) Pager(TestWorld w, int pages)
    {
        var area = MenuFixtures.Area();
        var content = UIFactory.Rect(area, "Content", Vector2.Zero, Vector2.Zero);
        content.Node.AddComponent<GridLayoutGroup>().cellSize = new Vector2(500, 500);
        for (int i = 0; i < pages; i++) UIFactory.Rect(content.Node, "Page" + i, Vector2.Zero, new Vector2(500, 500));
        var pager = area.AddComponent<GUI_ScrollChildCenter>(p => p.content = content);
        w.Frames(1);
        return (pager, content);
    }

    [Theory]
    [InlineData(-30f, -1250f)] // a fast drag towards lower x goes on to the next page
    [InlineData(-5f, -750f)]   // a slow one falls back
    public void Drag_end_settles_on_the_page_chosen_by_the_last_speed(float lastDx, float settled)
    {
        using var w = new TestWorld();
        var (pager, content) = Pager(w, 4);
        Assert.Equal(new[] { -250f, -750f, -1250f, -1750f }, Enumerable.Range(0, 4).Select(i => pager.GetTargetPosition(i).X));

        // the finger moves the content by dx × 10 × dt × 4, only while a drag is on
        pager.Drag(new Vector2(0, 300), 1f / 60f);
        // No drag has begun, so the call before this has no effect.
        Assert.Equal(-250f, content.anchoredPosition.X);
        pager.BeginDrag(new Vector2(800, 300));
        pager.Drag(new Vector2(800 + lastDx, 300), 1f / 60f);
        // The speed is the raw step of the finger, without the factors used for the movement.
        Assert.Equal(lastDx, pager.currentMoveSpeed);
        // A step of -30 moves the content by -30 × 10 / 60 × 4 = -20, to -270. A step of -5 moves
        // it by about -3.33.
        Assert.Equal(-250f + lastDx * 10f / 60f * 4f, content.anchoredPosition.X, 3);
        pager.Drag(new Vector2(800 + 2 * lastDx, 300), 1f / 60f); // measured from the last step, not the start
        Assert.Equal(-250f + 2 * lastDx * 10f / 60f * 4f, content.anchoredPosition.X, 3);
        Assert.Equal(lastDx, pager.currentMoveSpeed);
        // Put between pages 1 (-750) and 2 (-1250), nearer to page 1. The slow drag therefore
        // returns to page 1, while the fast one goes on to page 2 although it is further away.
        content.anchoredPosition = new Vector2(-900, 0);
        pager.EndDrag();
        Assert.False(pager.isDraging);
        Assert.Equal(settled, pager.targetPosition.X);

        w.Seconds(3f);
        Assert.Equal(settled, content.anchoredPosition.X, 1);
    }

    [Fact]
    public void Pages_beyond_the_last_and_an_empty_pager()
    {
        using var w = new TestWorld();
        var (pager, content) = Pager(w, 4);
        pager.SetCenter(1);
        Assert.Equal(-750f, content.anchoredPosition.X);
        pager.SetCenter(9);
        // SetCenter ignores a page that does not exist, while GetTargetPosition below takes the
        // nearest one that does: 9 gives the last page and -1 the first.
        Assert.Equal(-750f, content.anchoredPosition.X);
        Assert.Equal(-1750f, pager.GetTargetPosition(9).X);
        Assert.Equal(-250f, pager.GetTargetPosition(-1).X);

        var (empty, _) = Pager(w, 0);
        // With no pages the position of a first page is still given, but ending a drag chooses no
        // target and leaves it at zero.
        Assert.Equal(-250f, empty.GetTargetPosition(0).X);
        empty.BeginDrag(Vector2.Zero);
        empty.EndDrag();
        Assert.Equal(Vector3.Zero, empty.targetPosition);
    }

    [Fact]
    public void Opens_on_the_map_of_the_last_unlocked_level()
    {
        using var w = new TestWorld();
        // Static, and set before the pager is built because it is read on opening. Group 2 lies at
        // -250 - 2 × 500 = -1250.
        UI_GameLevelListUI.unlockGroupID = 2;
        var (pager, content) = Pager(w, 4);
        Assert.Equal(-1250f, content.anchoredPosition.X);
        Assert.Equal(-1250f, pager.targetPosition.X);
    }
}
