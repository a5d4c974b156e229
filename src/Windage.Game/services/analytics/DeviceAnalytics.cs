using System.Globalization;
using Windage.Engine;

namespace tavik;

/// <summary>
/// Reports once per device and value the texture formats it supports, its screen density bucket and
/// its memory bucket. Whether a value was sent is kept in the preference store and checked when the
/// step runs, so a restart does not send it again.
/// </summary>
public sealed class DeviceAnalytics : Component
{
    /// <summary>The reported formats, by the engine's texture-format numbers.</summary>
    public enum SelectedTextureFormat
    {
        RGB24 = 3,
        RGBA32 = 4,
        DXT1 = 10,
        DXT5 = 12,
        PVRTC_RGB2 = 30,
        PVRTC_RGBA2 = 31,
        PVRTC_RGB4 = 32,
        PVRTC_RGBA4 = 33,
        ETC_RGB4 = 34,
        ETC2_RGB = 45,
        ETC2_RGBA8 = 47,
        ASTC_RGB_4x4 = 48,
    }

    public const string TextureKey = "deviceanalytics_supported_texture_";
    public const string DpiKey = "deviceanalytics_dpi_";
    public const string RamKey = "deviceanalytics_ram_";

    // What this machine offers: the density and memory it reports, and the picture formats the
    // graphics device takes (asked through the engine's renderer; null: ask it).
    public Func<float> screenDpi = () => Screen.dpi;
    public Func<int> systemMemoryMb = MachineMemoryMb;
    public Func<int, bool>? supportsTextureFormat;

    /// <summary>The engine's texture-format numbers, in ascending order.</summary>
    public Func<IEnumerable<int>> textureFormats = () => Enum.GetValues<TextureFormat>().Select(f => (int)f);

    protected override void Start()
    {
        var rendering = World.Rendering;
        var supports = supportsTextureFormat ?? (f => Enum.IsDefined(typeof(TextureFormat), f) && rendering.SupportsTextureFormat((TextureFormat)f));
        try
        {
            foreach (var value in textureFormats().OrderBy(v => v))
            {
                try
                {
                    if (!Enum.IsDefined(typeof(SelectedTextureFormat), value) || !supports(value)) continue;
                    var name = ((SelectedTextureFormat)value).ToString();
                    Report(TextureKey + name, "supported_texture", name);
                }
                catch (Exception) { }
            }
        }
        catch (Exception e) { GameLog.Error($"DeviceAnalytics: texture formats: {e}"); }

        Report(DpiKey + DpiBucket(screenDpi()), "dpi", DpiBucket(screenDpi()));
        var ram = RamBucket(systemMemoryMb());
        Report(RamKey + ram, "ram", ram);
    }

    public static string DpiBucket(float dpi) =>
        dpi <= 160 ? "mdpi" : dpi <= 240 ? "hdpi" : dpi <= 320 ? "xhdpi" : dpi <= 480 ? "xxhdpi" : "xxxhdpi";

    public static string RamBucket(int mb) =>
        mb <= 512 ? "below512" : mb <= 768 ? "below768" : mb <= 1024 ? "below1024" : mb <= 1536 ? "below1536"
        : mb <= 2048 ? "below2048" : mb <= 3072 ? "below3072" : mb <= 4096 ? "below4096" : "above4096";

    private static void Report(string key, string parameter, string value)
    {
        var sdk = AnalyticsSdk.Instance;
        var prefs = World.Running("reporting the device").Prefs;
        Analytics.Enqueue(() =>
        {
            if (prefs.HasKey(key)) return;
            prefs.SetInt(key, 1);
            sdk.LogEvent("device_info", parameter, value);
        });
    }

    /// <summary>The machine's memory in megabytes: the kernel's total where it says so, else what the runtime sees.</summary>
    public static int MachineMemoryMb()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var kb = long.Parse(line["MemTotal:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                    return (int)Math.Min(int.MaxValue, kb / 1024);
                }
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException) { }
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}
