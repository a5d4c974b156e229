/*
 * Tests the video player that decodes frames through ffmpeg into a texture and puts it on a
 * display in place of the poster. One test plays a real clip and is skipped where ffmpeg is
 * missing; another points the setting at a missing program and expects the poster to stay. The
 * last checks the decoding size by itself. Playback runs in real time, so tests alternate frames
 * of the test world with short sleeps.
 */
using System.Diagnostics;
using CrossPromotion;
using Windage.Engine;
using Windage.Game.Content;

namespace Windage.Tests.CrossPromotion;

public sealed class VideoDecodingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each has a folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "windage-video-" + Guid.NewGuid().ToString("N"));

    public VideoDecodingTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Null when ffmpeg is not found. The player's search returns a folder, so the program name is
    /// added again.
    /// </summary>
    private static string? Ffmpeg => CPVideoPlayer.FindFfmpeg("ffmpeg", out _) is { } dir ? Path.Combine(dir, "ffmpeg") : null;

    // two seconds of ffmpeg's moving test picture
    private string Clip(int width, int height)
    {
        var path = Path.Combine(_dir, $"clip-{width}x{height}.mp4");
        var p = Process.Start(new ProcessStartInfo(Ffmpeg!, $"-v error -y -f lavfi -i testsrc=size={width}x{height}:rate=25 -t 2 -pix_fmt yuv420p -movflags +faststart \"{path}\"")
        { RedirectStandardError = true, UseShellExecute = false })!;
        // Read to the end before waiting: ffmpeg would block on a full error pipe and never exit
        // if the order were reversed.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, err);
        return path;
    }

    private static bool Pump(TestWorld w, Func<bool> until, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the time limit, so one that has just come true still
        // counts.
        while (!until())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            w.Frames(1);
            Thread.Sleep(5);
        }
        return true;
    }

    [SkippableFact]
    public void A_playing_video_decodes_frames_that_change_into_its_display()
    {
        Skip.If(Ffmpeg == null, "ffmpeg is not installed (.ci/run installs it)");
        var clip = Clip(160, 120);
        using var w = new TestWorld();
        GameSettingsFile.Current.Set(CPVideoPlayer.FfmpegSetting, Ffmpeg!);
        var poster = Texture2D.Solid(Color.Black);
        var display = new Node("Display").AddComponent<RawImage>(r => r.texture = poster);
        var player = new Node("Player").AddComponent<CPVideoPlayer>(p => { p.url = clip; p.display = display; });
        player.Play();
        // Both parts are needed: a frame must have been decoded, and the display must have changed
        // from the poster to the player's texture.
        Assert.True(Pump(w, () => player.texture != null && display.texture == player.texture), "no frame came");
        Assert.Equal((160, 120), (player.texture!.Width, player.texture.Height));
        // A copy, because comparing an array with itself would hide frames written into it later.
        var first = (byte[])player.texture.Pixels.Clone();
        Assert.Contains(first, b => b != 0);
        // the test picture moves: a later frame differs
        Assert.True(Pump(w, () => !player.texture.Pixels.AsSpan().SequenceEqual(first)), "the picture never changed");

        player.Stop();
        w.Frames(2);
        var stopped = (byte[])player.texture.Pixels.Clone();
        // At 25 frames a second, 300 ms is time for about seven more frames, so a decoder still
        // running would show.
        Thread.Sleep(300);
        w.Frames(2);
        Assert.Equal(stopped, player.texture.Pixels);
    }

    [Fact]
    public void Without_ffmpeg_the_poster_stays_and_one_line_says_why()
    {
        using var w = new TestWorld();
        var mark = GameLog.Mark;
        GameSettingsFile.Current.Set(CPVideoPlayer.FfmpegSetting, Path.Combine(_dir, "nothing", "ffmpeg"));
        var poster = Texture2D.Solid(Color.Black);
        var display = new Node("Display").AddComponent<RawImage>(r => r.texture = poster);
        // a real file, so that it prepares: only the decoding is missing
        var clip = Path.Combine(_dir, "v.mp4");
        File.WriteAllBytes(clip, Mp4Files.Video(64, 32));
        // Two players meet the same missing program, which is how the test sees that the
        // explanation is logged once and not per player.
        var players = Enumerable.Range(0, 2).Select(i => new Node("Player" + i).AddComponent<CPVideoPlayer>(p => { p.url = clip; p.display = display; })).ToList();
        foreach (var p in players) p.Play();
        Assert.True(Pump(w, () => players.All(p => p.isPrepared)), "never prepared");
        w.Frames(5);
        Assert.Same(poster, display.texture);
        Assert.All(players, p => Assert.Null(p.texture));
        var lines = GameLog.LinesSince(mark).Where(l => l.Text.Contains("poster")).ToList();
        Assert.Single(lines);
        Assert.Contains("was not found (setting ffmpegPath)", lines[0].Text);
    }

    /// <summary>
    /// The smaller of 640/w and 360/h sets the scale, and small pictures are not enlarged. For 1080
    /// by 1920 that is 360/1920 = 0.1875, which gives 202.5 by 360 and is expected as 202 by 360.
    /// </summary>
    [Theory]
    [InlineData(160, 120, 160, 120)]
    [InlineData(1920, 1080, 640, 360)]
    [InlineData(1080, 1920, 202, 360)]
    public void Frames_are_decoded_within_640_by_360_keeping_the_shape(int w, int h, int ew, int eh) =>
        Assert.Equal((ew, eh), CPVideoPlayer.DecodeSize(w, h));
}
