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

    /// <summary>Whether the game fills the monitor; a window backend keeps this true to its window.</summary>
    public bool FullScreen { get; set; }

    /// <summary>A resolution the game asked for, for the window backend to apply.</summary>
    public readonly record struct ResolutionRequest(int Width, int Height, bool FullScreen);

    private ResolutionRequest? _resolutionRequest;

    /// <summary>
    /// Asks for a resolution, in a window or full screen. The size reads as asked at once; a window
    /// backend applies the request before its next frame (and then reports what the window became).
    /// </summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A resolution of {width}x{height} has no pixels.");
        Width = width;
        Height = height;
        FullScreen = fullScreen;
        _resolutionRequest = new ResolutionRequest(width, height, fullScreen);
    }

    /// <summary>The last resolution asked for and not yet applied, which the caller now applies.</summary>
    public ResolutionRequest? TakeResolutionRequest()
    {
        var r = _resolutionRequest;
        _resolutionRequest = null;
        return r;
    }

    /// <summary>Language tag of the operating system's culture ("en-US").</summary>
    public string SystemLanguage { get; set; } = System.Globalization.CultureInfo.CurrentUICulture.Name;

    /// <summary>0 none, 1 carrier data, 2 local network (the desktop says local network when any interface is up).</summary>
    public int InternetReachability { get; set; } = 2;

    /// <summary>The folder for caches and downloads.</summary>
    public string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "windage");
}
