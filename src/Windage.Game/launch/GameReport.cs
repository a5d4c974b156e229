/*
 * Gathers a run's figures into one dictionary and saves it as indented JSON. Build fills in the
 * basic entries, then hands the same dictionary to each IReportSource, so a source can add keys or
 * replace existing ones. Write takes the finished dictionary to disk.
 */
using System.Text.Json;
using Windage.Engine;
using Windage.Game.Content;

namespace Windage.Game.Launch;

/// <summary>The JSON summary written at exit: frames, scene, seconds per frame, and what the game adds.</summary>
public static class GameReport
{
    public static Dictionary<string, object?> Build(World world, int frames, FrameTimer frameSeconds)
    {
        var r = new Dictionary<string, object?>
        {
            ["frames"] = frames,
            ["scene"] = world.Scenes.ActiveSceneName,
            ["frameSeconds"] = new Dictionary<string, object?>
            {
                ["median"] = frameSeconds.Median,
                ["p95"] = frameSeconds.P95,
            },
        };
        foreach (var source in GameTypes.Instances<IReportSource>())
        {
            // A source that throws is logged and passed over, but keys it had set before the throw
            // stay in the report.
            try { source.Contribute(world, r); }
            catch (Exception e) { GameLog.Error($"Report {source.GetType().Name}: {e.Message}"); }
        }
        return r;
    }

    public static void Write(string path, Dictionary<string, object?> report)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Writing beside the target and moving afterwards keeps an earlier report whole if the
        // write fails.
        var tmp = full + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
        File.Move(tmp, full, overwrite: true);
    }
}
