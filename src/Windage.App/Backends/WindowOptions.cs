namespace Windage.App;

/// <summary>How <see cref="WindowHost"/> opens and runs the window.</summary>
public sealed class WindowOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Frames per second to hold; 0 runs as fast as the display allows.</summary>
    public int TargetFps { get; set; } = 60;
    public bool VSync { get; set; } = true;
    /// <summary>Stop after this many frames; 0 runs until the window is closed.</summary>
    public int MaxFrames { get; set; }
    /// <summary>Where to save the last frame's picture (PNG).</summary>
    public string? ScreenshotPath { get; set; }
    public string Title { get; set; } = "Windage";
    /// <summary>Once the window is open: the size to give it for the monitor's size (none keeps Width × Height).</summary>
    public Func<int, int, (int width, int height)>? SizeForMonitor { get; set; }
    /// <summary>Once the window is open, before the first frame (what may run alongside the opening is ready by then).</summary>
    public Action? BeforeFirstFrame { get; set; }
    /// <summary>Called after every frame with its index.</summary>
    public Action<int>? OnFrame { get; set; }
    /// <summary>Asked before every frame; true ends the run (that frame is still drawn and is the last).</summary>
    public Func<bool>? ShouldStop { get; set; }
}
