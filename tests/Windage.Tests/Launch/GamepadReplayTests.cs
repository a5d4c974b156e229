/*
 * Plays a level headless with a scripted gamepad while a recording is made, then starts a second
 * game from that recording and requires the same report. Both games share one temporary root but
 * have separate data directories, so only the tape links them. The first launch is disposed before
 * the tape is read.
 */
using System.Numerics;
using System.Text.Json;
using Windage.Engine;
using Windage.Game.Launch;

namespace Windage.Tests.Launch;

public class GamepadReplayTests
{
    private static Dictionary<string, string> Results(Dictionary<string, object?> report)
    {
        // Going through JSON text lets values of any type compare as strings. The frame times are
        // left out because they differ between two equal runs.
        using var doc = JsonDocument.Parse(JsonSerializer.Serialize(report));
        return doc.RootElement.EnumerateObject().Where(p => p.Name != "frameSeconds").ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }

    [Fact]
    public void A_run_played_with_the_gamepad_is_recorded_and_replays_to_the_same_results()
    {
        var root = Path.Combine(Path.GetTempPath(), $"windage-padreplay-{Guid.NewGuid():N}");
        Directory.CreateDirectory(root);
        try
        {
            var tape = Path.Combine(root, "run.jsonl");
            var o = CommandLine.Parse(new[] { "--headless", "--level", "levels:0:0", "--frames", "420", "--data-dir", Path.Combine(root, "a"), "--record", tape });
            Dictionary<string, string> recorded;
            using (var launch = GameLaunch.Start(o))
            {
                var world = launch.World;
                var host = new HeadlessHost(world);
                host.AfterFrame = f =>
                {
                    var pad = world.Input.Gamepad;
                    if (f == 30) pad.SetConnected(true);
                    if (f == 40) pad.SetLeftTrigger(1f);                            // raise the scope
                    // The stick is set after each of frames 141 to 170 and centred after 171, well
                    // before the trigger is let go at 230.
                    if (f > 140 && f <= 170) pad.SetLeftStick(new Vector2(0.4f, 0.2f)); // and turn while aiming
                    if (f == 171) pad.SetLeftStick(Vector2.Zero);
                    if (f == 230) pad.SetLeftTrigger(0f);                           // let go: the shot
                    return true;
                };
                host.Run(o.Frames);
                recorded = Results(GameReport.Build(world, host.FramesRun, host.Timer));
            }
            // Two runs without a shot could also match, so this proves that the pad input reached
            // the game.
            Assert.Equal("1", recorded["run.fireCount"]);
            var lines = File.ReadAllText(tape);
            Assert.Contains("[\"ga\",\"LeftTrigger\",1]", lines);
            Assert.Contains("[\"ga\",\"LeftX\",0.4]", lines);

            var r = CommandLine.Parse(new[] { "--headless", "--replay", tape, "--data-dir", Path.Combine(root, "b") });
            using var again = GameLaunch.Start(r);
            var replayHost = new HeadlessHost(again.World);
            // No frame count was given on this command line; Start fills r.Frames from the tape,
            // so it must be read after Start.
            replayHost.Run(r.Frames);
            Assert.Equal(recorded, Results(GameReport.Build(again.World, replayHost.FramesRun, replayHost.Timer)));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
