/*
 * Starts a slow background load of "Hunt", interrupts it halfway with a load of "Menu" and checks
 * that only the second takes effect. RegisterSlow gives both scenes a stepwise builder and hands
 * back the list it fills, which shows how far each build got. The three values of Second cover the
 * three ways to ask for the newer load.
 */
using Windage.Engine;

namespace Windage.Tests.Engine;

/// <summary>A load asked for while a background load is still building: the newest request wins.</summary>
public class SceneLoadRaceTests
{
    private static List<Recorder> RegisterSlow(TestWorld w, string name)
    {
        // Returned empty and filled later: the iterator body does not run until a load steps
        // through it.
        var made = new List<Recorder>();
        w.World.Scenes.Register(name, Steps);
        IEnumerable<float> Steps(Scene s)
        {
            for (int i = 0; i < 5; i++)
            {
                var n = new Node($"{name}{i}");
                new Node("part", n);
                made.Add(n.AddComponent<Recorder>(r => r.Label = name));
                yield return i / 5f;
            }
        }
        return made;
    }

    public enum Second { Background, AtEndOfFrame, Now }

    [Theory]
    [InlineData(Second.Background)]
    [InlineData(Second.AtEndOfFrame)]
    [InlineData(Second.Now)]
    public void A_newer_load_cancels_the_background_one_and_destroys_what_it_had_built(Second how)
    {
        using var w = new TestWorld();
        var first = RegisterSlow(w, "Hunt");
        var second = RegisterSlow(w, "Menu");
        var op = CurrentScenes.LoadSceneAsync("Hunt");
        w.Frames(3);
        int halfBuilt = first.Count;
        // Confirms the interruption falls mid-build: at 0 there would be nothing to destroy, and
        // at 5 the builder would have made all its nodes.
        Assert.InRange(halfBuilt, 1, 4);

        SceneLoadOperation? newer = null;
        switch (how)
        {
            case Second.Background: newer = CurrentScenes.LoadSceneAsync("Menu"); break;
            case Second.AtEndOfFrame: CurrentScenes.LoadScene("Menu"); break;
            case Second.Now: w.World.Scenes.LoadSceneNow("Menu"); break;
        }
        Assert.True(op.IsCancelled);
        Assert.True(w.RunUntil(() => CurrentScenes.ActiveSceneName == "Menu", 30));
        Assert.True(newer == null || newer.IsDone);
        // Gives a cancelled load time to continue, so that the checks below would notice it.
        w.Frames(30);

        Assert.Equal("Menu", CurrentScenes.ActiveSceneName);
        Assert.False(op.IsDone);
        Assert.Equal(halfBuilt, first.Count); // the first builder stopped where it was
        // nothing of the first stayed behind: destroyed, never woken, never stepped
        Assert.All(first, r => Assert.False(r.Node.IsAlive || r.IsAlive));
        // Even OnDestroy is missing from the journal, since these recorders were destroyed without
        // having been woken.
        Assert.All(first, r => Assert.Empty(r.Journal));
        Assert.All(second, r => Assert.Contains("Menu:Update", r.Journal));
    }
}
