using System.Numerics;
using Windage.Engine;
using AchievementSystem;
using Windage.Game.Content;
using Windage.Game.Profile;
using Windage.Game.Screens;
using Windage.Game.Play;
using Windage.Game.Autoplay;

namespace Windage.Game.Scenes;

/// <summary>
/// "Menu": the top bar, the tab screens in the area between, the tab bar along the bottom, and the
/// settings and tips panels above them. It builds over several frames when loaded in the background:
/// the loading scene builds it during its pause, a piece a frame, so that no frame of the bar stalls long.
/// </summary>
public sealed class MenuScene : ISceneCatalog
{
    public const string Name = "Menu";
    public const float TabBarHeight = 150f;

    public void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static IEnumerable<float> Build(Scene scene)
    {
        // the play scenes register their targets themselves; the menu shows none
        GameBoot.EnsureItems();
        var root = SceneBackdrop.Backdrop("Menu");
        root.AddComponent<MenuCanvasFit>();
        var store = new Node("StoreItemManager").AddComponent<StoreItemManager>();
        StoreCatalog.Fill(store, StoreCatalog.LoadFile(ContentPaths.File(StoreCatalog.FileName)));

        var area = UIFactory.Stretch(root, "Screens", 0, TabBarHeight, 0, UI_MainTopUI.Height).Node;
        var tabs = MenuTabs.All;
        var given = new MenuTabArea(area, store);
        for (int i = 0; i < tabs.Count; i++)
        {
            tabs[i].Build(given);
            yield return 0.8f * (i + 1) / tabs.Count;
        }

        var group = BuildTabBar(root);
        UI_MainTopUI.Build(root, group);
        // the makers' other games, in the middle of the top bar where no screen reaches
        var cp = global::CrossPromotion.CPBuilder.Place(root, new Vector2(0, -UI_MainTopUI.Height / 2f), new Vector2(0.5f, 1f));
        // drawn at half size so that it sits inside the bar
        var holder = cp.Node.Name == "CPWidget" ? cp.Node : cp.Node.Parent ?? cp.Node;
        holder.LocalScale = new Vector3(0.5f);
        yield return 0.9f;
        UI_GameSettingUI.Build(root);
        UI_TipsUI.Build(root);
        root.AddComponent<MenuEscape>();
        root.AddComponent<KeyFocus>();
        // a store that cannot keep progress says so here too, above the tab bar
        new Node("StoreNotice").AddComponent<StoreNotice>(n => n.bottom = TabBarHeight + 12f);
        // the achievement application fills the achievements tab and hears of purchases in the arsenal and store
        ASBuilder.BuildApplication();
        root.AddComponent<PurchaseReporter>();
        root.AddComponent<MenuAutoplay>(a => { a.Enabled = GameBoot.AutoplayRequested; a.playOn = GameBoot.AutoplayPlaysOn; });
        yield return 1f;
    }

    private static UI_ButtonTabGroup BuildTabBar(Node root)
    {
        var barRect = UIFactory.Rect(root, "TabBar", Vector2.Zero, Vector2.Zero);
        barRect.anchorMin = new Vector2(0, 0);
        barRect.anchorMax = new Vector2(1, 0);
        barRect.pivot = new Vector2(0.5f, 0.5f);
        barRect.sizeDelta = new Vector2(0, TabBarHeight);
        barRect.anchoredPosition = new Vector2(0, TabBarHeight / 2);
        var face = barRect.Node.AddComponent<Image>();
        face.color = new Color(0.1f, 0.11f, 0.15f, 0.98f);
        face.raycastTarget = false;

        var tabs = new List<UI_ButtonTab>();
        foreach (var tab in MenuTabs.All)
        {
            var type = tab.Type;
            var b = UIFactory.Button<GUI_Button>(barRect.Node, type.ToString(), "", new Vector2(0, -15), new Vector2(200, 100), Color.White);
            // the factory's caption becomes the tab's name label, beside the icon of the current tab
            var name = b.Node.GetComponentInChildren<Text>()!;
            name.Node.Name = "Name";
            name.rectTransform.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            name.rectTransform.sizeDelta = new Vector2(240, 60);
            name.rectTransform.anchoredPosition = new Vector2(40, 0);
            name.fontSize = 34;
            name.color = UIFactory.TextColor;
            MenuText.Localize(name, tab.En, tab.De, tab.Fr);
            var icon = UIFactory.Rect(b.Node, "Icon", Vector2.Zero, MenuIconsSize);
            var pic = UIFactory.Picture(icon.Node, "IconImage", Vector2.Zero, MenuIconsSize, MenuIcons.For(type));
            pic.raycastTarget = false;
            tabs.Add(b.Node.AddComponent<UI_ButtonTab>(t =>
            {
                t.uiType = type;
                t.highlightColor = UIFactory.AccentColor;
                t.standardColor = new Color(0.24f, 0.27f, 0.34f);
            }));
        }
        return barRect.Node.AddComponent<UI_ButtonTabGroup>(g => g.buttons = tabs.ToArray());
    }

    private static readonly Vector2 MenuIconsSize = new(64, 64);
}

/// <summary>Notes the menu's first interactive frame (Esc belongs to the panels: each one that Esc closes says so itself).</summary>
public sealed class MenuEscape : Component
{
    public const string ReadyLine = "Menu: first interactive frame";

    private bool _ready;

    protected override void Update()
    {
        // the start-up bench times the game to this line
        if (!_ready) { _ready = true; GameLog.Info(ReadyLine); }
    }
}
