using Windage.Engine;

namespace Windage.Tests.Engine.Rendering;

/// <summary>
/// The 2D layer's runs: a piece moves forward into an earlier run of its picture only past pieces it does not
/// overlap, so the order of every pair of overlapping pieces is kept.
/// </summary>
public class DrawRunPlannerTests
{
    // pictures 1 and 2 have a white texel, 3 has none; mode 0 is plain blending, 1 the grey program
    private static readonly HashSet<uint> WithWhite = new() { 1, 2 };

    private static Rect Box(int cell) => new(cell * 10, 0, 10, 10);

    public record P(uint Texture, int Cell, int Mode = 0, bool Clipped = false, float Width = 10);

    /// <summary>Each run as "texture:pieces", the pieces by their place in the list.</summary>
    private static string Plan(params P[] pieces)
    {
        var planner = new DrawRunPlanner(t => WithWhite.Contains(t));
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            planner.Add(p.Texture, p.Mode, Box(p.Cell) with { Width = p.Width }, i, p.Clipped ? new Rect(0, 0, 50, 50) : null);
        }
        var runs = new List<string>();
        planner.Drain((run, payloads) => runs.Add($"{run.Texture}{(run.Mode != 0 ? "g" : "")}:{string.Join(",", payloads)}"));
        Assert.Equal(0, planner.RunCount);
        return string.Join(" ", runs);
    }

    public static TheoryData<string, P[], string> Cases => new()
    {
        { "apart, interleaved pictures gather", new P[] { new(1, 0), new(2, 1), new(1, 2), new(2, 3) }, "1:0,2 2:1,3" },
        { "a piece over one of another picture stays after it", new P[] { new(1, 0), new(2, 0), new(1, 0) }, "1:0 2:1 1:2" },
        { "it moves past what it misses, not past what it covers", new P[] { new(1, 0), new(2, 1), new(3, 2), new(1, 1) }, "1:0 2:1 3:2 1:3" },
        { "it skips runs it misses to reach its own", new P[] { new(1, 0), new(2, 1), new(3, 2), new(1, 4) }, "1:0,3 2:1 3:2" },
        { "boxes that only touch do not overlap", new P[] { new(1, 0), new(2, 1), new(1, 0, Width: 10) }, "1:0,2 2:1" },
        { "a plain piece joins a picture with a white texel", new P[] { new(1, 0), new(DrawRunPlanner.Plain, 1) }, "1:0,1" },
        { "not one without", new P[] { new(3, 0), new(DrawRunPlanner.Plain, 1) }, "3:0 0:1" },
        { "a plain run takes the first picture that joins it", new P[] { new(DrawRunPlanner.Plain, 0), new(2, 1), new(DrawRunPlanner.Plain, 2) }, "2:0,1,2" },
        { "another program never joins", new P[] { new(1, 0), new(1, 1, Mode: 1), new(1, 2) }, "1:0,2 1g:1" },
        { "another clip never joins", new P[] { new(1, 0), new(1, 1, Clipped: true), new(1, 2, Clipped: true) }, "1:0 1:1,2" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pieces_gather_into_runs_without_reordering_what_overlaps(string why, P[] pieces, string expected)
    {
        Assert.True(expected == Plan(pieces), $"{why}: expected {expected}, got {Plan(pieces)}");
    }
}
