/*
 * Runs the game as a child process under xvfb-run, has it change window size during the run, then
 * judges the saved picture by its size and a few sampled pixels. Which locates xvfb-run, and the
 * test skips without it. The picture and the game's data go into one temporary folder, removed
 * however the test ends.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Windage.WindowTests;

/// <summary>The range in a real window that changes size mid-run: the world's picture follows the new window.</summary>
public class WindowResizeTests
{
    /// <summary>
    /// The first PATH folder holding the tool wins; null means none does, which the caller turns
    /// into a skip.
    /// </summary>
    private static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    [SkippableFact]
    public void The_range_fills_a_window_resized_from_wide_to_four_by_three()
    {
        var xvfbRun = Which("xvfb-run");
        Skip.If(xvfbRun == null, "xvfb-run is not installed (.ci/run installs it)");
        var app = Path.Combine(AppContext.BaseDirectory, "Windage.dll");
        Assert.True(File.Exists(app), $"the game is not beside the tests at {app}");

        var dir = Path.Combine(Path.GetTempPath(), $"windage-resize-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "s.png");
        try
        {
            var psi = new ProcessStartInfo(xvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Each entry stays one argument, so the spaced screen setting reaches -s whole without
            // quoting.
            foreach (var a in new[]
                     {
                         "-a", "-s", "-screen 0 1920x1080x24", "dotnet", app, "--level", "levels:0:0", "--frames", "90", "--screenshot", shot,
                         "--data-dir", dir, "--set", "windowWidth=1600", "--set", "windowHeight=900", "--set", "windowResize=30:1024x768",
                     })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the game runs; a full one would block it until the wait
            // times out.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the game did not stop after 90 frames");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");

            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            // The fixed sample points below rely on this size. At (8, 740) the index is (740 *
            // 1024 + 8) * 3 = 2273304.
            Assert.Equal((1024, 768), (img.Width, img.Height));
            (int r, int g, int b) At(int x, int y) { int i = (y * img.Width + x) * 3; return (img.Data[i], img.Data[i + 1], img.Data[i + 2]); }
            // the world reaches every edge of the new window: sky along the top middle, grass in both lower corners
            foreach (var x in new[] { 400, 512, 620 })
            {
                var sky = At(x, 160);
                // Grey or black fails, since blue must lead red by more than 30.
                Assert.True(sky.b > sky.r + 30 && sky.b > 120, $"no sky at ({x}, 160): {sky}");
            }
            foreach (var (x, y) in new[] { (8, 740), (1015, 740), (8, 560), (1015, 560) })
            {
                var c = At(x, y);
                Assert.True(c.g > c.r && c.g > c.b && c.g > 60, $"no ground at ({x}, {y}): {c}");
            }
        }
        finally
        {
            // A failed clean-up must not replace the assertion's own exception.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
