/*
 * Opens a real window inside the test process on a virtual X server and runs three frames of a
 * scene holding just a camera. The frame callback asks for a picture in frame 0 and looks for the
 * file in frame 1; the assertions then read the result and both hosts. The display has to be in
 * use before the host runs, and the finally block disposes the world before the display goes.
 */
using Windage.App;
using Windage.Engine;

namespace Windage.WindowTests;

/// <summary>What a window run keeps belongs to that run: the picture asked for and the result it hands back.</summary>
public class WindowHostTests
{
    [SkippableFact]
    public void A_picture_asked_of_the_host_is_saved_after_that_frame_and_the_run_reports_itself()
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        using var display = VirtualDisplay.Start(320, 240);
        using var use = display.UseInThisProcess();
        var dir = Path.Combine(Path.GetTempPath(), $"windage-host-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var world = new World();
        GameLog.ToConsole = false;
        try
        {
            world.Scenes.Register("Empty", _ => new Node("Main Camera").AddComponent<Camera>());
            world.Scenes.LoadSceneNow("Empty");
            var asked = Path.Combine(dir, "asked.png");
            var host = new WindowHost(world);
            // Shares the world but is never run, so its own request must still be null at the end.
            var other = new WindowHost(world);
            bool savedByNextFrame = false;
            var result = host.Run(new WindowOptions
            {
                Width = 320, Height = 240, MaxFrames = 3, VSync = false, TargetFps = 0,
                OnFrame = f =>
                {
                    if (f == 0) host.PendingScreenshot = asked;
                    // Checked inside the run, since a look after it could not tell a save after
                    // frame 0 from one at shutdown.
                    if (f == 1) savedByNextFrame = File.Exists(asked);
                },
            });
            Assert.Equal(0, result.ExitCode);
            Assert.True(savedByNextFrame);
            Assert.Null(host.PendingScreenshot);
            Assert.Null(other.PendingScreenshot);
            Assert.Equal(3, result.FramesRun);
            Assert.Equal(3, result.FrameSeconds.Count);
            // Stays false although asked.png was written: a picture asked for through
            // PendingScreenshot does not set this flag.
            Assert.False(result.ScreenshotSaved);
        }
        finally
        {
            world.Dispose();
            GameLog.ToConsole = true;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
