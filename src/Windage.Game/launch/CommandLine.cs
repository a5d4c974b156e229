/*
 * Turns the argument strings into a checked LaunchOptions, or stops with a CommandLineError whose
 * one-line message is meant for the player. One table of entries drives the help text, the
 * library's root command and the copying of values into the options. Parse lets the library split
 * the arguments first, then binds each entry, and last tests which options may stand together. The
 * small readers at the end check one value at a time and hold no state, while rules that span
 * several options belong in Parse. The tables are static and built once, in the order they are
 * written.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Windage.Game.Launch;

/// <summary>A bad command line: the message names the option; the process exits with code 2.</summary>
public sealed class CommandLineError : Exception
{
    public CommandLineError(string message) : base(message) { }
}

/// <summary>
/// Parses the options of the executable. Each option is one entry of <see cref="Entries"/>: its
/// name, what its value looks like, its help line, how its value is read and checked, and where it
/// goes in <see cref="LaunchOptions"/>. A bad command line is one line naming the option.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// The order here is the order of the help lines and of the binding in Parse. A reader takes
    /// the option's name and the raw text and returns the checked value, and the setter beside it
    /// stores that value. This field must stay above Options and Root: static initialisers run from
    /// top to bottom, and both read it.
    /// </summary>
    private static readonly OptionEntry[] Entries =
    {
        OptionEntry.Flag("--help", "show these options and exit", o => o.Help = true, "-h", "-?"),
        OptionEntry.Value("--data-dir", "DIR", "where the preference store, caches, analytics and logs live (default: $XDG_DATA_HOME/windage or ~/.local/share/windage)", PathValue, (o, v) => o.DataDir = v),
        OptionEntry.Flag("--headless", "no window, null audio, fixed steps of 1/60 s as fast as possible", o => o.Headless = true),
        OptionEntry.Value("--frames", "N", "stop after N frames", (n, v) => Number(n, v, 1), (o, v) => o.Frames = v),
        OptionEntry.Value("--seed", "N", "seed the random source", Seed, (o, v) => o.Seed = v),
        OptionEntry.Value("--scene", "NAME", "start in the named scene", Text, (o, v) => o.Scene = v),
        OptionEntry.Value("--level", "CATALOGUE:GROUP:LEVEL", "start straight into a level (for example levels:0:0)", Level, (o, v) => o.Level = v),
        OptionEntry.Flag("--autoplay", "the built-in bot plays", o => o.Autoplay = true),
        OptionEntry.Value("--screenshot", "FILE", "save the window's picture (PNG) at the last frame", PathValue, (o, v) => o.ScreenshotPath = v),
        OptionEntry.Value("--report", "FILE", "write a JSON summary at exit: frames, scene, seconds per frame (median, p95), the run", PathValue, (o, v) => o.ReportPath = v),
        OptionEntry.Value("--record", "FILE", "record the run (seed, settings, start, every frame's input) to FILE, for --replay", PathValue, (o, v) => o.Record = v),
        OptionEntry.Value("--replay", "FILE", "play a recorded run back frame by frame, in the window or with --headless", PathValue, (o, v) => o.Replay = v),
        OptionEntry.Repeated("--set", "NAME=VALUE", "override a setting of content/settings.json (may be repeated)", Setting, (o, v) => o.Settings.Add(v)),
        OptionEntry.Flag("--check-content", "load and check every content file, print the errors, exit 1 if any", o => o.CheckContent = true),
        OptionEntry.Flag("--verbose", "show every log line on the console, not only warnings and errors", o => o.Verbose = true),
        OptionEntry.Value("--simulate", "CATALOGUE:GROUP:LEVEL|all", "play a level (or every level) over and over with the bot, headless, and report its balance", Simulated, (o, v) => o.Simulate = v),
        OptionEntry.Value("--runs", "N", "how many runs of each level --simulate plays (seeds 1 to N)", (n, v) => Number(n, v, 1), (o, v) => o.Runs = v),
        OptionEntry.Value("--bot-skill", "0..1", "how well the bot allows for wind and movement: 0 a novice, 1 the best (default: the bot as it plays, 0.75)", Skill, (o, v) => o.BotSkill = v),
        OptionEntry.Value("--out", "DIR", "where --simulate writes its JSON and charts (default: the current folder)", PathValue, (o, v) => o.OutDir = v),
    };

    /// <summary>Every option as it reads in the help ("--frames N") with its help line.</summary>
    public static readonly (string option, string help)[] Options = Entries.Select(e => (e.Usage, e.Help)).ToArray();

    public static string HelpText()
    {
        // The column is as wide as the longest usage plus two spaces. If the longest has 36
        // characters, w is 38 and "--frames N", with 10, is followed by 28 spaces.
        var w = Options.Max(o => o.option.Length) + 2;
        return "Windage: a rifle-scope shooting game.\nUsage: Windage [options]\n" +
               string.Join("\n", Options.Select(o => "  " + o.option.PadRight(w) + o.help)) + "\n";
    }

    /// <summary>
    /// Built once and used again by each Parse call; the values of a call live in its ParseResult,
    /// not here.
    /// </summary>
    private static readonly RootCommand Root = MakeRoot();

    private static RootCommand MakeRoot()
    {
        var root = new RootCommand("Windage: a rifle-scope shooting game.");
        // our own --help (one line per option) in place of the library's defaults
        root.Options.Clear();
        foreach (var e in Entries) root.Options.Add(e.Option);
        return root;
    }

    // "@file" is a path like any other here, and "-ab" is no bundle of flags
    private static readonly ParserConfiguration Config = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

    /// <summary>
    /// Throws CommandLineError on the first fault found, so a caller gets either a complete,
    /// consistent LaunchOptions or none.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        // The library collects its errors instead of throwing them. Only the first is reported,
        // because a single slip often causes several.
        var result = Root.Parse(args, Config);
        if (result.Errors.Count > 0) throw new CommandLineError(Describe(result, result.Errors[0]));
        var o = new LaunchOptions();
        // Every value has to be in o before the tests below, since they compare options with one
        // another whatever their order on the command line.
        foreach (var e in Entries) e.Bind(result, o);
        if (o.Replay != null && ReplayConflict(o) is { } other)
            throw new CommandLineError($"--replay: cannot be combined with {other} (the recording holds the run's start and settings)");
        if (o.Scene != null && o.Level != null) throw new CommandLineError("--level: cannot be combined with --scene (a level opens its own scene)");
        // Runs is 0 only when --runs was not given, because its reader refuses anything below 1.
        if (o.Simulate != null && o.Runs == 0) throw new CommandLineError("--simulate: say how many runs with --runs N");
        if (o.Simulate == null && o.Runs > 0) throw new CommandLineError("--runs: only with --simulate");
        if (o.Simulate == null && o.OutDir != null) throw new CommandLineError("--out: only with --simulate");
        // Comes after the --runs and --out tests, so from here a simulation is known to have its
        // number of runs. The conflict brings its own reason, which goes into the message.
        if (o.Simulate != null && SimulateConflict(o) is { } unused)
            throw new CommandLineError($"{unused.option}: cannot be combined with --simulate ({unused.why})");
        return o;
    }

    // what a simulation decides for each of its runs itself: given anyway, it would be dropped unsaid
    private static (string option, string why)? SimulateConflict(LaunchOptions o) =>
        o.Level != null ? ("--level", "it names its own levels") : o.Scene != null ? ("--scene", "it names its own levels")
        : o.Seed != null ? ("--seed", "its runs are seeded 1 to N") : o.Frames > 0 ? ("--frames", "each run plays to its end")
        : o.Record != null ? ("--record", "its runs are not recorded") : o.Replay != null ? ("--replay", "its runs are played by the bot")
        : o.ReportPath != null ? ("--report", "it writes simulation.json to --out") : o.ScreenshotPath != null ? ("--screenshot", "its runs have no window")
        : o.Settings.Count > 0 ? ("--set", "its runs play the shipped settings") : null;

    /// <summary>
    /// Names the first conflict in this order, or null when there is none: with both --seed and
    /// --level given, the message speaks of --seed. Options such as --frames, --headless and
    /// --report are not listed and may go with a replay.
    /// </summary>
    private static string? ReplayConflict(LaunchOptions o) =>
        o.Record != null ? "--record" : o.Seed != null ? "--seed" : o.Scene != null ? "--scene" : o.Level != null ? "--level"
        : o.Autoplay ? "--autoplay" : o.Settings.Count > 0 ? "--set" : null;

    // the library's own errors (a value missing, an unknown word) said as ours are: the option first, one line
    private static string Describe(ParseResult result, ParseError error)
    {
        // An error may hang on the option itself or on its argument, whose parent is then the
        // option. Anything else belongs to no option and is handled as a stray word.
        var option = error.SymbolResult switch
        {
            OptionResult r => r.Option,
            ArgumentResult { Parent: OptionResult r } => r.Option,
            _ => null,
        };
        if (option == null)
        {
            var stray = result.UnmatchedTokens.FirstOrDefault();
            return stray != null ? $"{stray}: unknown option (see --help)" : OneLine(error.Message);
        }
        var message = OneLine(error.Message);
        // A message that already starts with the option's name is passed on as it is, so the name
        // does not appear twice.
        if (message.StartsWith(option.Name + ":", StringComparison.Ordinal)) return message;
        // This matches the library's English wording. Should that text differ, the line below
        // still gives a message that starts with the option.
        if (message.StartsWith("Required argument missing", StringComparison.Ordinal)) return $"{option.Name}: missing value";
        return $"{option.Name}: {message}";
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();

    // ------------------------------------------------------------------ how values are read

    private static string Text(string option, string v)
    {
        // A value starting with two dashes is taken for an option typed where the value belongs. A
        // single dash passes, so "-5" reaches the number readers and gets their message.
        if (v.StartsWith("--", StringComparison.Ordinal)) throw new CommandLineError($"{option}: missing value");
        if (string.IsNullOrWhiteSpace(v)) throw new CommandLineError($"{option}: the value is empty");
        if (v.Contains('\0')) throw new CommandLineError($"{option}: the value holds a NUL character");
        return v;
    }

    private static string PathValue(string option, string value)
    {
        var v = Text(option, value);
        // Called just for its exceptions: the result is dropped, and the path is returned as
        // typed, relative or not. Whether it exists is not asked.
        try { Path.GetFullPath(v); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineError($"{option}: \"{v}\" is not a usable path: {e.Message}");
        }
        return v;
    }

    private static int Number(string option, string value, int min)
    {
        var v = Text(option, value);
        // TryParse also fails on overflow, so 2147483648 gets the same message as "abc".
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
            throw new CommandLineError($"{option}: expected a whole number of at least {min}, got \"{v}\"");
        return n;
    }

    /// <summary>
    /// Zero and negative seeds are valid, so null, not 0, has to mean that no seed was given.
    /// </summary>
    private static int? Seed(string option, string value)
    {
        var v = Text(option, value);
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
            throw new CommandLineError($"{option}: expected a whole number, got \"{v}\"");
        return s;
    }

    private static string Level(string option, string value)
    {
        var v = Text(option, value);
        var parts = v.Split(':');
        // Checks the shape, not whether such a level exists: "levels:0:0" passes, while "levels:0"
        // (two parts), ":0:0" (no catalogue) and "levels:0:-1" fail.
        if (parts.Length != 3 || parts[0].Length == 0 || !int.TryParse(parts[1], out var g) || g < 0 || !int.TryParse(parts[2], out var l) || l < 0)
            throw new CommandLineError($"{option}: expected CATALOGUE:GROUP:LEVEL such as levels:0:0, got \"{v}\"");
        return v;
    }

    private static string Simulated(string option, string value)
    {
        // Runs outside the try below, so that its messages for a missing or empty value are not
        // replaced by the one about the expected form.
        var v = Text(option, value);
        if (v == "all") return v;
        try { return Level(option, v); }
        catch (CommandLineError) { throw new CommandLineError($"{option}: expected CATALOGUE:GROUP:LEVEL such as levels:0:0, or all, got \"{v}\""); }
    }

    private static float? Skill(string option, string value)
    {
        var v = Text(option, value);
        // IsFinite is needed for NaN, which is neither below 0 nor above 1 and would pass both
        // comparisons. Both ends of the range are allowed.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s < 0f || s > 1f)
            throw new CommandLineError($"{option}: expected a number from 0 to 1, got \"{v}\"");
        return s;
    }

    private static string Setting(string option, string value)
    {
        var v = Text(option, value);
        // IndexOf gives -1 without an equals sign and 0 with an empty name, and both are refused.
        // "name=" passes with an empty value. GameLaunch.Begin applies the pair to the settings
        // later.
        if (v.IndexOf('=') <= 0) throw new CommandLineError($"{option}: expected NAME=VALUE, got \"{v}\"");
        return v;
    }
}
