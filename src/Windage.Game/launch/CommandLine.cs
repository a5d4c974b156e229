using System.Globalization;

namespace Windage.Game.Launch;

/// <summary>A bad command line: the message names the option; the process exits with code 2.</summary>
public sealed class CommandLineError : Exception
{
    public CommandLineError(string message) : base(message) { }
}

/// <summary>Parses the options of the executable.</summary>
public static class CommandLine
{
    public static readonly (string option, string help)[] Options =
    {
        ("--help", "show these options and exit"),
        ("--data-dir DIR", "where the preference store, caches, analytics and logs live (default: $XDG_DATA_HOME/windage or ~/.local/share/windage)"),
        ("--headless", "no window, null audio, fixed steps of 1/60 s as fast as possible"),
        ("--frames N", "stop after N frames"),
        ("--seed N", "seed the random source"),
        ("--scene NAME", "start in the named scene"),
        ("--level CATALOGUE:GROUP:LEVEL", "start straight into a level (for example levels:0:0)"),
        ("--autoplay", "the built-in bot plays"),
        ("--screenshot FILE", "save the window's picture (PNG) at the last frame"),
        ("--report FILE", "write a JSON summary at exit: frames, scene, seconds per frame (median, p95), the run"),
        ("--record FILE", "record the run (seed, settings, start, every frame's input) to FILE, for --replay"),
        ("--replay FILE", "play a recorded run back frame by frame, in the window or with --headless"),
        ("--set NAME=VALUE", "override a setting of content/settings.json (may be repeated)"),
        ("--check-content", "load and check every content file, print the errors, exit 1 if any"),
        ("--verbose", "show every log line on the console, not only warnings and errors"),
    };

    public static string HelpText()
    {
        var w = Options.Max(o => o.option.Length) + 2;
        return "Windage: a rifle-scope shooting game.\nUsage: Windage [options]\n" +
               string.Join("\n", Options.Select(o => "  " + o.option.PadRight(w) + o.help)) + "\n";
    }

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineError($"{a}: missing value");
                var v = args[++i];
                if (string.IsNullOrWhiteSpace(v)) throw new CommandLineError($"{a}: the value is empty");
                if (v.Contains('\0')) throw new CommandLineError($"{a}: the value holds a NUL character");
                return v;
            }
            string PathValue()
            {
                var v = Value();
                try { Path.GetFullPath(v); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                {
                    throw new CommandLineError($"{a}: \"{v}\" is not a usable path: {e.Message}");
                }
                return v;
            }
            int Number(int min)
            {
                var v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new CommandLineError($"{a}: expected a whole number of at least {min}, got \"{v}\"");
                return n;
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--data-dir": o.DataDir = PathValue(); break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = Number(1); break;
                case "--seed":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s))
                            throw new CommandLineError($"--seed: expected a whole number, got \"{v}\"");
                        o.Seed = s;
                        break;
                    }
                case "--scene": o.Scene = Value(); break;
                case "--level":
                    {
                        var v = Value();
                        var parts = v.Split(':');
                        if (parts.Length != 3 || parts[0].Length == 0 || !int.TryParse(parts[1], out var g) || g < 0 || !int.TryParse(parts[2], out var l) || l < 0)
                            throw new CommandLineError($"--level: expected CATALOGUE:GROUP:LEVEL such as levels:0:0, got \"{v}\"");
                        o.Level = v;
                        break;
                    }
                case "--autoplay": o.Autoplay = true; break;
                case "--screenshot": o.ScreenshotPath = PathValue(); break;
                case "--report": o.ReportPath = PathValue(); break;
                case "--record": o.Record = PathValue(); break;
                case "--replay": o.Replay = PathValue(); break;
                case "--set":
                    {
                        var v = Value();
                        if (v.IndexOf('=') <= 0) throw new CommandLineError($"--set: expected NAME=VALUE, got \"{v}\"");
                        o.Settings.Add(v);
                        break;
                    }
                case "--check-content": o.CheckContent = true; break;
                case "--verbose": o.Verbose = true; break;
                default: throw new CommandLineError($"{a}: unknown option (see --help)");
            }
        }
        if (o.Replay != null && ReplayConflict(o) is { } other)
            throw new CommandLineError($"--replay: cannot be combined with {other} (the recording holds the run's start and settings)");
        if (o.Scene != null && o.Level != null) throw new CommandLineError("--level: cannot be combined with --scene (a level opens its own scene)");
        return o;
    }

    private static string? ReplayConflict(LaunchOptions o) =>
        o.Record != null ? "--record" : o.Seed != null ? "--seed" : o.Scene != null ? "--scene" : o.Level != null ? "--level"
        : o.Autoplay ? "--autoplay" : o.Settings.Count > 0 ? "--set" : null;
}
