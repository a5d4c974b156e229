/*
 * Assembles a playable shooter for tests out of hand-made templates. The constructor builds the
 * bullet, gun and scope templates, puts them on the range's shooter template, instantiates that in
 * the play fixture's world and runs two frames. Tests then use Press and Release, advance the
 * world through W and read the shots from Fired. Disposing the rig disposes the fixture it owns.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Tests.Play;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Scenes;

namespace Windage.Tests.Shooter;

/// <summary>
/// A world with the range's shooter rig, a plain test gun, scope and bullet, and no level: the
/// shooter's rules can be driven frame by frame through the input.
/// </summary>
public sealed class ShooterRig : IDisposable
{
    public PlayFixture Play { get; }
    public TestWorld W => Play.W;
    public ShootingPlayerController Shooter { get; private set; } = null!;
    public ShootingGun GunTemplate { get; }
    public ShootingBullet BulletTemplate { get; }
    public List<FireData> Fired { get; } = new();

    /// <summary>
    /// Resistance goes into the bullet's improvment value and zoom into the scope, both on the
    /// templates, so they are fixed before the shooter is created.
    /// </summary>
    public ShooterRig(float resistance = 0f, float zoom = 50f)
    {
        Play = new PlayFixture();
        var bulletNode = Node.CreateTemplate("bullet01");
        BulletTemplate = bulletNode.AddComponent<ShootingBullet>(b => b.improvment.value = resistance);
        var gunNode = Node.CreateTemplate("gun01");
        var muzzle = new Node("FirePosition", gunNode) { LocalPosition = new Vector3(0, 0.05f, 1.1f) };
        var mount = new Node("RedDotPosition", gunNode) { LocalPosition = new Vector3(0, 0.1f, 0.3f) };
        GunTemplate = gunNode.AddComponent<ShootingGun>(g => { g.firePosition = muzzle; g.redDotPosition = mount; });
        gunNode.AddComponent<GunToAimTween>(t => { t.m_startPosition = new Vector3(0.3f, -0.25f, 1f); t.m_positionSize = 0.4f; });
        var dotNode = Node.CreateTemplate("reddot01");
        var lens = new Node("Lens", dotNode) { LocalEulerAngles = new Vector3(-90, 0, 0) };
        var lensRenderer = lens.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Plane(0.04f, 0.04f, 1); r.SharedMaterial = new Material(ShaderKind.Unlit); });
        var dot = dotNode.AddComponent<ShootingRedDot>(d => { d.lens = lensRenderer; d.zoom.value = zoom; });
        _ = dot;

        var template = RangeScene.BuildShooterTemplate();
        var p = template.GetComponent<ShootingPlayerController>()!;
        // The three templates must be set before Instantiate, because the copy made below takes
        // them from here and mounts its equipment during its first frames.
        p.gunControllerTemplate = GunTemplate;
        p.redDotTemplate = dot;
        p.bulletTemplate = BulletTemplate;
        W.World.Build(() =>
        {
            var copy = Component.Instantiate(template);
            Shooter = copy.GetComponent<ShootingPlayerController>()!;
        });
        // Shooter is assigned inside the Build callback, so the subscription has to follow it; it
        // comes before the first frames so that no shot goes unrecorded.
        Shooter.onFire += Fired.Add;
        W.Frames(2); // start, then the first status step
    }

    public Vector3 Eye => Shooter.mainCamera!.Node.Position;

    /// <summary>
    /// The pointer is placed at the centre of a 1920 × 1080 screen before the button goes down, so
    /// the press starts there and not at an earlier position. Nothing happens until a frame runs.
    /// </summary>
    public void Press() { W.Input.SetPointer(960, 540); W.Input.Press(0); }
    public void Release() => W.Input.Release(0);

    /// <summary>A game controller without a level: enough for the shooter to read a wind from.</summary>
    public GameController AddController()
    {
        // Assigned by the callback, which Build has run by the time it returns.
        GameController gc = null!;
        W.World.Build(() => gc = new Node("GameController").AddComponent<GameController>());
        return gc;
    }

    public void Dispose() => Play.Dispose();
}
