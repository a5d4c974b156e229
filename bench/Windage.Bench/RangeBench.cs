/*
 * Loads the range scene without a window, holds the pointer down until the shooter aims, and then
 * times whole frames of logic and drawing against a null graphics target. The figure counts only
 * if the shooter is still aiming afterwards, so the status is checked on both sides of the
 * measurement. An environment variable adds two more timings that split the cost.
 */
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Scenes;

namespace Windage.Bench;

/// <summary>The headless frame step of the range (Scene01, levels:0:0) while the player holds the aim.</summary>
public static class RangeBench
{
    public static void Run()
    {
        GameLog.ToConsole = false;
        using var world = new World(new MemoryPreferenceStore(), null, 1);
        GameScenes.RegisterAll(world.Scenes);
        GameController.gameLevelTemplate = GameLevelCatalog.Find("levels:0:0");
        world.Scenes.LoadSceneNow(RangeScene.Name);
        var pipeline = new RenderPipeline();
        var g = new NullGraphics();
        void Frame() => world.Frame(1f / 60f, () => pipeline.Render(world, g));
        for (int i = 0; i < 10; i++) Frame();
        world.Input.SetPointer(960, 540);
        world.Input.Press(0);
        var shooter = ShootingPlayerController.instance!;
        // Allows 200 frames, about 3.3 seconds of game time, and stops early once the aim is
        // reached. Either end is possible, hence the check that follows.
        for (int i = 0; i < 200 && shooter.gamingStatus != ShootingPlayerController.PlayerGamingStatus.Aim; i++) Frame();
        if (shooter.gamingStatus != ShootingPlayerController.PlayerGamingStatus.Aim)
        {
            Console.WriteLine($"scene01_aiming: the shooter never reached its aim (status {shooter.gamingStatus})");
            return;
        }
        // hold the aim for as long as the measurement takes (the warm-up alone is many game minutes)
        shooter.aimTime = float.MaxValue;
        var median = BenchTimer.MedianMicroseconds(Frame, 60, 900);
        // Had the aim ended midway, the samples would mix two states, so no figure is printed.
        if (shooter.gamingStatus != ShootingPlayerController.PlayerGamingStatus.Aim)
        {
            Console.WriteLine($"scene01_aiming: the aim did not hold (status {shooter.gamingStatus}); no figure");
            return;
        }
        BenchTimer.Print("scene01_frameStep_aiming", median, 500);
        if (Environment.GetEnvironmentVariable("WINDAGE_BENCH_SPLIT") == "1")
        {
            // The display is hidden for the first figure only and must be back on before the
            // second, which runs the same frame step with no render callback.
            var hud = world.FindNode("Hud");
            hud?.SetActive(false);
            Console.WriteLine($"  without the display: {BenchTimer.MedianMicroseconds(Frame, 30, 300):F1} µs");
            hud?.SetActive(true);
            Console.WriteLine($"  logic only (no drawing): {BenchTimer.MedianMicroseconds(() => world.Frame(1f / 60f), 30, 300):F1} µs");
        }
    }
}
