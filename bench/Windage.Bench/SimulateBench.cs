using System.Diagnostics;
using System.Globalization;
using Windage.Engine;
using Windage.Game.Launch;

namespace Windage.Bench;

/// <summary>
/// The balance simulator's spread over the cores: 100 runs of levels:0:0, each a game of its own on
/// one of as many threads as there are cores, against one run alone × 100 / cores. Budget: 1.5 × that.
/// "One run alone" is the mean of the same 100 seeds played one after the other on one thread, after
/// the same warm-up, so both figures play exactly the same games with code compiled alike, in one process
/// started for them with the collector <c>--simulate</c> plays with.
/// </summary>
public static class SimulateBench
{
    private const string Level = "levels:0:0";
    private const int Runs = 100;

    public static void Run()
    {
        // measured as `--simulate` runs: in a process of its own set for it (the server collector)
        if (SimulatorProcess.RunInOwnProcess(new[] { "simulate" }) is int code)
        {
            if (code != 0) Console.Error.WriteLine($"simulate: the bench's own process ended with exit code {code}");
            return;
        }
        GameLog.ToConsole = false;
        int cores = Environment.ProcessorCount;
        var scratch = Directory.CreateTempSubdirectory("windage-bench-sim-").FullName;
        try
        {
            var levels = new List<(string, string)> { (Level, "1-1") };
            // warm-up: a run's start-up code is called once a run, so it takes a few dozen runs
            // before the runtime has compiled it at its best; then once more alone, on one thread
            LevelSimulator.Run(levels, cores * 4, null, cores, scratch);
            for (int seed = 1; seed <= 5; seed++) LevelSimulator.PlayOne(Level, seed, null, scratch);

            var me = Process.GetCurrentProcess();
            string loadBefore = LoadAverage();
            var cpu0 = me.TotalProcessorTime;
            long bytes0 = GC.GetTotalAllocatedBytes(true);
            var alone = Stopwatch.StartNew();
            for (int seed = 1; seed <= Runs; seed++) LevelSimulator.PlayOne(Level, seed, null, scratch);
            double single = alone.Elapsed.TotalSeconds / Runs;
            double perRun = (GC.GetTotalAllocatedBytes(true) - bytes0) / (double)Runs;
            me.Refresh();
            double singleCpu = (me.TotalProcessorTime - cpu0).TotalSeconds / Runs;

            var cpu1 = me.TotalProcessorTime;
            var pause0 = GC.GetTotalPauseDuration();
            int gcs0 = GC.CollectionCount(0), gen1Before = GC.CollectionCount(1), gen2Before = GC.CollectionCount(2);
            using var workers = new WorkerClock("simulation");
            var all = Stopwatch.StartNew();
            LevelSimulator.Run(levels, Runs, null, cores, scratch);
            double spread = all.Elapsed.TotalSeconds;
            var time = workers.Stop();
            me.Refresh();
            double spreadCpu = (me.TotalProcessorTime - cpu1).TotalSeconds;
            double pause = (GC.GetTotalPauseDuration() - pause0).TotalSeconds;
            int gcs = GC.CollectionCount(0) - gcs0;
            int gen1 = GC.CollectionCount(1) - gen1Before, gen2 = GC.CollectionCount(2) - gen2Before;

            double ideal = single * Runs / cores;
            var verdict = spread <= 1.5 * ideal ? "within" : "OVER";
            Console.WriteLine($"simulate_{Runs}_runs: {spread:F2} s on {cores} cores; one run alone {single * 1000:F0} ms, × {Runs} / {cores} = {ideal:F2} s " +
                              $"(budget 1.5 × = {1.5 * ideal:F2} s, {verdict}; load {loadBefore} before, {LoadAverage()} after)");
            // on a busy machine the cores are not all ours: the processor time says whether the runs
            // got in each other's way or only waited for a core, and the workers' own clocks say where
            // their time went
            Console.WriteLine($"  allocated: {perRun / (1 << 20):F1} MB a run; {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} collector");
            Console.WriteLine($"  processor time: {spreadCpu:F2} s for the {Runs} runs at once, {singleCpu * Runs:F2} s one after the other");
            if (time.Total > 0)
            {
                double waitShare = time.Waiting / time.Total;
                Console.WriteLine($"  the {time.Threads} workers' time: {Pct(time.Running / time.Total)} running, {Pct(waitShare)} waiting for a core, " +
                                  $"{Pct(time.Blocked / time.Total)} stopped (of which the collector's pauses, {gcs} collections, {gen1} of them of the older objects too and {gen2} of all: {Pct(Math.Min(1, pause * time.Threads / time.Total))})");
                Console.WriteLine($"  without the waits for a core: about {spread * (1 - waitShare):F2} s against the budget's {1.5 * ideal:F2} s");
            }
        }
        finally
        {
            try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
    }

    private static string Pct(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + " %";

    // the machine's load says how far the figure is to be trusted
    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>
    /// Where the simulator's worker threads spend their time, from the kernel's per-thread clocks
    /// (Linux): running, ready but waiting for a core (the machine's other load), and neither (stopped
    /// for a collection, a lock or the disk). Threads come and go during the run, so they are read
    /// every few milliseconds and each keeps its last reading.
    /// </summary>
    private sealed class WorkerClock : IDisposable
    {
        private readonly string _name;
        private readonly Dictionary<string, (long start, long run, long wait, long last)> _seen = new();
        private readonly Thread _reader;
        private volatile bool _stop;

        public WorkerClock(string name)
        {
            _name = name;
            _reader = new Thread(() =>
            {
                while (!_stop)
                {
                    Read();
                    Thread.Sleep(5);
                }
            }) { IsBackground = true, Name = "bench clock" };
            _reader.Start();
        }

        private void Read()
        {
            string[] tasks;
            try { tasks = Directory.GetDirectories("/proc/self/task"); }
            catch (IOException) { return; }
            catch (UnauthorizedAccessException) { return; }
            long now = Stopwatch.GetTimestamp();
            foreach (var task in tasks)
            {
                try
                {
                    if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith(_name, StringComparison.Ordinal)) continue;
                    var f = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ');
                    long run = long.Parse(f[0], CultureInfo.InvariantCulture), wait = long.Parse(f[1], CultureInfo.InvariantCulture);
                    var key = Path.GetFileName(task);
                    _seen[key] = _seen.TryGetValue(key, out var was) ? (was.start, run, wait, now) : (now, run, wait, now);
                }
                catch (IOException) { } // the thread ended meanwhile
                catch (FormatException) { }
            }
        }

        public (int Threads, double Total, double Running, double Waiting, double Blocked) Stop()
        {
            _stop = true;
            _reader.Join();
            double total = 0, running = 0, waiting = 0;
            foreach (var (start, run, wait, last) in _seen.Values)
            {
                total += Stopwatch.GetElapsedTime(start, last).TotalSeconds;
                running += run / 1e9;
                waiting += wait / 1e9;
            }
            // a thread's clocks count from its start, its life from the first reading: a few milliseconds apart
            total = Math.Max(total, running + waiting);
            return (_seen.Count, total, running, waiting, total - running - waiting);
        }

        public void Dispose()
        {
            _stop = true;
            if (_reader.IsAlive) _reader.Join();
        }
    }
}
