/*
 * Follows achievements from a reported game event to what is stored, paid and shown. Events enter
 * through ASInput or the fixture's Send, the model counts and claims, and the tests then read the
 * totals, the gold, the pop-up or the list. The list and widget tests share OpenList, which builds
 * a list without showing it. Timed behaviour is tested with the game's time scale at 0, because
 * these views must keep running while the game is paused.
 */
using AchievementSystem;
using Windage.Engine;

namespace Windage.Tests.Achievements;

public class AchievementViewsTests
{
    [Fact]
    public void Every_kill_counts_and_the_first_of_each_name_is_marked_for_the_life_of_the_installation()
    {
        // Both fixtures use this one store, which stands for an installation that is started
        // twice.
        var store = new MemoryPreferenceStore();
        using (var f = new AchievementsFixture(store: store))
        {
            ASInput.ReportEnemyDeath("triceratops");
            ASInput.ReportEnemyDeath("triceratops");
            Assert.Equal(2, f.Model.totalKills);
            ASInput.ReportEnemyDeath("raptor");
            Assert.Equal(3, f.Model.totalKills);
            // The model is disabled before its world is disposed. The second fixture can reach 4
            // only if these 3 kills have been stored by then.
            f.Model.Enabled = false;
        }
        using var next = new AchievementsFixture(store: store);
        ASInput.ReportEnemyDeath("triceratops");
        Assert.Equal(4, next.Model.totalKills);
        // The mark stays at 1 although three triceratops died: it records that the name was seen,
        // not how often.
        Assert.Equal(1, store.GetInt("triceratops_achievement_enemy", 0));
        Assert.Equal(1, store.GetInt("raptor_achievement_enemy", 0));
    }

    [Fact]
    public void The_input_forwards_game_events_only_while_enabled()
    {
        using var f = new AchievementsFixture();
        var input = f.W.World.FindFirst<ASInput>()!;
        ASInput.ReportItemBought("m24");
        Assert.Equal(200, f.Gold);

        // the game controller's hunting event hands the level number from 1
        input.OnHuntingCompleted(3);
        // Level 3 meets two goals in one call, paying 100 for the goal of 1 and 200 for the goal
        // of 3, on top of the 200 for the m24.
        Assert.Equal(200 + 100 + 200, f.Gold);

        input.Enabled = false;
        ASInput.ReportItemBought("m14");
        ASInput.ReportEnemyDeath("trex");
        // The m14 purchase pays nothing and the kill is not counted, because neither event gets
        // past the disabled input.
        Assert.Equal(500, f.Gold);
        Assert.Equal(0, f.Model.totalKills);
    }

    [Fact]
    public void A_pop_up_stays_for_three_quarters_of_its_time_then_fades_out_in_real_time()
    {
        using var f = new AchievementsFixture();
        Time.timeScale = 0f; // paused: the pop-up keeps its own clock
        f.Send(ASEvents.Kills, "trex");
        var entry = f.PopUp.view!.GetChild(0);
        var group = entry.GetComponent<CanvasGroup>()!;
        // The pop-up lasts 10 s and starts to fade at 7.5 s, so 7.4 s is just before the first
        // change of alpha.
        f.W.Seconds(7.4f);
        Assert.Equal(1f, group.alpha);
        f.W.Seconds(1.35f); // 8.75 s: half way through the fade
        // The range leaves room for the length of a frame around the exact 0.5.
        Assert.InRange(group.alpha, 0.4f, 0.6f);
        // 7.4 + 1.35 + 1.3 is 10.05 s, just past the end, when the entry must be destroyed and not
        // merely transparent.
        f.W.Seconds(1.3f);
        Assert.False(entry.IsAlive);
    }

    /// <summary>
    /// The frame is run before the list is handed over. The caller owns the fixture and disposes
    /// it.
    /// </summary>
    private static (AchievementsFixture f, ASAchievemenetsListView list) OpenList()
    {
        var f = new AchievementsFixture();
        var canvas = UIFactory.Canvas("Menu");
        var list = ASAchievemenetsListView.Build(canvas.Node);
        f.W.Frames(1);
        return (f, list);
    }

    private static Node Tab(ASAchievemenetsListView list, string name) => list.Node.FindDeep(name)!;

    /// <summary>
    /// The highlight is the first child of the tab's face, which is itself the tab's first child,
    /// so changing that nesting breaks this lookup.
    /// </summary>
    private static bool Lit(Node tab) => tab.GetChild(0).GetChild(0).ActiveSelf;

