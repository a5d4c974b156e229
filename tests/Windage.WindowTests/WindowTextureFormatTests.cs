using Windage.App;
using Windage.Engine;

namespace Windage.WindowTests;

/// <summary>The window's renderer answers for picture formats from its OpenGL context.</summary>
public class WindowTextureFormatTests
{
    [SkippableFact]
    public void The_window_renderer_reports_the_formats_of_its_GL_context()
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        using var display = VirtualDisplay.Start(320, 240);
        using var use = display.UseInThisProcess();
        using var world = new World();
        GameLog.ToConsole = false;
        var answers = new Dictionary<TextureFormat, bool>();
        int rc = new WindowHost(world).Run(new WindowOptions
        {
            Width = 320, Height = 240, MaxFrames = 2, VSync = false, TargetFps = 0,
            OnFrame = f =>
            {
                if (f == 0) foreach (var t in Enum.GetValues<TextureFormat>()) answers[t] = world.Rendering.SupportsTextureFormat(t);
            },
        }).ExitCode;
        Assert.True(rc == 0, $"the window run ended with {rc}\n{display.ServerLog}");
        Assert.True(answers[TextureFormat.RGB24] && answers[TextureFormat.RGBA32]);
        // every desktop OpenGL device, Mesa's software one included, takes S3TC pictures
        Assert.True(answers[TextureFormat.DXT1], string.Join(", ", answers.Where(a => a.Value).Select(a => a.Key)));
        Assert.Contains(GameLog.Lines, l => l.Text.StartsWith("Graphics: picture formats ", StringComparison.Ordinal));
        // the renderer is the world's only while the window is open
        Assert.Null(world.Rendering.Backend);
    }
}
