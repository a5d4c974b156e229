using System.Text.RegularExpressions;

namespace Windage.WindowTests;

/// <summary>
/// A windowed start checks its content while the window opens: a fault, whether in a file the worker
/// checks or in the item catalogue the world builds, still stops the start with its message and exit
/// code 3 before any scene runs.
/// </summary>
public class WindowStartContentTests
{
    [SkippableTheory]
    [InlineData("stages.json")]
    [InlineData("items.json")]
    [InlineData("settings.json")]
    public void A_content_fault_stops_a_windowed_start_before_any_scene(string broken)
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        var app = InstallWithBrokenContent(broken);
        var data = Path.Combine(app, "data");
        try
        {
            using var display = VirtualDisplay.Start(640, 480);
            var run = GameProcess.RunApp(Path.Combine(app, "Windage.dll"), new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
                "--frames", "120", "--data-dir", data, "--set", "windowWidth=640", "--set", "windowHeight=480");
            Assert.True(run.ExitCode == 3, run.ToString());
            Assert.Contains($"Windage: content error: {broken}", run.Stderr);
            // the start scene brings up the day clock first thing: it never ran
            var log = File.ReadAllText(Path.Combine(data, "windage.log"));
            Assert.DoesNotMatch(new Regex(@"INFO  Time\d"), log);
        }
        finally
        {
            try { Directory.Delete(app, true); } catch (IOException) { }
        }
    }

    // the game beside the tests in a folder of its own (libraries linked), with one content file broken
    private static string InstallWithBrokenContent(string broken)
    {
        var from = AppContext.BaseDirectory;
        var to = Path.Combine(Path.GetTempPath(), $"windage-content-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(to, "content"));
        // the game's own files are copied: the host finds the content beside the real path of its assembly
        foreach (var f in Directory.GetFiles(from))
        {
            var name = Path.GetFileName(f);
            if (name.StartsWith("Windage.", StringComparison.Ordinal) && !name.StartsWith("Windage.WindowTests", StringComparison.Ordinal))
                File.Copy(f, Path.Combine(to, name));
            else File.CreateSymbolicLink(Path.Combine(to, name), f);
        }
        foreach (var d in Directory.GetDirectories(from))
            if (Path.GetFileName(d) != "content") Directory.CreateSymbolicLink(Path.Combine(to, Path.GetFileName(d)), d);
        foreach (var f in Directory.GetFiles(Path.Combine(from, "content")))
            File.Copy(f, Path.Combine(to, "content", Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(to, "content", broken), "{ \"not\": ");
        return to;
    }
}
