using System.Numerics;
using CrossPromotion;
using Windage.Engine;
using Windage.Game.Content;
using tavik;

namespace Windage.Game.Scenes;

/// <summary>
/// "CrossPromotionGallery": the cross-promotion widget over a pretend menu, rotating through the
/// catalogue at the endpoint setting, with what the module is doing beside it (the games, the one on
/// show, the last store link, the last analytics lines). "CrossPromotionGalleryWindow" also clicks
/// the widget once it shows a game, so the confirmation window is open.
/// </summary>
public sealed class CrossPromotionGallery : ISceneCatalog
{
    public const string Name = "CrossPromotionGallery";
    public const string WindowName = "CrossPromotionGalleryWindow";

    public void Register(SceneManager scenes)
    {
        scenes.Register(Name, _ => Build(openWindow: false));
        scenes.Register(WindowName, _ => Build(openWindow: true));
    }

    private static readonly Color Back = new(0.07f, 0.09f, 0.12f);

    public static void Build(bool openWindow)
    {
        var world = World.Running("building the cross-promotion gallery");
        ServiceObjects.Build(world);

        var root = SceneBackdrop.Backdrop("Gallery", Back);
        var top = new Vector2(0.5f, 1f);
        UIFactory.Label(root, "Title", "Cross-promotion Gallery", new Vector2(0, -90), new Vector2(1200, 80), 52, bold: true, anchor: top);
        UIFactory.Label(root, "Subtitle", "The widget rotates through the catalogue; a click opens the confirmation window",
            new Vector2(0, -150), new Vector2(1400, 40), 26, color: UIFactory.MutedTextColor, anchor: top);

        var stage = UIFactory.Panel(root, "Stage", new Vector2(-420, -60), new Vector2(520, 560), UIFactory.PanelColor, radius: 24).Node;
        UIFactory.Label(stage, "Heading", "Widget", new Vector2(0, -40), new Vector2(440, 40), 30, bold: true, color: UIFactory.AccentColor, anchor: top);
        var widget = CPBuilder.Place(stage, new Vector2(0, -10));
        // the widget comes alive once the catalogue is in, so the catalogue's period is the one in force
        widget.Node.SetActive(false);

        var info = UIFactory.Panel(root, "Info", new Vector2(300, -60), new Vector2(820, 560), UIFactory.PanelColor, radius: 24).Node;
        UIFactory.Label(info, "Heading", "What the module does", new Vector2(0, -40), new Vector2(740, 40), 30, bold: true, color: UIFactory.AccentColor, anchor: top);
        var status = UIFactory.Label(info, "Status", "", new Vector2(0, -30), new Vector2(740, 440), 24, TextAnchor.UpperLeft);

        root.AddComponent<CrossPromotionGalleryDemo>(d =>
        {
            d.widget = widget;
            d.status = status;
            d.openWindow = openWindow;
        });
    }
}
