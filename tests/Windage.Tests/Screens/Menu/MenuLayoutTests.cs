/*
 * Loads the real menu at several window sizes, measures its screens as pixel rectangles and
 * collects layout faults as lines of text, so one failed run lists them together. Menu builds a
 * world with its window size and stored progress in place, Open switches to a tab and checks that
 * it is shown, and Faults compares what Drawn finds with the screen, its panels and the graphics
 * drawn later. Text is judged by Ink, the estimated area of its letters. Rectangles start at the
 * bottom left, with y growing upward. The last tests cover the menuTab setting, which picks the
 * opening tab.
 */
using System.Numerics;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Profile;
using Windage.Game.Scenes;
using Windage.Game.Screens;
using tavik;

namespace Windage.Tests.Screens.Menu;

/// <summary>
/// The real menu at the window sizes players use: each tab screen sits between the top bar and the
/// tab bar, nothing drawn leaves the panel it is drawn on, and no text is covered by what is drawn after it.
/// </summary>
public class MenuLayoutTests
{
    public static readonly TheoryData<int, int> Sizes = new()
    {
        { 1920, 1080 }, { 1536, 864 }, { 1280, 720 }, { 1024, 768 }, { 800, 450 },
    };

    /// <summary>
    /// Windows no wider than they are high; the square one is the border case.
    /// </summary>
    public static readonly TheoryData<int, int> TallSizes = new() { { 720, 1280 }, { 600, 900 }, { 1000, 1000 } };

    /// <summary>
    /// The order matters: the window size and whatever the seed writes must be in place before the
    /// scene loads, because the menu is built from them. The frames after the load let the layout
    /// settle before anything is measured. The caller owns the world and disposes it.
    /// </summary>
    private static TestWorld Menu(int width, int height, Action<TestWorld>? seed = null)
    {
        var w = new TestWorld();
        w.World.Screen.Width = width;
        w.World.Screen.Height = height;
        GameScenes.RegisterWith(w.World);
        seed?.Invoke(w);
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(3);
        return w;
    }

    private static Canvas CanvasOf(Node n) => n.GetComponentInParent<Canvas>()!;

    private static Rect Pixels(Node n) => n.GetComponent<UIRect>()!.GetScreenRect();

    /// <summary>
    /// The slack forgives rounding: inner may stick out by up to one pixel on each side and still
    /// counts as inside.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer, float slack = 1f) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack &&
        inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack;

    /// <summary>
    /// Here the slack works the other way: two rectangles must share more than a pixel in both
    /// directions. With a spanning 0 to 10 and b starting at 9.5, 9.5 is not below 10 - 1, so they
    /// only touch.
    /// </summary>
    private static bool Overlap(Rect a, Rect b, float slack = 1f) =>
        a.X < b.XMax - slack && b.X < a.XMax - slack && a.Y < b.YMax - slack && b.Y < a.YMax - slack;

    /// <summary>
    /// Gives the names from the root down to the node, joined by slashes, so that a fault message
    /// points to one place in the tree.
    /// </summary>
    private static string Path(Node n) => n.Parent == null ? n.Name : Path(n.Parent) + "/" + n.Name;

    // shadows and the rings round the selected level and the equipped item are meant to reach past what they surround
    private static bool Overhangs(Node n) => n.Name.EndsWith(" Shadow", StringComparison.Ordinal) || n.Name is "Last Flash" or "Equipped" or "Selected";

    /// <summary>
    /// Leaves out what a player could not see: disabled or inactive graphics, colours with an alpha
    /// of 0.01 or less, rectangles no more than half a pixel wide or high, and texts of nothing but
    /// blanks. Such graphics neither cause faults nor count as a panel behind others.
    /// </summary>
    private static bool Visible(Graphic g) =>
        g.Enabled && g.Node.ActiveInHierarchy && g.color.A > 0.01f && g.Node.GetComponent<UIRect>() is { } r &&
        r.width > 0.5f && r.height > 0.5f && (g is not Text t || t.text.Trim().Length > 0);

    /// <summary>The graphics under <paramref name="root"/> in drawing order, leaving out overhangs and what a mask clips.</summary>
    private static List<Graphic> Drawn(Node root)
    {
        var list = new List<Graphic>();
        void Walk(Node n)
        {
            // An overhang is dropped with its whole subtree, as is an inactive node.
            if (!n.ActiveSelf || Overhangs(n)) return;
            // A node's own graphics come before those of its children, so a higher index in the
            // list means drawn later, on top. Faults relies on this order.
            foreach (var c in n.Components) if (c is Graphic g && Visible(g)) list.Add(g);
            // The masked node's own graphics are already in the list; only its children are
            // skipped, since scrolled content may lie outside the mask without being seen there.
            if (n.GetComponent<RectMask>() is { Enabled: true }) return;
            foreach (var child in n.Children) Walk(child);
        }
        Walk(root);
        return list;
    }

