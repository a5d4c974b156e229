using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Toolkit;

namespace Windage.Game.Shooter;

/// <summary>
/// The main camera's work after a slow-motion shot: placed beside the muzzle as the bullet leaves,
/// trailing the bullet in flight, then framing what it struck for the hit display.
/// </summary>
internal sealed class ShotCamera
{
    /// <summary>The muzzle offsets of the bullet camera: beside and behind for a kill shot, beside and ahead for the last bullet.</summary>
    public static readonly Vector3 LastBulletOffset = new(-0.6f, 0.6f, 1.0f);
    public static readonly Vector3 KillShotOffset = new(-0.3f, 0.3f, -0.4f);

    /// <summary>The slow motion's time scale as the bullet leaves, and the most it eases up to on the way.</summary>
    public static float StartScale => Shorter ? 0.05f : 0.01f;
    public static float SlowestScale => Shorter ? 0.25f : 0.05f;

    /// <summary>Seconds the hit is shown after a slow-motion shot.</summary>
    public static float HitDisplaySeconds => Shorter ? 1f : 2f;

    // the player may ask for a shorter bullet camera
    private static bool Shorter => PlayOptions.bulletCamera == BulletCameraMode.Short;

    // the hit display of a creature: the whole animal in view from outside it (none for ring targets)
    private readonly KillViewCamera _killView = new();

    /// <summary>The bullet leaves in slow motion: the rifle hides and the camera waits beside the muzzle.</summary>
    public void Enter(ShootingPlayerController s)
    {
        s.gunRoot?.SetActive(false);
        Time.timeScale = StartScale;
        var camera = s.m_mainCamera;
        if (camera == null) return;
        var muzzle = s.m_gunController?.firePosition?.Position ?? camera.Node.Position;
        var gc = GameController.instance;
        bool lastBullet = false;
        if (gc?.gameLevel != null && gc.gamingData != null && gc.gameLevel.limitType != ShootingGameLimitType.Time)
            lastBullet = gc.gameLevel.bulletLimit - gc.gamingData.fireCount <= 0;
        camera.Node.Position = muzzle + (lastBullet ? LastBulletOffset : KillShotOffset);
        camera.FieldOfView = s.standardField;
    }

    /// <summary>The camera trails the bullet and keeps it in view.</summary>
    public void Follow(ShootingPlayerController s)
    {
        var bullet = s.currentFireBullet;
        if (s.m_mainCamera == null || bullet == null) return;
        var b = bullet.Node.Position;
        var cam = s.m_mainCamera.Node;
        var p = s.Node.Position;
        if (Vector3.Distance(b, p) > Vector3.Distance(cam.Position, p))
        {
            var back = p - b;
            var toShooter = back.LengthSquared() > 1e-12f ? Vector3.Normalize(back) : Vector3.Zero;
            var goal = b + toShooter * 1f + Vector3.UnitY * 0.3f - Vector3.UnitX * 0.2f;
            cam.Position += (goal - cam.Position) * Time.deltaTime * 40f;
        }
        cam.LookAt(b);
    }

    /// <summary>The hit display begins: a creature is framed whole, anything else seen from 3 units towards the camera.</summary>
    public void FrameHit(ShootingPlayerController s)
    {
        var data = s.m_fireData;
        var camera = s.m_mainCamera;
        if (data == null || data.targets.Count == 0 || camera == null) return;
        if (_killView.Frame(camera, data.targets[^1], (float)Screen.width / Math.Max(1, Screen.height))) return;
        var last = data.targets[^1].Node.Position;
        var cam = camera.Node;
        var toCam = cam.Position - last;
        var dir = toCam.LengthSquared() > 1e-12f ? Vector3.Normalize(toCam) : -Vector3.UnitZ;
        cam.Position = last + dir * 3f;
    }

    /// <summary>Each frame of the hit display: the camera keeps the creature framed, or looks at the last target.</summary>
    public void HoldHit(ShootingPlayerController s)
    {
        var camera = s.m_mainCamera;
        if (camera != null && !_killView.Follow(camera) && s.m_fireData != null && s.m_fireData.targets.Count > 0)
            camera.Node.LookAt(s.m_fireData.targets[^1].Node.Position);
    }
}
