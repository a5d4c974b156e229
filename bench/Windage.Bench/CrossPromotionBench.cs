/*
 * Times how long a fresh world's cross-promotion component takes until each advertised game has an
 * icon sprite, with catalogue and icons coming from a small HTTP server in this process. Setup
 * starts that server, fills its file table and makes one unrecorded start that fills the warm
 * directory. Cold then gets a new directory per iteration while Warm keeps using the filled one.
 * Both go through StartOnce, and Note puts its longest frame into a static table that Run prints
 * afterwards, so the benchmarks must run in the same process as Run.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using CrossPromotion;
using StbImageWriteSharp;
using Windage.Engine;
using Windage.Game.Content;

namespace Windage.Bench;

/// <summary>
/// The cross-promotion model's start against a loopback server (a catalogue advertising three
/// games, a 256×256 PNG icon each): cold, on an empty data directory, and warm, with the icons in
/// the cache, each to the moment every icon is ready. A world steps 60 Hz frames meanwhile; the longest
/// frame must stay within 20 ms.
/// </summary>
public class CrossPromotionBench
{
    private const double FrameBudgetMs = 20;
    private static readonly string[] Names = { "Alpha", "Bravo", "Charlie" };

    private TinyServer _server = null!;
    private string _endpoint = "", _warmDir = "", _dir = "";
    /// <summary>
    /// Each directory NewDir has named, so that Cleanup can delete the cold starts' directories as
    /// well as the warm one.
    /// </summary>
    private readonly List<string> _dirs = new();

    // the longest frame of each start, by kind, read after the run
    private static readonly Dictionary<string, List<double>> Longest = new() { ["cold"] = new(), ["warm"] = new() };

    [GlobalSetup]
    public void Setup()
    {
        GameLog.ToConsole = false;
        _server = new TinyServer();
        _server.Files["/cp/games.json"] = Encoding.UTF8.GetBytes(Catalogue(Names));
        // The lower-case file name must equal the IconName that Catalogue writes, because the
        // server looks paths up by ordinal comparison.
        foreach (var n in Names) _server.Files[$"/cp/icons/{n.ToLowerInvariant()}.png"] = Icon(256, 256, n.Length);
        _endpoint = $"http://127.0.0.1:{_server.Port}/cp/games.json";
        _warmDir = NewDir();
        // the icons into the warm start's cache
        StartOnce(_endpoint, _warmDir, Names.Length);
    }

    private string NewDir()
    {
        // Only makes up a path; nothing is created here, which is why Cleanup tests for existence
        // before deleting.
        var dir = Path.Combine(Path.GetTempPath(), "windage-cp-bench-" + Guid.NewGuid().ToString("N"));
        _dirs.Add(dir);
        return dir;
    }

    [IterationSetup(Target = nameof(Cold))]
    public void EmptyDirectory() => _dir = NewDir();

    [GlobalCleanup]
    public void Cleanup()
    {
        _server.Dispose();
        foreach (var d in _dirs)
            try { if (Directory.Exists(d)) Directory.Delete(d, true); } catch (IOException) { }
    }

    [Benchmark(Description = "crossPromotion_coldStart_catalogue_3icons")]
    public double Cold() => Note("cold", StartOnce(_endpoint, _dir, Names.Length));

    [Benchmark(Description = "crossPromotion_warmStart_catalogue_3icons_cached")]
    public double Warm() => Note("warm", StartOnce(_endpoint, _warmDir, Names.Length));

    /// <summary>
    /// Keeps the longest frame aside and passes the ready time on as the benchmark's result. The
    /// start made in Setup does not come through here, so it is not counted.
    /// </summary>
    private static double Note(string kind, (double ready, double longest) r)
    {
        Longest[kind].Add(r.longest);
        return r.ready;
    }

    public static void Run()
    {
        MicroBench.Run<CrossPromotionBench>();
        foreach (var (kind, frames) in Longest)
        {
            // A kind that was not run has an empty list, on which Max would throw.
            if (frames.Count == 0) continue;
            double longest = frames.Max();
            Console.WriteLine($"crossPromotion_{kind}Start_longest_frame: {longest:F2} ms over {frames.Count} starts (budget {FrameBudgetMs:F0} ms, {(longest <= FrameBudgetMs ? "within" : "OVER")})");
        }
    }

    /// <summary>Starts the model in a fresh world and steps 60 Hz frames until every advertised game has its icon.</summary>
    private static (double readyMs, double longestFrameMs) StartOnce(string endpoint, string dataDir, int games)
    {
        using var world = new World(new MemoryPreferenceStore(), null, 1);
        // The data path and both settings are in place before the component is added, so it starts
        // with them. The bundle matches the catalogue's Bench entry, the one that carries the list
        // of advertised games.
        world.Screen.PersistentDataPath = dataDir;
        GameSettingsFile.Current.Set(CPModel.EndpointSetting, endpoint);
        GameSettingsFile.Current.Set(CPModel.BundleSetting, "com.example.bench");

        // Started after the world is built, so the returned ready time leaves out the world's
        // construction.
        var clock = Stopwatch.StartNew();
        double longest = 0;
        var model = new Node("CrossPromotion").AddComponent<CPModel>();
        bool rotated = false;
        while (clock.Elapsed.TotalSeconds < 20)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Frame(1f / 60f);
            // the widget moves the rotation on; here every game is asked for at once
            if (!rotated && model.currentGame != null)
            {
                // Starts at 1 because the current game is already chosen: three games need two
                // more calls. They fall between t0 and the measurement below, so they count
                // towards the longest frame.
                for (int i = 1; i < games; i++) model.PrepareNextAdvertisement();
                rotated = true;
            }
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (model.gamesToAdvertise is { } list && list.Count == games && list.All(g => g.IconAsSprite != null))
                return (clock.Elapsed.TotalMilliseconds, longest);
            // Sleeps away what is left of the 16.67 ms frame, in whole milliseconds: after 4.2 ms
            // of work, 12.47 ms remain and it sleeps 12. The longest frame was taken before this,
            // so the pause is not in it.
            var rest = 1000.0 / 60 - Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (rest > 1) Thread.Sleep((int)rest);
        }
        throw new InvalidOperationException("the icons were not ready within 20 s: " + string.Join(" | ", GameLog.Lines.TakeLast(5)));
    }

    private static string Catalogue(string[] names)
    {
        // The entries have two anonymous shapes, so they are held as object, and the serializer
        // then writes each by its runtime type.
        var games = new List<object>
        {
            new { Name = "Bench", PlayStoreBundle = "com.example.bench", WidgetRefreshRate = 180,
                  AdvertisedGamesAndroid = names.Select(n => new { format = "Icon", gameName = n }).ToArray() },
        };
        games.AddRange(names.Select(n => (object)new { Name = n, PlayStoreBundle = "com.example." + n.ToLowerInvariant(), IconName = n.ToLowerInvariant() + ".png" }));
        return JsonSerializer.Serialize(new { IconsPath = "icons/", Games = games });
    }

    private static byte[] Icon(int w, int h, int seed)
    {
        var rgba = new byte[w * h * 4];
        // Random bytes hardly compress, so each 256×256 icon stays near its raw 262,144 bytes. The
        // fixed seed gives the same picture in every run.
        new Random(seed).NextBytes(rgba);
        using var s = new MemoryStream();
        new ImageWriter().WritePng(rgba, w, h, ColorComponents.RedGreenBlueAlpha, s);
        return s.ToArray();
    }

    /// <summary>Serves fixed files on 127.0.0.1 and a free port, one request per connection.</summary>
    private sealed class TinyServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        /// <summary>
        /// Read by the answering tasks without a lock, so it must be filled before the first start
        /// sends a request.
        /// </summary>
        public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);
        /// <summary>
        /// Port 0 lets the system choose, so the real number is known only once the listener has
        /// started, which the constructor sees to.
        /// </summary>
        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public TinyServer()
        {
            _listener.Start();
            _ = Task.Run(async () =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    TcpClient c;
                    // Dispose ends the loop: cancelling the token or stopping the listener makes
                    // the accept throw, and the task returns.
                    try { c = await _listener.AcceptTcpClientAsync(_stop.Token); }
                    catch (Exception) { return; }
                    // Each connection gets its own task, so one slow icon does not hold up the
                    // next accept.
                    _ = Task.Run(() => Answer(c));
                }
            });
        }

        private async Task Answer(TcpClient client)
        {
            using var _ = client;
            try
            {
                var s = client.GetStream();
                var head = new StringBuilder();
                // One byte at a time, so that reading stops exactly at the blank line ending the
                // headers, or when the client closes.
                var one = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await s.ReadAsync(one) > 0) head.Append((char)one[0]);
                // "GET /cp/games.json HTTP/1.1" gives the path as its second part. A head without
                // one throws, and the connection closes unanswered.
                var path = head.ToString().Split(' ')[1];
                var body = Files.TryGetValue(path, out var b) ? b : Array.Empty<byte>();
                var status = b != null ? "200 OK" : "404 Not Found";
                await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"));
                await s.WriteAsync(body);
            }
            catch (Exception) { }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
        }
    }
}
