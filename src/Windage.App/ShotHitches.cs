using System.Globalization;

namespace Windage.App;

/// <summary>
/// Frame lengths around the shots that land (the hit itself a frame or two before the shot's path ends, then the
/// hit's pop-up, its marks and sounds), against the run's median frame: the line the hunting bench reads for "no
/// frame over twice the median at a hit".
/// </summary>
public sealed class ShotHitches
{
    /// <summary>Frames after a shot lands that count as "at" it (half a second at 60 frames a second).</summary>
    public const int FramesAfter = 30;

    /// <summary>Frames before the path's end that count too: the bullet reaches its target in them.</summary>
    public const int FramesBefore = 5;

    private readonly List<double> _frames = new();
    private readonly List<int> _shots = new();

    public int Shots => _shots.Count;

    /// <summary>A shot landed during the frame now running (the one <see cref="Frame"/> is called for next).</summary>
    public void ShotLanded() => _shots.Add(_frames.Count);

    public void Frame(double seconds) => _frames.Add(seconds);

    /// <summary>The median frame, the longest frame at a shot and their ratio; none without shots.</summary>
    public (double medianMs, double worstMs, double ratio)? Figures()
    {
        if (_shots.Count == 0 || _frames.Count == 0) return null;
        var sorted = _frames.OrderBy(f => f).ToList();
        double median = sorted[sorted.Count / 2];
        double worst = 0;
        foreach (var s in _shots)
            for (int f = Math.Max(0, s - FramesBefore); f < Math.Min(_frames.Count, s + FramesAfter + 1); f++) worst = Math.Max(worst, _frames[f]);
        return (median * 1000, worst * 1000, median > 0 ? worst / median : 0);
    }

    public string Line() => Figures() is { } f
        ? string.Create(CultureInfo.InvariantCulture, $"Shots: {Shots} landed; frame ms median {f.medianMs:F2}, longest at a shot {f.worstMs:F2} ({f.ratio:F2}x the median)")
        : "Shots: none landed";
}
