using Windage.Engine;
using Windage.Game.Profile;
using Windage.Game.Toolkit;

namespace Windage.Game.Screens;

/// <summary>What a tab's screen builder is given: the area between the menu's bars, and the store's offers.</summary>
public sealed record MenuTabArea(Node Area, StoreItemManager Store);

/// <summary>
/// One tab of the menu: its type, its label, its glyph, how its screen is built and how the registered
/// screen is shown and hidden. The tab bar, the menu scene and the glyphs all read <see cref="MenuTabs.All"/>.
/// </summary>
public sealed class MenuTab
{
    public UI_ButtonTab.UIType Type { get; }

    /// <summary>The name the settings know the tab by (menuTab=…).</summary>
    public string Name => Type.ToString();

    public string En { get; }
    public string De { get; }
    public string Fr { get; }

    /// <summary>The glyph's shape: whether a point of the square from (−1, −1) to (1, 1) is inked.</summary>
    public Func<float, float, bool> Glyph { get; }

    public Action<MenuTabArea> Build { get; }

    /// <summary>The screen hides itself when it is made, so the bar leaves it out of its hiding.</summary>
    public bool HidesItself { get; }

    private readonly Func<Component?> _screen;
    private readonly Action<bool> _setShown;

    private MenuTab(UI_ButtonTab.UIType type, (string en, string de, string fr) label, Func<float, float, bool> glyph,
        Action<MenuTabArea> build, bool hidesItself, Func<Component?> screen, Action<bool> setShown)
    {
        Type = type;
        (En, De, Fr) = label;
        Glyph = glyph;
        Build = build;
        HidesItself = hidesItself;
        _screen = screen;
        _setShown = setShown;
    }

    /// <summary>A tab whose screen is the registered instance of <typeparamref name="T"/>.</summary>
    public static MenuTab Of<T>(UI_ButtonTab.UIType type, (string en, string de, string fr) label, Func<float, float, bool> glyph,
        Action<MenuTabArea> build, bool hidesItself = false) where T : Qel_ComponentSingletonObject<T> =>
        new(type, label, glyph, build, hidesItself,
            () => Qel_ComponentSingletonObject<T>.instance,
            show =>
            {
                var s = Qel_ComponentSingletonObject<T>.instance;
                if (s == null) return;
                if (show) s.Show(); else s.Hide();
            });

    /// <summary>The registered screen of the tab, or none in this scene.</summary>
    public Component? Screen => _screen();

    /// <summary>Shows or hides the registered screen; a scene without one is skipped.</summary>
    public void SetShown(bool show) => _setShown(show);
}
