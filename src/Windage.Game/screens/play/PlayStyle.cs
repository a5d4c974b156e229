using System.Numerics;
using Windage.Engine;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>The look shared by the in-play and result screens: one panel colour, one accent, one set of sizes.</summary>
public static class PlayStyle
{
    public static readonly Color Panel = new(0.05f, 0.07f, 0.09f, 0.72f);
    public static readonly Color Card = new(0.09f, 0.11f, 0.14f, 0.96f);
    public static readonly Color Gold = new(0.98f, 0.78f, 0.2f);
    public static readonly Color Dim = new(0.32f, 0.34f, 0.38f);
    public static readonly Color Good = new(0.36f, 0.78f, 0.42f);
    public static readonly Color Bad = new(0.9f, 0.3f, 0.25f);
    public static readonly Color Plain = new(0.3f, 0.36f, 0.45f);
    public static readonly Color Muted = UIFactory.MutedTextColor;

    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), TopCentre = new(0.5f, 1);
    public static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0), Centre = new(0.5f, 0.5f);

    public static Image Card_(Node parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null) =>
        UIFactory.Panel(parent, name, position, size, Panel, anchor, 18);

    /// <summary>A screen over the play view: a shade across the whole window and a rounded card in its middle.</summary>
    public static (Node shade, Image backdrop, Node card) Modal(Node root, string name, Vector2 cardSize, float shadeAlpha, int radius)
    {
        var shade = UIFactory.Stretch(root, name).Node;
        var backdrop = shade.AddComponent<Image>();
        backdrop.color = new Color(0, 0, 0, shadeAlpha);
        var card = UIFactory.Panel(shade, "Card", Vector2.Zero, cardSize, Card, null, radius).Node;
        return (shade, backdrop, card);
    }

    public static Text Caption(Node parent, string name, string text, Vector2 position, Vector2 size, int fontSize, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var t = UIFactory.Label(parent, name, text, position, size, fontSize, align, color ?? Color.White, bold);
        t.Node.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(2, -2); s.effectColor = new Color(0, 0, 0, 0.55f); });
        return t;
    }

    public static GUI_Button Button(Node parent, string name, string caption, Vector2 position, Vector2 size, Color color, Vector2? anchor = null, int fontSize = 30) =>
        UIFactory.Button<GUI_Button>(parent, name, caption, position, size, color, anchor, fontSize);

    /// <summary>A pop from large to normal size on the real clock, for texts that appear.</summary>
    public static Qel_ScaleTween Pop(Node node, float from = 1.35f, float seconds = 0.25f) =>
        node.AddComponent<Qel_ScaleTween>(t =>
        {
            t.awakePlay = false;
            t.lgnoreTimeScale = false;
            t.animationTime = seconds;
            t.fromVector = new Vector3(from, from, 1);
            t.toVector = Vector3.One;
            t.playType = Qel_TweenBase.PlayType.Deful;
        });

    /// <summary>Centres the shown buttons of a row on x = 0, a gap apart; hidden ones take no room.</summary>
    public static void Row(float gap, params GUI_Button?[] buttons)
    {
        var shown = buttons.Where(b => b != null && b.Node.ActiveSelf).Select(b => b!.GetComponent<UIRect>()!).ToList();
        float total = shown.Sum(r => r.sizeDelta.X) + gap * Math.Max(0, shown.Count - 1);
        float x = -total / 2f;
        foreach (var r in shown)
        {
            r.anchoredPosition = new Vector2(x + r.sizeDelta.X / 2f, r.anchoredPosition.Y);
            x += r.sizeDelta.X + gap;
        }
    }

    /// <summary>"Menu" once the game has a menu; otherwise the level played is loaded again.</summary>
    /// <summary>Keeps achievement pop-ups off a result card while it shows (in a narrow window they move above it).</summary>
    public static void KeepPopUpsOff(Node? card)
    {
        var pop = World.Current?.FindFirst<AchievementSystem.ASApplication>()?.view?.notification;
        if (pop == null || card == null) return;
        pop.keepClearOf = () => card.IsAlive && card.ActiveInHierarchy ? card.GetComponent<UIRect>()?.GetScreenRect() : null;
        pop.Place();
    }

    public static bool HasMenu => World.Current?.Scenes.Has("Menu") == true;

    public static void LoadMenuOrReplay(string replayScene)
    {
        if (HasMenu) CurrentScenes.LoadScene("Menu");
        else CurrentScenes.LoadScene(replayScene);
    }
}
