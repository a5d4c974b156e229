namespace Windage.WindowTests;

/// <summary>The default windowed start, through "Load" to the menu at full size, says nothing on the player's terminal.</summary>
public class MenuStartConsoleTests
{
    [SkippableFact]
    public void The_start_to_the_menu_keeps_the_console_quiet()
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        var dir = Path.Combine(Path.GetTempPath(), $"windage-menu-start-{Guid.NewGuid():N}");
        try
        {
            using var display = VirtualDisplay.Start(1920, 1080);
            var run = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
                "--frames", "150", "--data-dir", dir, "--set", "windowWidth=1920", "--set", "windowHeight=1080");
            Assert.True(run.ExitCode == 0, run.ToString());
            var log = File.ReadAllText(Path.Combine(dir, "windage.log"));
            Assert.Contains("Menu: first interactive frame", log);
            // the start's milestones, in the order they come, each timed from exec
            var line = log.Split('\n').Single(l => l.Contains("Start: exec"));
            var marks = System.Text.RegularExpressions.Regex.Matches(line, @"→ ([^→]+?) (\d+\.\d+) s")
                .Select(m => (what: m.Groups[1].Value, at: double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture))).ToList();
            Assert.Equal(new[] { "Main", "settings", "window open", "scenes ready", "first Start frame", "first Load frame", "first Menu frame" },
                marks.Select(m => m.what));
            Assert.True(marks.Zip(marks.Skip(1)).All(p => p.First.at <= p.Second.at), line);
            // the loading screen shows for its pause before the menu follows
            Assert.True(marks[6].at - marks[5].at >= 0.65, line);
            Assert.True(run.Stdout.Length == 0 && run.Stderr.Length == 0, run.ToString());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
