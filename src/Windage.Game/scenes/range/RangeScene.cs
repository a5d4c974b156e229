using System.Numerics;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Audio;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Screens;
using Windage.Game.Toolkit;
using Windage.Game.Autoplay;

namespace Windage.Game.Scenes;

/// <summary>
/// "Scene01", the shooting range: the landscape, the background camera that shows the main camera's
/// picture on screen, and the game controller with the shooter rig it copies. The level comes from
/// <see cref="GameController.gameLevelTemplate"/> (the menus or --level); the controller places its
/// target group.
/// </summary>
public sealed class RangeScene : ISceneCatalog
{
    public const string Name = "Scene01";

    /// <summary>Layers: guns and scopes are drawn by the gun camera, the screen picture by the background camera.</summary>
    public const int GunLayer = ShootingGun.GunLayer;
    public const int BackgroundLayer = 9;

    public void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        GameBoot.EnsureContent();
        if (GameController.gameLevelTemplate == null)
        {
            // opened on its own (--scene Scene01): the first numbered level
            GameController.gameLevelTemplate = GameLevelCatalog.TryFind("levels:0:0", out var first, out _) ? first : null;
        }
        RangeEnvironment.Build();
        BuildScreenPicture();

        var controller = new Node("GameController");
        var shooter = BuildShooterTemplate();
        controller.AddComponent<GameController>(gc => gc.playerController = shooter.GetComponent<ShootingPlayerController>());
        controller.AddComponent<RangeAutoplay>(a => { a.Enabled = GameBoot.AutoplayRequested; a.playOn = GameBoot.AutoplayPlaysOn; });
        PlayScreens.Build();
        new Node("StoreNotice").AddComponent<StoreNotice>();
    }

    /// <summary>An orthographic camera far below the world that fills the screen with the main camera's picture.</summary>
    public static void BuildScreenPicture()
    {
        var camNode = new Node("BackgroundCamera") { LocalPosition = new Vector3(0, -5000f, 0), Layer = BackgroundLayer };
        camNode.AddComponent<Camera>(c =>
        {
            c.CullingMask = 1 << BackgroundLayer;
            c.Depth = 1;
            c.ClearFlags = CameraClear.SolidColor;
            c.BackgroundColor = Color.Black;
            c.NearClip = 0.1f;
            c.FarClip = 10f;
        });
        var quad = new Node("ScreenPicture", camNode) { LocalPosition = new Vector3(0, 0, 1f), Layer = BackgroundLayer };
        quad.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(ShaderKind.Unlit, Color.White, "ScreenPicture"));
        quad.AddComponent<MainPictureBinder>();
        camNode.AddComponent<GameBackgroundRenderer>();
    }

    /// <summary>The rifleman: yaw on the root, pitch on "CameraView", the eye and the gun camera, and the "Gun" mount.</summary>
    public static Node BuildShooterTemplate()
    {
        var root = Node.CreateTemplate("Shooter");
        var view = new Node("CameraView", root) { LocalPosition = new Vector3(0, 1.6f, 0) };
        var main = new Node("MainCamera", view) { Tag = "MainCamera" };
        var mainCam = main.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 45f;
            c.NearClip = 0.1f;
            c.FarClip = 2000f;
            c.CullingMask = ~((1 << GunLayer) | (1 << BackgroundLayer));
            c.ClearFlags = CameraClear.Sky;
        });
        main.AddComponent<ShootingMainCamera>();
        main.AddComponent<CameraShake>();
        main.AddComponent<CameraFieldTween>(t => t.target = mainCam);

        var gunEye = new Node("GunCamera", view);
        var gunCam = gunEye.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 45f;
            c.NearClip = 0.01f;
            c.FarClip = 20f;
            c.CullingMask = 1 << GunLayer;
            c.Depth = 2;
            c.ClearFlags = CameraClear.DepthOnly;
        });
        gunEye.AddComponent<CameraFieldTween>(t => t.target = gunCam);
        new Node("Gun", view);

        var breathe = root.AddComponent<AudioSource>(a => { a.Loop = true; a.PlayOnAwake = false; a.Volume = 0.6f; });
        root.AddComponent<ShootingPlayerController>(p =>
        {
            p.m_mainCamera = mainCam;
            p.m_gunCamera = gunCam;
            p.breatheAudio = breathe;
            p.gunControllerTemplate = ItemCatalog.DefaultGun;
            p.redDotTemplate = ItemCatalog.DefaultRedDot;
            p.bulletTemplate = ItemCatalog.DefaultBullet;
        });
        breathe.Clip = GameAudioClips.Make("Sound/" + GameAudioClips.Breathe);
        return root;
    }
}

/// <summary>Shows the main camera's current picture on its quad.</summary>
public sealed class MainPictureBinder : Component
{
    private MeshRenderer? _renderer;

    protected override void Start() => _renderer = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        var picture = ShootingMainCamera.inter?.PictureForScreen();
        if (_renderer != null && picture != null && _renderer.Material.MainTexture != picture) _renderer.Material.MainTexture = picture;
    }
}
