using ScottPlot;

namespace Windage.Game.Launch;

/// <summary>A level's chart: how many runs reached each measure, with a line at each star's threshold.</summary>
public static class BalanceChart
{
    public const int Width = 900, Height = 520;

    public static void Save(LevelBalance b, string path)
    {
        var plot = new Plot();
        // a font this machine has: the charts are drawn without a desktop
        plot.Font.Set("DejaVu Sans");
        var values = b.Runs.Select(r => (double)r.Measure).ToArray();
        double low = Math.Min(0, values.Min()), high = Math.Max(values.Max(), b.StarMeasures.DefaultIfEmpty(0).Max());
        double size = Math.Max(1, Math.Ceiling((high - low + 1) / 30.0));
        var counts = new SortedDictionary<double, int>();
        foreach (var v in values)
        {
            double bin = low + Math.Floor((v - low) / size) * size;
            counts[bin] = counts.GetValueOrDefault(bin) + 1;
        }
        // the measures are whole numbers: a bin holds k to k + size - 1, and its bar stands over them
        var bars = plot.Add.Bars(counts.Keys.Select(k => k + (size - 1) / 2).ToArray(), counts.Values.Select(c => (double)c).ToArray());
        foreach (var bar in bars.Bars)
        {
            bar.Size = size * 0.9;
            bar.FillColor = Color.FromHex("#4a7fb5");
            bar.LineWidth = 0;
        }
        var starColours = new[] { "#c98a2b", "#9a9a9a", "#e0b000" };
        for (int s = 0; s < b.StarMeasures.Length && s < 3; s++)
        {
            var line = plot.Add.VerticalLine(b.StarMeasures[s], 2, Color.FromHex(starColours[s]), LinePattern.Dashed);
            line.LabelText = $"{s + 1} star{(s == 0 ? "" : "s")}: {b.StarMeasures[s]}";
        }
        string stars = b.HasStars ? $"  stars 0/1/2/3: {Pct(b.StarShares[0])} {Pct(b.StarShares[1])} {Pct(b.StarShares[2])} {Pct(b.StarShares[3])}" : "";
        plot.Title($"{b.Level} \"{b.Name}\": {b.MeasureName} over {b.Runs.Count} runs\nlost {Pct(b.LostShare)}{stars}", 15);
        plot.XLabel(b.MeasureName);
        plot.YLabel("runs");
        plot.Axes.Margins(bottom: 0);
        plot.Axes.SetLimitsX(low - size, high + size * 3);
        plot.SavePng(path, Width, Height);
    }

    private static string Pct(double share) => $"{share * 100:0}%";
}
