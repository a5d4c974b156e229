using System.Diagnostics;
using Raylib_cs;
using Windage.FrameReplay;

// Draws frames captured from the game over and over through bare Raylib, in turn when there are several (as the game
// drew them one after another), and times them as the game's renderer times its own frames: from one frame's start to
// the next, wall clock and the processor time of all threads.
//   Windage.FrameReplay FILE... [--frames N] [--screenshot PNG]
if (args.Length == 0 || args[0] is "--help" or "-h")
{
    Console.WriteLine("Windage.FrameReplay FILE... [--frames N] [--screenshot PNG]: draws frames captured with WINDAGE_CAPTURE_FRAME again, in turn, N frames in all (default 300), and prints the median times; the screenshot is of the first file's frame");
    return args.Length == 0 ? 1 : 0;
}
var files = new List<string>();
int frames = 300;
string? screenshot = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 1: frames = n; i++; break;
        case "--screenshot" when i + 1 < args.Length: screenshot = args[++i]; break;
        case var a when !a.StartsWith("--", StringComparison.Ordinal): files.Add(a); break;
        default: Console.Error.WriteLine($"replay: unknown option {args[i]}"); return 1;
    }
}
var captured = new List<CapturedFrame>();
foreach (var file in files)
{
    try { captured.Add(CapturedFrame.Load(file)); }
    catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or EndOfStreamException)
    {
        Console.Error.WriteLine($"replay: {file}: {e.Message}");
        return 1;
    }
}
if (captured.Count == 0) { Console.Error.WriteLine("replay: no captured frame given"); return 1; }
var first = captured[0];
if (captured.Any(c => c.Width != first.Width || c.Height != first.Height))
{
    Console.Error.WriteLine("replay: the frames were captured at different window sizes");
    return 1;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (first.Samples > 0 ? ConfigFlags.Msaa4xHint : 0));
Raylib.InitWindow(first.Width, first.Height, "Windage frame replay");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("replay: the window could not be opened"); return 1; }
Raylib.SetTargetFPS(0);
var players = captured.Select(c => new FramePlayer(c)).ToList();

var self = Process.GetCurrentProcess();
var wall = new List<double>();
var cpu = new List<double>();
var draws = new List<double>();
long last = 0;
TimeSpan lastCpu = default;
// the first file's frame in the last round it is drawn in
int shotAt = screenshot == null ? -1 : (frames - 1) - (frames - 1) % players.Count;
for (int i = 0; i < frames; i++)
{
    long now = Stopwatch.GetTimestamp();
    self.Refresh();
    var c = self.TotalProcessorTime;
    // the frame before was timed unless it saved the picture
    if (i > 0 && i - 1 != shotAt)
    {
        wall.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
        cpu.Add((c - lastCpu).TotalMilliseconds);
    }
    last = now;
    lastCpu = c;
    var player = players[i % players.Count];
    player.Play(i == shotAt ? screenshot : null);
    draws.Add(player.DrawCalls);
}
Raylib.CloseWindow();

static double Median(List<double> v) { var s = v.ToArray(); Array.Sort(s); return s.Length == 0 ? 0 : s[s.Length / 2]; }
Console.WriteLine(FormattableString.Invariant(
    $"Replay: draw calls {Median(draws):F0}, {first.Calls.Count} calls a frame, {players.Count} frames in turn; frame ms median {Median(wall):F2} (max {(wall.Count > 0 ? wall.Max() : 0):F2}, {wall.Count} frames); processor ms a frame median {Median(cpu):F2}"));
return 0;