    /// <summary>Where a text's letters fall, in pixels: its lines, aligned in its rectangle.</summary>
    private static Rect Ink(Text t)
    {
        // Works in the text's local units first and turns the finished rectangle into pixels on
        // the last line. Width and height are capped at the text's rectangle, so the result never
        // reaches beyond it. Two lines at size 20 with a line spacing of 1 give a height of 2 × 20
        // × 1.2 = 48, if the rectangle is that high.
        var r = t.rectTransform.rect;
        float size = t.EffectiveSize();
        var lines = t.GetLines(size);
        float w = 0;
        foreach (var line in lines) w = MathF.Max(w, MeasureLine(t, line, size));
        w = MathF.Min(w, r.Width);
        float h = MathF.Min(lines.Count * size * 1.2f * t.lineSpacing, r.Height);
        // The alignment counts row by row from the upper left: the remainder by 3 picks left,
        // centre or right, the quotient picks top, middle or bottom. A value of 5 gives remainder
        // 2 and quotient 1, so right and middle.
        int a = (int)t.alignment;
        float x = (a % 3) switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.XMax - w };
        float y = (a / 3) switch { 0 => r.YMax - h, 1 => r.Y + (r.Height - h) / 2, _ => r.Y };
        return UIGeometry.Bounds(new Rect(x, y, w, h), CanvasOf(t.Node).LocalToPixels(t.Node));
    }

    /// <summary>
    /// The preferred width can only be read for the text a component holds, so the line and its
    /// size are put into the component for the reading and the old values put back. Without that
    /// the menu under test would keep the changed text.
    /// </summary>
    private static float MeasureLine(Text t, string line, float size)
    {
        var old = t.text;
        var oldSize = t.fontSize;
        t.text = line;
        t.fontSize = (int)MathF.Round(size);
        float w = t.preferredWidth;
        t.text = old;
        t.fontSize = oldSize;
        return w;
    }

    /// <summary>Every fault of a screen's layout, one line each.</summary>
    private static List<string> Faults(Node screen, Rect area)
    {
        // An inactive screen yields no graphics and so hardly any faults; callers must make sure
        // that it is shown, or the check passes without having looked at anything.
        var faults = new List<string>();
        var screenRect = Pixels(screen);
        if (!Inside(screenRect, area)) faults.Add($"{Path(screen)} {screenRect} leaves the area {area}");
        var drawn = Drawn(screen);
        foreach (var g in drawn)
        {
            var r = g is Text t ? Ink(t) : Pixels(g.Node);
            if (!Inside(r, screenRect)) faults.Add($"{Path(g.Node)} {r} leaves its screen {screenRect}");
            // inside every panel it is drawn on
            for (var p = g.Node.Parent; p != null && p != screen.Parent; p = p.Parent)
                if (p.GetComponent<Image>() is { } back && Visible(back) && !Inside(r, Pixels(p)))
                {
                    faults.Add($"{Path(g.Node)} {r} hangs out of {p.Name} {Pixels(p)}");
                    break;
                }
        }
        // a text must not be drawn over by anything outside its own subtree, nor over another text
        for (int i = 0; i < drawn.Count; i++)
        {
            // Each text is compared with the graphics after it in the list; an earlier graphic
            // lies beneath and does no harm. Two texts that collide are reported once, when the
            // earlier of them is at i.
            if (drawn[i] is not Text t) continue;
            var ink = Ink(t);
            for (int j = 0; j < drawn.Count; j++)
            {
                if (i == j) continue;
                var other = drawn[j];
                // A picture inside the text's own subtree may lie over it, but another text may
                // not, even as a child; that is why the two conditions are kept apart.
                bool laterOnTop = j > i && !IsUnder(other.Node, t.Node);
                bool textOnText = other is Text && j > i;
                if (!laterOnTop && !textOnText) continue;
                var r = other is Text ot ? Ink(ot) : Pixels(other.Node);
                // a dimmer over the whole screen covers everything on purpose
                if (other is not Text && Inside(screenRect, r)) continue;
                if (Overlap(ink, r)) faults.Add($"text \"{t.text}\" ({Path(t.Node)}) is covered by {Path(other.Node)}");
            }
        }
        return faults;
    }

    /// <summary>
    /// A node counts as being under itself, so a second graphic on the text's own node is not taken
    /// for a cover.
    /// </summary>
    private static bool IsUnder(Node n, Node ancestor)
    {
        for (var p = n; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>The area between the bars, in pixels.</summary>
    private static Rect BetweenBars(TestWorld w)
    {
        // Bar heights are in canvas units and the window is in pixels, hence the scale. The area
        // starts above the tab bar, and its height is the window's less both bars.
        float s = w.World.FindFirst<UI_ButtonTabGroup>(true)!.Node.GetComponentInParent<Canvas>()!.scaleFactor;
        return new Rect(0, MenuScene.TabBarHeight * s, w.World.Screen.Width, w.World.Screen.Height - (MenuScene.TabBarHeight + UI_MainTopUI.Height) * s);
    }

    private static Node ScreenOf(UI_ButtonTab.UIType tab) => MenuTabs.Of(tab)!.Screen!.Node;

    /// <summary>
    /// The assertion guards the layout checks that follow, which would find next to nothing to
    /// fault on a hidden screen.
    /// </summary>
    private static void Open(TestWorld w, UI_ButtonTab.UIType tab)
    {
        w.World.FindFirst<UI_ButtonTabGroup>(true)!.ShowUI(tab);
        w.Frames(2);
        Assert.True(ScreenOf(tab).ActiveInHierarchy, tab + " is not shown");
    }

    /// <summary>
    /// Writes straight to the store under the keys the game reads, before the scene loads, so that
    /// the screens are measured with owned items, counts and a four-digit gold amount on them.
    /// </summary>
    private static void Seed(TestWorld w)
    {
        // an owned second gun and scope, boosters bought, two achievements claimed
        w.Store.SetInt(PlayerDataManager.GoldKey, 4321);
        w.Store.SetInt("Unlockgun02", 1);
        w.Store.SetInt("Unlockreddot02", 1);
        w.Store.SetInt("BoosterCountClearWind", 3);
        w.Store.SetInt("ASPrefs_First Trophy", 1);
        w.Store.SetInt("MissionsCompleted", 5);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_tab_fits_between_the_bars_with_nothing_out_of_its_panels_and_no_text_covered(int width, int height) =>
        TabsFit(width, height, Enum.GetValues<UI_ButtonTab.UIType>());

    [Theory]
    [MemberData(nameof(TallSizes))]
    public void Every_tab_fits_a_tall_window(int width, int height) =>
        TabsFit(width, height, Enum.GetValues<UI_ButtonTab.UIType>());

    /// <summary>
    /// One world serves all the tabs, so each is also measured after the others have been open. The
    /// arsenal gets extra rounds because its pages and the chosen item change what is drawn.
    /// Distinct drops lines that come up word for word more than once.
    /// </summary>
    private static void TabsFit(int width, int height, UI_ButtonTab.UIType[] tabs)
    {
        using var w = Menu(width, height, Seed);
        var area = BetweenBars(w);
        var faults = new List<string>();
        foreach (var tab in tabs)
        {
            Open(w, tab);
            faults.AddRange(Faults(ScreenOf(tab), area).Select(f => $"{tab}: {f}"));
            if (tab == UI_ButtonTab.UIType.Arsenal)
            {
                var a = UI_ArsenalManagerUI.instance!;
                // each page with its owned and its locked item chosen
                foreach (var (page, press) in new (int, Action)[]
                         {
                             (0, () => a.gunsPageButton_OnClick(a.gunsPageButton!.Node)),
                             (1, () => a.redDotsPageButton_OnClick(a.redDotsPageButton!.Node)),
                             (2, () => a.bulletsPageButton_OnClick(a.bulletsPageButton!.Node)),
                         })
                {
                    press();
                    foreach (int item in new[] { 1, 2 })
                    {
                        a.ItemUI_OnClick(a.itemUIList[item].Node);
                        w.Frames(1);
                        faults.AddRange(Faults(a.Node, area).Select(f => $"Arsenal page {page} item {item}: {f}"));
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void A_window_turned_tall_and_back_during_a_run_lays_the_screens_out_again()
    {
        using var w = Menu(1280, 720, Seed);
        Open(w, UI_ButtonTab.UIType.Arsenal);
        var a = UI_ArsenalManagerUI.instance!;
        // Both helpers find and measure their node anew at each call, so they give the current
        // rectangles before and after the window changes.
        Rect View() => Pixels(a.Node.FindDeep("Item View")!);
        Rect Info() => Pixels(a.Node.FindDeep("Item Info")!);
        Assert.True(Info().X > View().XMax, "wide: the bonus panel stands beside the view");

        w.World.Screen.Width = 720;
        w.World.Screen.Height = 1280;
        w.Frames(2);
        // With y growing upward, a top edge below the view's bottom edge means that the panel
        // stands under it.
        Assert.True(Info().YMax < View().Y, "tall: the bonus panel stands under the view");
        Assert.Empty(Faults(a.Node, BetweenBars(w)));
        Open(w, UI_ButtonTab.UIType.Hunt); // a screen hidden while the window changed is laid out when shown
        Assert.Empty(Faults(UI_HuntUI.instance!.Node, BetweenBars(w)));

        w.World.Screen.Width = 1280;
        w.World.Screen.Height = 720;
        w.Frames(2);
        Assert.Empty(Faults(UI_HuntUI.instance.Node, BetweenBars(w)));
        Open(w, UI_ButtonTab.UIType.Arsenal);
        Assert.True(Info().X > View().XMax);
    }

    /// <summary>
    /// Both size lists feed this test. The bars lie outside the area left for the tab screens, so
    /// they are held against the whole window instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    [MemberData(nameof(TallSizes))]
    public void The_top_bar_and_the_tab_bar_show_every_text_and_icon_uncovered(int width, int height)
    {
        using var w = Menu(width, height, Seed);
        var whole = new Rect(0, 0, width, height);
        var faults = Faults(w.World.FindFirst<UI_MainTopUI>(true)!.Node, whole);
        var bar = w.World.FindFirst<UI_ButtonTabGroup>(true)!;
        // The current tab is wider than the others, so the icons move with the choice and are
        // compared anew for each of these tabs.
        foreach (var tab in new[] { UI_ButtonTab.UIType.Arsenal, UI_ButtonTab.UIType.GameLevel, UI_ButtonTab.UIType.Achievements })
        {
            Open(w, tab);
            faults.AddRange(Faults(bar.Node, whole).Select(f => $"{tab} current: {f}"));
            // no two tab icons overlap
            var icons = bar.buttons.Select(b => b.iconImage!.Node).Select(Pixels).ToList();
            for (int i = 0; i < icons.Count; i++)
                for (int j = i + 1; j < icons.Count; j++)
                    if (Overlap(icons[i], icons[j])) faults.Add($"{tab} current: the icons of tabs {i} and {j} overlap");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    [MemberData(nameof(TallSizes))]
    public void The_opponent_search_settings_and_tips_panels_fit_the_window(int width, int height)
    {
        using var w = Menu(width, height);
        var whole = new Rect(0, 0, width, height);
        Open(w, UI_ButtonTab.UIType.Battle);
        var battle = UI_BattleUI.instance!;
        battle.BattleButton_OnClick(battle.Node);
        w.Frames(5);
        var match = battle.matchUI!.Node;
        Assert.True(match.ActiveInHierarchy, "the search is not shown");
        // The search is part of a tab screen and must stay between the bars; the settings and the
        // tip are held against the whole window.
        var faults = Faults(match, BetweenBars(w));

        UI_GameSettingUI.instance!.Show();
        w.Frames(1);
        faults.AddRange(Faults(UI_GameSettingUI.instance.Node, whole));
        UI_GameSettingUI.instance.Hide();
        UI_TipsUI.instance!.Show("Not enough gold: play a few more levels.");
        w.Frames(1);
        faults.AddRange(Faults(UI_TipsUI.instance.Node, whole));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>
    /// An empty setting falls back to the hunting tab. After the store is opened and the scene
    /// loaded again, the store must come up in both cases: a tab chosen during the run outranks the
    /// setting.
    /// </summary>
    [Theory]
    [InlineData("Arsenal", UI_ButtonTab.UIType.Arsenal)]
    [InlineData("", UI_ButtonTab.UIType.Hunt)]
    public void The_menuTab_setting_names_the_tab_a_run_opens_on_until_another_is_chosen(string setting, UI_ButtonTab.UIType expected)
    {
        var settings = GameSettingsFile.Load(ContentPaths.File(GameSettingsFile.FileName));
        settings.Override("menuTab=" + setting);
        // The seed step is used to put the settings in place before the menu scene loads and picks
        // its tab.
        using var w = Menu(1280, 720, t => GameSettingsFile.Current = settings);
        Assert.Equal(expected, UI_ButtonTabGroup.currentButtonID);
        Assert.True(ScreenOf(expected).ActiveInHierarchy);
        Open(w, UI_ButtonTab.UIType.Store);
        CurrentScenes.LoadScene(MenuScene.Name);
        w.Frames(3);
        Assert.Equal(UI_ButtonTab.UIType.Store, UI_ButtonTabGroup.currentButtonID);
    }

    /// <summary>
    /// Shop is no tab's name. The 3 matters because enum parsing in .NET also accepts numbers, so a
    /// plain parse would let it through.
    /// </summary>
    [Theory]
    [InlineData("menuTab=Shop")]
    [InlineData("menuTab=3")]
    public void A_menuTab_that_names_no_tab_is_refused(string assignment)
    {
        var settings = GameSettingsFile.Load(ContentPaths.File(GameSettingsFile.FileName));
        var e = Assert.Throws<ArgumentException>(() => settings.Override(assignment));
        Assert.Contains("menuTab", e.Message);
    }
}
