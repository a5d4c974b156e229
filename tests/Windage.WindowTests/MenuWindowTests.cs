using StbImageSharp;
using Windage.Engine;

namespace Windage.WindowTests;

/// <summary>The default start in the real window: through "Load" to the menu, at a size that fits the monitor, kept for next time.</summary>
public class MenuWindowTests
{
    [SkippableFact]
    public void Default_start_opens_the_menu_in_a_window_fitted_to_the_monitor_and_keeps_its_size()
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        var dir = Path.Combine(Path.GetTempPath(), $"windage-menu-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "m.png");
        var report = Path.Combine(dir, "r.json");
        try
        {
            using var display = VirtualDisplay.Start(1280, 720);
            var run = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
                "--frames", "150", "--screenshot", shot, "--report", report, "--data-dir", dir);
            Assert.True(run.ExitCode == 0, $"{run}\n--- Xvfb\n{display.ServerLog}");
            Assert.Contains("\"scene\": \"Menu\"", File.ReadAllText(report));
            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            // 80 % of 1280 × 720, which is 16:9 already
            Assert.Equal((1024, 576), (img.Width, img.Height));
            using (var store = new SqlitePreferenceStore(Path.Combine(dir, "prefs.db")))
            {
                Assert.Equal(1024, store.GetInt("WindowWidth"));
                Assert.Equal(576, store.GetInt("WindowHeight"));
                // as if the player had made it smaller: the next start opens at that size
                store.SetInt("WindowWidth", 800);
                store.SetInt("WindowHeight", 450);
            }
            var again = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
                "--frames", "20", "--screenshot", shot, "--data-dir", dir);
            Assert.True(again.ExitCode == 0, again.ToString());
            img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((800, 450), (img.Width, img.Height));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
