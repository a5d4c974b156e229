using System.Runtime.InteropServices;
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Launch;

namespace Windage.App;

/// <summary>The thin launcher: reads the command line, picks the window or the headless host, writes the report.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var timeline = new StartTimeline();
        // before the graphics driver makes its first large blocks
        NativeHeap.HoldThreshold();
        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineError e)
        {
            Console.Error.WriteLine($"Windage: {e.Message}");
            return 2;
        }
        // a player's terminal gets warnings and errors; the log file keeps every line
        GameLog.ConsoleLevel = options.Verbose ? LogLevel.Information : LogLevel.Warning;
        if (options.Help)
        {
            Console.Write(CommandLine.HelpText());
            return 0;
        }
        if (options.CheckContent)
        {
            var errors = ContentCheck.RunAll();
            foreach (var e in errors) Console.Error.WriteLine(e);
            Console.WriteLine(errors.Count == 0 ? "Content is sound." : $"{errors.Count} content error(s).");
            return errors.Count == 0 ? 0 : 1;
        }
        if (options.Simulate != null) return SimulatorProcess.RunInOwnProcess(args) ?? SimulateCommand.Run(options);

        GameLaunch launch;
        try
        {
            // a window opens while the start's content check runs; a headless run has nothing to overlap
            launch = options.Headless ? GameLaunch.Start(options) : GameLaunch.Begin(options);
            timeline.Mark("settings");
        }
        catch (Exception e) when (StopsTheStart(e))
        {
            GameLog.CloseFile();
            return ReportStop(e);
        }
        catch (DataDirectoryInUse e)
        {
            Console.Error.WriteLine($"Windage: {e.Message}");
            return 4;
        }

        // a polite stop (SIGTERM: a logout, a service manager, `kill`) ends the run like closing the
        // window: the frame loop stops, the report is written and the store closes
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            launch.World.RequestQuit();
        });
        using (launch)
        {
            int frames;
            FrameTimer frameSeconds;
            int code = 0;
            if (options.Headless)
            {
                if (options.ScreenshotPath != null) GameLog.Warning("--screenshot: there is no picture in a headless run; ignored");
                var host = new HeadlessHost(launch.World);
                // a bot-driven run stops when it is over; give it up to an hour of game time
                frames = host.Run(options.Frames > 0 ? options.Frames : options.Autoplay ? 60 * 60 * 60 : 600);
                frameSeconds = host.Timer;
            }
            else
            {
                WindowRunResult run;
                try { run = WindowLauncher.Run(launch, options, timeline); }
                catch (Exception e) when (StopsTheStart(e)) { return ReportStop(e); }
                (code, frames, frameSeconds) = (run.ExitCode, run.FramesRun, run.FrameSeconds);
            }
            if (options.ReportPath != null)
            {
                try
                {
                    GameReport.Write(options.ReportPath, GameReport.Build(launch.World, frames, frameSeconds));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"Windage: --report: cannot write \"{options.ReportPath}\": {e.Message}");
                    return 1;
                }
            }
            return code;
        }
    }

    private static bool StopsTheStart(Exception e) => e is CommandLineError or ContentCheckFailed or ContentError;

    // said on the console; the exit code is 2 for options, 3 for content
    private static int ReportStop(Exception e)
    {
        if (e is CommandLineError c)
        {
            Console.Error.WriteLine($"Windage: {c.Message}");
            return 2;
        }
        if (e is ContentCheckFailed f) foreach (var line in f.Errors) Console.Error.WriteLine($"Windage: content error: {line}");
        else Console.Error.WriteLine($"Windage: content error: {e.Message}");
        return 3;
    }
}
