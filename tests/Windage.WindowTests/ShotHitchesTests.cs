using Windage.App;

namespace Windage.WindowTests;

/// <summary>The hunting bench's hitch figure: the longest frame from just before a shot lands to half a second after, over the median.</summary>
public class ShotHitchesTests
{
    [Theory]
    // a long frame where the bullet strikes (before the path's end), at the end, within the half second after, and past it
    [InlineData(-ShotHitches.FramesBefore, 30.0)]
    [InlineData(0, 30.0)]
    [InlineData(ShotHitches.FramesAfter, 30.0)]
    [InlineData(ShotHitches.FramesAfter + 1, 10.0)]
    [InlineData(-ShotHitches.FramesBefore - 1, 10.0)]
    public void Only_frames_at_a_shot_count(int longAt, double worstMs)
    {
        var h = new ShotHitches();
        const int shotAt = 100;
        for (int f = 0; f < 300; f++)
        {
            if (f == shotAt) h.ShotLanded();
            h.Frame(f == shotAt + longAt ? 0.030 : 0.010);
        }
        var (median, worst, ratio) = h.Figures()!.Value;
        Assert.Equal(10.0, median, 6);
        Assert.Equal(worstMs, worst, 6);
        Assert.Equal(worstMs / 10.0, ratio, 6);
    }

    [Fact]
    public void A_run_without_shots_has_no_figure()
    {
        var h = new ShotHitches();
        h.Frame(0.01);
        Assert.Null(h.Figures());
        Assert.Equal("Shots: none landed", h.Line());
    }
}
