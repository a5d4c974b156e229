using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Game.Shooter;

/// <summary>
/// Mounts the equipment a run was started with on the shooter: the arsenal's choice replaces the
/// scene's templates, the gun goes on its mount under the view and the scope on the gun.
/// </summary>
internal static class ShooterMount
{
    /// <summary>Takes the run's templates and copies gun and scope on; false (nothing copied) without a gun mount.</summary>
    public static bool Mount(ShootingPlayerController s)
    {
        if (GameController.gunTemplate is ShootingGun g) s.gunControllerTemplate = g;
        if (GameController.redDotTemplate is ShootingRedDot r) s.redDotTemplate = r;
        if (GameController.bulletTemplate is ShootingBullet b) s.bulletTemplate = b;
        if (s.gunRoot == null) return false;

        if (s.gunControllerTemplate != null)
            s.m_gunController = CopyAt(s.gunControllerTemplate.Node, s.gunRoot).GetComponent<ShootingGun>();
        if (s.m_gunController != null && s.redDotTemplate != null)
            s.m_redDot = CopyAt(s.redDotTemplate.Node, s.m_gunController.redDotPosition ?? s.m_gunController.Node).GetComponent<ShootingRedDot>();
        if (s.m_gunController != null) s.m_gunController.bullet = s.bulletTemplate;
        return true;
    }

    private static Node CopyAt(Node template, Node mount)
    {
        var copy = Component.Instantiate(template, mount);
        copy.LocalPosition = Vector3.Zero;
        copy.LocalRotation = Quaternion.Identity;
        return copy;
    }
}
