using StbImageSharp;

namespace Windage.WindowTests;

/// <summary>Opens the real window under a virtual X server and checks the picture it saves.</summary>
public class WindowRunTests
{
    [SkippableFact]
    public void Window_draws_the_start_scene_and_saves_a_screenshot()
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        var dir = Path.Combine(Path.GetTempPath(), $"windage-window-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "s.png");
        try
        {
            using var display = VirtualDisplay.Start(1280, 720);
            // the range: a lit landscape, where a blank picture cannot pass for the menu's dark backdrop
            var run = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
                "--frames", "60", "--scene", "Scene01", "--screenshot", shot, "--data-dir", dir);
            Assert.True(run.ExitCode == 0, $"{run}\n--- Xvfb\n{display.ServerLog}");
            Assert.True(File.Exists(shot), "no screenshot was written\n" + run);
            // a player's terminal shows warnings and errors only; the log file keeps the rest
            Assert.DoesNotContain("[INFO]", run.Stdout);
            Assert.DoesNotContain("ALSA", run.Stderr);
            var log = File.ReadAllText(Path.Combine(dir, "windage.log"));
            Assert.Contains("Windage starting", log);
            Assert.Contains("Screenshot saved", log);

            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.True(img.Width >= 640 && img.Height >= 360, $"picture is {img.Width}×{img.Height}");
            // not a black or blank window: many distinct colours and a fair share of bright pixels
            var colours = new HashSet<int>();
            int bright = 0, n = img.Width * img.Height;
            for (int i = 0; i < n; i++)
            {
                int r = img.Data[i * 3], g = img.Data[i * 3 + 1], b = img.Data[i * 3 + 2];
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
                if (r + g + b > 120) bright++;
            }
            Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours");
            Assert.True(bright > n / 4, $"only {bright} of {n} pixels are lit");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
