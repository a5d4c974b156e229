using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Perfolizer.Horology;

namespace Windage.Bench;

/// <summary>The budget of a benchmark method: its median must stay within it.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BudgetAttribute : Attribute
{
    public BudgetAttribute(double microseconds) => Microseconds = microseconds;
    public double Microseconds { get; }
}

/// <summary>
/// Runs a class of in-process micro benches through BenchmarkDotNet and prints one budget line per benchmark: its
/// median against the <see cref="BudgetAttribute"/> of its method. The job is short (a few seconds a benchmark);
/// WINDAGE_BENCH_QUICK=1 makes it shorter still, for a look rather than a figure. WINDAGE_BENCH_VERBOSE=1 shows
/// BenchmarkDotNet's own log and summary table.
/// </summary>
public static class MicroBench
{
    public static bool Quick => Environment.GetEnvironmentVariable("WINDAGE_BENCH_QUICK") == "1";
    private static bool Verbose => Environment.GetEnvironmentVariable("WINDAGE_BENCH_VERBOSE") == "1";

    private static IConfig Config()
    {
        // in this process: no project generated and built per bench, and the game's content beside the bench is found
        var job = Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithLaunchCount(1)
            .WithWarmupCount(Quick ? 2 : 6)
            .WithIterationCount(Quick ? 5 : 15)
            .WithIterationTime(TimeInterval.FromMilliseconds(Quick ? 100 : 250));
        var config = ManualConfig.CreateEmpty()
            .AddJob(job)
            .AddColumnProvider(DefaultColumnProviders.Instance)
            .WithOptions(ConfigOptions.DisableLogFile | ConfigOptions.DisableOptimizationsValidator)
            .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "windage-benchmarkdotnet"));
        return Verbose ? config.AddLogger(ConsoleLogger.Default) : config.AddLogger(NullLogger.Instance);
    }

    /// <summary>The medians of the class's benchmarks by description (or method name), in microseconds, after printing their budget lines.</summary>
    public static Dictionary<string, double> Run<T>()
    {
        var summary = BenchmarkRunner.Run<T>(Config());
        var medians = new Dictionary<string, double>();
        foreach (var report in summary.Reports)
        {
            var method = report.BenchmarkCase.Descriptor.WorkloadMethod;
            var name = report.BenchmarkCase.Descriptor.WorkloadMethodDisplayInfo.Trim('\'');
            var parameters = report.BenchmarkCase.Parameters.DisplayInfo;
            if (!string.IsNullOrEmpty(parameters)) name += parameters;
            var stats = report.ResultStatistics;
            if (stats == null)
            {
                Console.WriteLine($"{name}: no figure (the benchmark failed{FirstError(summary, report)})");
                continue;
            }
            double median = stats.Median / 1000.0;
            medians[name] = median;
            var budget = method.GetCustomAttribute<BudgetAttribute>();
            var iterations = $"BenchmarkDotNet, {stats.N} iterations, ±{stats.StandardError / 1000.0:F2} µs";
            if (budget == null) Console.WriteLine($"{name}: median {Format(median)} [{iterations}]");
            else
                Console.WriteLine($"{name}: median {Format(median)} (budget {Format(budget.Microseconds)}, {(median <= budget.Microseconds ? "within" : "OVER")}) [{iterations}]");
        }
        return medians;
    }

    private static string FirstError(BenchmarkDotNet.Reports.Summary summary, BenchmarkDotNet.Reports.BenchmarkReport report) =>
        summary.ValidationErrors.Length > 0 ? ": " + summary.ValidationErrors[0].Message : report.ExecuteResults.Count == 0 ? ": it did not run" : "";

    private static string Format(double micros) =>
        micros >= 10_000 ? $"{micros / 1000:F1} ms" : micros < 1 ? $"{micros * 1000:F1} ns" : $"{micros:F2} µs";
}
