/*
 * Drives the static log through its outputs: the current world's memory, the console writers and a
 * file or stream. Each line logged is kept in the memory of the world that is current, while
 * console and file are shared by the process, so the tests save the console settings they replace
 * and put them back in a finally block. Marks let a reader ask for only the lines after a given
 * moment. A stream that can be switched to failing stands in for the disk, to show how the log
 * loses lines, reports it and recovers.
 */
using Windage.Engine;

namespace Windage.Tests.Engine;

// these tests replace the process's console writers and its console level
[Collection(ProcessCollection.Name)]
public class GameLogTests
{
    [Fact]
    public void Lines_go_to_memory_console_and_the_log_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "windage-log-" + Guid.NewGuid().ToString("N"));
        // Neither folder exists yet, so opening the file has to create both.
        var path = Path.Combine(dir, "logs", "game.log");
        var (oldOut, oldErr, oldToConsole) = (Console.Out, Console.Error, GameLog.ToConsole);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        using var w = new TestWorld();
        try
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            GameLog.ToConsole = true;
            GameLog.OpenFile(path);
            GameLog.Info("started with seed 4");
            GameLog.Warning("slow frame");
            GameLog.Error("content/levels.json: entry 2: field \"stars\" missing");
            GameLog.CloseFile();
            // Logged with no file open: it is missing from the three lines of the file but is the
            // fourth in memory.
            GameLog.Info("after close");

            var lines = File.ReadAllLines(path);
            Assert.Equal(3, lines.Length);
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO  started with seed 4$", lines[0]);
            Assert.EndsWith("WARN  slow frame", lines[1]);
            Assert.Contains("ERROR content/levels.json", lines[2]);

            Assert.Contains("[INFO] started with seed 4", stdout.ToString());
            Assert.Contains("[WARN] slow frame", stdout.ToString());
            // Errors go to the error writer and not to standard output; information and warnings
            // go to standard output.
            Assert.Contains("[ERROR] content/levels.json", stderr.ToString());
            Assert.DoesNotContain("ERROR", stdout.ToString());

            Assert.Equal(new[] { LogLevel.Information, LogLevel.Warning, LogLevel.Error, LogLevel.Information }, GameLog.Lines.Select(l => l.Level));
            Assert.True(GameLog.Contains(LogLevel.Warning, "slow"));
            Assert.False(GameLog.Contains(LogLevel.Error, "slow"));

            GameLog.OpenFile(path); // opening again appends
            GameLog.Info("second run");
            GameLog.CloseFile();
            Assert.Equal(4, File.ReadAllLines(path).Length);
        }
        finally
        {
            // Closing comes first so the folder can be deleted even if an assertion failed while
            // the file was open. On the normal path this is a repeated close, which must be
            // harmless.
            GameLog.CloseFile();
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            GameLog.ToConsole = oldToConsole;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Each_world_keeps_the_lines_logged_while_it_was_current()
    {
        GameLog.ToConsole = false;
        using var a = new TestWorld();
        GameLog.Info("in a");
        using var b = new TestWorld();
        GameLog.Info("in b");
        // The mark falls between the two lines of b, so a search from it finds "later in b" but
        // not "in b".
        var mark = GameLog.Mark;
        GameLog.Warning("later in b");
        // The world made last is the current one, so the static log now reads b's memory while a's
        // lines stay reachable through a itself.
        Assert.Equal(new[] { "in a" }, a.World.Log.Lines.Select(l => l.Text));
        Assert.Equal(new[] { "in b", "later in b" }, GameLog.Lines.Select(l => l.Text));
        Assert.Equal(new[] { "later in b" }, GameLog.LinesSince(mark).Select(l => l.Text));
        Assert.False(GameLog.Contains(LogLevel.Information, "in b", mark));
        // Switching back changes which memory the static calls read; no lines are moved between
        // worlds.
        a.World.MakeCurrent();
        Assert.True(GameLog.Contains(LogLevel.Information, "in a"));
        Assert.False(GameLog.Contains(LogLevel.Information, "in b"));
    }

    [Fact]
    public void The_memory_keeps_the_last_lines_and_a_mark_still_finds_what_came_after_it()
    {
        var m = new LogMemory();
        for (int i = 0; i < LogMemory.Keep + 10; i++) m.Add(new LogLine(DateTime.UtcNow, LogLevel.Information, $"line {i}"));
        Assert.Equal(LogMemory.Keep, m.Lines.Count);
        Assert.Equal("line 10", m.Lines[0].Text);
        long mark = m.Written;
        m.Add(new LogLine(DateTime.UtcNow, LogLevel.Error, "after"));
        Assert.Equal(new[] { "after" }, m.Since(mark).Select(l => l.Text));
        Assert.Equal(LogMemory.Keep, m.Since(3).Count); // a mark older than the kept lines gives them all
    }

    /// <summary>A log file on a disk that fills and frees again.</summary>
    private sealed class FillingDisk : Stream
    {
        /// <summary>
        /// Switched by the test between log calls; while true, writing, flushing and disposing all
        /// throw.
        /// </summary>
        public bool Full;
        public readonly MemoryStream Written = new();
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device");
            Written.Write(buffer, offset, count);
        }
        /// <summary>
        /// Both write overloads carry the check, so the failure shows whichever one the log's
        /// writer uses.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Full) throw new IOException("No space left on device");
            Written.Write(buffer);
        }
        public override void Flush() { if (Full) throw new IOException("No space left on device"); }
        /// <summary>
        /// Throws as a buffered stream would when its last bytes do not fit, so closing the log has
        /// to cope with a failing dispose.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
            if (Full) throw new IOException("No space left on device");
        }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => Written.Length;
        public override long Position { get => Written.Length; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Fact]
    public void A_full_disk_is_said_once_its_lines_are_dropped_and_writing_goes_on_when_space_returns()
    {
        var oldErr = Console.Error;
        var oldOut = Console.Out;
        var console = new StringWriter();
        using var w = new TestWorld();
        var disk = new FillingDisk();
        var oldLevel = GameLog.ConsoleLevel;
        try
        {
            Console.SetOut(console);
            Console.SetError(console);
            GameLog.ToConsole = true;
            // as a player's terminal
            GameLog.ConsoleLevel = LogLevel.Warning;
            GameLog.OpenStream(disk, "/data/windage.log");
            GameLog.Info("before");
            disk.Full = true;
            // The first failure raises the warning, and the 49 after it must add no more, or a
            // full disk would flood the memory and the console.
            for (int i = 0; i < 50; i++) GameLog.Info($"dropped {i}");
            var said = GameLog.Lines.Where(l => l.Text.Contains("cannot be written")).ToList();
            var one = Assert.Single(said);
            Assert.Equal(LogLevel.Warning, one.Level);
            Assert.Contains("/data/windage.log", one.Text);
            Assert.Contains("No space left on device", one.Text);
            Assert.Single(console.ToString().Split('\n'), l => l.Contains("cannot be written"));
            // every line still reaches the memory (and the console)
            Assert.Equal(50, GameLog.Lines.Count(l => l.Text.StartsWith("dropped ", StringComparison.Ordinal)));

            disk.Full = false;
            // The first line after space returns makes the log write its loss report ahead of it.
            // The report counts the 50 dropped lines only, not the log's own warning about the
            // disk.
            GameLog.Info("after");
            // The last newline is trimmed so that Split does not give an empty fourth entry.
            var file = System.Text.Encoding.UTF8.GetString(disk.Written.ToArray()).TrimEnd('\n').Split('\n');
            Assert.Equal(3, file.Length);
            Assert.EndsWith("INFO  before", file[0]);
            Assert.EndsWith("WARN  50 log line(s) were lost while the log file could not be written", file[1]);
            Assert.EndsWith("INFO  after", file[2]);

            // a disk full again at the end: kept in the log's memory, not said again on the console,
            // and closing does not throw
            disk.Full = true;
            GameLog.Info("at the end");
            GameLog.CloseFile();
            // The second failure is noted at Information, below the console's Warning level, which
            // is why the console count in the next assertion stays at one.
            Assert.Equal(new[] { LogLevel.Warning, LogLevel.Information }, GameLog.Lines.Where(l => l.Text.Contains("cannot be written")).Select(l => l.Level));
            Assert.Single(console.ToString().Split('\n'), l => l.Contains("cannot be written"));
        }
        finally
        {
            // Lets the disk work again first, so that closing cannot throw here and hide the
            // assertion that failed.
            disk.Full = false;
            GameLog.CloseFile();
            GameLog.ConsoleLevel = oldLevel;
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            GameLog.ToConsole = false;
        }
    }
}
