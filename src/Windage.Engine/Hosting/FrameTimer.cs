using System.Diagnostics;

namespace Windage.Engine;

/// <summary>Wall-clock seconds per frame, with median and 95th percentile for reports and benchmarks.</summary>
public sealed class FrameTimer
{
    private readonly List<double> _seconds = new();
    private long _start;

    public IReadOnlyList<double> Seconds => _seconds;

    public void Begin() => _start = Stopwatch.GetTimestamp();
    public void End() => _seconds.Add(Stopwatch.GetElapsedTime(_start).TotalSeconds);
    public void Add(double seconds) => _seconds.Add(seconds);

    public double Median => Percentile(_seconds, 0.5);
    public double P95 => Percentile(_seconds, 0.95);

    /// <summary>Nearest-rank percentile (0 for no samples).</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
