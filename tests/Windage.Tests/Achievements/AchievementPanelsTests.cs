/*
 * Covers the edges of the achievement list and the pop-up: colours, pictures, which nodes are
 * active after opening and closing, and nodes that lack an optional child. The tests work on the
 * panels directly, through the fixture's world and a list built on a canvas of its own. Several of
 * them first put a panel into the opposite state, so that the call under test has to change it.
 */
using AchievementSystem;
using Windage.Engine;

namespace Windage.Tests.Achievements;

/// <summary>The achievement panels' smaller rules: the claimed tint, each type's picture, opening and closing
/// the panels, the view blocker and a tab without a highlight.</summary>
public class AchievementPanelsTests
{
    /// <summary>
    /// The list comes back built but not yet shown, and the caller has to dispose the fixture.
    /// </summary>
    private static (AchievementsFixture f, ASAchievemenetsListView list) OpenList()
    {
        var f = new AchievementsFixture();
        var list = ASAchievemenetsListView.Build(UIFactory.Canvas("Menu").Node);
        f.W.Frames(1);
        return (f, list);
    }

    [Fact]
    public void Claimed_entries_are_tinted_light_grey_and_each_type_shows_its_own_picture()
    {
        using var f = new AchievementsFixture();
        Assert.Equal(new Color(217f / 255f, 217f / 255f, 217f / 255f, 230f / 255f), f.Model.unlockedColor);
        var types = new[] { AchievementType.Levels, AchievementType.Kills, AchievementType.Buys };
        foreach (var t in types)
            Assert.Equal(AchievementIcons.ForType(t).Name, f.Model.GetSpriteForType(t)!.Name);
        // Three distinct names rule out two types sharing one picture.
        Assert.Equal(3, types.Select(t => f.Model.GetSpriteForType(t)!.Name).Distinct().Count());
        Assert.All(f.Model.GetAchievementsOfType(AchievementType.Kills), a => Assert.Same(f.Model.GetSpriteForType(AchievementType.Kills), a.sprite));
    }

    [Fact]
    public void Opening_the_list_shows_its_panel_and_lets_it_catch_touches_and_hiding_closes_the_panel_too()
    {
        var (f, list) = OpenList();
        using var _ = f;
        // The inner panel is closed beforehand, so Show has to activate it as well as the list's
        // own node.
        list.view!.SetActive(false);
        list.Show();
        Assert.True(list.view.ActiveSelf);
        Assert.True(list.Node.ActiveSelf);
        var face = list.GetComponent<Image>()!;
        Assert.True(face.Enabled);
        Assert.True(face.raycastTarget);

        // A new blocker starts out active, so finding it inactive after BackButton shows that
        // going back hid it.
        var blocker = new Node("Blocker", list.Node);
        list.viewBlocker = blocker;
        list.BackButton();
        Assert.False(blocker.ActiveSelf);
        Assert.False(list.view.ActiveSelf);
        Assert.False(list.Node.ActiveSelf);
    }

    [Fact]
    public void A_pop_up_that_was_hidden_comes_back_with_the_next_achievement()
    {
        using var f = new AchievementsFixture();
        f.PopUp.Hide();
        Assert.False(f.PopUp.view!.ActiveSelf);
        f.Send(ASEvents.Kills, "trex");
        Assert.True(f.PopUp.Node.ActiveSelf);
        Assert.True(f.PopUp.view.ActiveSelf);
        Assert.Equal(new[] { "Tyrant Slayer" }, f.PopUpNames());
    }

    [Fact]
    public void A_tab_without_a_highlight_child_and_an_entry_without_a_type_picture_are_taken_in_stride()
    {
        var (f, list) = OpenList();
        using var _ = f;
        list.Show();
        var bare = new Node("MissionsBtn", list.Node);
        // The highlight is looked for as the first child of the tab's first child. Here the face
        // exists but has no child, so the lookup ends one level short.
        new Node("Face", bare);
        list.OnClick(bare);
        Assert.Same(bare, list.lastControlButton);
        Assert.True(list.Missions!.ActiveSelf);

        var entry = new Node("Entry");
        // Four children fill the indexes 0 to 3, so the reward label at 3 exists while the picture
        // at 4 and the status at 5 do not.
        for (int i = 0; i < 4; i++) UIFactory.Label(entry, "c" + i, "", default, new(10, 10));
        var a = f.Model.GetAchievementsOfType(AchievementType.Levels)[0];
        list.SetAchievementInfoToEntry(entry, a);
        Assert.Equal("+" + a.reward, entry.GetChild(3).GetComponent<Text>()!.text);
    }
}
