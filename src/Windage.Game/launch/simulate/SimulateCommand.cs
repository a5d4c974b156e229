using System.Runtime.CompilerServices;
using Spectre.Console;
using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Game.Launch;

/// <summary>
/// --simulate: plays the named level (or every level) N times with the bot on every core, then
/// prints the balance table and writes the JSON and a chart per level to the output folder.
/// </summary>
public static class SimulateCommand
{
    /// <summary>Runs the simulation; the exit code (0, or 2 for a level that does not exist).</summary>
    public static int Run(LaunchOptions o)
    {
        var outDir = Path.GetFullPath(o.OutDir ?? ".");
        List<(string address, string name)> levels;
        if (o.Simulate == "all") levels = LevelSimulator.AllLevels();
        else
        {
            if (!GameLevelCatalog.TryFind(o.Simulate!, out var level, out var error))
            {
                Console.Error.WriteLine($"Windage: --simulate: {error}");
                return 2;
            }
            levels = new() { (o.Simulate!, level!.levelName) };
        }
        try { Directory.CreateDirectory(outDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Windage: --out: cannot make \"{outDir}\": {e.Message}");
            return 2;
        }
        if (o.Verbose)
            Console.WriteLine($"Simulating on {Environment.ProcessorCount} cores with the {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} collector");
        var scratch = Directory.CreateTempSubdirectory("windage-simulate-").FullName;
        // thousands of games log their starts and ends: the console keeps to the table and the bar
        var (toConsole, level0) = (GameLog.ToConsole, GameLog.ConsoleLevel);
        GameLog.ToConsole = false;
        List<LevelBalance> balance;
        try
        {
            int total = levels.Count * o.Runs;
            var done = new StrongBox<int>();
            Exception? fault = null;
            var play = new Thread(() =>
            {
                try { balance = LevelSimulator.Run(levels, o.Runs, o.BotSkill, Environment.ProcessorCount, scratch, done); }
                catch (Exception e) { fault = e; }
            });
            balance = null!;
            AnsiConsole.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    var task = ctx.AddTask($"{levels.Count} level(s) × {o.Runs} runs on {Environment.ProcessorCount} cores", maxValue: total);
                    play.Start();
                    while (!play.Join(100)) task.Value = Volatile.Read(ref done.Value);
                    task.Value = Volatile.Read(ref done.Value);
                });
            if (fault is ContentCheckFailed bad)
            {
                foreach (var line in bad.Errors) Console.Error.WriteLine($"Windage: content error: {line}");
                return 3;
            }
            if (fault != null)
            {
                Console.Error.WriteLine($"Windage: --simulate: {fault.Message}");
                return 1;
            }
        }
        finally
        {
            (GameLog.ToConsole, GameLog.ConsoleLevel) = (toConsole, level0);
            try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
        // a table sent to a file or a pipe is read whole, not cut to a terminal's width
        if (Console.IsOutputRedirected) AnsiConsole.Profile.Width = Math.Max(AnsiConsole.Profile.Width, 160);
        AnsiConsole.Write(BalanceReport.Table(balance));
        try
        {
            BalanceReport.WriteJson(Path.Combine(outDir, BalanceReport.JsonName), BalanceReport.Json(balance, o.Runs, o.BotSkill));
            foreach (var b in balance) BalanceChart.Save(b, Path.Combine(outDir, BalanceReport.ChartName(b.Level)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Windage: --out: cannot write to \"{outDir}\": {e.Message}");
            return 1;
        }
        Console.WriteLine($"Wrote {BalanceReport.JsonName} and {balance.Count} chart(s) to {outDir}");
        return 0;
    }
}
