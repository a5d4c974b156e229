namespace Windage.Game.Launch;

/// <summary>
/// The balance of one level over many runs: the chance of 0, 1, 2 and 3 stars, the measure's median
/// and 10th and 90th percentiles, and the share of lost runs.
/// </summary>
public sealed class LevelBalance
{
    public string Level { get; }
    public string Name { get; }
    /// <summary>"score", "kills" or, in a battle, "round score" (stars do not apply there).</summary>
    public string MeasureName { get; }
    public bool HasStars { get; }
    /// <summary>The measure each star needs (the level's authored thresholds).</summary>
    public int[] StarMeasures { get; }
    public IReadOnlyList<BalanceRun> Runs { get; }
    /// <summary>Share of runs with 0, 1, 2 and 3 stars.</summary>
    public double[] StarShares { get; }
    public double Median { get; }
    public double P10 { get; }
    public double P90 { get; }
    public double LostShare { get; }

    public LevelBalance(string level, string name, string measureName, bool hasStars, int[] starMeasures, IReadOnlyList<BalanceRun> runs)
    {
        if (runs.Count == 0) throw new ArgumentException("a balance needs at least one run", nameof(runs));
        Level = level;
        Name = name;
        MeasureName = measureName;
        HasStars = hasStars;
        StarMeasures = starMeasures;
        Runs = runs;
        StarShares = new double[4];
        foreach (var r in runs) StarShares[Math.Clamp(r.Stars, 0, 3)] += 1.0 / runs.Count;
        var sorted = runs.Select(r => (double)r.Measure).OrderBy(m => m).ToArray();
        Median = Percentile(sorted, 50);
        P10 = Percentile(sorted, 10);
        P90 = Percentile(sorted, 90);
        LostShare = runs.Count(r => r.Lost) / (double)runs.Count;
    }

    /// <summary>
    /// The <paramref name="percent"/>th percentile of sorted values, linear between the two nearest
    /// ranks (the median of an even count is the mean of the middle two).
    /// </summary>
    public static double Percentile(IReadOnlyList<double> sorted, double percent)
    {
        if (sorted.Count == 0) throw new ArgumentException("no values", nameof(sorted));
        double rank = percent / 100.0 * (sorted.Count - 1);
        int below = (int)Math.Floor(rank);
        int above = Math.Min(below + 1, sorted.Count - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (rank - below);
    }
}
