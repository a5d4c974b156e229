using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>
/// Captions for the sounds that carry meaning (the herd's alarm, a hit, a charge): whoever makes such
/// a sound says it here, and the in-play display shows it while the player has captions on.
/// </summary>
public static class SoundCaptions
{
    public const string Alarm = "[Alarm: the herd is alert]";
    public const string Hit = "[Hit]";
    public const string Charge = "[Charge: it is running at you]";

    private sealed class Listeners { public Action<string>? onCaption; }

    private static readonly WorldSlot<Listeners> Heard = new("the sound captions' listeners", _ => new());

    public static event Action<string>? onCaption
    {
        add => Heard.GetOrCreate().onCaption += value;
        remove { if (Heard.Find() is { } l) l.onCaption -= value; }
    }

    /// <summary>Shows a caption when the player has captions on; nothing otherwise.</summary>
    public static void Say(string caption)
    {
        if (!PlayOptions.captions) return;
        Heard.Find()?.onCaption?.Invoke(caption);
    }
}
