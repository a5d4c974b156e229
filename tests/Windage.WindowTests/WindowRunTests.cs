using System.Diagnostics;
using StbImageSharp;

namespace Windage.WindowTests;

/// <summary>Opens the real window under a virtual X server and checks the picture it saves.</summary>
public class WindowRunTests
{
    private static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    [SkippableFact]
    public void Window_draws_the_start_scene_and_saves_a_screenshot()
    {
        var xvfbRun = Which("xvfb-run");
        Skip.If(xvfbRun == null, "xvfb-run is not installed (.ci/run installs it)");
        var app = Path.Combine(AppContext.BaseDirectory, "Windage.dll");
        Assert.True(File.Exists(app), $"the game is not beside the tests at {app}");

        var dir = Path.Combine(Path.GetTempPath(), $"windage-window-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "s.png");
        try
        {
            var psi = new ProcessStartInfo(xvfbRun!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", app, "--frames", "60", "--screenshot", shot, "--data-dir", dir })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the game did not stop after 60 frames");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
            Assert.True(File.Exists(shot), "no screenshot was written\n" + stderr.Result);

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
