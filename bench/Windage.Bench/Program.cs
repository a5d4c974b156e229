using Windage.Bench;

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
    ("menu", MenuStartBench.Run),
    ("simulate", SimulateBench.Run),
};
var wanted = args.Length == 0 ? all.Select(a => a.name).ToHashSet() : args.ToHashSet();
foreach (var (name, run) in all)
    if (wanted.Contains(name)) run();
