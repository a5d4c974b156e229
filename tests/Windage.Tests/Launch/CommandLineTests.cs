/*
 * Checks how the game's start options become either parsed values or a refusal in one line, first
 * by calling CommandLine.Parse directly and then by running the built game through AppProcess for
 * its exit code and output. Overrides of the settings file and the check of the shipped content
 * are covered too. ContentCheckTests plants faults in a copy of the content: CheckWith points
 * ContentPaths.Root at the copy, runs the checks and puts the root back, all while its TestWorld
 * is alive.
 */
using Windage.Game.Content;
using Windage.Game.Launch;

namespace Windage.Tests.Launch;

public class CommandLineTests
{
    [Fact]
    public void Parses_every_option()
    {
        // The -5 has to be taken as the value of --seed although it starts with a dash. Repeated
        // --set options add up in order, with a=b=c kept whole and the empty value in x= allowed.
        var o = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--headless", "--frames", "120", "--seed", "-5", "--level", "levels:0:3",
            "--autoplay", "--screenshot", "s.png", "--report", "r.json", "--set", "a=b=c", "--set", "x=", "--check-content", "--verbose",
        });
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.Headless && o.Autoplay && o.CheckContent && o.Verbose);
        Assert.Equal(120, o.Frames);
        Assert.Equal(-5, o.Seed);
        Assert.Equal("levels:0:3", o.Level);
        Assert.Equal("s.png", o.ScreenshotPath);
        Assert.Equal("r.json", o.ReportPath);
        Assert.Equal(new[] { "a=b=c", "x=" }, o.Settings);
    }

    /// <summary>
    /// The second string is what the message must open with. A missing value, as in "--scene
    /// --headless", blames the option left without one; a clash, as in "--simulate all --runs 3
    /// --seed 7", blames the option that does not fit in; a stray word, such as the 2 in "--frames
    /// 1 2", is named itself.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames ten", "--frames")]
    [InlineData("--seed x", "--seed")]
    [InlineData("--level levels:0", "--level")]
    [InlineData("--level :0:0", "--level")]
    [InlineData("--level levels:a:0", "--level")]
    [InlineData("--set novalue", "--set")]
    [InlineData("--set =v", "--set")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--scene --headless", "--scene")]
    [InlineData("--scene Demo --level levels:0:0", "--level")]
    [InlineData("--frames 1 2", "2")]
    [InlineData("--verbose extra", "extra")]
    [InlineData("--set a=1 --set", "--set")]
    [InlineData("--set a=1 --set --headless", "--set")]
    [InlineData("@args.txt", "@args.txt")]
    [InlineData("--simulate levels:0", "--simulate")]
    [InlineData("--simulate everything --runs 3", "--simulate")]
    [InlineData("--simulate all", "--simulate")]
    [InlineData("--runs 3", "--runs")]
    [InlineData("--simulate all --runs 0", "--runs")]
    [InlineData("--simulate all --runs 3 --level levels:0:0", "--level")]
    [InlineData("--simulate all --runs 3 --seed 7", "--seed")]
    [InlineData("--simulate all --runs 3 --frames 60", "--frames")]
    [InlineData("--simulate all --runs 3 --record run.jsonl", "--record")]
    [InlineData("--simulate all --runs 3 --report r.json", "--report")]
    [InlineData("--simulate all --runs 3 --set windowWidth=800", "--set")]
    [InlineData("--bot-skill 1.5", "--bot-skill")]
    [InlineData("--bot-skill NaN", "--bot-skill")]
    [InlineData("--out /tmp/x", "--out")]
    public void Bad_options_name_the_option(string args, string named)
    {
        var e = Assert.Throws<CommandLineError>(() => CommandLine.Parse(args.Split(' ')));
        Assert.StartsWith(named, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Splitting a row at blanks, as the test above does, could not carry these values, so option
    /// and value are separate arguments. They are empty, blank only, or hold a NUL character, which
    /// a path cannot contain.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--data-dir", "a\0b")]
    [InlineData("--report", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--scene", "")]
    [InlineData("--set", "")]
    public void Empty_or_unusable_values_name_the_option(string option, string value)
    {
        var e = Assert.Throws<CommandLineError>(() => CommandLine.Parse(new[] { "--headless", option, value }));
        Assert.StartsWith(option + ":", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Parses_the_simulation()
    {
        var o = CommandLine.Parse(new[] { "--simulate", "all", "--runs", "50", "--bot-skill", "0.25", "--out", "charts" });
        Assert.Equal("all", o.Simulate);
        Assert.Equal(50, o.Runs);
        // 0.25 has an exact binary form, so comparing floats for equality is sound here.
        Assert.Equal(0.25f, o.BotSkill);
        Assert.Equal("charts", o.OutDir);
        // BotSkill is null when the option is absent, which keeps "not given" distinct from a
        // skill of 0.
        Assert.Null(CommandLine.Parse(new[] { "--autoplay" }).BotSkill);
    }

    [Fact]
    public void A_repeated_option_takes_its_last_value()
    {
        // Also shows that the joined form --seed=4 is accepted beside the form with two arguments.
        var o = CommandLine.Parse(new[] { "--frames", "1", "--frames", "2", "--seed=4" });
        Assert.Equal(2, o.Frames);
        Assert.Equal(4, o.Seed);
    }

    [Theory]
    [InlineData("--frames ten", 2, "Windage: --frames: expected a whole number of at least 1, got \"ten\"")]
    [InlineData("--bogus", 2, "Windage: --bogus: unknown option (see --help)")]
    [InlineData("--help", 0, "  --frames N ")]
    public void The_game_exits_with_the_code_and_line_for_its_command_line(string args, int code, string line)
    {
        var r = AppProcess.Run(args.Split(' '));
        Assert.Equal(code, r.ExitCode);
        // ConsoleLines are trimmed already, so the expected text is trimmed as well and may stand
        // anywhere in a line: the help row looks for "--frames N" and ignores the description
        // after it.
        Assert.Contains(r.ConsoleLines, l => (" " + l + " ").Contains(line.Trim()));
        // Lines from both output streams are counted together, so a refused option may print
        // nothing besides its message.
        if (code != 0) Assert.Single(r.ConsoleLines);
    }

    [Fact]
    public void Help_lists_every_option_on_its_own_line()
    {
        var help = CommandLine.HelpText();
        // The blank after the name keeps an option from matching a longer one that begins with the
        // same letters. Single fails both for an option left out and for one listed twice.
        foreach (var (opt, _) in CommandLine.Options)
            Assert.Single(help.Split('\n'), l => l.TrimStart().StartsWith(opt + " ", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_override_known_names_only()
    {
        var path = Path.Combine(Path.GetTempPath(), $"settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, "{ \"remoteConfigSource\": \"\", \"targetFrameRate\": 60 }");
        try
        {
            var s = GameSettingsFile.Load(path);
            // The file holds the number 60, and Get returns it as text.
            Assert.Equal("60", s.Get("targetFrameRate"));
            s.Override("remoteConfigSource=http://127.0.0.1:9/x.json");
            Assert.Equal("http://127.0.0.1:9/x.json", s.Get("remoteConfigSource"));
            // A misspelt name is refused with an exception that repeats it, rather than being
            // added as a new setting.
            var e = Assert.Throws<ArgumentException>(() => s.Override("remoteConfigSorce=x"));
            Assert.Contains("remoteConfigSorce", e.Message);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Shipped_content_passes_the_check()
    {
        var errors = ContentCheck.RunAll();
        // Joining the errors makes a failure print each of them on its own line.
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}

public class ContentCheckTests
{
    /// <summary>Runs the content check on a copy of the shipped content with one file changed.</summary>
    private static List<string> CheckWith(string file, Func<string, string> change)
    {
        // the content folder is the running game's choice
        using var w = new TestWorld();
        // Read after the world is made, because the root belongs to it. The finally block restores
        // it before the world is disposed, since w outlives the try.
        var original = ContentPaths.Root;
        var dir = Path.Combine(Path.GetTempPath(), $"windage-content-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            // Copies the files directly in the content folder; GetFiles does not descend into
            // subfolders.
            foreach (var f in Directory.GetFiles(original)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            var path = Path.Combine(dir, file);
            var before = File.ReadAllText(path);
            var after = change(before);
            Assert.NotEqual(before, after); // the fixture really changed something
            File.WriteAllText(path, after);
            ContentPaths.Root = dir;
            return ContentCheck.RunAll();
        }
        finally
        {
            ContentPaths.Root = original;
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each row plants one fault and expects one error holding both mentions. Removing a
    /// targetSetting, for instance, must be reported with the entry levels:0:2 and the field name.
    /// A fault that sets off a second error fails the row.
    /// </summary>
    [Theory]
    [InlineData("levels.json", "\"targetSetting\": \"RangeTargets_Static\",", "", "levels:0:2", "targetSetting")]
    [InlineData("levels.json", "\"RangeTargets_Moving\"", "\"RangeTargets_Wobbly\"", "RangeTargets_Wobbly", "targetSetting")]
    [InlineData("items.json", "\"value\": 40,", "\"value\": 140,", "items.json", "zoom")]
    public void A_faulty_file_is_reported_by_file_entry_and_field(string file, string find, string replace, string mention1, string mention2)
    {
        // Replace changes every occurrence and returns the text as it was when there is none,
        // which CheckWith turns into a failure.
        var errors = CheckWith(file, s => s.Replace(find, replace));
        var e = Assert.Single(errors);
        Assert.Contains(mention1, e);
        Assert.Contains(mention2, e);
    }
}
