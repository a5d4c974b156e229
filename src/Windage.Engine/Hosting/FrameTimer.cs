using System.Diagnostics;

namespace Windage.Engine;

/// <summary>
/// Wall-clock seconds per frame, summarised for reports and benchmarks in constant memory: a count
/// per log-spaced bucket (each 2 % wide, from 0.1 µs to 1000 s) plus the exact least and greatest.
/// A percentile is the middle of the bucket holding the nearest-rank sample, so it is within 1 %
/// of the exact nearest-rank value; a run of equal frames gives that value exactly.
/// </summary>
public sealed class FrameTimer
{
    private const double Lowest = 1e-7, Highest = 1e3, Ratio = 1.02;
    private static readonly double LogRatio = Math.Log(Ratio);
    // bucket 0 holds what is below Lowest, the last one what is at or above Highest
    private static readonly int Inner = (int)Math.Ceiling(Math.Log(Highest / Lowest) / LogRatio);

    private readonly long[] _counts = new long[Inner + 2];
    private long _start;

    /// <summary>Frames timed so far.</summary>
    public long Count { get; private set; }
    public double Min { get; private set; }
    public double Max { get; private set; }

    public void Begin() => _start = Stopwatch.GetTimestamp();
    public void End() => Add(Stopwatch.GetElapsedTime(_start).TotalSeconds);

    public void Add(double seconds)
    {
        if (double.IsNaN(seconds)) return;
        _counts[Bucket(seconds)]++;
        Min = Count == 0 ? seconds : Math.Min(Min, seconds);
        Max = Count == 0 ? seconds : Math.Max(Max, seconds);
        Count++;
    }

    public double Median => Percentile(0.5);
    public double P95 => Percentile(0.95);

    /// <summary>Nearest-rank percentile, p in [0, 1] (0 for no samples).</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen < rank) continue;
            if (i == 0) return Min;
            if (i == _counts.Length - 1) return Max;
            double middle = Lowest * Math.Exp((i - 0.5) * LogRatio);
            return Math.Clamp(middle, Min, Max);
        }
        return Max;
    }

    private static int Bucket(double seconds)
    {
        if (!(seconds >= Lowest)) return 0;
        if (seconds >= Highest) return Inner + 1;
        return Math.Clamp(1 + (int)Math.Floor(Math.Log(seconds / Lowest) / LogRatio), 1, Inner);
    }
}
