using Windage.Engine;
using Windage.Game.Models;
using Windage.Game.Screens;

namespace Windage.Game.Launch;

/// <summary>
/// Draws the item icons and the menu's small pictures on worker threads while a window opens. They are
/// pure drawing, each made once for the process; drawn one after another on the game's thread, in code
/// not yet optimised, they held up the start by about 150 ms.
/// </summary>
public static class PictureWarmUp
{
    public static Task Start()
    {
        // the drawing reaches no world; only a fault is said, in the game that started it
        var world = World.Current;
        return Task.Run(() =>
        {
            try { Parallel.Invoke(ItemIcons.DrawAll, MenuLook.DrawAhead); }
            // whoever asks for that picture later meets the same fault, where it is reported
            catch (AggregateException e) { GameLog.Write(world, LogLevel.Information, $"Picture warm-up stopped: {e.InnerException?.Message}"); }
        });
    }
}
