/*
 * Checks that the texture formats reported by DeviceAnalytics come from what the world's renderer
 * says it supports. Creating a HeadlessHost is what declares that support; without a host, no
 * format is reported.
 */
using Windage.Engine;
using tavik;

namespace Windage.Tests.Services;

public class DeviceTextureFormatTests
{
    /// <summary>
    /// Leaves the probes of DeviceAnalytics at their defaults, so the answer depends on the world's
    /// rendering alone. A host must therefore exist before this is called. The dpi and ram events
    /// are filtered out.
    /// </summary>
    private static List<(string, string)> Formats(ServicesFixture f)
    {
        f.W.World.Build(() =>
        {
            var n = new Node("Device");
            n.AddComponent<Analytics>();
            n.AddComponent<DeviceAnalytics>();
        });
        f.W.World.FindFirst<Analytics>()!.InitializeServices();
        f.W.Frames(1);
        f.Flush();
        return f.Events().Where(e => e.Item2.StartsWith("supported_texture=", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void The_formats_reported_are_those_the_hosts_renderer_takes()
    {
        using var f = new ServicesFixture(services: false);
        // the headless renderer uploads nothing: it holds the engine's 32-bit pictures as they are
        _ = new HeadlessHost(f.W.World);
        Assert.Equal(new[] { ("device_info", "supported_texture=RGBA32") }, Formats(f));
    }

    [Fact]
    public void Before_a_host_names_its_renderer_no_format_is_claimed()
    {
        using var f = new ServicesFixture(services: false);
        Assert.False(f.W.World.Rendering.SupportsTextureFormat(TextureFormat.RGBA32));
        Assert.Empty(Formats(f));
    }
}
