using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Profile;
using Windage.Game.Screens;

namespace Windage.Tests.Screens.Play;

public class AutoplayThroughScreensTests
{
    [Fact]
    public void With_a_frame_budget_the_bot_plays_level_after_level_through_the_result_screens_across_maps()
    {
        using var p = new PlayRange("levels:0:0", seed: 5, autoplay: true, frames: 60000);
        var played = new List<string>();
        GameController? seen = null;
        p.Host.AfterFrame = _ =>
        {
            var gc = GameController.instance;
            // A new controller object marks a new level start, so a level replayed under a new
            // controller would appear twice and break the expected order.
            if (gc != null && gc != seen && gc.gameLevel != null) { seen = gc; played.Add(gc.gameLevel.address); }
            return !p.World.QuitRequested && played.Count < 12;
        };
        p.Host.Run(60000);
        Assert.True(played.Count >= 12, "levels played: " + string.Join(", ", played));
        // the whole first map in order, then on to the first level of the second
        var expected = Enumerable.Range(0, 10).Select(i => $"levels:0:{i}").Append("levels:1:0");
        // Ten levels of the first map and one of the second make eleven; the twelfth start only
        // proves that play went on.
        Assert.Equal(expected, played.Take(11));
    }

    [Fact]
    public void In_the_button_scheme_the_bot_turns_with_the_drag_pad_and_fires_with_the_buttons()
    {
        // the log's memory outlives a test: only this run's lines count
        var since = DateTime.UtcNow;
        using var p = new PlayRange("levels:0:3", seed: 3, autoplay: true);
        GameSettingController.inter.gameOperatingType = GameOperatingType.Button;
        var log = new List<string>();
        bool dragged = false;
        int shots = 0;
        p.Host.AfterFrame = _ =>
        {
            var pad = p.World.FindFirst<UI_GameOperating_ButtonUI>();
            if (pad != null && pad.isDrag) dragged = true;
            if (GameController.instance?.gamingData is { } d) shots = d.fireCount;
            return !p.World.QuitRequested;
        };
        p.Host.Run(60 * 60 * 5);
        Assert.True(p.World.QuitRequested, "the run did not end");
        Assert.True(dragged, "the drag pad was never used");
        // every shot of the run went through the Fire button (a level may end before its last bullet)
        Assert.InRange(shots, 1, p.Game.gameLevel!.bulletLimit);
        Assert.Contains(p.Game.gameStatus, new[] { GameController.GameStatus.LevelComplete, GameController.GameStatus.LevelLose });
        // the shots went through the on-screen buttons, which log each press
        Assert.Equal(shots, GameLog.Lines.Count(l => l.Utc >= since && l.Text == "Fire"));
        Assert.Equal(shots, GameLog.Lines.Count(l => l.Utc >= since && l.Text == "Aim"));
    }
}
