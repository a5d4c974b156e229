using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>
/// One line at the bottom of the screen while the preference store cannot keep progress (it could
/// not be opened or written and lives in memory), so the player is not surprised by a lost profile.
/// </summary>
public sealed class StoreNotice : Component
{
    public const string Prefix = "Progress cannot be saved: ";

    /// <summary>Canvas units from the bottom of the screen to the line's foot.</summary>
    public float bottom = 22f;

    private Node? _panel;
    private Text? _line;
    private string? _shown;

    /// <summary>The text on screen, or null while the store keeps progress.</summary>
    public string? Shown => _panel != null && _panel.ActiveSelf ? _line!.text : null;

    protected override void Start()
    {
        var canvas = UIFactory.Canvas("StoreNotice", 50, Node);
        var panel = UIFactory.Panel(canvas.Node, "Notice", new Vector2(0, bottom), new Vector2(1500, 40), new Color(0.45f, 0.08f, 0.06f, 0.85f), new Vector2(0.5f, 0), 12);
        panel.raycastTarget = false; // a notice, not a control: clicks go through
        _panel = panel.Node;
        _line = UIFactory.Label(_panel, "Text", "", Vector2.Zero, new Vector2(1460, 36), 22, TextAnchor.MiddleCenter, UIFactory.TextColor);
        Refresh();
    }

    protected override void Update() => Refresh();

    // the store can fail at any write, so it is asked every frame (a property read)
    private void Refresh()
    {
        var problem = World.Prefs.Problem;
        if (problem != _shown)
        {
            _shown = problem;
            if (problem != null) _line!.text = Prefix + problem;
        }
        _panel!.SetActive(problem != null);
    }
}
