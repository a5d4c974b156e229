/*
 * Plays key presses into a started run and notes, through the screenshot hook, the frame at which
 * each picture is taken.
 */
using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Tests.Play;

public class ScreenshotKeyTests
{
    [Fact]
    public void F12_takes_a_screenshot_in_play_and_Space_is_left_to_play()
    {
        using var f = new PlayFixture();
        f.StartRun(LevelFixtures.One("""{ "bulletLimit": 3 }"""));
        var taken = new List<int>();
        GameController.screenshotHook = (_, _) => taken.Add(f.W.World.Clock.FrameCount);
        f.W.Frames(2);

        f.W.Input.SetKey(KeyCode.Space, true);
        f.W.Frames(2);
        f.W.Input.SetKey(KeyCode.Space, false);
        f.W.Frames(1);
        Assert.Empty(taken);

        f.W.Input.SetKey(KeyCode.F12, true);
        f.W.Frames(3); // held: one picture
        f.W.Input.SetKey(KeyCode.F12, false);
        f.W.Frames(1);
        // Two, two and one frames ran before F12 went down, so 5 is the first frame of the press.
        Assert.Equal(new[] { 5 }, taken);
    }
}
