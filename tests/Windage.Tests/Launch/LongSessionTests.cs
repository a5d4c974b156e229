/*
 * Plays a level on autoplay after the game clock has been pushed far ahead, to check that a long
 * session does not keep it from ending.
 */
using Windage.Engine;
using Windage.Game.Launch;
using Windage.Game.Play;
using Windage.Game.Scenes;
using Windage.Game.Shooter;
using Windage.Tests.Play;

namespace Windage.Tests.Launch;

public sealed class LongSessionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"windage-long-{Guid.NewGuid():N}");

    public LongSessionTests() => GameLog.ToConsole = false;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_level_started_after_five_hours_of_play_still_ends()
    {
        var o = CommandLine.Parse(new[] { "--headless", "--autoplay", "--level", "levels:0:0", "--data-dir", _dir, "--seed", "7" });
        using var launch = GameLaunch.Start(o);
        // Only the clock moves here, through 54000 advances; no frames are run.
        for (int i = 0; i < 5 * 3600 * 3; i++) launch.World.Clock.Advance(GameClock.MaximumDeltaTime);
        var host = new HeadlessHost(launch.World);
        // Returning false ends the run early, once the game asks to quit.
        host.AfterFrame = _ => !launch.World.QuitRequested;
        // At 60 frames a second, 36000 frames are ten minutes, the limit if the level never ends.
        host.Run(60 * 60 * 10);
        Assert.True(launch.World.QuitRequested, "the run did not end within ten minutes of game time");
        Assert.Equal(5, GameController.instance!.gamingData!.fireCount); // the last bullet, followed in slow motion, landed too
    }
}
