using Windage.Engine;
using tavik;

namespace Windage.Tests.Services;

/// <summary>The loading scene's bar: it creeps while the load says nothing and jumps to what the load reports.</summary>
public class LoadingBarTests
{
    // a scene whose load reports the given progress for so many frames before it is built
    private static void Stalling(TestWorld w, string name, float progress, int frames)
    {
        w.World.Scenes.Register(name, _ => Steps());
        IEnumerable<float> Steps()
        {
            for (int i = 0; i < frames; i++) yield return progress;
        }
    }

    private static Slider Bar(TestWorld w, string next)
    {
        LoadSceneController.loadSceneName = next;
        Slider slider = null!;
        w.World.Scenes.Register(LoadSceneController.SceneName, _ =>
        {
            var canvas = UIFactory.Canvas("Load Canvas");
            slider = UIFactory.Slider(canvas.Node, "Bar", System.Numerics.Vector2.Zero, 800);
            new Node("Loader").AddComponent<LoadSceneController>(c => c.slider = slider);
        });
        w.World.Scenes.LoadSceneNow(LoadSceneController.SceneName);
        return slider;
    }

    [Fact]
    public void The_bar_creeps_half_a_bar_a_second_while_the_load_reports_nothing()
    {
        using var w = new TestWorld();
        Stalling(w, "Stall", 0f, 100000);
        var bar = Bar(w, "Stall");
        w.Frames(30);
        // the pause before the load: the bar still moves
        Assert.InRange(bar.value, 0.23f, 0.26f);
        w.Frames(60);
        // the load runs and reports 0: the bar keeps creeping, at the same rate
        Assert.NotNull(w.World.FindFirst<LoadSceneController>(true)!.async);
        Assert.InRange(bar.value, 0.72f, 0.76f);
        w.Frames(60);
        Assert.Equal(bar.maxValue, bar.value);
    }

    [Fact]
    public void The_next_scene_builds_during_the_pause_and_takes_over_as_the_pause_ends()
    {
        using var w = new TestWorld();
        // a build of 30 frames: after the pause it would hold the bar for half a second more
        Stalling(w, "Slow", 0.5f, 30);
        Bar(w, "Slow");
        int frames = 0;
        while (w.World.Scenes.ActiveSceneName != "Slow" && frames < 200)
        {
            w.Frames(1);
            frames++;
        }
        // 0.7 s at 60 frames a second, and the frame that ends the pause
        Assert.InRange(frames, 42, 44);
    }

    [Fact]
    public void The_bar_jumps_to_a_reported_progress_ahead_of_it_and_never_goes_back()
    {
        using var w = new TestWorld();
        Stalling(w, "Half", 1f, 100000);
        // left from a paused run: the loading scene runs the clock again
        Time.timeScale = 0f;
        var bar = Bar(w, "Half");
        w.Frames(1);
        Assert.Equal(1f, Time.timeScale);
        // the load reports 1 of its steps, which it counts as 0.9 of the load, from its first frames on; the
        // bar reads it once the pause is over, in one jump from where the creep had got to
        float before = bar.value;
        int frames = 1;
        while (bar.value < 0.9f - 1e-4f && frames < 120)
        {
            before = bar.value;
            w.Frames(1);
            frames++;
        }
        Assert.InRange(frames, 42, 46);
        Assert.InRange(before, 0.33f, 0.38f);
        Assert.Equal(0.9f, bar.value, 3);
        float last = bar.value;
        w.Frames(30);
        Assert.True(bar.value >= last);
    }

    [Fact]
    public void Entering_the_loading_scene_without_a_request_loads_the_menu()
    {
        using var w = new TestWorld();
        w.World.Scenes.Register("Menu", _ => new Node("menu thing"));
        w.World.Scenes.Register(LoadSceneController.SceneName, _ => new Node("Loader").AddComponent<LoadSceneController>());
        w.World.Scenes.LoadSceneNow(LoadSceneController.SceneName);
        Assert.True(w.RunUntil(() => w.World.Scenes.ActiveSceneName == "Menu", 120));
    }
}
