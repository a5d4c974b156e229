using System.Diagnostics;
using Windage.Engine;
using Windage.Game.Launch;

namespace Windage.Bench;

/// <summary>
/// The balance simulator's spread over the cores: 100 runs of levels:0:0, each a game of its own on
/// one of as many threads as there are cores, against one run alone × 100 / cores. Budget: 1.5 × that.
/// </summary>
public static class SimulateBench
{
    public static void Run()
    {
        GameLog.ToConsole = false;
        const string level = "levels:0:0";
        const int runs = 100;
        int cores = Environment.ProcessorCount;
        var scratch = Directory.CreateTempSubdirectory("windage-bench-sim-").FullName;
        try
        {
            var levels = new List<(string, string)> { (level, "1-1") };
            // warm-up: the code of a whole run compiled and tiered up, on every thread
            LevelSimulator.Run(levels, cores * 2, null, cores, scratch);
            var one = new List<double>();
            var me = Process.GetCurrentProcess();
            var cpu0 = me.TotalProcessorTime;
            for (int i = 0; i < 5; i++)
            {
                var t = Stopwatch.StartNew();
                LevelSimulator.PlayOne(level, i + 1, null, scratch);
                one.Add(t.Elapsed.TotalSeconds);
            }
            me.Refresh();
            double singleCpu = (me.TotalProcessorTime - cpu0).TotalSeconds / 5;
            one.Sort();
            double single = one[one.Count / 2];
            var cpu1 = me.TotalProcessorTime;
            var all = Stopwatch.StartNew();
            LevelSimulator.Run(levels, runs, null, cores, scratch);
            double spread = all.Elapsed.TotalSeconds;
            me.Refresh();
            double spreadCpu = (me.TotalProcessorTime - cpu1).TotalSeconds;
            double ideal = single * runs / cores;
            var verdict = spread <= 1.5 * ideal ? "within" : "OVER";
            Console.WriteLine($"simulate_{runs}_runs: {spread:F2} s on {cores} cores; one run {single * 1000:F0} ms, × {runs} / {cores} = {ideal:F2} s " +
                              $"(budget 1.5 × = {1.5 * ideal:F2} s, {verdict}; load {LoadAverage()})");
            // on a busy machine the cores are not all ours: the processor time says whether the runs
            // got in each other's way (locks, collections) or only waited for a core
            Console.WriteLine($"  processor time: {spreadCpu:F2} s for the {runs} runs, one run alone {singleCpu * 1000:F0} ms × {runs} = {singleCpu * runs:F2} s");
        }
        finally
        {
            try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
    }

    // the machine's load says how far the figure is to be trusted
    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }
}
