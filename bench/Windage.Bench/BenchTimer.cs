using System.Diagnostics;

namespace Windage.Bench;

/// <summary>Times an action many times after a warm-up and reports the median.</summary>
public static class BenchTimer
{
    public static double MedianMicroseconds(Action action, int warmup = 200, int samples = 2000)
    {
        // warm up for a count and for long enough that the JIT has finished its optimised tier:
        // the game runs for minutes, so the steady state is what matters
        var w = Stopwatch.StartNew();
        for (int i = 0; i < warmup || w.Elapsed.TotalSeconds < 1.5; i++) action();
        var t = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long s = Stopwatch.GetTimestamp();
            action();
            t[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds * 1000.0;
        }
        Array.Sort(t);
        return t[samples / 2];
    }

    public static void Print(string name, double medianMicros, double budgetMicros)
    {
        var verdict = medianMicros <= budgetMicros ? "within" : "OVER";
        Console.WriteLine($"{name}: median {medianMicros:F2} µs (budget {budgetMicros:F0} µs, {verdict})");
    }
}
