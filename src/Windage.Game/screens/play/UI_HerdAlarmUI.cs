using System.Globalization;
using System.Numerics;
using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Game.Screens;

/// <summary>
/// The herd's alarm in a kill level, in a small card in the corner beside the scope's lens: once the
/// first shot has woken the herd, the seconds until it runs; once it runs, how many creatures are
/// still in reach (alive and not yet out of the area).
/// </summary>
public sealed class UI_HerdAlarmUI : Component
{
    public Text? titleText, detailText;

    private GameController? _gc;

    protected override void Start()
    {
        _gc = GameController.instance;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var gc = _gc;
        var d = gc?.gamingData;
        if (gc == null || d == null) return;
        var (title, detail) = Describe(gc.killGameStatus, Time.time - gc.alertTime, CreaturesInReach(d));
        if (titleText != null) titleText.text = title;
        if (detailText != null) detailText.text = detail;
    }

    /// <summary>Creatures neither dead nor out of the area: those a shot can still bring down.</summary>
    public static int CreaturesInReach(GamingData d)
    {
        int n = 0;
        foreach (var list in d.inGameCharacters.Values)
            foreach (var c in list)
                if (!c.isDead && !c.isRunOut) n++;
        return n;
    }

    /// <summary>The card's two lines for the herd's state, given the seconds since the alarm.</summary>
    public static (string title, string detail) Describe(GameController.KillGameStatus status, float sinceAlarm, int inReach)
    {
        switch (status)
        {
            case GameController.KillGameStatus.Alert:
                // tenths, rounded up, so that the count never shows 0.0 while the herd still stands
                float left = MathF.Max(GameController.AlertToRunSeconds - sinceAlarm, 0f);
                float shown = MathF.Ceiling(left * 10f) / 10f;
                return ("HERD ALARMED", "runs in " + shown.ToString("0.0", CultureInfo.InvariantCulture) + " s");
            case GameController.KillGameStatus.Run:
                return ("HERD RUNNING", inReach switch
                {
                    0 => "none left in reach",
                    1 => "1 still in reach",
                    _ => inReach.ToString(CultureInfo.InvariantCulture) + " still in reach",
                });
            default:
                return ("", "");
        }
    }

    public static UI_HerdAlarmUI Build(Node parent)
    {
        // top left under the level's card: at any window shape that is beside or at the very edge of the lens
        var card = UIFactory.Panel(parent, "Alert", new Vector2(170, -185), new Vector2(300, 86), new Color(0.55f, 0.1f, 0.07f, 0.85f), PlayStyle.TopLeft, 16);
        card.raycastTarget = false;
        var title = UIFactory.Label(card.Node, "Title", "", new Vector2(0, 20), new Vector2(280, 30), 20, TextAnchor.MiddleLeft, new Color(1f, 0.82f, 0.75f), true);
        var detail = PlayStyle.Caption(card.Node, "Detail", "", new Vector2(0, -14), new Vector2(280, 44), 30, Color.White, TextAnchor.MiddleLeft);
        title.raycastTarget = false;
        detail.raycastTarget = false;
        return card.Node.AddComponent<UI_HerdAlarmUI>(u => { u.titleText = title; u.detailText = detail; });
    }
}
