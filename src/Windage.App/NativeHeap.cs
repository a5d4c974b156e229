using System.Runtime.InteropServices;

namespace Windage.App;

/// <summary>
/// The C library's allocator, set up for what the graphics driver does with it. Software OpenGL keeps every
/// texture, font atlas and compiled shader in ordinary heap blocks; glibc by default raises the size above which a
/// block gets pages of its own each time such a block is freed (up to 32 MB), after which atlases of a few MB are
/// carved from the main heap and what they leave when they go is seldom handed back. Holding the threshold at
/// glibc's starting 128 KB gives each large picture its own pages, returned when it is freed: about 30 MB off the
/// menu's peak, for a frame about 2 % longer (measured under software OpenGL).
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    public const int ThresholdBytes = 128 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    /// <summary>True when the allocator took the setting (glibc on Linux); elsewhere nothing changes.</summary>
    public static bool HoldThreshold()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return MallOpt(MmapThreshold, ThresholdBytes) == 1; }
        // a C library without it (musl) keeps its own ways
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return false; }
    }
}
