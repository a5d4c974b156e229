using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Game.Scenes;

/// <summary>Fires one shot into the air a moment after the hunt starts, so the alarm, the flight and the charge can be watched.</summary>
public sealed class HerdWaker : Component
{
    public float delay = 1.5f;
    private bool _done;

    protected override void Update()
    {
        var gc = GameController.instance;
        if (_done || gc == null || gc.gameStatus != GameController.GameStatus.Gaming || Time.time < delay) return;
        _done = true;
        gc.Fired(new FireData());
    }
}
