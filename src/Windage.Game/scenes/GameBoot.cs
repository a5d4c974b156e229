using Windage.Engine;
using Windage.Game.Play;
using Windage.Game.Shooter;
using Windage.Game.Targets;

namespace Windage.Game.Scenes;

/// <summary>One-time set-up the scenes rely on: target groups registered, item catalogue loaded, the bot asked for.</summary>
public static class GameBoot
{
    // what the running game has been given
    private sealed class State
    {
        public bool ContentReady;
        public bool AutoplayRequested;
        public bool AutoplayPlaysOn;
    }

    private static readonly WorldSlot<State> Given = new("what the game has been given at start", _ => new());

    private static State S => Given.GetOrCreate();

    /// <summary>Set by --autoplay: scenes with a bot turn it on.</summary>
    public static bool AutoplayRequested
    {
        get => Given.Find()?.AutoplayRequested ?? false;
        set => S.AutoplayRequested = value;
    }

    /// <summary>Set by --autoplay with --frames: the bot presses on through the result screens rather than stopping.</summary>
    public static bool AutoplayPlaysOn
    {
        get => Given.Find()?.AutoplayPlaysOn ?? false;
        set => S.AutoplayPlaysOn = value;
    }

    /// <summary>What the menu needs: the item catalogue (the arsenal and the store show it).</summary>
    public static void EnsureItems()
    {
        // the start-up check may have built the catalogue for this world already
        if (!ItemCatalog.IsLoaded) ItemCatalog.Load();
    }

    /// <summary>Registers and loads what the play scenes need; safe to call from every scene builder.</summary>
    public static void EnsureContent()
    {
        // once per world: a new world has a fresh store (item unlocks) and fresh registries
        var s = S;
        if (s.ContentReady) return;
        RingTargetFactory.RegisterDefaults();
        EnsureItems();
        s.ContentReady = true;
    }
}
