using System.Diagnostics;

namespace Windage.WindowTests;

/// <summary>
/// A windowed start either opens the window or stops with a clear message and exit code 1; it never
/// dies of a signal (a segmentation fault is exit code 139), whatever the display does.
/// </summary>
public class WindowStartFailureTests
{
    private static void ExpectCleanRefusal(GameProcess.Result run, string why)
    {
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("The window could not be opened", run.Stderr);
        Assert.Contains(why, run.Stderr);
        Assert.Contains("Try --headless", run.Stderr);
    }

    private static GameProcess.Result Start(string dir, Dictionary<string, string?> environment) =>
        GameProcess.Run(environment, "--frames", "5", "--data-dir", dir);

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":64999", "cannot be reached")]
    public void A_display_that_is_not_there_stops_the_start_with_a_message(string? display, string why)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = TempDir();
        try { ExpectCleanRefusal(Start(dir, new() { ["DISPLAY"] = display }), why); }
        finally { Directory.Delete(dir, true); }
    }

    [SkippableFact]
    public void A_display_without_OpenGL_stops_the_start_with_a_message()
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        var dir = TempDir();
        try
        {
            // the server is up, but Raylib's window library finds no GL on it
            using var display = VirtualDisplay.Start(640, 480, "-extension", "GLX");
            ExpectCleanRefusal(Start(dir, new() { ["DISPLAY"] = display.Name }), "GLX");
        }
        finally { Directory.Delete(dir, true); }
    }

    [SkippableFact]
    public void Raylib_refused_the_display_the_check_reached_stops_the_start_with_a_message()
    {
        Skip.If(VirtualDisplay.XvfbPath == null, VirtualDisplay.NotInstalled);
        var cc = new[] { "/usr/bin/cc", "/usr/bin/gcc" }.FirstOrDefault(File.Exists);
        Skip.If(cc == null, "no C compiler to build the connection shim (.ci/run installs one)");
        var dir = TempDir();
        try
        {
            // the second X connection of the process (Raylib's, after the game's own check) is
            // sent to a display that is not there, as when the server resets at that very moment
            var shim = Path.Combine(dir, "refuse-second-connection.so");
            var source = Path.Combine(dir, "refuse-second-connection.c");
            File.WriteAllText(source, """
                #define _GNU_SOURCE
                #include <dlfcn.h>
                typedef void *(*connect_fn)(const char *, void *, int *);
                static int calls;
                void *xcb_connect_to_display_with_auth_info(const char *name, void *auth, int *screen)
                {
                    connect_fn real = (connect_fn)dlsym(dlopen("libxcb.so.1", RTLD_NOW), "xcb_connect_to_display_with_auth_info");
                    if (++calls == 2) return real(":64998", 0, screen);
                    return real(name, auth, screen);
                }
                """);
            using (var compile = Process.Start(cc!, new[] { "-shared", "-fPIC", "-o", shim, source, "-ldl" }))
            {
                Assert.True(compile.WaitForExit(60_000) && compile.ExitCode == 0, "the shim did not compile");
            }
            using var display = VirtualDisplay.Start(640, 480);
            ExpectCleanRefusal(Start(dir, new() { ["DISPLAY"] = display.Name, ["LD_PRELOAD"] = shim }), "Failed to open display");
        }
        finally { Directory.Delete(dir, true); }
    }

    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"windage-start-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }
}
