using System.Numerics;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Shooter;

namespace Windage.Game.Scenes;

/// <summary>
/// "ItemRestPose" and "ItemAimPose": the default gun and scope held as the shooter holds them, at rest
/// beside the eye or raised to aim with the gun camera zoomed, over a grey backdrop. For checking the
/// authored rest poses and the lens's size in the aimed view.
/// </summary>
public sealed class ItemPoseScene : ISceneCatalog
{
    public void Register(SceneManager scenes)
    {
        scenes.Register("ItemRestPose", _ => Build(false));
        scenes.Register("ItemAimPose", _ => Build(true));
    }

    private static void Build(bool aim)
    {
        World.Current!.Rendering.Look.Fog = false;
        var sun = new Node("Sun") { LocalEulerAngles = new Vector3(40f, -30f, 0f) };
        sun.AddComponent<Light>();
        var backdrop = Primitives.Create(PrimitiveType.Cube, "Backdrop", null, new Material(ShaderKind.Lit, new Color(0.55f, 0.6f, 0.5f)));
        backdrop.LocalPosition = new Vector3(0, 1.6f, 30f);
        backdrop.LocalScale = new Vector3(60f, 40f, 1f);
        var view = new Node("CameraView") { LocalPosition = new Vector3(0, 1.6f, 0) };
        var cam = view.AddComponent<Camera>(c => { c.FieldOfView = 45f; c.NearClip = 0.01f; c.FarClip = 100f; });
        var mount = new Node("Gun", view);
        var gun = Component.Instantiate(ItemCatalog.DefaultGun!.Node, mount).GetComponent<ShootingGun>()!;
        var dot = Component.Instantiate(ItemCatalog.DefaultRedDot!.Node, gun.redDotPosition).GetComponent<ShootingRedDot>()!;
        view.AddComponent<ItemPoseDriver>(d => { d.gun = gun; d.dot = dot; d.cam = cam; d.aim = aim; });
    }
}
