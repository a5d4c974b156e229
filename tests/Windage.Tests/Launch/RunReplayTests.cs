/*
 * Records runs, replays them from the tape and compares the two reports, then does the same with
 * tapes that were edited, cut short or malformed. Some tests start the real executable through
 * AppProcess, others host the game in the test process with GameLaunch and HeadlessHost. RunPart
 * brings both kinds of report into one comparable form, and Dirs owns the temporary paths. A tape
 * is complete only once the recording launch has been disposed, so tests read or edit it after
 * that.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Windage.Engine;
using Windage.Game.Launch;

namespace Windage.Tests.Launch;

/// <summary>A recorded run replays to the same results; a recording that was tampered with does not.</summary>
public class RunReplayTests
{
    [Theory]
    [InlineData("levels:0:0", "Score")]
    [InlineData("hunting:0:0", "Kill")]
    [InlineData("battle:0:0", "Score")]
    public void An_autoplayed_run_replays_to_the_recorded_report(string level, string goal)
    {
        using var dirs = new Dirs();
        // Recording and replay run as separate processes with separate data directories, so the
        // tape is the only thing that carries the run from one to the other.
        var recorded = AppProcess.Run(new[] { "--headless", "--autoplay", "--level", level, "--data-dir", dirs.A, "--record", dirs.Tape, "--report", dirs.Report1 });
        Assert.True(recorded.ExitCode == 0, string.Join("\n", recorded.ConsoleLines));
        var replayed = AppProcess.Run(new[] { "--headless", "--replay", dirs.Tape, "--data-dir", dirs.B, "--report", dirs.Report2 });
        Assert.True(replayed.ExitCode == 0, string.Join("\n", replayed.ConsoleLines));

        // Values are raw JSON text: a string keeps its quotes, which is why the expected status
        // and goal are written with escaped ones, while a number parses directly.
        var first = RunPart(File.ReadAllText(dirs.Report1));
        // the run went somewhere: it ended, and the bot shot
        Assert.Contains(first["run.status"], new[] { "\"LevelComplete\"", "\"LevelLose\"" });
        Assert.Equal($"\"{goal}\"", first["run.goal"]);
        Assert.True(int.Parse(first["run.fireCount"]) > 0, "the bot fired no shot");
        Assert.Equal(first, RunPart(File.ReadAllText(dirs.Report2)));
        // the replay took none of the player's progress from its own data directory
        Assert.False(File.Exists(Path.Combine(dirs.B, "prefs.db")));
    }

    [Fact]
    public void A_run_played_by_hand_replays_exactly_and_a_changed_or_dropped_input_shows()
    {
        using var dirs = new Dirs();
        var recorded = PlayByHand(dirs);
        // the hand-played shot is in the results: the input mattered
        Assert.Equal("1", recorded["run.fireCount"]);
        // The untouched tape must match first; without this, the two inequalities below would
        // prove nothing about the edits.
        Assert.Equal(recorded, Replay(dirs.Tape, dirs.B));

        var lines = File.ReadAllLines(dirs.Tape);
        int release = Array.FindIndex(lines, l => l.Contains("[\"b\",0,0]", StringComparison.Ordinal));
        // FindIndex gives -1 when nothing matches, and index 0 is the header, so a usable frame
        // line has an index above 0.
        Assert.True(release > 0, "the recording holds no release of the button");

        // the release dropped: the shot is never fired
        var dropped = (string[])lines.Clone();
        // The entry can stand after another, before another or alone, and each Replace handles one
        // of these. For example, "in":[["p",1,2],["b",0,0]] becomes "in":[["p",1,2]], and a lone
        // release leaves "in":[], so the line stays valid JSON.
        dropped[release] = dropped[release].Replace(",[\"b\",0,0]", "").Replace("[\"b\",0,0],", "").Replace("\"in\":[[\"b\",0,0]]", "\"in\":[]");
        // Guards against an entry layout that none of the three replacements matches, which would
        // leave the tape unedited.
        Assert.NotEqual(lines[release], dropped[release]);
        File.WriteAllLines(dirs.Tape + ".dropped", dropped);
        // A fresh data directory keeps anything the earlier replay left in b from causing the
        // difference.
        Assert.NotEqual(recorded, Replay(dirs.Tape + ".dropped", dirs.Fresh()));

        // one drag position changed: the aim, and so the shot, is another
        var changed = (string[])lines.Clone();
        // Searches backwards from the release, so it finds the last pointer position before the
        // shot; changing an earlier one could be undone by later positions.
        int drag = Array.FindLastIndex(lines, release, l => l.Contains("[\"p\",", StringComparison.Ordinal));
        var frame = JsonNode.Parse(changed[drag])!;
        var p = frame["in"]!.AsArray().First(e => e![0]!.GetValue<string>() == "p")!.AsArray();
        // p is a live part of frame, so this assignment shows in frame.ToJsonString() below.
        // Element 0 is the tag "p", which makes element 2 the second number after it.
        p[2] = p[2]!.GetValue<float>() + 400f;
        changed[drag] = frame.ToJsonString();
        File.WriteAllLines(dirs.Tape + ".changed", changed);
        Assert.NotEqual(recorded, Replay(dirs.Tape + ".changed", dirs.Fresh()));
    }

    // press in the middle, drag up and to the right once the scope is up, let go to fire
    private static Dictionary<string, string> PlayByHand(Dirs dirs)
    {
        var o = CommandLine.Parse(new[] { "--headless", "--level", "levels:0:0", "--frames", "420", "--data-dir", dirs.A, "--record", dirs.Tape });
        using var launch = GameLaunch.Start(o);
        var world = launch.World;
        var host = new HeadlessHost(world);
        float cx = world.Screen.Width / 2f, cy = world.Screen.Height / 2f;
        host.AfterFrame = f =>
        {
            var input = world.Input;
            if (f == 40) input.SetPointer(cx, cy);
            if (f == 41) input.Press();
            // held still while the scope comes up (a drag before that looks round instead), then aimed
            if (f > 140 && f <= 200) input.SetPointer(cx + (f - 140) * 2.5f, cy + (f - 140) * 1.5f);
            if (f == 230) input.Release();
            return true;
        };
        host.Run(o.Frames);
        return RunPart(GameReport.Build(world, host.FramesRun, host.Timer));
    }

    /// <summary>
    /// Replays a tape in this process and returns its report. The frame count comes from the tape:
    /// Start sets o.Frames, so Run has to follow it.
    /// </summary>
    private static Dictionary<string, string> Replay(string tape, string dataDir)
    {
        var o = CommandLine.Parse(new[] { "--headless", "--replay", tape, "--data-dir", dataDir });
        using var launch = GameLaunch.Start(o);
        var host = new HeadlessHost(launch.World);
        host.Run(o.Frames);
        return RunPart(GameReport.Build(launch.World, host.FramesRun, host.Timer));
    }

    [Fact]
    public void A_replay_reads_the_remote_configuration_the_recorded_run_read_even_when_its_source_is_gone()
    {
        using var dirs = new Dirs();
        // The name only borrows a unique path under the root, so Dispose removes the file if the
        // test fails before deleting it.
        var source = Path.Combine(dirs.Fresh() + ".json");
        File.WriteAllText(source, """{ "interstitial_on_complete": false, "interstitial_on_loading": true }""");
        var o = CommandLine.Parse(new[] { "--headless", "--level", "levels:0:0", "--frames", "2", "--data-dir", dirs.A, "--record", dirs.Tape, "--set", $"remoteConfigSource={source}" });
        using (var launch = GameLaunch.Start(o))
        {
            new HeadlessHost(launch.World).Run(o.Frames);
            // the services are waited for as the second frame begins: the values are there by then, in every run
            Assert.False(tavik.AdvertisingSettings.interstitial_on_complete);
        }
        // The tape must carry the fetched values on a line of their own, since that line is the
        // replay's only source once the file is deleted.
        Assert.Contains(File.ReadAllLines(dirs.Tape), l => l.StartsWith("{\"remote\":", StringComparison.Ordinal) && l.Contains("interstitial_on_loading", StringComparison.Ordinal));
        File.Delete(source);

        // Using b instead of a means that nothing the recorded run kept in its data directory can
        // supply the values.
        var replay = CommandLine.Parse(new[] { "--headless", "--replay", dirs.Tape, "--data-dir", dirs.B });
        using var again = GameLaunch.Start(replay);
        new HeadlessHost(again.World).Run(replay.Frames);
        Assert.False(tavik.AdvertisingSettings.interstitial_on_complete);
        Assert.True(tavik.AdvertisingSettings.interstitial_on_loading);
        // The source no longer exists, so a replay that still tried to fetch it would be expected
        // to log this warning.
        Assert.False(GameLog.Contains(LogLevel.Warning, "fetch failed"));
    }

    [Fact]
    public void A_replay_plays_every_recorded_frame_also_the_one_a_window_draws_after_the_game_asks_to_stop()
    {
        using var dirs = new Dirs();
        var recorded = AppProcess.Run(new[] { "--headless", "--autoplay", "--level", "levels:0:0", "--data-dir", dirs.A, "--record", dirs.Tape, "--report", dirs.Report1 });
        Assert.True(recorded.ExitCode == 0, string.Join("\n", recorded.ConsoleLines));
        // N here is the number of frames up to the bot's stop; the edited tape holds N + 1.
        int frames = int.Parse(RunPart(File.ReadAllText(dirs.Report1))["frames"]);
        // as a window records it: one frame more after the bot's stop
        var lines = File.ReadAllLines(dirs.Tape).ToList();
        Assert.StartsWith($"{{\"end\":{frames},", lines[^1]);
        // The closing count and the number of frame lines have to change together, because a tape
        // whose closing line disagrees with its frames is refused.
        lines[^1] = lines[^1].Replace($"{{\"end\":{frames},", $"{{\"end\":{frames + 1},");
        // Inserting at Count - 1 puts the new frame before the closing line, which must stay last.
        lines.Insert(lines.Count - 1, "{\"dt\":0.02}");
        File.WriteAllLines(dirs.Tape, lines);

        var replayed = AppProcess.Run(new[] { "--headless", "--replay", dirs.Tape, "--data-dir", dirs.B, "--report", dirs.Report2 });
        Assert.True(replayed.ExitCode == 0, string.Join("\n", replayed.ConsoleLines));
        // A replay that halted where the bot asked to stop would report N instead of N + 1.
        Assert.Equal($"{frames + 1}", RunPart(File.ReadAllText(dirs.Report2))["frames"]);
    }

    [Fact]
    public void A_recording_cut_short_replays_the_frames_it_holds()
    {
        using var dirs = new Dirs();
        var o = CommandLine.Parse(new[] { "--headless", "--level", "levels:0:0", "--frames", "90", "--data-dir", dirs.A, "--record", dirs.Tape });
        using (var launch = GameLaunch.Start(o))
        {
            var host = new HeadlessHost(launch.World);
            host.AfterFrame = f => { if (f == 30) launch.World.Input.Press(); return true; };
            host.Run(o.Frames);
        }
        var lines = File.ReadAllLines(dirs.Tape);
        Assert.StartsWith("{\"end\":90,", lines[^1]);
        // the closing line lost and the last frame line half written, as a killed game leaves it
        var cut = lines[..^1];
        // Half a JSON object cannot be parsed, so this frame line is lost as a whole, including
        // any repeat count it held.
        cut[^1] = cut[^1][..(cut[^1].Length / 2)];
        File.WriteAllLines(dirs.Tape, cut);
        // Counts what can still be replayed: the range skips the header, the halved line and the
        // closing line. Lines without "dt" are not frames, and "n" says how many equal frames a
        // line stands for, so a line with n of 30 and one without n give 31.
        var held = lines[1..^2].Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.TryGetProperty("dt", out _))
            .Sum(e => e.TryGetProperty("n", out var n) ? n.GetInt32() : 1);

        var replay = CommandLine.Parse(new[] { "--headless", "--replay", dirs.Tape, "--data-dir", dirs.B });
        using var again = GameLaunch.Start(replay);
        // The count is set by Start from the readable lines, not from the lost closing line.
        Assert.Equal(held, replay.Frames);
        Assert.True(GameLog.Contains(LogLevel.Warning, $"is cut short; the {held} frames before it are replayed"));
        Assert.Equal(held, new HeadlessHost(again.World).Run(replay.Frames));
    }

    /// <summary>
    /// Each row pairs a file's content with a part of the expected message. A broken line with
    /// another after it is an error, unlike a broken last line, which only cuts the recording
    /// short.
    /// </summary>
    [Theory]
    [InlineData("", "line 1: the file is empty")]
    [InlineData("hello\n", "line 1: not a recorded run")]
    [InlineData("{\"format\":\"something-else\",\"version\":1}\n", "line 1: not a recorded run of this game")]
    [InlineData("{\"format\":\"windage-run\",\"version\":7}\n", "format version 7; this game plays version 1")]
    [InlineData("{\"format\":\"windage-run\",\"version\":1,\"seed\":\"x\"}\n", "line 1: the header is damaged")]
    [InlineData("HEADER\n{\"dt\":0.0166\n{\"dt\":0.016666668}\n", "line 2: not JSON")]
    [InlineData("HEADER\n{\"dt\":0.016666668,\"in\":[[\"k\",\"NoSuchKey\",1]]}\n", "line 2: unknown key \"NoSuchKey\"")]
    [InlineData("HEADER\n{\"dt\":-1}\n", "line 2: a frame length of -1 s")]
    [InlineData("HEADER\n", "the recording holds no frames")]
    [InlineData("HEADER\n{\"dt\":0.016666668,\"in\":[[\"b\",7,1]]}\n", "line 2: mouse button 7")]
    [InlineData("HEADER\n{\"dt\":0.016666668,\"n\":3}\n{\"end\":2}\n", "the closing line says 2 frames, the file holds 3")]
    [InlineData("HEADER\n{\"dt\":0.016666668}\n{\"end\":1}\n{\"dt\":0.016666668}\n", "line 4: there is more after the closing line")]
    public void A_damaged_or_foreign_recording_stops_the_start_with_one_line(string content, string said)
    {
        using var dirs = new Dirs();
        // Rows that begin with HEADER get a header the game accepts, so the fault is found in the
        // lines after it.
        File.WriteAllText(dirs.Tape, content.Replace("HEADER", ValidHeader()));
        var o = CommandLine.Parse(new[] { "--headless", "--replay", dirs.Tape, "--data-dir", dirs.B });
        // Parsing the command line succeeds; the tape is opened and checked only by Start.
        var e = Assert.Throws<CommandLineError>(() => GameLaunch.Start(o));
        Assert.StartsWith("--replay: ", e.Message);
        Assert.Contains(said, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // The refusal must leave no world behind on this thread, or a later start would meet it.
        Assert.Null(World.Current);
    }

    [Fact]
    public void The_executable_says_a_bad_recording_in_one_line_with_exit_code_2()
    {
        using var dirs = new Dirs();
        File.WriteAllText(dirs.Tape, "{\"format\":\"windage-run\",\"version\":2}\n");
        var r = AppProcess.Run(new[] { "--headless", "--replay", dirs.Tape, "--data-dir", dirs.B });
        Assert.Equal(2, r.ExitCode);
        // Assert.Single returns the only console line, so this checks the wording and also that
        // nothing else was printed.
        Assert.Equal($"Windage: --replay: \"{dirs.Tape}\" is a recording of format version 2; this game plays version 1 (record the run again with this game)", Assert.Single(r.ConsoleLines));
        var missing = AppProcess.Run(new[] { "--headless", "--replay", dirs.Tape + ".none", "--data-dir", dirs.B });
        Assert.Equal(2, missing.ExitCode);
        Assert.StartsWith($"Windage: --replay: cannot read \"{dirs.Tape}.none\"", Assert.Single(missing.ConsoleLines));
    }

    /// <summary>
    /// Options that would set the start a second time are refused by Parse itself, so run.jsonl
    /// need not exist. A null value marks a switch that takes no argument.
    /// </summary>
    [Theory]
    [InlineData("--seed", "4")]
    [InlineData("--level", "levels:0:0")]
    [InlineData("--scene", "Menu")]
    [InlineData("--set", "menuTab=Store")]
    [InlineData("--autoplay", null)]
    [InlineData("--record", "/tmp/x.jsonl")]
    public void A_replay_takes_its_start_from_the_recording_alone(string option, string? value)
    {
        var args = new List<string> { "--replay", "run.jsonl", option };
        if (value != null) args.Add(value);
        var e = Assert.Throws<CommandLineError>(() => CommandLine.Parse(args));
        Assert.Equal($"--replay: cannot be combined with {option} (the recording holds the run's start and settings)", e.Message);
    }

    /// <summary>
    /// Built by the game's own writer, so the rows keep a valid header if its layout changes. The
    /// seed and time are fixed to make every run of the test alike.
    /// </summary>
    private static string ValidHeader() => new RunRecording { Seed = 1, Level = "levels:0:0", StartedAt = new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc) }.HeaderLine();

    /// <summary>The report without its frame times, each entry as JSON text.</summary>
    private static Dictionary<string, string> RunPart(string reportJson)
    {
        using var doc = JsonDocument.Parse(reportJson);
        return doc.RootElement.EnumerateObject().Where(p => p.Name != "frameSeconds").ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }

    /// <summary>
    /// Serialising first gives an in-memory report the same text form as one read from a report
    /// file.
    /// </summary>
    private static Dictionary<string, string> RunPart(Dictionary<string, object?> report) => RunPart(JsonSerializer.Serialize(report));

    /// <summary>
    /// Paths for one test under a unique root. Only the root is created here; the properties just
    /// build names below it. Declare it before any launch in a test, since using variables are
    /// disposed in reverse order and the launch must end before its files are deleted.
    /// </summary>
    private sealed class Dirs : IDisposable
    {
        private readonly string _root = Path.Combine(Path.GetTempPath(), $"windage-replay-{Guid.NewGuid():N}");
        private int _fresh;

        public Dirs() => Directory.CreateDirectory(_root);
        public string A => Path.Combine(_root, "a");
        public string B => Path.Combine(_root, "b");
        /// <summary>
        /// Each call gives a new path, c1 and then c2, so keep the result if it is needed twice.
        /// </summary>
        public string Fresh() => Path.Combine(_root, $"c{++_fresh}");
        public string Tape => Path.Combine(_root, "run.jsonl");
        public string Report1 => Path.Combine(_root, "r1.json");
        public string Report2 => Path.Combine(_root, "r2.json");

        public void Dispose()
        {
            // The log file and a world left over from a failed test are closed before the
            // deletion, because open files can block it. A directory that still cannot be removed
            // does not fail the test.
            GameLog.CloseFile();
            World.Current?.Dispose();
            try { Directory.Delete(_root, true); } catch (IOException) { }
        }
    }
}
