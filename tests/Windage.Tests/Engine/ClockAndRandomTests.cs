/*
 * Checks the game clock behind the static Time class, and the random numbers of RandomSource and
 * the static Rng. A TestWorld is created before Time or Rng is read, and its Frames call advances
 * the clock by a fixed step unless another is given. The clock keeps scaled time for the game
 * beside unscaled and real time, and the tests compare the three under slow motion, a pause and a
 * very long frame.
 */
using System.Collections;
using Windage.Engine;

namespace Windage.Tests.Engine;

public class ClockAndRandomTests
{
    [Fact]
    public void Clocks_count_scaled_unscaled_and_real_time_and_frames()
    {
        using var w = new TestWorld();
        w.Frames(30);
        Assert.Equal(30, Time.frameCount);
        Assert.Equal(0.5f, Time.time, 3);
        Time.timeScale = 0.25f;
        w.Frames(60);
        Assert.Equal(90, Time.frameCount);
        // 30 frames at full speed give 0.5 s; the next 60 last one real second but add only 0.25 s
        // of game time.
        Assert.Equal(0.75f, Time.time, 3);
        Assert.Equal(1.5f, Time.unscaledTime, 3);
        Assert.Equal(1.5f, Time.realtimeSinceStartup, 3);
        Assert.Equal(TestWorld.Step * 0.25f, Time.deltaTime, 5);
        Assert.Equal(TestWorld.Step, Time.unscaledDeltaTime, 5);

        Time.timeScale = 0f;
        w.Frames(10);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.75f, Time.time, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1f);
    }

    [Fact]
    public void A_long_frame_counts_as_at_most_a_third_of_a_second_of_game_time()
    {
        using var w = new TestWorld();
        w.Frames(1, step: 5f);
        Assert.Equal(GameClock.MaximumDeltaTime, Time.deltaTime, 5);
        // The cap applies to game time; the real clock still counts the full five seconds.
        Assert.Equal(5f, Time.realtimeSinceStartup, 3);
    }

    [Fact]
    public void Slow_motion_still_moves_the_clock_after_hours_of_play()
    {
        using var w = new TestWorld();
        // five hours of play, a third of a second at a time
        for (int i = 0; i < 5 * 3600 * 3; i++) w.World.Clock.Advance(GameClock.MaximumDeltaTime);
        // From 16384 on, neighbouring floats are about 0.002 apart. A frame at scale 0.05 adds
        // only about 0.0008, which would be rounded away if the clock added up in floats.
        Assert.True(Time.time > 16384f);
        var host = new Node("h").AddComponent<RoutineHost>();
        bool waited = false;
        host.StartRoutine(Wait(new WaitForSeconds(0.05f)));
        IEnumerator Wait(WaitForSeconds s) { yield return s; waited = true; }

        double start = Time.timeAsDouble;
        float startReading = Time.time;
        Time.timeScale = 0.05f;
        w.Frames(120); // two real seconds: a tenth of a second of game time
        Assert.Equal(0.1, Time.timeAsDouble - start, 6);
        // Looser than the check above, because both float readings are rounded at this size.
        Assert.Equal(0.1f, Time.time - startReading, 2);
        Assert.True(waited);
    }

    [Fact]
    public void Random_ranges_are_closed_for_floats_and_half_open_for_ints_and_seedable()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            float f = a.Range(-1f, 2f);
            // Both sources must be asked for the same ranges in the same order, or their sequences
            // drift apart.
            Assert.Equal(f, b.Range(-1f, 2f));
            Assert.InRange(f, -1f, 2f);
            int n = a.Range(3, 7);
            Assert.Equal(n, b.Range(3, 7));
            seen.Add(n);
        }
        Assert.Equal(new[] { 3, 4, 5, 6 }, seen.Order());
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(2.5f, a.Range(2.5f, 2.5f));

        // the closed float range reaches both ends: the unit range is made of 2^24 + 1 equal steps
        var ends = new RandomSource(1);
        bool low = false, high = false;
        // The fixed seed makes the number of draws the same on each run. The limit is about 3.6
        // times the count of possible values, and the loop stops once both ends have been seen.
        for (int i = 0; i < 60_000_000 && !(low && high); i++)
        {
            float v = ends.Range(0f, 1f);
            low |= v == 0f;
            high |= v == 1f;
        }
        Assert.True(low && high);

        using var w = new TestWorld(seed: 42);
        // ToArray makes the draws happen here. A lazy query would run only after the reseeding
        // below and prove nothing.
        var first = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1000)).ToArray();
        Rng.InitState(42);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1000)));
    }
}
