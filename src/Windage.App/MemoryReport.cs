using System.Globalization;

namespace Windage.App;

/// <summary>
/// One log line on where the process's memory is: the kernel's peak and current resident set (anonymous and
/// file-backed) and the managed heap's share, so a peak can be put down to the game's objects or to what the
/// graphics driver and native libraries hold.
/// </summary>
public static class MemoryReport
{
    public static string Line()
    {
        var status = ReadStatus();
        string Mb(string key) => status.TryGetValue(key, out var kb) ? (kb / 1024.0).ToString("F0", CultureInfo.InvariantCulture) : "?";
        var gc = GC.GetGCMemoryInfo();
        double heap = gc.HeapSizeBytes / 1048576.0, committed = gc.TotalCommittedBytes / 1048576.0;
        return string.Create(CultureInfo.InvariantCulture,
            $"Memory: peak {Mb("VmHWM")} MB resident, now {Mb("VmRSS")} MB ({Mb("RssAnon")} MB anonymous, {Mb("RssFile")} MB files, {Mb("RssShmem")} MB shared); managed heap {heap:F0} MB, {committed:F0} MB committed, {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections");
    }

    // the "Key:   1234 kB" lines of /proc/self/status, in kB; none where the system has no such file
    private static Dictionary<string, long> ReadStatus()
    {
        var values = new Dictionary<string, long>();
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                int colon = line.IndexOf(':');
                if (colon <= 0 || !line.EndsWith(" kB", StringComparison.Ordinal)) continue;
                if (long.TryParse(line.AsSpan(colon + 1, line.Length - colon - 4).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb))
                    values[line[..colon]] = kb;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return values;
    }
}
