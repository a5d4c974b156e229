namespace Windage.App;

/// <summary>
/// Per frame of a window run: draw calls, program switches, font atlases held, and the time from one frame's start
/// to the next (split by whether later passes covered most of the world: the scope's view). Medians for the log.
/// </summary>
public sealed class FrameStats
{
    private const int Kept = 216_000;
    private readonly List<int> _draws = new(), _switches = new();
    private readonly List<double> _seconds = new(), _coveredSeconds = new(), _cpu = new(), _coveredCpu = new();

    public int Frames => _draws.Count;
    public int Atlases { get; private set; }
    public int MaxAtlases { get; private set; }

    public void Add(int draws, int switches, int atlases, double seconds, double cpuSeconds, bool mostlyCovered)
    {
        // a long run keeps its last hour of frames
        if (_draws.Count >= Kept) { _draws.RemoveRange(0, 3600); _switches.RemoveRange(0, 3600); }
        if (_seconds.Count >= Kept) _seconds.RemoveRange(0, 3600);
        if (_coveredSeconds.Count >= Kept) _coveredSeconds.RemoveRange(0, 3600);
        if (_cpu.Count >= Kept) _cpu.RemoveRange(0, 3600);
        if (_coveredCpu.Count >= Kept) _coveredCpu.RemoveRange(0, 3600);
        (mostlyCovered ? _coveredCpu : _cpu).Add(cpuSeconds);
        _draws.Add(draws);
        _switches.Add(switches);
        (mostlyCovered ? _coveredSeconds : _seconds).Add(seconds);
        Atlases = atlases;
        MaxAtlases = Math.Max(MaxAtlases, atlases);
    }

    public int MedianDraws => (int)Median(_draws.Select(d => (double)d).ToList());
    public int MaxDraws => _draws.Count > 0 ? _draws.Max() : 0;
    public int MedianSwitches => (int)Median(_switches.Select(d => (double)d).ToList());

    private static double Median(List<double> v)
    {
        if (v.Count == 0) return 0;
        var s = v.ToArray();
        Array.Sort(s);
        return s[s.Length / 2];
    }

    private static double Max(List<double> v) => v.Count > 0 ? v.Max() : 0;

    /// <summary>One line for the log, read by the bench.</summary>
    public string Describe() =>
        $"draw calls median {MedianDraws} (max {MaxDraws}), program switches median {MedianSwitches} over {Frames} frames, " +
        $"{Atlases} font atlases (at most {MaxAtlases}); frame ms median {Median(_seconds) * 1000:F2} (max {Max(_seconds) * 1000:F2}, {_seconds.Count} frames), " +
        $"covered frame ms median {Median(_coveredSeconds) * 1000:F2} (max {Max(_coveredSeconds) * 1000:F2}, {_coveredSeconds.Count} frames); " +
        $"processor ms a frame median {Median(_cpu) * 1000:F2}, covered {Median(_coveredCpu) * 1000:F2}";
}
