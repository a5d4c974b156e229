using Windage.Engine;
using Windage.Game.Launch;

namespace Windage.Tests.Launch;

/// <summary>Compiling the game ahead on a worker runs none of its code against the world that is starting.</summary>
public class CodeWarmUpTests
{
    [Fact]
    public void Compiling_ahead_leaves_the_running_world_as_it_was()
    {
        using var w = new TestWorld();
        var services = w.World.ServiceTypes.ToList();
        int nodes = w.World.Scenes.ActiveScene.RootNodes.Count;
        var assemblies = new[] { typeof(GameLaunch).Assembly, typeof(World).Assembly };
        int compiled = OnWorker.Run(() => CodeWarmUp.Compile(assemblies));
        Assert.True(compiled > 1000, $"only {compiled} methods were compiled");
        Assert.Same(w.World, World.Current);
        Assert.Equal(services, w.World.ServiceTypes.ToList());
        Assert.Equal(nodes, w.World.Scenes.ActiveScene.RootNodes.Count);
    }
}
