using System.Numerics;
using Windage.Engine;
using AchievementSystem;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>The achievements tab's frame: the achievement list with its three tabs, filled from the achievement application each time the tab opens.</summary>
public sealed class UI_AchievementsUI : Qel_ComponentSingletonObject<UI_AchievementsUI>
{
    public const string EmptyText = "No achievements yet";

    public ASAchievemenetsListView? list;
    // the title and the empty card, left out while the list covers them
    public Node[] frame = Array.Empty<Node>();

    // the list's panel is made for a whole screen: here it gets the height between the menu's bars
    private static void FitToArea(ASAchievemenetsListView list)
    {
        if (list.view?.GetComponent<UIRect>() is not { } card) return;
        card.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 1));
        card.sizeDelta = new Vector2(card.sizeDelta.X, -2 * MenuLook.ScreenMargin);
        card.anchoredPosition = Vector2.Zero;
        var scroll = list.view.Children.FirstOrDefault(c => c.Name == "Scroll")?.GetComponent<UIRect>();
        scroll?.Stretch(30, 30, 30, 200);
        // a tall window is narrower than the panel: it spans the screen's width there
        MenuOrientation.On(list.Node.Parent!).Add(card, MenuOrientation.Pose.Stretch(24, MenuLook.ScreenMargin, 24, MenuLook.ScreenMargin));
    }

    public static Node Build(Node parent)
    {
        var rect = UIFactory.Stretch(parent, "UI_AchievementsUI");
        var title = UIFactory.Label(rect.Node, "Title", "Achievements", new Vector2(0, -50), new Vector2(800, 70), 46, TextAnchor.MiddleCenter, UIFactory.AccentColor, true, new Vector2(0.5f, 1));
        MenuText.Localize(title, "Achievements", "Erfolge", "Succès");
        var card = MenuText.Card(rect.Node, "Empty", new Vector2(0, -20), new Vector2(900, 300));
        var empty = UIFactory.Label(card.Node, "EmptyText", EmptyText, new Vector2(0, 30), new Vector2(820, 60), 38, TextAnchor.MiddleCenter, UIFactory.TextColor, true);
        MenuText.Localize(empty, EmptyText, "Noch keine Erfolge", "Aucun succès pour l'instant");
        var hint = UIFactory.Label(card.Node, "Hint", "Hunt new species, buy gear and finish hunting levels to earn them.", new Vector2(0, -40), new Vector2(820, 40), 24, TextAnchor.MiddleCenter, UIFactory.MutedTextColor);
        MenuText.Localize(hint, "Hunt new species, buy gear and finish hunting levels to earn them.",
            "Jage neue Arten, kaufe Ausrüstung und schließe Jagdlevel ab, um sie zu verdienen.",
            "Chassez de nouvelles espèces, achetez du matériel et terminez des niveaux de chasse pour les gagner.");
        // the list covers the empty card whenever there is an achievement application to fill it
        var list = ASAchievemenetsListView.Build(rect.Node);
        FitToArea(list);
        rect.Node.AddComponent<UI_AchievementsUI>(u => { u.list = list; u.frame = new[] { title.Node, card.Node }; });
        return rect.Node;
    }

    // hidden from the moment it is made: the tab bar shows it when its tab is current
    protected override void Awake()
    {
        base.Awake();
        if (list != null) list.closed += LeavePage;
        Hide();
    }

    protected override void OnDestroy()
    {
        if (list != null) list.closed -= LeavePage;
        base.OnDestroy();
    }

    /// <summary>The tab a closed list hands back to: the menu's home.</summary>
    public UI_ButtonTab.UIType closeTo = UI_ButtonTab.UIType.Hunt;

    // here the list is the tab's whole page: closing it leaves the tab rather than an empty page
    private void LeavePage()
    {
        var tabs = World.Current?.FindFirst<UI_ButtonTabGroup>();
        if (tabs != null && UI_ButtonTabGroup.currentButtonID == UI_ButtonTab.UIType.Achievements) tabs.ShowUI(closeTo);
        else Hide();
    }

    public override void Show()
    {
        base.Show();
        bool filled = list != null && list.app != null;
        foreach (var n in frame) n.SetActive(!filled);
        if (filled) list!.Show();
    }

    public void closeButton_OnClick(Node go) => Hide();
}
