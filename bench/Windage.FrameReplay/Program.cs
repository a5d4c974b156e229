using System.Diagnostics;
using Raylib_cs;
using Windage.FrameReplay;

// Draws a frame captured from the game over and over through bare Raylib and times it as the game's renderer times
// its own frames: from one frame's start to the next, wall clock and the processor time of all threads.
//   Windage.FrameReplay FILE [--frames N] [--screenshot PNG]
if (args.Length == 0 || args[0] is "--help" or "-h")
{
    Console.WriteLine("Windage.FrameReplay FILE [--frames N] [--screenshot PNG]: draws a frame captured with WINDAGE_CAPTURE_FRAME=N again, N times (default 300), and prints its median times");
    return args.Length == 0 ? 1 : 0;
}
string file = args[0];
int frames = 300;
string? screenshot = null;
for (int i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 1: frames = n; i++; break;
        case "--screenshot" when i + 1 < args.Length: screenshot = args[++i]; break;
        default: Console.Error.WriteLine($"replay: unknown option {args[i]}"); return 1;
    }
}
CapturedFrame frame;
try { frame = CapturedFrame.Load(file); }
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or EndOfStreamException)
{
    Console.Error.WriteLine($"replay: {file}: {e.Message}");
    return 1;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (frame.Samples > 0 ? ConfigFlags.Msaa4xHint : 0));
Raylib.InitWindow(frame.Width, frame.Height, "Windage frame replay");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("replay: the window could not be opened"); return 1; }
Raylib.SetTargetFPS(0);
var player = new FramePlayer(frame);

var self = Process.GetCurrentProcess();
var wall = new List<double>();
var cpu = new List<double>();
long last = 0;
TimeSpan lastCpu = default;
for (int i = 0; i < frames; i++)
{
    long now = Stopwatch.GetTimestamp();
    self.Refresh();
    var c = self.TotalProcessorTime;
    if (i > 0)
    {
        wall.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
        cpu.Add((c - lastCpu).TotalMilliseconds);
    }
    last = now;
    lastCpu = c;
    player.Play(i == frames - 1 ? screenshot : null);
}
Raylib.CloseWindow();

static double Median(List<double> v) { var s = v.ToArray(); Array.Sort(s); return s.Length == 0 ? 0 : s[s.Length / 2]; }
Console.WriteLine(FormattableString.Invariant(
    $"Replay: draw calls {player.DrawCalls}, {frame.Calls.Count} calls a frame; frame ms median {Median(wall):F2} (max {(wall.Count > 0 ? wall.Max() : 0):F2}, {wall.Count} frames); processor ms a frame median {Median(cpu):F2}"));
return 0;
