using System.Numerics;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Screens;
using Windage.Game.Targets;
using Windage.Game.Autoplay;
using AchievementSystem;

namespace Windage.Game.Scenes;

/// <summary>
/// "Scene02", the hunting grounds where kill levels are played: the landscape with its creature
/// areas, the navigation mesh baked from its ground, and the game controller with the same shooter
/// rig, screen picture and display as the range. The level comes from
/// <see cref="GameController.gameLevelTemplate"/>; the controller places its creatures.
/// </summary>
public sealed class HuntingScene : ISceneCatalog
{
    public const string Name = "Scene02";

    /// <summary>A scene to look at by hand: the T-Rex level with the herd woken by a shot into the air.</summary>
    public const string AlarmDemoName = "HuntingAlarm";

    public void Register(SceneManager scenes)
    {
        scenes.Register(Name, Build);
        scenes.Register(AlarmDemoName, scene =>
        {
            GameBoot.EnsureContent();
            GameController.gameLevelTemplate = GameLevelCatalog.TryFind("hunting:1:1", out var rex, out _) ? rex : null;
            Build(scene);
            new Node("HerdWaker").AddComponent<HerdWaker>();
        });
    }

    private static void Build(Scene scene)
    {
        GameBoot.EnsureContent();
        CreatureCatalog.RegisterDefaults();
        if (GameController.gameLevelTemplate == null)
            GameController.gameLevelTemplate = GameLevelCatalog.TryFind("hunting:0:0", out var first, out _) ? first : null;

        var grounds = HuntingEnvironment.Build();
        Bake(grounds);
        RangeScene.BuildScreenPicture();

        var at = new Vector3(0f, HuntingEnvironment.Height(0f, 0f), 0f);
        var controller = new Node("GameController") { Position = at };
        var shooter = RangeScene.BuildShooterTemplate();
        controller.AddComponent<GameController>(gc => gc.playerController = shooter.GetComponent<ShootingPlayerController>());
        controller.AddComponent<HuntingAutoplay>(a => a.Enabled = GameBoot.AutoplayRequested);
        controller.AddComponent<ShotDust>();
        PlayScreens.Build();
        new Node("StoreNotice").AddComponent<StoreNotice>();
        // first kills of a species and finished hunts earn achievements here
        ASBuilder.BuildApplication();
    }

    /// <summary>Bakes the walkable ground less the obstacles, and tells the game controller how big the mesh is.</summary>
    public static NavMesh Bake(Node grounds)
    {
        var world = World.Running("baking the hunting grounds");
        var sources = new NavMeshBuildSources();
        foreach (var c in grounds.GetComponentsInChildren<Collider>(true))
        {
            var marker = c.Node.GetComponentInParent<NavMeshSource>();
            if (marker == null) continue;
            if (marker.Kind == NavMeshSourceKind.Obstacle) sources.AddObstacle(c);
            else sources.AddWalkable(c, marker.Area);
        }
        var nav = world.Service<NavigationWorld>();
        var mesh = nav.Bake(sources, new NavMeshBuildSettings { MaxSlope = 40f, AgentRadius = 1f });
        PlaySceneSeams.Slot.GetOrCreate(world).navMeshVertexCount = () => nav.navMeshVertexCount;
        return mesh;
    }
}
