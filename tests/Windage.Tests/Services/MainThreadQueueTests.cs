/*
 * Checks the queue that carries steps from other threads to the main thread and runs one per
 * frame. Writers add steps while the test's own thread runs the frames, and each step records its
 * thread and frame. The other tests cover the single instance that outlives scene loads, and
 * analytics readiness that belongs to one world even when a worker sets it.
 */
using Windage.Engine;
using tavik;

namespace Windage.Tests.Services;

public class MainThreadQueueTests
{
    [Fact]
    public async Task Steps_from_many_threads_all_run_on_the_main_thread_one_per_frame_in_each_threads_order()
    {
        using var w = new TestWorld();
        MainThreadQueue q = null!;
        w.World.Build(() => q = new Node("MainThreadQueue").AddComponent<MainThreadQueue>());
        // No frame has run since the build, so the component's inner queue is still null and the
        // step has nowhere to wait.
        MainThreadQueue.Enqueue(() => throw new InvalidOperationException("offered before the queue started"));
        Assert.Null(q.queue);
        w.Frames(1);
        Assert.NotNull(q.queue);
        Assert.Equal(0, q.Count); // the early step was dropped

        int main = Environment.CurrentManagedThreadId;
        var ran = new List<(int thread, int i, int ranOn, int frame)>();
        const int Threads = 4, Each = 50;
        var writers = Enumerable.Range(0, Threads).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < Each; i++)
            {
                // The lambda runs frames later, so it needs its own copy of i; capturing the loop
                // variable would record whatever value i had by then.
                int ti = t, ii = i;
                q.Add(() => ran.Add((ti, ii, Environment.CurrentManagedThreadId, Time.frameCount)));
            }
        })).ToArray();
        // the frames run here, on the main thread, while the writers add
        while (!writers.All(t => t.IsCompleted))
        {
            Thread.Sleep(1);
            w.Frames(1);
        }
        // all finished by now: this goes on at once, on this thread, or throws what a writer threw
        await Task.WhenAll(writers);
        // At one step per frame, 4 × 50 = 200 steps need up to 200 frames; 10 are spare.
        Assert.True(w.RunUntil(() => ran.Count == Threads * Each, Threads * Each + 10));

        Assert.All(ran, r => Assert.Equal(main, r.ranOn));
        Assert.Equal(ran.Count, ran.Select(r => r.frame).Distinct().Count()); // never two in one frame
        // Only the order within a writer is promised: each must read 0 to 49, however the four
        // interleave.
        for (int t = 0; t < Threads; t++)
            Assert.Equal(Enumerable.Range(0, Each), ran.Where(r => r.thread == t).Select(r => r.i));
    }

    [Fact]
    public void A_second_queue_destroys_itself_and_the_first_survives_scene_loads()
    {
        using var w = new TestWorld();
        w.World.Scenes.Register("Menu", _ => new Node("Queue again").AddComponent<MainThreadQueue>());
        w.World.Build(() => new Node("MainThreadQueue").AddComponent<MainThreadQueue>());
        var first = MainThreadQueue.instance!;
        w.World.Scenes.LoadScene("Menu");
        w.Frames(3);
        Assert.Same(first, MainThreadQueue.instance);
        Assert.True(first.IsAlive);
        Assert.Single(w.World.FindAll<MainThreadQueue>(true));
        var ran = 0;
        MainThreadQueue.Enqueue(() => ran++);
        w.Frames(1);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Analytics_made_ready_on_a_worker_is_ready_in_its_own_world_only()
    {
        using var a = new TestWorld();
        Analytics analytics = null!;
        a.World.Build(() => analytics = new Node("Analytics").AddComponent<Analytics>());
        using var b = new TestWorld(); // now the current world
        // The component lives in world a while b is current, so readiness must follow the
        // component's world and not the current one.
        OnWorker.Run(analytics.InitializeServices);
        Assert.False(Analytics.AnalyticsReady);
        a.World.MakeCurrent();
        Assert.True(Analytics.AnalyticsReady);
    }
}
