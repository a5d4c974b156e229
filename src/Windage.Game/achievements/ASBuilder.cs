using System.Numerics;
using Windage.Engine;

namespace AchievementSystem;

/// <summary>Puts the achievement application into a scene: one call for the whole application, one for the widget.</summary>
public static class ASBuilder
{
    /// <summary>
    /// The application with its model (the shipped definitions unless others are given), controller,
    /// input and pop-up, on a root node of the scene being built.
    /// </summary>
    public static ASApplication BuildApplication(ASEntity? definitions = null)
    {
        var root = new Node("AchievementSystem");
        var app = root.AddComponent<ASApplication>();
        var model = root.AddComponent<ASModel>();
        model.achievementsData = definitions ?? AchievementCatalog.LoadShipped();
        var view = root.AddComponent<ASView>();
        new Node("Controller", root).AddComponent<ASController>();
        new Node("Input", root).AddComponent<ASInput>();
        view.notification = BuildNotification(root);
        return app;
    }

    /// <summary>Share of its full size the pop-up is drawn at: a note beside the play, not a panel over it.</summary>
    public const float PopUpScale = 0.55f;

    /// <summary>The pop-up: a canvas of its own above the game, entries stacked down the right of the window.</summary>
    public static ASNotificationView BuildNotification(Node parent)
    {
        var canvas = UIFactory.Canvas("Notification", 800, parent);
        var pop = canvas.Node.AddComponent<ASNotificationView>();
        // at the right under the wind panel and the menu's top bar: beside the scope's lens and the
        // result card rather than over them, however many are earned at once
        var stack = UIFactory.Rect(canvas.Node, "Stack", new Vector2(-24, -190), new Vector2(900, 0), new Vector2(1, 1), new Vector2(1, 1));
        stack.Node.LocalScale = new Vector3(PopUpScale, PopUpScale, 1f);
        var layout = stack.Node.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 12;
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        stack.Node.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // in a window too narrow for the column beside a result card: a band of two a row above it
        var band = UIFactory.Rect(canvas.Node, "Band", new Vector2(0, -16), new Vector2(2 * 900 + 12, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        band.Node.LocalScale = new Vector3(PopUpScale, PopUpScale, 1f);
        var grid = band.Node.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(900, 120);
        grid.spacing = new Vector2(12, 12);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        grid.childAlignment = TextAnchor.UpperCenter;
        band.Node.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        band.Node.SetActive(false);
        var entry = ASAchievemenetsListView.EntryTemplate(tinted: true, 900, 120);
        // a pop-up only tells: clicks go through it to the screen below (a result screen's buttons)
        entry.GetComponent<Image>()!.raycastTarget = false;
        entry.AddComponent<CanvasGroup>();
        entry.AddComponent<ASHideVisualAchievement>();
        pop.view = stack.Node;
        pop.column = stack.Node;
        pop.band = band.Node;
        pop.entryTemplate = entry;
        return pop;
    }

    /// <summary>The round button that opens <paramref name="list"/>.</summary>
    public static ASWidget BuildWidget(Node parent, ASAchievemenetsListView list, Vector2 position, Vector2? anchor = null)
    {
        var r = UIFactory.Rect(parent, "AchievementsWidget", position, new Vector2(132, 132), anchor);
        var back = r.Node.AddComponent<Image>();
        back.sprite = UISprites.Circle;
        back.color = new Color(0.12f, 0.14f, 0.18f, 0.92f);
        var icon = UIFactory.Picture(r.Node, "Icon", new Vector2(0, 10), new Vector2(84, 84), AchievementIcons.ForType(AchievementType.Levels));
        icon.raycastTarget = false;
        var label = UIFactory.Label(r.Node, "Label", "Achievements", new Vector2(0, -50), new Vector2(200, 30), 20, TextAnchor.MiddleCenter, bold: true);
        label.raycastTarget = false;
        var widget = r.Node.AddComponent<ASWidget>(w => w.ui = list);
        var button = r.Node.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(widget.OnClick);
        return widget;
    }
}
