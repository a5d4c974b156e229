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
