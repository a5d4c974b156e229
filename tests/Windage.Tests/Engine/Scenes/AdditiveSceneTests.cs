/*
 * Exercises loading scenes beside the active one, together with replacing loads, background loads
 * and unloading. Every test registers the same builders, makes Menu active with an immediate load
 * and then runs frames to let queued or stepwise work happen. Names gives the loaded scenes in
 * order, and in each check the KeptAcrossLoads scene stands at the end, after the ordinary ones.
 */
using Windage.Engine;

namespace Windage.Tests.Engine.Scenes;

public class AdditiveSceneTests
{
    private static void Register(TestWorld w)
    {
        w.World.Scenes.Register("Menu", _ => new Node("MenuRoot"));
        w.World.Scenes.Register("Overlay", _ => new Node("OverlayRoot"));
        w.World.Scenes.Register("Level", Steps);
        // Builds the level in two halves with a yield between them, so a background load has a
        // moment when it is under way, with progress strictly between 0 and 1.
        static IEnumerable<float> Steps(Scene s)
        {
            new Node("LevelRoot");
            yield return 0.5f;
            new Node("LevelTargets");
        }
    }

    private static List<string> Names(TestWorld w) => w.World.Scenes.LoadedScenes.Select(s => s.Name).ToList();

    [Fact]
    public void An_added_scene_joins_the_loaded_ones_and_a_replacing_load_takes_them_all()
    {
        using var w = new TestWorld();
        Register(w);
        var events = new List<string>();
        w.World.Scenes.SceneLoaded += s => events.Add("loaded " + s.Name);
        w.World.Scenes.SceneUnloaded += s => events.Add("unloaded " + s.Name);
        w.World.Scenes.ActiveSceneChanged += (a, b) => events.Add($"{a.Name}->{b.Name}");
        w.World.Scenes.LoadSceneNow("Menu");
        var kept = new Node("Kept") { KeepAcrossSceneLoads = true };
        // Drops what loading Menu raised, so that the list holds just the events of the load under
        // test.
        events.Clear();

        w.World.Scenes.LoadScene("Overlay", additive: true);
        Assert.Null(w.World.FindNode("OverlayRoot")); // at the end of the frame, as a replacing load
        w.Frames(1);
        Assert.Equal(new[] { "Menu", "Overlay", "KeptAcrossLoads" }, Names(w));
        Assert.Equal("Menu", CurrentScenes.ActiveSceneName);
        var menuRoot = w.World.FindNode("MenuRoot")!;
        var overlayRoot = w.World.FindNode("OverlayRoot")!;
        Assert.Equal("Overlay", overlayRoot.Scene!.Name);
        // There is no active scene change in the list, since an additive load leaves Menu active.
        Assert.Equal(new[] { "loaded Overlay" }, events);
        // new nodes still go to the active scene
        Assert.Equal("Menu", new Node("Later").Scene!.Name);

        events.Clear();
        w.World.Scenes.LoadScene("Level");
        w.Frames(1);
        Assert.Equal(new[] { "Level", "KeptAcrossLoads" }, Names(w));
        Assert.False(menuRoot.IsAlive);
        Assert.False(overlayRoot.IsAlive);
        Assert.True(kept.IsAlive);
        // The scenes go in the reverse of the order they were loaded in, and both are gone before
        // Level reports loaded. The change of active scene comes last, so its handler is given the
        // name of a scene already unloaded.
        Assert.Equal(new[] { "unloaded Overlay", "unloaded Menu", "loaded Level", "Menu->Level" }, events);
    }

    [Fact]
    public void An_added_background_load_reports_progress_and_leaves_the_active_scene_in_place()
    {
        using var w = new TestWorld();
        Register(w);
        w.World.Scenes.LoadSceneNow("Menu");
        var op = w.World.Scenes.LoadSceneAsync("Level", additive: true);
        var seen = new List<float>();
        // The condition doubles as the sampler: each time it is asked, it records the progress
        // before it reads IsDone.
        w.RunUntil(() => { seen.Add(op.Progress); return op.IsDone; }, 20);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        // A list equal to its sorted self never falls; repeated values are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Contains(seen, p => p > 0f && p < 1f);
        Assert.Equal(new[] { "Menu", "Level", "KeptAcrossLoads" }, Names(w));
        Assert.NotNull(w.World.FindNode("LevelTargets"));
        Assert.NotNull(w.World.FindNode("MenuRoot"));
        Assert.Equal("Menu", CurrentScenes.ActiveSceneName);
    }

    [Fact]
    public void Unloading_drops_one_scene_and_the_last_one_cannot_go()
    {
        using var w = new TestWorld();
        Register(w);
        w.World.Scenes.LoadSceneNow("Menu");
        w.World.Scenes.LoadSceneNow("Overlay", additive: true);
        var changes = new List<string>();
        w.World.Scenes.ActiveSceneChanged += (a, b) => changes.Add($"{a.Name}->{b.Name}");
        var overlayRoot = w.World.FindNode("OverlayRoot")!;

        w.World.Scenes.UnloadScene("Menu");
        // No frame has run yet, but Menu's unloading already counts, which makes Overlay the last
        // scene. KeptAcrossLoads does not count as one that could remain.
        Assert.Throws<InvalidOperationException>(() => w.World.Scenes.UnloadScene("Overlay"));
        w.Frames(1);
        // the scene added first takes the active one's place
        Assert.Equal(new[] { "Overlay", "KeptAcrossLoads" }, Names(w));
        Assert.Equal(new[] { "Menu->Overlay" }, changes);
        Assert.True(overlayRoot.IsAlive);
        Assert.Null(w.World.FindNode("MenuRoot"));
        // Overlay is refused as the last scene and Menu because it is no longer loaded; both give
        // the same exception type.
        Assert.Throws<InvalidOperationException>(() => w.World.Scenes.UnloadScene("Overlay"));
        Assert.Throws<InvalidOperationException>(() => w.World.Scenes.UnloadScene("Menu"));
    }

    [Fact]
    public void A_replacing_load_cancels_additive_loads_still_under_way()
    {
        using var w = new TestWorld();
        Register(w);
        w.World.Scenes.LoadSceneNow("Menu");
        var add = w.World.Scenes.LoadSceneAsync("Level", additive: true);
        w.Frames(2);
        Assert.False(add.IsDone); // half built
        w.World.Scenes.LoadScene("Overlay");
        w.Frames(3);
        // A cancelled load does not report itself done, so code that waits for one has to look at
        // both flags.
        Assert.True(add.IsCancelled);
        Assert.False(add.IsDone);
        Assert.Equal(new[] { "Overlay", "KeptAcrossLoads" }, Names(w));
        // Whatever the cancelled load had already built has to go with it.
        Assert.Null(w.World.FindNode("LevelRoot"));
    }
}
