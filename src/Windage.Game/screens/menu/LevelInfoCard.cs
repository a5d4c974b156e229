using System.Numerics;
using Windage.Engine;

namespace Windage.Game.Screens;

/// <summary>
/// The card beside a level selection that shows the selected level: its map's picture, its number, the
/// score or kills each star needs, and the play button; for hunts also the kill goal and a lock panel.
/// The level maps and the hunting screen both build theirs here.
/// </summary>
public sealed record LevelInfoCard(Node Card, Image Picture, Text Level, Text? Goal, Text[] StarScores, GUI_Button Play, Node PlayHolder, Node? Locked, Text? LockText)
{
    public const float Width = 500f, ContentWidth = 440f;

    /// <summary>How a level's number reads on the card and the tiles: a word and its number, apart.</summary>
    public static string LevelLabel(int levelID) => "Level " + (levelID + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <param name="parent">The screen the card stands on (its shadow goes there too).</param>
    /// <param name="needs">What a star row counts: "score" or "kills".</param>
    /// <param name="hunt">With the kill goal line and the lock panel of the hunting screen.</param>
    public static LevelInfoCard Build(Node parent, string name, string heading, string needs, string playCaption, bool hunt)
    {
        var card = MenuLook.CardPanel(parent, name, new Vector2(-Width / 2, 0), new Vector2(Width, 720), new Vector2(1, 0.5f), heading).Node;
        var top = new Vector2(0.5f, 1);
        var picture = UIFactory.Picture(card, "Map Picture", new Vector2(0, -185), new Vector2(ContentWidth, 210), MenuLook.MapPicture(0), null, top);
        picture.raycastTarget = false;
        var level = UIFactory.Label(card, "Level", LevelLabel(0), new Vector2(0, -330), new Vector2(ContentWidth, 58), 42, TextAnchor.MiddleCenter, UIFactory.TextColor, true, top);
        Text? goal = hunt ? UIFactory.Label(card, "Kill Goal", "Kill ", new Vector2(0, -390), new Vector2(ContentWidth, 56), 26, TextAnchor.MiddleCenter, MenuLook.Gold, false, top) : null;
        var scores = new Text[3];
        float firstRow = hunt ? -450 : -410;
        for (int k = 0; k < 3; k++)
        {
            var row = UIFactory.Panel(card, $"Star {k + 1}", new Vector2(0, firstRow - k * 54), new Vector2(ContentWidth, 46), new Color(1, 1, 1, 0.05f), top, 12).Node;
            UIFactory.Picture(row, "Stars", new Vector2(-150, 0), new Vector2(96, 38), MenuLook.StarBand(k + 1)).preserveAspect = true;
            UIFactory.Label(row, "Needs", needs, new Vector2(10, 0), new Vector2(120, 40), 24, TextAnchor.MiddleLeft, UIFactory.MutedTextColor);
            scores[k] = UIFactory.Label(row, "Score", "0", new Vector2(150, 0), new Vector2(120, 40), 30, TextAnchor.MiddleRight, MenuLook.Gold, true);
        }
        var bottom = new Vector2(0.5f, 0);
        var holder = UIFactory.Rect(card, "Unlocked", new Vector2(0, 70), new Vector2(ContentWidth, 110), bottom).Node;
        var play = UIFactory.Button<GUI_Button>(holder, "Play Button", playCaption, Vector2.Zero, new Vector2(320, 96), MenuLook.Play, null, 40);
        Node? locked = null;
        Text? lockText = null;
        if (hunt)
        {
            locked = UIFactory.Panel(card, "Locked", new Vector2(0, 70), new Vector2(ContentWidth, 96), new Color(0, 0, 0, 0.35f), bottom, 16).Node;
            UIFactory.Picture(locked, "Lock", new Vector2(-180, 0), new Vector2(48, 48), MenuLook.Lock, new Color(1, 1, 1, 0.7f)).raycastTarget = false;
            lockText = UIFactory.Label(locked, "Lock Text", "Not yet unlocked", new Vector2(30, 0), new Vector2(360, 80), 26, TextAnchor.MiddleCenter, UIFactory.MutedTextColor);
        }
        return new LevelInfoCard(card, picture, level, goal, scores, play, holder, locked, lockText);
    }

    /// <summary>How tall the card is in a tall window, where it spans the screen's width in two columns.</summary>
    public float TallHeight => TallHeightFor(Goal != null);

    public static float TallHeightFor(bool hunt) => hunt ? 440f : 400f;

    /// <summary>
    /// Places the card in both layouts. In a tall window it stands below the selection, as wide as the
    /// screen: the picture and the level's number on the left, the goal, stars and play button on the right.
    /// </summary>
    public void Place(MenuOrientation layout, MenuOrientation.Pose wide, MenuOrientation.Pose tall)
    {
        layout.AddCard(Card, wide, tall);
        const float left = -280f, right = 280f;
        layout.Move(Picture.Node, new Vector2(left, -175));
        layout.Move(Level.Node, new Vector2(left, -325));
        float rows = -100;
        if (Goal != null)
        {
            layout.Move(Goal.Node, new Vector2(right, -80));
            rows = -150;
        }
        for (int k = 0; k < StarScores.Length; k++) layout.Move(StarScores[k].Node.Parent!, new Vector2(right, rows - k * 54));
        layout.Move(PlayHolder, new Vector2(right, 70));
        if (Locked != null) layout.Move(Locked, new Vector2(right, 70));
    }
}
