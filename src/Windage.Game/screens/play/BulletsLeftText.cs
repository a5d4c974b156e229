using System.Globalization;
using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Game.Screens;

/// <summary>Shots left as a person says it: "1 bullet", "3 bullets".</summary>
public sealed class BulletsLeftText : Component
{
    public Text? text;

    private GameController? _gc;

    protected override void Start()
    {
        _gc = GameController.instance;
        // the run's end hides this screen in the same frame: the last count is written first
        if (_gc != null) _gc.onGameStatusChange += Refresh;
        Update();
    }

    protected override void OnDestroy()
    {
        if (_gc != null) _gc.onGameStatusChange -= Refresh;
    }

    private void Refresh(GameController.GameStatus _) => Update();

    protected override void Update()
    {
        var d = GameController.instance?.gamingData;
        if (text == null || d == null) return;
        text.text = Words(Math.Max(d.gameLevel.bulletLimit - d.fireCount, 0));
    }

    public static string Words(int left) => left == 1 ? "1 bullet" : left.ToString(CultureInfo.InvariantCulture) + " bullets";
}
