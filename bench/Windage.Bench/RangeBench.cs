using BenchmarkDotNet.Attributes;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Scenes;

namespace Windage.Bench;

/// <summary>The headless frame step of the range (Scene01, levels:0:0) while the player holds the aim.</summary>
public class RangeBench
{
    private World _world = null!;
    private readonly RenderPipeline _pipeline = new();
    private readonly NullGraphics _graphics = new();
    private ShootingPlayerController _shooter = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameLog.ToConsole = false;
        _world = new World(new MemoryPreferenceStore(), null, 1);
        GameScenes.RegisterAll(_world.Scenes);
        GameController.gameLevelTemplate = GameLevelCatalog.Find("levels:0:0");
        _world.Scenes.LoadSceneNow(RangeScene.Name);
        for (int i = 0; i < 10; i++) Frame();
        _world.Input.SetPointer(960, 540);
        _world.Input.Press(0);
        _shooter = ShootingPlayerController.instance!;
        for (int i = 0; i < 200 && _shooter.gamingStatus != ShootingPlayerController.PlayerGamingStatus.Aim; i++) Frame();
        if (_shooter.gamingStatus != ShootingPlayerController.PlayerGamingStatus.Aim)
            throw new InvalidOperationException($"the shooter never reached its aim (status {_shooter.gamingStatus})");
        // hold the aim for as long as the measurement takes (the warm-up alone is many game minutes)
        _shooter.aimTime = float.MaxValue;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_shooter != null && _shooter.gamingStatus != ShootingPlayerController.PlayerGamingStatus.Aim)
            _lastFailure = $"the aim did not hold (status {_shooter.gamingStatus}); the figure is not the aiming frame's";
        _world.Dispose();
    }

    private void Frame() => _world.Frame(1f / 60f, () => _pipeline.Render(_world, _graphics));

    [Benchmark(Description = "scene01_frameStep_aiming"), Budget(500)]
    public void Aiming() => Frame();

    // the cleanup of the measured instance leaves its verdict here
    private static string? _lastFailure;

    public static void Run()
    {
        MicroBench.Run<RangeBench>();
        if (_lastFailure != null) Console.WriteLine($"scene01_aiming: {_lastFailure}");
        if (Environment.GetEnvironmentVariable("WINDAGE_BENCH_SPLIT") != "1") return;
        // where the frame goes: a plain timed loop, for reading beside the figure
        var b = new RangeBench();
        b.Setup();
        var hud = b._world.FindNode("Hud");
        hud?.SetActive(false);
        Console.WriteLine($"  without the display: {BenchTimer.MedianMicroseconds(b.Frame, 30, 300):F1} µs");
        hud?.SetActive(true);
        Console.WriteLine($"  logic only (no drawing): {BenchTimer.MedianMicroseconds(() => b._world.Frame(1f / 60f), 30, 300):F1} µs");
        b.Cleanup();
    }
}