    [Fact]
    public void The_list_opens_on_the_first_tab_and_tints_the_claimed_entries()
    {
        var (f, list) = OpenList();
        using var _ = f;
        // Sent before Show, so the first entry is already claimed when the list is filled.
        f.Send(ASEvents.MissionCompleted, 1);
        list.Show();
        Assert.True(list.Missions!.ActiveSelf);
        Assert.False(list.Kills!.ActiveSelf);
        Assert.False(list.Money!.ActiveSelf);
        Assert.True(Lit(Tab(list, "MissionsBtn")));
        var faces = list.Missions.Children.Select(e => e.GetComponent<Image>()!.color).ToList();
        Assert.Equal(4, faces.Count);
        Assert.Equal(f.Model.unlockedColor, faces[0]);
        Assert.All(faces.Skip(1), c => Assert.Equal(ASAchievemenetsListView.EntryColor, c));
        Assert.NotEqual(f.Model.unlockedColor, ASAchievemenetsListView.EntryColor);
        var first = list.Missions.GetChild(0);
        // Children 1 to 3 of an entry are name, description and reward, and child 4 is the type's
        // picture.
        Assert.Equal(new[] { "First Trophy", "Complete hunting level 1", "+100" }, new[] { 1, 2, 3 }.Select(i => first.GetChild(i).GetComponent<Text>()!.text));
        Assert.Equal(f.Model.GetSpriteForType(AchievementType.Levels), first.GetChild(4).GetComponent<Image>()!.sprite);
        Assert.Equal(3, list.Kills.ChildCount);
        Assert.Equal(5, list.Money.ChildCount);
    }

    [Fact]
    public void Tabs_switch_the_shown_entries_and_move_the_highlight_and_other_names_do_nothing()
    {
        var (f, list) = OpenList();
        using var _ = f;
        list.Show();
        Tab(list, "KillsBtn").GetComponent<Button>()!.Press();
        Assert.True(list.Kills!.ActiveSelf);
        Assert.False(list.Missions!.ActiveSelf);
        // The scroll view has to be pointed at the newly shown group, or dragging would move a
        // hidden one.
        Assert.Equal(list.Kills.GetComponent<UIRect>(), list.scrollView!.content);
        Assert.True(Lit(Tab(list, "KillsBtn")));
        Assert.False(Lit(Tab(list, "MissionsBtn")));

        // The title is no tab, so both the shown group and the last pressed button must stay as
        // they were.
        list.OnClick(list.Node.FindDeep("Title")!);
        Assert.True(list.Kills.ActiveSelf);
        Assert.Equal(Tab(list, "KillsBtn"), list.lastControlButton);

        // a button without a highlight is taken without fault
        list.OnClick(new Node("MoneyBtn"));
        Assert.True(list.Money!.ActiveSelf);
    }

    [Fact]
    public void Closing_empties_the_list_and_going_back_keeps_it()
    {
        var (f, list) = OpenList();
        using var _ = f;
        list.Show();
        // BackButton hides the list but keeps its entries, while the Close button further down
        // also removes them.
        list.BackButton();
        Assert.False(list.Node.ActiveSelf);
        Assert.Equal(4, list.Missions!.ChildCount);
        list.Show();
        Assert.Equal(4, list.Missions.ChildCount); // rebuilt, not added to
        list.Node.FindDeep("Close")!.GetComponent<Button>()!.Press();
        Assert.False(list.Node.ActiveSelf);
        Assert.Equal(0, list.Missions.ChildCount + list.Kills!.ChildCount + list.Money!.ChildCount);
    }

    [Fact]
    public void The_widget_opens_its_list_a_tenth_of_a_second_after_the_click()
    {
        var (f, list) = OpenList();
        using var _ = f;
        var widget = ASBuilder.BuildWidget(UIFactory.Canvas("Bar").Node, list, System.Numerics.Vector2.Zero);
        f.W.Frames(1);
        Assert.Equal(list, f.App.view!.ui);
        // The click only starts a wait of a tenth of a second. With game time stopped, the list
        // can open only if that wait runs on real time.
        Time.timeScale = 0f;
        widget.GetComponent<Button>()!.Press();
        Assert.False(list.Node.ActiveSelf);
        f.W.Seconds(0.15f);
        Assert.True(list.Node.ActiveSelf);
        Assert.Equal(4, list.Missions!.ChildCount);
    }

    [Fact]
    public void A_widget_without_a_list_of_its_own_opens_the_one_the_menu_placed()
    {
        var (f, list) = OpenList();
        using var _ = f;
        // Showing and going back leaves the list hidden but still known to the application's view,
        // where a widget without its own list finds it.
        list.Show();
        list.BackButton();
        Assert.Equal(list, f.App.view!.ui);
        var bare = new Node("Bare Widget").AddComponent<ASWidget>();
        f.W.Frames(1);
        Assert.Equal(bare, f.App.view.widget);
        bare.OnClick();
        f.W.Seconds(0.15f);
        Assert.True(list.Node.ActiveSelf);
    }
}
