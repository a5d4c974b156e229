/*
 * Lets the bot play a hunt, restarts the level once when that hunt ends, and checks that the
 * written report holds the last hunt's kills alone. The death event collects the expected names
 * per GameController instance, while the frame callback does the restart. Both work through
 * closures over the same launch, so they must be set before the host runs.
 */
using System.Text.Json;
using Windage.Engine;
using Windage.Game.Launch;
using Windage.Game.Play;
using Windage.Game.Targets;

namespace Windage.Tests.Launch;

public class HuntReportTests
{
    [Fact]
    public void The_report_lists_the_kills_of_the_run_it_reports_not_of_the_whole_session()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"windage-huntreport-{Guid.NewGuid():N}");
        try
        {
            GameLog.ToConsole = false;
            var o = CommandLine.Parse(new[] { "--headless", "--autoplay", "--level", "hunting:0:0", "--data-dir", dir, "--seed", "5" });
            using var launch = GameLaunch.Start(o);
            var host = new HeadlessHost(launch.World);
            var runs = new List<(GameController run, List<string> kills)>();
            ShootingCharacters.OnEnemyDeath += name =>
            {
                var gc = GameController.instance!;
                // A restarted level has a new controller, so a change of reference opens a new
                // list. A run without kills gets no entry.
                if (runs.Count == 0 || !ReferenceEquals(runs[^1].run, gc)) runs.Add((gc, new List<string>()));
                runs[^1].kills.Add(name);
            };
            // as the first hunt ends, the level starts again (as its replay button does); the second
            // hunt is played to its end
            bool again = false;
            host.AfterFrame = _ =>
            {
                var gc = GameController.instance;
                if (!again && gc != null && gc.gameStatus is GameController.GameStatus.LevelComplete or GameController.GameStatus.LevelLose)
                {
                    // Set once and never cleared, so the end of the second hunt does not load the
                    // level a third time.
                    again = true;
                    launch.World.Scenes.LoadSceneNow(GameLevelCatalog.LaunchLevel(launch.World, "hunting:0:0"));
                }
                return !launch.World.QuitRequested;
            };
            // An upper bound of 72,000 frames, 20 minutes at 60 frames a second, in case the game
            // never asks to quit.
            host.Run(60 * 60 * 20);
            Assert.True(runs.Count >= 2, $"the bot did not reach a second run with kills ({runs.Count} runs, {host.FramesRun} frames, {launch.World.Scenes.ActiveSceneName}, quit {launch.World.QuitRequested}, {GameController.instance?.gameStatus})");

            var path = Path.Combine(dir, "r.json");
            GameReport.Write(path, GameReport.Build(launch.World, host.FramesRun, host.Timer));
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // Names are put in lower case to match those the event gives; the list comparison also
            // checks their order.
            var listed = doc.RootElement.GetProperty("hunt.kills").EnumerateArray().Select(k => k.GetProperty("creature").GetString()!.ToLowerInvariant()).ToList();
            Assert.Equal(runs[^1].kills, listed);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
