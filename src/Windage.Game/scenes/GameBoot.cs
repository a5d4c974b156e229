using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Targets;

namespace Windage.Game.Scenes;

/// <summary>One-time set-up the scenes rely on: target groups registered, item catalogue loaded, the bot asked for.</summary>
public static class GameBoot
{
    private static World? _contentWorld;

    /// <summary>Set by --autoplay: scenes with a bot turn it on.</summary>
    public static bool AutoplayRequested { get; set; }

    /// <summary>Registers and loads what the play scenes need; safe to call from every scene builder.</summary>
    public static void EnsureContent()
    {
        // once per world: a new world has a fresh store (item unlocks) and tests clear the registries
        if (_contentWorld != null && _contentWorld == World.Current && PlayTemplates.targetGroupNames.Count > 0) return;
        RingTargetFactory.RegisterDefaults();
        ItemCatalog.Load();
        _contentWorld = World.Current;
    }
}
