using Windage.Engine;

namespace Windage.Game.Play;

/// <summary>
/// What the menus chose for the next run and who listens for its end: the level, the equipment, the
/// battle's two participants, the hunting and saving listeners and the host's screenshot hook. It
/// outlives the menu scene as a piece of the running world's state behind the game controller's statics.
/// </summary>
internal sealed class RunChoices
{
    public GameController.HuntingEvents? OnHuntingCompleted;
    public Action? OnLevelSaving;
    public ShootingPlayer? MPlayer, OPlayer;
    public GameLevel? GameLevelTemplate;
    public Component? GunTemplate, BulletTemplate, RedDotTemplate;
    public Action<string, int>? ScreenshotHook;

    private static readonly WorldSlot<RunChoices> Chosen = new("the game controller's choices", _ => new());

    /// <summary>The running world's choices, made on first use (a write, or a listener that joins).</summary>
    public static RunChoices Made => Chosen.GetOrCreate();

    // reading never makes the state: with no world nothing is chosen
    public static RunChoices? Found => Chosen.Find();
}
