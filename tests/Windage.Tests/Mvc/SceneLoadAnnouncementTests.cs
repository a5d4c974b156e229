/*
 * Checks what an application hears about a scene that the engine loads and about scenes added
 * beside the current one. Both tests register scenes in a TestWorld, put a recorder next to an
 * MvcApp and compare the journal after some frames. In the first the application is created by the
 * loading scene itself; in the second it exists beforehand and calls SceneAdd.
 */
using Windage.Engine;
using static Windage.Tests.Mvc.MvcScene;

namespace Windage.Tests.Mvc;

public class SceneLoadAnnouncementTests
{
    [Fact]
    public void An_application_in_a_scene_the_engine_loads_announces_that_scene_once()
    {
        using var w = new TestWorld();
        var j = new Journal();
        w.World.Scenes.Register("Start", _ =>
        {
            var root = new Node("App");
            root.AddComponent<MvcApp>();
            Recorder(root, j, "app");
        });
        w.World.Scenes.LoadScene("Start");
        // Three frames leave time for a second "scene.load" to turn up, should the engine's report
        // and the application's own first announcement both get through.
        w.Frames(3);
        Assert.Equal(new[] { "app:scene.load", "app:scene.start" }, j.Lines);
        Assert.Equal(new object[] { "Start", 0 }, j.Calls[0].data);
    }

    [Fact]
    public void SceneAdd_loads_beside_the_scene_and_reports_its_progress()
    {
        using var w = new TestWorld();
        var j = new Journal();
        w.World.Scenes.Register("Menu", _ => { });
        w.World.Scenes.Register("Popup", Steps);
        static IEnumerable<float> Steps(Scene s)
        {
            new Node("PopupRoot");
            // Gives the load one value below 1, which the progress check further down relies on.
            yield return 0.5f;
        }
        w.World.Scenes.LoadSceneNow("Menu");
        var root = new Node("App");
        var app = root.AddComponent<MvcApp>();
        Recorder(root, j, "app");
        w.Frames(1);
        j.Lines.Clear();
        j.Calls.Clear();

        app.SceneAdd("Popup", true, new[] { "x" });
        w.Frames(8);
        var progress = j.Calls.Where(c => c.ev == "scene.add.progress").ToList();
        Assert.NotEmpty(progress);
        Assert.All(progress, c => Assert.Equal("Popup", c.data[0]));
        Assert.Equal(1f, (float)progress[^1].data[1]);
        Assert.Contains(progress, c => (float)c.data[1] < 1f);
        Assert.DoesNotContain(j.Calls, c => c.ev == "scene.load.progress");
        Assert.True(root.IsAlive);
        Assert.Equal(new[] { "Menu", "Popup" }, w.World.Scenes.LoadedScenes.Where(s => s.BuildIndex >= 0).Select(s => s.Name));
        Assert.Equal(new[] { "x" }, app.args);
        Assert.Empty(app.m_async_loads);
        // the engine's report of the added scene names the active scene, as every "scene.load" does
        Assert.Equal(new object[] { "Menu", 0 }, j.Calls.Single(c => c.ev == "scene.load").data);

        app.SceneAdd("Popup", "y");
        w.Frames(1);
        // Adding a scene that is already loaded makes another instance of it: Menu and two Popups
        // are three.
        Assert.Equal(3, w.World.Scenes.SceneCount);
        Assert.Equal(new[] { "y" }, app.args);
        Assert.True(root.IsAlive);
    }
}
