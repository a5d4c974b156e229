namespace Windage.Game.Launch;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public string? DataDir { get; set; }
    public bool Headless { get; set; }
    public int Frames { get; set; }
    public int? Seed { get; set; }
    public string? Scene { get; set; }
    public string? Level { get; set; }
    public bool Autoplay { get; set; }
    public string? ScreenshotPath { get; set; }
    public string? ReportPath { get; set; }
    /// <summary>Where the run is recorded (seed, settings, start and every frame's input).</summary>
    public string? Record { get; set; }
    /// <summary>A recorded run to play back in place of the devices.</summary>
    public string? Replay { get; set; }
    public List<string> Settings { get; } = new();
    public bool CheckContent { get; set; }
    public bool Help { get; set; }
    /// <summary>Information lines on the console too, not only warnings and errors.</summary>
    public bool Verbose { get; set; }
    /// <summary>The level to play over and over to measure its balance ("all" for every level), or null.</summary>
    public string? Simulate { get; set; }
    /// <summary>How many runs of each level the simulation plays (seeds 1 to N).</summary>
    public int Runs { get; set; }
    /// <summary>How well the bot allows for wind and movement (0 to 1); null plays the bot as it always has.</summary>
    public float? BotSkill { get; set; }
    /// <summary>The bot plays only to score (the balance simulator's runs): see <c>BotSkill.PlayPlain</c>.</summary>
    public bool PlainBot { get; set; }
    /// <summary>The content files were checked before this start (the simulator checks them once for all its runs).</summary>
    public bool ContentChecked { get; set; }
    /// <summary>The run's progress is kept in memory only, for a run nobody goes on from (the simulator's).</summary>
    public bool ProgressInMemory { get; set; }
    /// <summary>Where the simulation writes its JSON and charts (default: the current folder).</summary>
    public string? OutDir { get; set; }

    /// <summary>The user's data directory: $XDG_DATA_HOME/windage or ~/.local/share/windage.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "windage");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "windage");
    }
}
