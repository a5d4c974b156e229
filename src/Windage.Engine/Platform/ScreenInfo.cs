namespace Windage.Engine;

/// <summary>The screen (window) the game draws into.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1920;
    public int Height { get; set; } = 1080;
    public float Dpi { get; set; } = 96f;
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Never-sleep and similar hints; kept for the game to set, the desktop ignores them.</summary>
    public int SleepTimeout { get; set; } = -2;
    public bool Headless { get; set; } = true;

    /// <summary>Language tag of the operating system's culture ("en-US").</summary>
    public string SystemLanguage { get; set; } = System.Globalization.CultureInfo.CurrentUICulture.Name;

    /// <summary>0 none, 1 carrier data, 2 local network (the desktop says local network when any interface is up).</summary>
    public int InternetReachability { get; set; } = 2;

    /// <summary>The folder for caches and downloads.</summary>
    public string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "windage");
}
