using System.Runtime.CompilerServices;
using Windage.Engine;

namespace Windage.Tests.Engine;

public class FrameTimerTests
{
    /// <summary>
    /// Sorts and takes the sample at rank ceil(p × count), counted from 1. For 7 values p = 0.95
    /// gives ceil(6.65) = 7, the greatest; p = 0 gives 0, which the clamp lifts to 1, the least.
    /// </summary>
    private static double ExactNearestRank(double[] values, double p)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        long rank = Math.Clamp((long)Math.Ceiling(p * sorted.Length), 1, sorted.Length);
        return sorted[rank - 1];
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 3)]
    [InlineData(1000, 4)]
    [InlineData(200_000, 5)]
    public void Median_and_p95_are_within_one_percent_of_the_exact_values(int count, int seed)
    {
        // frame times spread over four orders of magnitude, with a long tail of slow frames
        var random = new Random(seed);
        // Nine in ten values lie between about 0.0097 and 0.026 s; the rest spread from 0.00001 to
        // 0.1 s.
        var values = Enumerable.Range(0, count)
            .Select(_ => random.NextDouble() < 0.9 ? 0.016 * Math.Exp(random.NextDouble() - 0.5) : Math.Pow(10, -5 + 4 * random.NextDouble()))
            .ToArray();
        var timer = new FrameTimer();
        foreach (var v in values) timer.Add(v);

        Assert.Equal(count, timer.Count);
        foreach (var p in new[] { 0.0, 0.5, 0.95, 1.0 })
        {
            double exact = ExactNearestRank(values, p), got = timer.Percentile(p);
            Assert.True(Math.Abs(got - exact) <= 0.01 * exact, $"p{p * 100}: {got} for {exact}");
        }
        Assert.Equal(values.Min(), timer.Min);
        Assert.Equal(values.Max(), timer.Max);
    }

    [Fact]
    public void Edge_values_and_empty_runs()
    {
        Assert.Equal(0, new FrameTimer().Median);

        var same = new FrameTimer();
        for (int i = 0; i < 10; i++) same.Add(1 / 60.0);
        Assert.Equal(1 / 60.0, same.Median);
        Assert.Equal(1 / 60.0, same.P95);

        // below and above the buckets' range the least and greatest seen stand in
        var odd = new FrameTimer();
        // NaN is not counted, which leaves four values. Percentile 0.25 is then rank 1, the 0, and
        // P95 is rank ceil(3.8) = 4, one of the 5000s.
        foreach (var v in new[] { 0.0, 1e-9, double.NaN, 5000.0, 5000.0 }) odd.Add(v);
        Assert.Equal(4, odd.Count);
        Assert.Equal(0.0, odd.Percentile(0.25));
        Assert.Equal(5000.0, odd.P95);
    }

    // Fully compiled up front: a loop at the first tier would be swapped for its optimised form part-way
    // through (on-stack replacement), and the runtime's one-off work for that may land on this thread.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long BytesAllocatedTiming(FrameTimer timer, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) timer.Add(0.001 + i % 1000 * 1e-5);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Timing_more_frames_takes_no_more_memory()
    {
        // What is measured is this thread's own allocations over the timing path, not the process's memory
        // (which moves with the collector and other threads). A cost per frame, even one small object, would
        // come to megabytes over a million frames; the few bytes of slack allow for one-off runtime work (a
        // method promoted to its optimised code while the loop runs), which does not grow with the run.
        var timer = new FrameTimer();
        BytesAllocatedTiming(timer, 10_000); // the timing path compiled and its tiering settled
        long first = BytesAllocatedTiming(timer, 1_000);
        long more = BytesAllocatedTiming(timer, 1_000_000);
        Assert.InRange(first, 0, 1024);
        Assert.InRange(more, 0, 1024);
        Assert.Equal(1_011_000, timer.Count);
        Assert.InRange(timer.Median, 0.0059, 0.0061);
    }
}
