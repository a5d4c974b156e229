using System.Numerics;
using Windage.Engine;
using Windage.Game.Autoplay;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Targets;

namespace Windage.Tests.Shooter;

public class AutoplayAimTests
{
    /// <summary>
    /// The bot lays the crosshair with the shooter's own wind rule: the shot the shooter would fire
    /// then travels straight at the target, also when the gun carries no bullet of its own and the
    /// resistance comes from the chosen bullet.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(50f, true)]
    [InlineData(50f, false)]
    [InlineData(90f, false)]
    public void The_bot_aims_so_that_the_shooters_own_shot_meets_the_target(float resistance, bool gunHasBullet)
    {
        using var rig = new ShooterRig(resistance);
        var gc = rig.AddController();
        gc.gameWind = new ShootingWind(Vector3.Normalize(new Vector3(1f, 0.3f, 0f)), 24f);
        if (!gunHasBullet) rig.Shooter.gunController!.bullet = null;
        var eye = rig.Eye;
        var target = new Node("Target") { Position = eye + new Vector3(6f, 2f, 120f) }.AddComponent<ShootingTarget>();
        var bot = new Node("Bot").AddComponent<RangeAutoplay>(a => a.Enabled = false);

        bot.LayOn(rig.Shooter, target);

        var cam = rig.Shooter.mainCamera!.Node;
        var travel = rig.Shooter.ShotTravel(cam.Forward);
        float miss = MathEx.Angle(travel, target.Node.Position - cam.Position);
        Assert.True(miss < 0.2f, $"the shot passes {miss:0.###}° from the target");
    }
}
