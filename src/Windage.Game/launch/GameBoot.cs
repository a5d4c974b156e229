using Windage.Engine;

namespace Windage.Game;

/// <summary>One-time set-up the scenes rely on: target groups registered, item catalogue loaded, command-line hooks.</summary>
public static class GameBoot
{
    private static World? _contentWorld;

    /// <summary>Set by --autoplay: scenes with a bot turn it on.</summary>
    public static bool AutoplayRequested { get; set; }

    /// <summary>The equipment a run uses when the arsenal chose none (the item catalogue sets it).</summary>
    public static Func<(ShootingGun? gun, ShootingRedDot? redDot, ShootingBullet? bullet)> DefaultEquipment { get; set; } = () => (null, null, null);

    /// <summary>Hooks the play code into the launcher.</summary>
    public static void InstallLaunchHooks()
    {
        GameLaunch.LevelLauncher = GameLevelCatalog.LaunchLevel;
        GameLaunch.AutoplayStarter = _ => AutoplayRequested = true;
    }

    /// <summary>Registers and loads what the play scenes need; safe to call from every scene builder.</summary>
    public static void EnsureContent()
    {
        // once per world: a new world has a fresh store (item unlocks) and tests clear the registries
        if (_contentWorld != null && _contentWorld == World.Current && PlayTemplates.targetGroupNames.Count > 0) return;
        RingTargetFactory.RegisterDefaults();
        ItemCatalog.Load();
        ItemCatalog.InstallDefaultEquipment();
        _contentWorld = World.Current;
    }
}
