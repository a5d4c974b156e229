/*
 * Runs StoreNotice against a preference store with and without a Problem, and checks both the text
 * it reports and the label on screen.
 */
using Windage.Engine;
using Windage.Game.Screens;

namespace Windage.Tests.Screens;

public class StoreNoticeTests
{
    [Theory]
    [InlineData(null, null)]
    [InlineData("the data directory /x cannot be made", "Progress cannot be saved: the data directory /x cannot be made")]
    public void The_notice_shows_only_while_the_store_cannot_keep_progress(string? problem, string? shown)
    {
        using var w = new TestWorld(store: new MemoryPreferenceStore { Problem = problem });
        var notice = new Node("StoreNotice").AddComponent<StoreNotice>();
        w.Frames(2);
        Assert.Equal(shown, notice.Shown);
        // Filtering by the prefix keeps unrelated labels out of the count: a null problem must
        // give 0 matches, a real one exactly 1.
        var text = w.World.FindAll<Text>().Where(t => t.text.StartsWith(StoreNotice.Prefix, StringComparison.Ordinal)).ToList();
        Assert.Equal(shown == null ? 0 : 1, text.Count); // inactive when there is nothing to say
    }
}
