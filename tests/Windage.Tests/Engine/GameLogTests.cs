/*
 * Checks that GameLog sends each line to memory, to the console and, while a file is open, to that
 * file. The log and the console writers are static, so the test swaps them, runs two open and
 * close rounds on one file, and puts the old ones back in a finally block.
 */
using Windage.Engine;

namespace Windage.Tests.Engine;

public class GameLogTests
{
    [Fact]
    public void Lines_go_to_memory_console_and_the_log_file()
    {
        // A fresh name for each run keeps earlier files out of the line counts. The folders do not
        // exist yet, so OpenFile has to create them.
        var dir = Path.Combine(Path.GetTempPath(), "windage-log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "logs", "game.log");
        var (oldOut, oldErr, oldToConsole) = (Console.Out, Console.Error, GameLog.ToConsole);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        try
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            GameLog.ToConsole = true;
            GameLog.ClearMemory();
            GameLog.OpenFile(path);
            GameLog.Info("started with seed 4");
            GameLog.Warning("slow frame");
            GameLog.Error("content/levels.json: entry 2: field \"stars\" missing");
            GameLog.CloseFile();
            // Logged with no file open: it must reach memory, as the fourth level below, but not
            // the file, which keeps three lines.
            GameLog.Info("after close");

            var lines = File.ReadAllLines(path);
            Assert.Equal(3, lines.Length);
            // Levels are padded to five characters, so INFO is followed by two spaces and ERROR by
            // one.
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO  started with seed 4$", lines[0]);
            Assert.EndsWith("WARN  slow frame", lines[1]);
            Assert.Contains("ERROR content/levels.json", lines[2]);

            Assert.Contains("[INFO] started with seed 4", stdout.ToString());
            Assert.Contains("[WARN] slow frame", stdout.ToString());
            Assert.Contains("[ERROR] content/levels.json", stderr.ToString());
            Assert.DoesNotContain("ERROR", stdout.ToString());

            Assert.Equal(new[] { LogLevel.Information, LogLevel.Warning, LogLevel.Error, LogLevel.Information }, GameLog.Lines.Select(l => l.Level));
            Assert.True(GameLog.Contains(LogLevel.Warning, "slow"));
            // Level and text must match on the same line; "slow" was logged only as a warning.
            Assert.False(GameLog.Contains(LogLevel.Error, "slow"));

            GameLog.OpenFile(path); // opening again appends
            GameLog.Info("second run");
            GameLog.CloseFile();
            Assert.Equal(4, File.ReadAllLines(path).Length);
        }
        finally
        {
            // An assert may have failed while the file was open, and an open file can keep the
            // folder from being deleted.
            GameLog.CloseFile();
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            GameLog.ToConsole = oldToConsole;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
