using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Windage.Engine;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Windage.App;

/// <summary>
/// Raylib's own trace lines go to the game log at their level, so that the console shows only its
/// warnings and errors (all of them with --verbose) and the log file keeps everything.
/// While the window opens it also watches for the platform failing to start: this Raylib carries on
/// into its GL set-up after such a failure and dies on a null GL function, so the start stops here
/// with a message and exit code 1 instead.
/// </summary>
internal static unsafe class RaylibTrace
{
    private const int LogWarning = 4, LogError = 5, LogFatal = 6;
    private const int LineBytes = 1024;

    private static bool _installed;
    private static volatile bool _openingWindow;

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int VsnPrintF(byte* buffer, nuint size, sbyte* format, void* args);

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Brackets Raylib's window opening: a platform failure inside it ends the process cleanly.</summary>
    public static void BeginWindowOpen() => _openingWindow = true;

    public static void EndWindowOpen() => _openingWindow = false;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        // nothing may be thrown back into native code
        try
        {
            var text = Format(format, args);
            GameLog.Write(LevelFor(level, text), text);
            if (level >= LogFatal) Stop($"Raylib stopped: {text}");
            if (!_openingWindow) return;
            if (WindowCannotOpen(text, out var why)) Stop($"The window could not be opened: {why}. Try --headless.");
        }
        catch (Exception)
        {
        }
    }

    /// <summary>The game log's level for a Raylib trace line.</summary>
    internal static LogLevel LevelFor(int level, string text)
    {
        if (level >= LogError) return LogLevel.Error;
        if (level != LogWarning) return LogLevel.Information;
        // said of glyphs taller than the font's pixel size (an accent over a capital); they are packed and drawn all the same
        return text.StartsWith("FONT: Character", StringComparison.Ordinal) && text.EndsWith("size is bigger than expected font size", StringComparison.Ordinal)
            ? LogLevel.Information : LogLevel.Warning;
    }

    /// <summary>
    /// Whether a trace line seen while the window opens means it will not open. Raylib goes on after
    /// these (to a null window or null GL functions), so the line itself is the last safe moment.
    /// </summary>
    internal static bool WindowCannotOpen(string text, out string why)
    {
        why = text;
        const string error = "GLFW: Error: ", description = " Description: ";
        if (text.StartsWith(error, StringComparison.Ordinal))
        {
            int d = text.IndexOf(description, StringComparison.Ordinal);
            if (d < 0 || !int.TryParse(text.AsSpan(error.Length, d - error.Length), out var code)) return false;
            why = text[(d + description.Length)..];
            return FatalGlfwErrors.Contains(code);
        }
        return text.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
               || text.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal);
    }

    // GLFW's out of memory, API, version and format unavailable, platform error and platform
    // unavailable: while a window is being made each of them means there will be none. Feature
    // unavailable or unimplemented (an icon, a position on Wayland) is harmless.
    private static readonly HashSet<int> FatalGlfwErrors = new() { 0x10005, 0x10006, 0x10007, 0x10008, 0x10009, 0x1000E };

    private static string Format(sbyte* format, sbyte* args)
    {
        if (format == null) return "";
        byte* buffer = stackalloc byte[LineBytes];
        // the argument list can be read once only: one fixed buffer, long lines are cut
        int n = VsnPrintF(buffer, LineBytes, format, args);
        return n < 0 ? new string(format) : Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
    }

    private static void Stop(string message)
    {
        GameLog.Error(message);
        // the process ends here, so the message must reach the terminal even where the console log is off
        if (!GameLog.ToConsole) Console.Error.WriteLine(message);
        GameLog.CloseFile();
        Console.Out.Flush();
        Console.Error.Flush();
        Environment.Exit(1);
    }
}
