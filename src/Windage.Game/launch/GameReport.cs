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

    /// <summary>
    /// Why the report cannot go to <paramref name="path"/>, or null: checked at the start, so that a
    /// mistyped path is said before the run rather than after it.
    /// </summary>
    public static string? PathProblem(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return $"\"{path}\" is a directory";
        if (DataFiles.KindOf(full) != DataFiles.Kind.Missing) return null;
        if (new FileInfo(full).LinkTarget != null) return $"\"{path}\" is a symbolic link to nothing";
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) return $"the folder \"{dir}\" does not exist";
        return null;
    }

    public static void Write(string path, Dictionary<string, object?> report)
    {
        var full = Path.GetFullPath(path);
        var bytes = System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }) + "\n");
        // a pipe, a terminal or /dev/null is written as it is: moving a file over it would put a
        // plain file in its place
        if (DataFiles.KindOf(full) == DataFiles.Kind.Other)
        {
            using var device = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
            device.Write(bytes);
            return;
        }
        if (ThroughDescriptor(full))
        {
            // /dev/stdout redirected to a file: after what the game already printed there
            using var redirected = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
            redirected.Write(bytes);
            return;
        }
        // a link to a file is kept: the file it leads to is replaced
        if (new FileInfo(full).LinkTarget != null && DataFiles.RealPath(full) is { } real) full = real;
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, full, overwrite: true);
    }

    // /dev/stdout, /dev/fd/N and the like lead through /proc to a descriptor of this process
    private static bool ThroughDescriptor(string path)
    {
        var at = path;
        for (int hop = 0; hop < 40; hop++)
        {
            if (at.StartsWith("/proc/", StringComparison.Ordinal)) return true;
            var target = new FileInfo(at).LinkTarget;
            if (target == null) return false;
            at = Path.GetFullPath(target, Path.GetDirectoryName(at)!);
        }
        return false;
    }
}
