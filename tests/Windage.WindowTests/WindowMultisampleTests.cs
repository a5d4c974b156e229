/*
 * Checks the multisampling choice at two levels. The theory hands DisplayProbe a lookup of
 * extension names and a force-software value, so it needs no X server. The other test runs a real
 * two-frame window on a virtual display and reads the outcome from both the run result and the
 * log.
 */
using Windage.App;
using Windage.Engine;

namespace Windage.WindowTests;

/// <summary>Multisampling is asked for only where a graphics card draws; a software-drawn window opens without it.</summary>
public class WindowMultisampleTests
{
    [Theory]
    [InlineData("DRI3", null, true)]
    [InlineData("DRI2", null, true)]
    [InlineData("NV-GLX", "0", true)]
    [InlineData("DRI3", "1", false)]
    [InlineData("DRI3", "true", false)]
    [InlineData("GLX", null, false)]
    [InlineData("", null, false)]
    public void Hardware_rendering_is_read_from_the_servers_extensions(string extensions, string? forceSoftware, bool expected)
    {
        // An empty string splits to no entries, which stands for a server without extensions.
        // Contains compares whole names, so "NV-GLX" does not answer for "GLX".
        var has = extensions.Split(',', StringSplitOptions.RemoveEmptyEntries);
        // A force value of "1" or "true" outweighs DRI3, while "0" counts as not forced.
        Assert.Equal(expected, DisplayProbe.LikelyHardwareRendering(has.Contains, forceSoftware));
    }

    [SkippableFact]
    public void A_window_on_a_software_display_opens_without_multisampling()
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        using var display = VirtualDisplay.Start(320, 240);
        using var use = display.UseInThisProcess();
        var world = new World();
        GameLog.ToConsole = false;
        try
        {
            world.Scenes.Register("Empty", _ => new Node("Main Camera").AddComponent<Camera>());
            world.Scenes.LoadSceneNow("Empty");
            var result = new WindowHost(world).Run(new WindowOptions { Width = 320, Height = 240, MaxFrames = 2, VSync = false, TargetFps = 0 });
            int rc = result.ExitCode;
            Assert.Equal(0, rc);
            Assert.False(result.Multisampled);
            Assert.Contains(GameLog.Lines, l => l.Text == "Window: software rendering, no multisampling");
        }
        finally
        {
            world.Dispose();
            // The switch is static, so it is turned back on even when an assertion fails, or later
            // tests would run with it off.
            GameLog.ToConsole = true;
        }
    }
}
