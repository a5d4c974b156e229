/*
 * Dispatches on the command line: imagediff and imagecrop pass the remaining arguments to
 * ImageDiff and return its exit code, herd trace runs by itself, and anything else selects benches
 * from the table.
 */
using Windage.Bench;

if (args.Length > 0 && args[0] == "imagediff") return ImageDiff.Run(args[1..]);
if (args.Length > 0 && args[0] == "imagecrop") return ImageDiff.Crop(args[1..]);
if (args.Length > 1 && args[0] == "herd" && args[1] == "trace") { HerdBench.Run(args); return 0; }

// Plain timed loops that print medians against their budgets. Run: dotnet run -c Release --project bench/Windage.Bench [name...]
var all = new (string name, Action run)[]
{
    ("frame", FrameStepBench.Run),
    ("physics", PhysicsBench.Run),
    ("range", RangeBench.Run),
    ("particles", ParticleBench.Run),
    ("timer", FrameTimerBench.Run),
    ("nav", NavBench.Run),
    ("crosspromotion", CrossPromotionBench.Run),
    ("hunting", HuntingBench.Run),
    ("herd", () => HerdBench.Run(args)),
    ("herdwindow", HerdBench.Window),
    ("menu", MenuStartBench.Run),
    ("huntmemory", MenuStartBench.RunHunt),
    ("window", WindowFrameBench.Run),
    ("framereplay", FrameReplayBench.Run),
    ("simulate", SimulateBench.Run),
};
// The set only filters: the benches run in table order, so the order and repeats of the arguments
// change nothing.
var wanted = args.Length == 0 ? all.Select(a => a.name).ToHashSet() : args.ToHashSet();
foreach (var (name, run) in all)
    if (wanted.Contains(name)) run();
return 0;
