using Windage.Engine;

namespace Windage.App;

/// <summary>What one run of <see cref="WindowHost"/> did (as a headless host keeps of its run).</summary>
public sealed class WindowRunResult
{
    /// <summary>0 on a clean stop, 1 when the window could not open, 2 when the screenshot could not be saved.</summary>
    public int ExitCode { get; internal set; }

    /// <summary>Frames drawn.</summary>
    public int FramesRun { get; internal set; }

    /// <summary>Wall-clock seconds per frame (including the wait for the display).</summary>
    public FrameTimer FrameSeconds { get; } = new();

    /// <summary>Whether the run saved its screenshot (false when none was asked for).</summary>
    public bool ScreenshotSaved { get; internal set; }

    /// <summary>Whether the window was opened with 4x multisampling.</summary>
    public bool Multisampled { get; internal set; }
}
