/*
 * Checks the figures LevelBalance draws from a set of runs, then the JSON and the chart made from
 * them. The runs are built by hand with known measures, stars and losses, so each expected share
 * and percentile can be worked out on paper.
 */
using Windage.Game.Launch;

namespace Windage.Tests.Launch.Simulate;

public class LevelBalanceTests
{
    private static BalanceRun Run(int seed, int measure, int stars, bool lost = false) => new(seed, measure, stars, lost, lost ? "LevelLose" : "LevelComplete");

    [Fact]
    public void Star_shares_percentiles_and_losses_over_a_fixed_set_of_runs()
    {
        // ten runs: measures 0, 10, ..., 90; stars by thresholds 20/50/80; the two lowest lost
        var runs = Enumerable.Range(0, 10).Select(i => Run(i + 1, i * 10, i * 10 >= 80 ? 3 : i * 10 >= 50 ? 2 : i * 10 >= 20 ? 1 : 0, lost: i < 2)).Reverse().ToList();
        var b = new LevelBalance("levels:0:0", "1-1", "score", true, new[] { 20, 50, 80 }, runs);
        Assert.Equal(new[] { 0.2, 0.3, 0.3, 0.2 }, b.StarShares.Select(s => Math.Round(s, 10)));
        // With ten values the ranks go from 0 to 9: the median sits at 4.5, giving 45, P10 at 0.9,
        // giving 9, and P90 at 8.1, giving 81.
        Assert.Equal(45, b.Median, 10);
        Assert.Equal(9, b.P10, 10);
        Assert.Equal(81, b.P90, 10);
        Assert.Equal(0.2, b.LostShare, 10);
    }

    /// <summary>
    /// The rank is percent / 100 * (count - 1), blended between neighbours. For five values at 90
    /// percent it is 3.6, so the result is 4 + 0.6 * (5 - 4) = 4.6. A single value is the answer
    /// for any percent.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 7 }, 50, 7)]
    [InlineData(new double[] { 7 }, 10, 7)]
    [InlineData(new double[] { 1, 3 }, 50, 2)]
    [InlineData(new double[] { 1, 2, 3 }, 50, 2)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, 90, 4.6)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, 10, 1.4)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, 100, 5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, 0, 1)]
    public void Percentiles_lie_between_the_two_nearest_ranks(double[] sorted, double percent, double expected) =>
        Assert.Equal(expected, LevelBalance.Percentile(sorted, percent), 10);

    [Fact]
    public void A_balance_of_no_runs_is_refused() =>
        Assert.Throws<ArgumentException>(() => new LevelBalance("levels:0:0", "1-1", "score", true, new[] { 1, 2, 3 }, Array.Empty<BalanceRun>()));
}

public class BalanceOutputTests
{
    [Fact]
    public void The_json_holds_the_tables_figures_and_the_chart_is_a_picture_of_its_size()
    {
        // Measures 12, 30, 30 and 47 earn 0, 1, 1 and 3 stars, so the two-star share is 0, and
        // only 12 counts as lost.
        var runs = new[] { 12, 30, 30, 47 }.Select((m, i) => new BalanceRun(i + 1, m, m >= 45 ? 3 : m >= 35 ? 2 : m >= 20 ? 1 : 0, m < 20, "LevelComplete")).ToList();
        var b = new LevelBalance("levels:0:0", "1-1", "score", true, new[] { 20, 35, 45 }, runs);
        var json = BalanceReport.Json(new[] { b }, 4, 0.5f);
        var level = json["levels"]![0]!;
        Assert.Equal("levels:0:0", (string?)level["level"]);
        Assert.Equal(new[] { 0.25, 0.5, 0, 0.25 }, level["starChance"]!.AsArray().Select(v => (double)v!));
        Assert.Equal(30, (double)level["median"]!);
        Assert.Equal(0.25, (double)level["lostShare"]!);
        Assert.Equal(0.5f, (float)json["botSkill"]!);
        // The colons of the level id become dashes in the chart's file name.
        Assert.Equal("levels-0-0.png", (string?)level["chart"]);

        var path = Path.Combine(Path.GetTempPath(), $"windage-chart-{Guid.NewGuid():N}.png");
        try
        {
            BalanceChart.Save(b, path);
            var picture = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path));
            Assert.Equal((BalanceChart.Width, BalanceChart.Height), (picture.Width, picture.Height));
        }
        finally { File.Delete(path); }
    }
}
