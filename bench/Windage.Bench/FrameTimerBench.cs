using BenchmarkDotNet.Attributes;
using Windage.Engine;

namespace Windage.Bench;

/// <summary>
/// The frame-time summary of the hosts: a second of work per frame must stay small, memory must not
/// grow with the run (a long idle run used to keep every frame), and median and p95 must stay within
/// 1 % of the exact values. Budget: 0.1 µs an added frame, no bytes allocated per frame.
/// </summary>
public class FrameTimerBench
{
    public const double BudgetMicroseconds = 0.1;
    private const int Frames = 152 << 16; // about ten million, each sample value equally often
    private const int Batch = 1000;

    private double[] _sample = null!;
    private FrameTimer _timer = null!;
    private int _next;

    private static double[] Sample()
    {
        var random = new Random(42);
        var sample = new double[1 << 16];
        for (int i = 0; i < sample.Length; i++) sample[i] = 0.016 * Math.Exp(random.NextDouble() - 0.5) + (i % 97 == 0 ? 0.05 : 0);
        return sample;
    }

    [GlobalSetup]
    public void Setup()
    {
        _sample = Sample();
        _timer = new FrameTimer();
    }

    [Benchmark(Description = "frame timer add", OperationsPerInvoke = Batch), Budget(BudgetMicroseconds)]
    public void Add()
    {
        for (int i = 0; i < Batch; i++) _timer.Add(_sample[_next++ & (_sample.Length - 1)]);
    }

    public static void Run()
    {
        MicroBench.Run<FrameTimerBench>();
        // not a timing: what a long run keeps, and how near its percentiles stay to the exact ones
        var sample = Sample();
        var fresh = new FrameTimer();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) fresh.Add(sample[i & (sample.Length - 1)]);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(sample);
        // each sample value was added equally often, so the exact percentiles are the sample's
        double exactMedian = sample[(int)Math.Ceiling(0.5 * sample.Length) - 1], exactP95 = sample[(int)Math.Ceiling(0.95 * sample.Length) - 1];
        Console.WriteLine($"frame timer over {Frames:N0} frames: {bytes} bytes allocated (budget 0); " +
                          $"median {fresh.Median * 1e3:F4} ms (exact {exactMedian * 1e3:F4}), p95 {fresh.P95 * 1e3:F4} ms (exact {exactP95 * 1e3:F4})");
    }
}
