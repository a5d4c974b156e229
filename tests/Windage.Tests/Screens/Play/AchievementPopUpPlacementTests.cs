/*
 * Checks where achievement pop-ups land when a hunt ends, over several window shapes. The window
 * is sized before the first frames run, the achievements are raised, and then the level is
 * completed so that the pop-ups and the result card are on screen together. Their screen
 * rectangles are compared with the card, the window and the round lens in the middle.
 */
using AchievementSystem;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Play;

public class AchievementPopUpPlacementTests
{
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    // too narrow for a column beside the card: they stand above it
    [InlineData(1024, 768, false)]
    [InlineData(800, 600, false)]
    [InlineData(1280, 1024, false)]
    public void Pop_ups_earned_at_the_end_of_a_run_stand_beside_the_result_card_and_off_the_middle_of_the_lens(int width, int height, bool beside)
    {
        using var p = new PlayRange("hunting:0:0");
        p.World.Screen.Width = width;
        p.World.Screen.Height = height;
        p.Run(5);
        var app = p.World.FindFirst<ASApplication>()!;
        // four level achievements at once, the most a hunt gives
        app.Notify(ASEvents.MissionCompleted, app, new object[] { 7 });
        p.Game.SetStatus(GameController.GameStatus.LevelComplete);
        p.RunUntil(() => UI_LevelCompleteUI.instance!.Node.ActiveInHierarchy, 120, "the completion screen");
        p.Run(20);

        var card = UI_LevelCompleteUI.instance!.Node.Find("Card")!.GetComponent<UIRect>()!.GetScreenRect();
        // Entries that are destroyed or hidden are left out, so the count covers only pop-ups the
        // player can see.
        var entries = app.view!.notification!.view!.Children.Where(n => n.IsAlive && n.ActiveInHierarchy).ToList();
        Assert.Equal(4, entries.Count);
        foreach (var e in entries)
        {
            var r = e.GetComponent<UIRect>()!.GetScreenRect();
            // An overlap needs both width and height, so touching edges are allowed.
            Assert.True(r.Intersect(card).Width == 0f || r.Intersect(card).Height == 0f, $"pop-up {r} over the result card {card}");
            Assert.True(beside ? r.X >= card.XMax : r.Y >= card.YMax, $"pop-up {r} not {(beside ? "beside" : "above")} the result card {card}");
            // Four percent of the window height is about 29 pixels at 720.
            Assert.True(r.Height >= 0.04f * height, $"pop-up {r} too small to read in a {width}x{height} window");
            Assert.True(r.X >= 0 && r.XMax <= width && r.Y >= 0 && r.YMax <= height, $"pop-up {r} leaves the window");
            if (!beside) continue;
            // at most over the rim of the lens (a circle as wide as the window is high), never near its middle
            var centre = new System.Numerics.Vector2(width / 2f, height / 2f);
            // Clamping the centre into the rectangle gives the pop-up's nearest point to it, or
            // the centre itself if the pop-up covers it. At 720 high the lens radius is 360, so
            // that point must be at least 288 pixels away.
            var nearest = System.Numerics.Vector2.Clamp(centre, r.Min, r.Max);
            Assert.True(System.Numerics.Vector2.Distance(nearest, centre) >= 0.8f * height / 2f, $"pop-up {r} reaches into the lens of a {width}x{height} window");
        }
    }
}
