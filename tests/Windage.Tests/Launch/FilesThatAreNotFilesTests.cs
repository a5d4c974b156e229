/*
 * Runs the built game with its log, analytics, preference store or report path replaced by a pipe,
 * a device, a link, a directory or a file on a full disk, and checks the exit code, the message
 * and what became of the path. Each test prepares the odd file first, then starts the game, then
 * reads the captured output. The data directory lies one level below _root, so that _root can hold
 * files outside it. The tests lean on Unix tools such as mkfifo and mount, and those needing
 * special rights skip when the tool fails.
 */
using System.Text.Json;
using Windage.Engine;

namespace Windage.Tests.Launch;

/// <summary>
/// The game's own files on a full disk, as pipes or as links out of the data directory, and a report
/// sent to a pipe, a device or a bad path: the game plays and stops cleanly, and says so in one line.
/// </summary>
public sealed class FilesThatAreNotFilesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("windage-files-").FullName;
    private string Data => Path.Combine(_root, "data");

    /// <summary>
    /// The tests put links and pipes into Data before the game starts, so the folder cannot be left
    /// for the game to create.
    /// </summary>
    public FilesThatAreNotFilesTests() => Directory.CreateDirectory(Data);

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The 60 frames are also the count that the report test expects to read back.
    /// </summary>
    private AppProcess.Result Play(params string[] more) =>
        AppProcess.Run(new[] { "--headless", "--frames", "60", "--data-dir", Data }.Concat(more));

    /// <summary>
    /// Matches in any letter case and over both output streams; callers pass the result to
    /// Assert.Single to prove that the log trouble is mentioned once.
    /// </summary>
    private static string[] LogLines(AppProcess.Result r) => r.ConsoleLines.Where(l => l.Contains("log file", StringComparison.OrdinalIgnoreCase)).ToArray();

    /// <summary>
    /// /dev/full can be opened but fails each write for lack of space, so that row needs no right
    /// to mount anything.
    /// </summary>
    [SkippableTheory]
    [InlineData("a link to /dev/full")]
    [InlineData("a full disk")]
    public void With_the_log_on_a_full_disk_the_game_plays_and_exits_0_saying_so_once(string how)
    {
        string? mount = null;
        if (how == "a full disk")
        {
            mount = Path.Combine(_root, "full");
            Directory.CreateDirectory(mount);
            var (code, error) = AppProcess.Command("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", mount);
            // Skipping throws before the try below is entered, so a mount that failed is not
            // unmounted.
            Skip.If(code != 0, $"no small disk to fill: mount says \"{error.Trim()}\"");
        }
        try
        {
            if (mount != null)
            {
                Directory.CreateDirectory(Path.Combine(mount, "data"));
                // The log is created while there is still room, so that the game finds an existing
                // file and fails on writing to it.
                File.WriteAllText(Path.Combine(mount, "data", "windage.log"), "");
                using (var fill = new FileStream(Path.Combine(mount, "fill"), FileMode.Create))
                {
                    // Writes until the disk refuses: 256 KiB hold at most 64 blocks of 4096 bytes.
                    // The exception is the expected way out of the loop.
                    try { while (true) fill.Write(new byte[4096]); }
                    catch (IOException) { }
                }
            }
            else File.CreateSymbolicLink(Path.Combine(Data, "windage.log"), "/dev/full");
            var r = AppProcess.Run(new[] { "--headless", "--frames", "60", "--data-dir", mount != null ? Path.Combine(mount, "data") : Data });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            Assert.DoesNotContain("Unhandled", r.Stderr);
            var said = Assert.Single(LogLines(r));
            Assert.StartsWith("[WARN]", said);
        }
        finally
        {
            // Must come before Dispose, which cannot delete _root while a disk is mounted inside
            // it.
            if (mount != null) AppProcess.Command("umount", mount);
        }
    }

    [Fact]
    public void Pipes_named_like_the_log_and_the_analytics_do_not_hold_up_the_start()
    {
        var log = Path.Combine(Data, "windage.log");
        var analytics = Path.Combine(Data, "analytics.jsonl");
        // Opening a pipe for writing normally waits for a reader, and none exists here. A game
        // that opened either one without checking would hang until AppProcess.Run gives up.
        AppProcess.MakeFifo(log);
        AppProcess.MakeFifo(analytics);
        var r = Play();
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Contains(log + " is not a regular file", Assert.Single(LogLines(r)));
        Assert.Single(r.ConsoleLines, l => l.Contains($"Analytics: cannot write {analytics}: it is not a regular file", StringComparison.Ordinal));
        // Both paths are still pipes after the run, so the game did not replace them with files of
        // its own.
        Assert.Equal(DataFiles.Kind.Other, DataFiles.KindOf(log));
        Assert.Equal(DataFiles.Kind.Other, DataFiles.KindOf(analytics));
    }

    [Fact]
    public void Links_out_of_the_data_directory_are_not_followed()
    {
        var outside = Path.Combine(_root, "outside.txt");
        File.WriteAllText(outside, "keep");
        File.CreateSymbolicLink(Path.Combine(Data, "windage.log"), outside);
        File.CreateSymbolicLink(Path.Combine(Data, "analytics.jsonl"), outside);
        var r = Play();
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Contains("symbolic link out of the data directory", Assert.Single(LogLines(r)));
        // Unchanged text proves that neither the log nor the analytics wrote through its link.
        Assert.Equal("keep", File.ReadAllText(outside));
        // a link that stays inside is the game's own file
        Assert.Null(DataFiles.OwnFileProblem(Path.Combine(Data, "inner"), Data));
        // The check just above returned null, meaning no problem, for a name that does not exist
        // yet. The same name now becomes a link to a file within Data.
        File.WriteAllText(Path.Combine(Data, "real.log"), "");
        File.CreateSymbolicLink(Path.Combine(Data, "inner"), Path.Combine(Data, "real.log"));
        Assert.Null(DataFiles.OwnFileProblem(Path.Combine(Data, "inner"), Data));
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link out")]
    [InlineData("a journal linked out")]
    public void A_store_that_is_not_a_plain_file_of_the_data_directory_is_not_opened_and_play_goes_on(string how)
    {
        var outside = Path.Combine(_root, "outside.db");
        File.WriteAllText(outside, "keep");
        var store = Path.Combine(Data, "prefs.db");
        switch (how)
        {
            case "a pipe": AppProcess.MakeFifo(store); break;
            case "a link out": File.CreateSymbolicLink(store, outside); break;
            // Here prefs.db itself is absent and only its journal is a link, so looking at the
            // store's own path would not be enough to notice it.
            default: File.CreateSymbolicLink(store + "-wal", outside); break;
        }
        var r = Play();
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var said = Assert.Single(r.ConsoleLines, l => l.Contains("Preference store:", StringComparison.Ordinal));
        Assert.Contains(how == "a pipe" ? "is not a regular file" : "symbolic link out of the data directory", said);
        Assert.Contains("kept in memory", said);
        Assert.Equal("keep", File.ReadAllText(outside));
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Target { DevNull, Pipe, Stdout }

    // Our own copies of /dev/null and /dev/stdout: were the report moved over them, the machine's
    // own would be a plain file from then on.
    [SkippableTheory]
    [InlineData(Target.DevNull)]
    [InlineData(Target.Pipe)]
    [InlineData(Target.Stdout)]
    public void A_report_to_what_is_not_a_file_is_written_in_place(Target target)
    {
        string path = Path.Combine(_root, target.ToString());
        if (target == Target.DevNull)
        {
            // Makes a character device with the numbers of Linux's null device. That takes special
            // rights, hence the skip.
            var (code, error) = AppProcess.Command("mknod", "-m", "666", path, "c", "1", "3");
            Skip.If(code != 0, $"cannot make a null device: mknod says \"{error.Trim()}\"");
        }
        // /proc/self is resolved by the process that opens it, so the game reaches its own
        // standard output, which AppProcess captures.
        if (target == Target.Stdout) File.CreateSymbolicLink(path, "/proc/self/fd/1");
        Task<string>? read = null;
        if (target == Target.Pipe)
        {
            AppProcess.MakeFifo(path);
            // The reader starts before the game because each end of a pipe waits for the other to
            // open. It runs as a task since the call blocks until the writer has closed the pipe.
            read = Task.Run(() => File.ReadAllText(path));
        }
        AppProcess.Result r;
        // The finally also runs when Play throws, so the reader is released then too: opening and
        // closing the pipe for writing gives it an end of file.
        try { r = Play("--report", path); }
        finally
        {
            // a game that never wrote leaves the reader waiting for a writer: be that writer
            if (read != null && !read.Wait(5000)) using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
        }
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        // still a device, a pipe or a link to this process's output, not a file moved over it
        if (target == Target.Stdout) Assert.Equal("/proc/self/fd/1", new FileInfo(path).LinkTarget);
        else Assert.Equal(DataFiles.Kind.Other, DataFiles.KindOf(path));
        // Standard output may carry other lines before the report, so the text is cut at the first
        // brace; anything but white space after the report would fail the parse. A null device
        // keeps nothing to read back.
        string? json = target switch
        {
            Target.Pipe => read!.Wait(20000) ? read.Result : null,
            Target.Stdout => r.Stdout[r.Stdout.IndexOf('{')..],
            _ => null,
        };
        // No text is right for the null device alone. A pipe whose reader is not done within 20 s
        // also gives null, and then fails in the else branch.
        if (json != null) Assert.Equal(60, JsonDocument.Parse(json).RootElement.GetProperty("frames").GetInt32());
        else Assert.Equal(Target.DevNull, target);
    }

    [Theory]
    [InlineData("missing folder", "does not exist")]
    [InlineData("a directory", "is a directory")]
    public void A_bad_report_path_is_one_line_and_exit_code_2_before_the_run(string how, string said)
    {
        var path = how == "a directory" ? _root : Path.Combine(_root, "nowhere", "r.json");
        // With this many frames, a path checked only when the report is written would run into the
        // time limit instead of giving exit code 2.
        var r = AppProcess.Run(new[] { "--headless", "--frames", "100000000", "--data-dir", Data, "--report", path });
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.ConsoleLines);
        Assert.StartsWith("Windage: --report: ", line);
        Assert.Contains(said, line);
        // the log holds the start's first line and nothing more: nothing ran
        Assert.EndsWith("Windage starting; data directory " + Data, Assert.Single(File.ReadAllLines(Path.Combine(Data, "windage.log"))));
    }
}
