/*
 * Turns finished level balances into a console table and a JSON object, keeping no state of its
 * own. SimulateCommand prints the table, then writes the JSON and saves each chart under the name
 * ChartName gives, which is also the name the JSON records.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Spectre.Console;

namespace Windage.Game.Launch;

/// <summary>The simulation's results as a table on the console and as JSON.</summary>
public static class BalanceReport
{
    public const string JsonName = "simulation.json";

    /// <summary>The chart's file name for a level: "levels-0-0.png".</summary>
    public static string ChartName(string level) => level.Replace(':', '-') + ".png";

    public static Table Table(IReadOnlyList<LevelBalance> levels)
    {
        var t = new Table().Border(TableBorder.Rounded);
        foreach (var c in new[] { "level", "name", "0★", "1★", "2★", "3★", "measure", "p10", "median", "p90", "lost" })
            t.AddColumn(new TableColumn(c) { Alignment = c is "level" or "name" or "measure" ? Justify.Left : Justify.Right, NoWrap = true });
        foreach (var b in levels)
        {
            // A battle's runs all carry 0 stars, so without this test its 0★ column would read
            // 100%.
            string Star(int s) => b.HasStars ? Pct(b.StarShares[s]) : "-";
            // AddRow parses its strings as markup, so a square bracket in a name must be escaped.
            t.AddRow(b.Level, Markup.Escape(b.Name), Star(0), Star(1), Star(2), Star(3), b.MeasureName, Num(b.P10), Num(b.Median), Num(b.P90), Pct(b.LostShare));
        }
        return t;
    }

    /// <summary>
    /// The runs count is per level, and measures stay in seed order: the first entry is seed 1.
    /// </summary>
    public static JsonObject Json(IReadOnlyList<LevelBalance> levels, int runs, float? skill) => new()
    {
        ["runs"] = runs,
        ["botSkill"] = skill is { } s ? s : null,
        ["levels"] = new JsonArray(levels.Select(b => (JsonNode)new JsonObject
        {
            ["level"] = b.Level,
            ["name"] = b.Name,
            ["measure"] = b.MeasureName,
            ["starMeasures"] = new JsonArray(b.StarMeasures.Select(v => (JsonNode)v).ToArray()),
            ["starChance"] = b.HasStars ? new JsonArray(b.StarShares.Select(v => (JsonNode)Math.Round(v, 4)).ToArray()) : null,
            ["p10"] = b.P10,
            ["median"] = b.Median,
            ["p90"] = b.P90,
            ["lostShare"] = Math.Round(b.LostShare, 4),
            ["chart"] = ChartName(b.Level),
            ["measures"] = new JsonArray(b.Runs.Select(r => (JsonNode)r.Measure).ToArray()),
        }).ToArray()),
    };

    /// <summary>
    /// Replaces an existing file; the folder must exist, and write errors reach the caller.
    /// </summary>
    public static void WriteJson(string path, JsonObject json) =>
        File.WriteAllText(path, json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");

    /// <summary>
    /// Each share rounds alone, so three of 1/3 print as 33% and total 99%.
    /// </summary>
    private static string Pct(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
    /// <summary>
    /// Interpolated percentiles can be fractional: 3.5 prints "3.5", 12.0 prints "12".
    /// </summary>
    private static string Num(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
