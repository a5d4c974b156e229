/*
 * Covers what the player reads about achievement progress and how the achievements page behaves in
 * the menu. The status text is tested on its own first, then in a built list whose best level is
 * supplied by the test, and HuntingProgress is tested against stored stars. Other tests load the
 * real menu scene to switch tabs, compare the shipped descriptions with what the arsenal sells,
 * and make sure pop-ups let clicks through.
 */
using System.Globalization;
using AchievementSystem;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Scenes;
using Windage.Game.Screens;
using Windage.Game.Shooter;

namespace Windage.Tests.Achievements;

public class AchievementProgressTests
{
    /// <summary>
    /// The status label is the sixth child of a list entry.
    /// </summary>
    private static string StatusOf(Node entry) => entry.GetChild(5).GetComponent<Text>()!.text;

    /// <summary>
    /// A claimed entry reads "Earned" whatever the best level is. Otherwise a level goal caps the
    /// progress at the goal, so a best level of 9 against a goal of 3 reads "level 3 of 3". Kills
    /// have no count to show and read "Not yet".
    /// </summary>
    [Theory]
    [InlineData(AchievementType.Levels, 3, true, 0, "Earned")]
    [InlineData(AchievementType.Levels, 3, false, 0, "level 0 of 3")]
    [InlineData(AchievementType.Levels, 3, false, 2, "level 2 of 3")]
    [InlineData(AchievementType.Levels, 3, false, 9, "level 3 of 3")]
    [InlineData(AchievementType.Kills, 0, false, 5, "Not yet")]
    [InlineData(AchievementType.Buys, 0, true, 5, "Earned")]
    public void Each_entry_says_whether_it_is_earned_or_how_close_it_is(AchievementType type, int goal, bool claimed, int best, string status)
    {
        var a = new ASAchievement(AchievementsFixture.Def("A", type, goal), null, claimed);
        Assert.Equal(status, ASAchievemenetsListView.Status(a, best));
    }

    [Fact]
    public void The_list_marks_the_earned_entries_shows_the_progress_of_the_others_and_counts_them()
    {
        using var f = new AchievementsFixture();
        var list = ASAchievemenetsListView.Build(UIFactory.Canvas("Menu").Node);
        // Replaces the source of the best level, so the progress does not depend on stars in the
        // store.
        list.bestHuntingLevel = () => 2;
        f.W.Frames(1);
        // Claims only the goal of 1. The "level 2 of" texts come from the delegate above, not from
        // this event.
        f.Send(ASEvents.MissionCompleted, 1);
        list.Show();

        var levels = list.Missions!.Children.ToList();
        Assert.Equal(new[] { "Earned", "level 2 of 3", "level 2 of 5", "level 2 of 7" }, levels.Select(StatusOf));
        Assert.Equal(ASAchievemenetsListView.EarnedColor, levels[0].GetChild(5).GetComponent<Text>()!.color);
        Assert.Equal(ASAchievemenetsListView.ProgressColor, levels[1].GetChild(5).GetComponent<Text>()!.color);
        Assert.All(list.Kills!.Children, e => Assert.Equal("Not yet", StatusOf(e)));
        // The 12 are the 4 level, 3 kill and 5 purchase entries.
        Assert.Equal("1 of 12 earned", list.summaryText!.text);
    }

    [Fact]
    public void The_hunting_progress_is_the_highest_level_with_a_star()
    {
        using var w = new TestWorld();
        Assert.Equal(0, HuntingProgress.BestCompletedLevel());
        // One star is enough to count as completed. levelID starts at 0 while the reported level
        // starts at 1, hence the + 1 below, and with no stars at all the result is 0.
        var level = Windage.Game.Play.GameLevelCatalog.Find("hunting:0:2");
        level.SetStar(1);
        Assert.Equal(level.levelID + 1, HuntingProgress.BestCompletedLevel());
    }

