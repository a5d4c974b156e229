using System.Numerics;
using Windage.Engine;
using Windage.Game.Audio;
using Windage.Game.Content;
using Windage.Game.Screens;

namespace Windage.Game.Scenes;

/// <summary>
/// "MenuScreens" and its variants: one menu tab screen on a canvas of its own, over the player's data
/// store of the world, for looking at the screens without the menu around them. The suffix chooses the
/// screen and, for the arsenal and the battle lobby, the state shown.
/// </summary>
public sealed class MenuScreensGallery : ISceneCatalog
{
    public const string Name = "MenuScreens";

    public static readonly string[] Variants =
        { "", ".Hunt", ".Battle", ".Search", ".Ranking", ".Arsenal", ".Arsenal1", ".Arsenal2", ".Settings" };

    private static readonly Color Back = new(0.07f, 0.08f, 0.11f);

    public void Register(SceneManager scenes)
    {
        foreach (var v in Variants)
        {
            var variant = v;
            scenes.Register(Name + variant, _ => Build(variant));
        }
    }

    private static void Build(string variant)
    {
        GameAudioClips.Register(World.Current!.Resources);
        WidgetMaterials.Register(World.Current.Resources);
        StageIcons.Register(World.Current.Resources);
        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => { c.ClearFlags = CameraClear.SolidColor; c.BackgroundColor = Back; });
        var canvas = UIFactory.Canvas("Menu Canvas");
        var bg = UIFactory.Stretch(canvas.Node, "Background").Node.AddComponent<Image>();
        bg.color = Back;
        bg.raycastTarget = false;
        // the area the menu leaves between its top bar and its tab bar
        var area = UIFactory.Stretch(canvas.Node, "Screens", 0, MenuScene.TabBarHeight, 0, UI_MainTopUI.Height).Node;
        switch (variant)
        {
            case ".Hunt":
                UI_HuntUI.Build(area).GetComponent<UI_HuntUI>()!.Show();
                break;
            case ".Battle":
            case ".Search":
                var battle = UI_BattleUI.Build(area).GetComponent<UI_BattleUI>()!;
                if (variant == ".Search") battle.Node.AddComponent<MenuScreensSearch>(s => s.battle = battle);
                break;
            case ".Ranking":
                // as wide as the list beside the battle lobby, centred
                var list = UIFactory.Stretch(area, "Ranking Area", 0, Screens.MenuLook.ScreenMargin, 0, Screens.MenuLook.ScreenMargin);
                list.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 1));
                list.sizeDelta = new Vector2(660, -2 * Screens.MenuLook.ScreenMargin);
                list.anchoredPosition = Vector2.Zero;
                UI_StageRankingUI.Build(list.Node);
                break;
            case ".Arsenal":
            case ".Arsenal1":
            case ".Arsenal2":
                var arsenal = UI_ArsenalManagerUI.Build(area).GetComponent<UI_ArsenalManagerUI>()!;
                int page = variant.Length > 8 ? variant[^1] - '0' : 0;
                arsenal.Node.AddComponent<MenuScreensArsenalPage>(p => { p.arsenal = arsenal; p.page = page; });
                break;
            case ".Settings":
                UI_GameLevelListUI.Build(area);
                var settings = UI_GameSettingUI.Build(canvas.Node).GetComponent<UI_GameSettingUI>()!;
                canvas.Node.AddComponent<MenuScreensOpen>(o => o.open = settings.Show);
                break;
            default:
                UI_GameLevelListUI.Build(area);
                break;
        }
    }
}

/// <summary>Presses the battle button once the lobby is up, so the search is on screen.</summary>
public sealed class MenuScreensSearch : Component
{
    public UI_BattleUI? battle;

    protected override void Start() => battle?.BattleButton_OnClick(Node);
}

/// <summary>Opens an arsenal page and shows its second item (one the player does not own yet).</summary>
public sealed class MenuScreensArsenalPage : Component
{
    public UI_ArsenalManagerUI? arsenal;
    public int page;

    protected override void Start()
    {
        if (arsenal == null) return;
        arsenal.Show();
        arsenal.ShowItemList(page);
        arsenal.ShowCurrentItem(1);
    }
}

/// <summary>Opens a panel once it has started (a panel hides itself when it starts).</summary>
public sealed class MenuScreensOpen : Component
{
    public Action? open;

    private int _frames;

    protected override void Update()
    {
        if (++_frames < 2) return;
        open?.Invoke();
        Enabled = false;
    }
}
