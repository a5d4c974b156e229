/*
 * Starts the whole game without a window, from parsed options to a finished run, and checks what
 * it leaves on disk. One test runs 120 frames, writes a report and reads report, log and
 * preferences back after the launch is disposed. The other checks that a bad scene or level stops
 * the start with an error naming the option. Each run gets its own temporary data folder.
 */
using System.Text.Json;
using Windage.Engine;
using Windage.Game.Launch;

namespace Windage.Tests.Launch;

public class HeadlessRunTests
{
    [Fact]
    public void Headless_run_writes_a_truthful_report_and_a_durable_store()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"windage-run-{Guid.NewGuid():N}");
        var report = Path.Combine(dir, "r.json");
        try
        {
            var o = CommandLine.Parse(new[] { "--headless", "--frames", "120", "--data-dir", dir, "--report", report, "--seed", "3" });
            string launch0Scene;
            using (var launch = GameLaunch.Start(o))
            {
                // Read before the first frame, because the game has moved on to another scene by
                // the end of the run.
                launch0Scene = launch.World.Scenes.ActiveSceneName;
                var host = new HeadlessHost(launch.World);
                Assert.Equal(120, host.Run(o.Frames));
                Assert.Equal(120, launch.World.Clock.FrameCount);
                launch.World.Prefs.SetInt("probe", 7);
                // The report is built from the live world, so it has to be written before the
                // launch is disposed.
                GameReport.Write(report, GameReport.Build(launch.World, host.FramesRun, host.Timer));
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(120, doc.RootElement.GetProperty("frames").GetInt32());
            // the default start scene goes on through "Load" to the menu well within 120 frames
            Assert.Equal(GameLaunch.DefaultScene, launch0Scene);
            Assert.Equal("Menu", doc.RootElement.GetProperty("scene").GetString());
            var fs = doc.RootElement.GetProperty("frameSeconds");
            Assert.True(fs.GetProperty("median").GetDouble() > 0);
            Assert.True(fs.GetProperty("p95").GetDouble() >= fs.GetProperty("median").GetDouble());
            Assert.True(File.Exists(Path.Combine(dir, "windage.log")));
            // Opened only after the launch has been disposed, so the 7 must come from disk. The
            // store closes at the end of the try block, before the folder is deleted.
            using var store = new SqlitePreferenceStore(Path.Combine(dir, "prefs.db"));
            Assert.Equal(7, store.GetInt("probe"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("--scene", "NoSuchScene", "NoSuchScene")]
    [InlineData("--level", "levels:0:99", "has no level \"99\"")]
    [InlineData("--level", "nosuch:0:0", "nosuch")]
    public void Unknown_scene_or_level_is_a_command_line_error(string option, string value, string named)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"windage-run-{Guid.NewGuid():N}");
        try
        {
            var o = CommandLine.Parse(new[] { "--headless", option, value, "--data-dir", dir });
            // These values are well formed, so parsing accepts them; only the start can tell that
            // they name nothing.
            var e = Assert.Throws<CommandLineError>(() => GameLaunch.Start(o));
            Assert.StartsWith(option + ":", e.Message);
            Assert.Contains(named, e.Message);
        }
        finally
        {
            // Start threw, so there is no launch object to dispose. The log file and any world
            // left over are closed by hand before the folder goes.
            GameLog.CloseFile();
            World.Current?.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