    [Fact]
    public void Close_on_the_achievements_tab_goes_back_to_the_hunting_tab_and_the_tab_opens_again()
    {
        using var w = new TestWorld();
        GameScenes.RegisterWith(w.World);
        w.World.Scenes.LoadSceneNow(MenuScene.Name);
        w.Frames(2);
        var tabs = w.World.FindFirst<UI_ButtonTabGroup>(true)!;
        tabs.ShowUI(UI_ButtonTab.UIType.Achievements);
        w.Frames(1);
        var page = UI_AchievementsUI.instance!;
        Assert.True(page.list!.Node.ActiveInHierarchy);

        // Pressing Close has to do more than hide the list: the tab group must move to Hunt, or
        // the menu would be left on an empty page.
        page.list.Node.FindDeep("Close")!.GetComponent<Button>()!.Press();
        w.Frames(1);
        Assert.Equal(UI_ButtonTab.UIType.Hunt, UI_ButtonTabGroup.currentButtonID);
        Assert.False(page.Node.ActiveInHierarchy);
        Assert.True(UI_HuntUI.instance!.Node.ActiveInHierarchy);

        var achievementsTab = tabs.buttons.First(b => b.uiType == UI_ButtonTab.UIType.Achievements);
        tabs.button_Onlick(achievementsTab.Node);
        w.Frames(1);
        Assert.True(page.list.Node.ActiveInHierarchy);
        // Close empties the list, so four entries here mean that reopening the tab filled it
        // again.
        Assert.Equal(4, page.list.Missions!.ChildCount);
    }

    [Fact]
    public void Each_purchase_achievement_names_the_item_its_purchase_unlocks_as_the_arsenal_shows_it()
    {
        using var w = new TestWorld();
        var items = ItemCatalog.LoadFile(ContentPaths.File(ItemCatalog.FileName));
        var defs = AchievementCatalog.LoadShipped().parms.Where(p => p.type == AchievementType.Buys).ToList();
        var ordinals = new[] { "first", "second", "third", "fourth", "fifth", "sixth" };
        var bought = new List<string>();
        UI_ArsenalManagerUI.OnItemBought += bought.Add;
        var named = new List<string>();
        // Unlocks the items of one arsenal page in order and matches the id reported by
        // OnItemBought with the definition that has it as its goal. Clearing the list first ties
        // the reported id to the current item.
        void Check(IReadOnlyList<ShootingItem> page, string noun, Func<ShootingItem, float> bonus, string bonusName)
        {
            for (int i = 0; i < page.Count; i++)
            {
                bought.Clear();
                var data = new UI_ArsenalManagerUI.ItemData { itemTemplate = page[i].Node };
                data.InitItemInfo();
                data.Unlock();
                // An item whose unlocking reports no purchase has no achievement to compare.
                if (bought.Count == 0) continue;
                var def = Assert.Single(defs, d => d.stringGoal == bought[0]);
                // The wording follows the position on the page and the item's own bonus. A gun at
                // index 1 with a power of 12.5 would need "the second gun in the arsenal (Power
                // +12.5%)". The invariant culture keeps the decimal point the same on every
                // machine.
                string want = "the " + ordinals[i] + " " + noun + " in the arsenal (" + bonusName + " +" + bonus(page[i]).ToString("G7", CultureInfo.InvariantCulture) + "%)";
                Assert.Contains(want, def.description);
                named.Add(def.name);
            }
        }
        Check(items.guns, "gun", g => ((ShootingGun)g).power.value, "Power");
        Check(items.redDots, "red dot", d => ((ShootingRedDot)d).zoom.value, "Zoom");
        // every purchase achievement is earned by some item
        Assert.Equal(defs.Select(d => d.name).OrderBy(n => n), named.OrderBy(n => n));
    }

    [Fact]
    public void A_pop_up_catches_no_click_so_the_screen_under_it_keeps_working()
    {
        using var f = new AchievementsFixture();
        // Level 7 meets the goals of 1, 3, 5 and 7 at once, which gives the four entries expected
        // below.
        f.Send(ASEvents.MissionCompleted, 7);
        f.W.Frames(1);
        var entries = f.PopUp.view!.Children.Where(n => n.IsAlive).ToList();
        Assert.Equal(4, entries.Count);
        // One graphic anywhere under an entry that takes raycasts would swallow the click, so the
        // whole subtree is checked.
        foreach (var e in entries)
            Assert.All(e.GetComponentsInChildren<Graphic>(true), g => Assert.False(g.raycastTarget, $"{g.Node.Path} catches clicks"));
    }
}
