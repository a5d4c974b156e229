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
        using var p = new PlayRange("levels:0:0", seed: 5, autoplay: true, frames: 20000);
        var played = new List<string>();
        GameController? seen = null;
        p.Host.AfterFrame = _ =>
        {
            var gc = GameController.instance;
            if (gc != null && gc != seen && gc.gameLevel != null) { seen = gc; played.Add(gc.gameLevel.address); }
            return !p.World.QuitRequested && played.Count < 7;
        };
        p.Host.Run(20000);
        Assert.True(played.Count >= 7, "levels played: " + string.Join(", ", played));
        Assert.Equal(new[] { "levels:0:0", "levels:0:1", "levels:0:2", "levels:0:3", "levels:0:4", "levels:1:0" }, played.Take(6));
    }

    [Fact]
    public void In_the_button_scheme_the_bot_turns_with_the_drag_pad_and_fires_with_the_buttons()
    {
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
        Assert.Equal(p.Game.gameLevel!.bulletLimit, shots);
        Assert.Contains(p.Game.gameStatus, new[] { GameController.GameStatus.LevelComplete, GameController.GameStatus.LevelLose });
        // the shots went through the on-screen buttons, which log each press
        Assert.Equal(shots, GameLog.Lines.Count(l => l.Text == "Fire"));
        Assert.Equal(shots, GameLog.Lines.Count(l => l.Text == "Aim"));
    }
}
