using System.Runtime.InteropServices;

namespace Windage.Engine;

/// <summary>
/// What a path is before the game opens it: a FIFO opened for writing waits for a reader forever,
/// and a symbolic link planted in the data directory would have the game write wherever it points.
/// </summary>
public static class DataFiles
{
    public enum Kind { Missing, Regular, Directory, Other }

    /// <summary>
    /// Why the game's own file at <paramref name="path"/> in <paramref name="dataDir"/> must not be
    /// opened, or null when it may: missing (it will be made), or a regular file, or a link to a
    /// regular file inside the data directory.
    /// </summary>
    public static string? OwnFileProblem(string path, string dataDir)
    {
        var full = Path.GetFullPath(path);
        var root = Root(dataDir);
        // a folder on the way (icons/, movie/) may be the link
        var parent = Path.GetDirectoryName(full);
        if (parent != null && FolderProblem(parent, dataDir) is { } folder) return $"is in a folder that {folder}";
        var info = new FileInfo(full);
        if (info.LinkTarget != null)
        {
            var real = RealPath(full);
            if (real == null) return "is a symbolic link to nothing";
            if (!Inside(real, root)) return $"is a symbolic link out of the data directory (to {real})";
            full = real;
        }
        return KindOf(full) switch
        {
            Kind.Missing or Kind.Regular => null,
            Kind.Directory => "is a directory",
            _ => "is not a regular file (a pipe, device or socket)",
        };
    }

    /// <summary>Why the folder <paramref name="dir"/> (in <paramref name="dataDir"/>) must not be written to, or null: it leads out of the data directory.</summary>
    public static string? FolderProblem(string dir, string dataDir)
    {
        var root = Root(dataDir);
        if (!Directory.Exists(dir) || RealPath(Path.GetFullPath(dir)) is not { } real) return null;
        return real == root || Inside(real, root) ? null : $"is a symbolic link out of the data directory (to {real})";
    }

    private static string Root(string dataDir) => RealPath(Path.GetFullPath(dataDir)) ?? Path.GetFullPath(dataDir);

    /// <summary>What the path is, following links; <see cref="Kind.Other"/> for pipes, devices and sockets.</summary>
    public static Kind KindOf(string path)
    {
        if (Directory.Exists(path)) return Kind.Directory;
        if (!File.Exists(path)) return Kind.Missing;
        if (!OperatingSystem.IsLinux()) return Kind.Regular;
        var mode = Mode(path);
        if (mode == null) return Kind.Regular; // cannot tell: as before
        return (mode.Value & TypeMask) switch
        {
            RegularType => Kind.Regular,
            DirectoryType => Kind.Directory,
            _ => Kind.Other,
        };
    }

    private static bool Inside(string path, string root)
    {
        var r = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(r, StringComparison.Ordinal);
    }

    private const int TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;

    // statx's record is laid out the same on every Linux architecture; its mode is the 16 bits at 28
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr realpath(string path, IntPtr resolved);

    [DllImport("libc")]
    private static extern void free(IntPtr p);

    private static int? Mode(string path)
    {
        try
        {
            var buffer = new byte[256];
            if (statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0) return null;
            return BitConverter.ToUInt16(buffer, 28);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>The path with every link resolved, or null when it leads nowhere.</summary>
    public static string? RealPath(string path)
    {
        if (!OperatingSystem.IsLinux()) return Path.GetFullPath(path);
        try
        {
            var p = realpath(path, IntPtr.Zero);
            if (p == IntPtr.Zero) return null;
            try { return Marshal.PtrToStringUTF8(p); }
            finally { free(p); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return Path.GetFullPath(path); }
    }
}
